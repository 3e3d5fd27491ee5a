using Quenvale.Engine;

namespace Quenvale;

/// <summary>
/// Where the game keeps its files: the --data-dir folder when given, else "quenvale" under
/// $XDG_DATA_HOME, else ~/.local/share/quenvale. An XDG_DATA_HOME that is not an absolute path is
/// ignored, as the base-directory rules require.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? dataDirOption, Func<string, string?>? getEnv = null, string? home = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (string.IsNullOrWhiteSpace(dataDirOption)) return Application.DefaultDataPath(getEnv, home);
        if (dataDirOption == "~" || dataDirOption.StartsWith("~/", StringComparison.Ordinal))
            dataDirOption = (home ?? Application.HomeFolder(getEnv)) + dataDirOption[1..];
        return Path.GetFullPath(dataDirOption);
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
}
