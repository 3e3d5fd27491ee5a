namespace Quenvale;

/// <summary>
/// Where the game keeps its files: the --data-dir folder when given, else "quenvale" under
/// $XDG_DATA_HOME, else ~/.local/share/quenvale. An XDG_DATA_HOME that is not an absolute path is
/// ignored, as the base-directory rules require.
/// </summary>
public static class DataFolder
{
    public const string FolderName = "quenvale";

    public static string Resolve(string? dataDirOption, Func<string, string?>? getEnv = null, string? home = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(ExpandHome(dataDirOption, home, getEnv));
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        home ??= HomeFolder(getEnv);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Resolves and creates the folder; returns null with the reason when it cannot be created.</summary>
    public static string? Prepare(string? dataDirOption, out string? error, Func<string, string?>? getEnv = null, string? home = null)
    {
        string path = Resolve(dataDirOption, getEnv, home);
        try
        {
            if (File.Exists(path)) throw new IOException("a file of that name exists");
            Directory.CreateDirectory(path);
            error = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"Cannot use the data folder {path}: {e.Message}";
            return null;
        }
    }

    private static string HomeFolder(Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string ExpandHome(string path, string? home, Func<string, string?> getEnv)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            return (home ?? HomeFolder(getEnv)) + path[1..];
        return path;
    }
}
