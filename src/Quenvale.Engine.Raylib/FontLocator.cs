using System.Diagnostics;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Finds the text font on this machine: an explicit setting first, then the QUENVALE_FONT environment
/// variable, then DejaVu Sans at its usual install paths, then whatever fontconfig names for it.
/// Null means "use the drawing library's built-in font", which either source may also ask for by
/// naming <see cref="Builtin"/>.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "QUENVALE_FONT";
    /// <summary>The setting (or variable) value that asks for the drawing library's built-in font.</summary>
    public const string Builtin = "builtin";

    public static readonly string[] WellKnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
    };

    /// <summary>Resolves the font file, reporting why a configured one was not used through <paramref name="warn"/>.</summary>
    public static string? Locate(string? configuredPath, Action<string>? warn = null,
        Func<string, string?>? getEnv = null, Func<string?>? fontconfig = null, IEnumerable<string>? knownPaths = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        foreach (var (source, path) in new[] { ("font setting", configuredPath), (EnvironmentVariable, getEnv(EnvironmentVariable)) })
        {
            if (string.IsNullOrWhiteSpace(path)) continue;
            if (path == Builtin) return null;
            if (IsUsableFontFile(path)) return path;
            warn?.Invoke($"Font from {source} not usable (missing or not a .ttf/.otf file): {path}");
        }
        foreach (var path in knownPaths ?? WellKnownPaths)
            if (IsUsableFontFile(path)) return path;
        var matched = (fontconfig ?? QueryFontconfig)();
        return matched != null && IsUsableFontFile(matched) ? matched : null;
    }

    /// <summary>The drawing library reads TrueType and OpenType outlines only.</summary>
    public static bool IsUsableFontFile(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path);
    }

    /// <summary>Asks fontconfig for DejaVu Sans; null when fontconfig is absent or answers nothing.</summary>
    public static string? QueryFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("DejaVu Sans");
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { try { process.Kill(); } catch { } return null; }
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
