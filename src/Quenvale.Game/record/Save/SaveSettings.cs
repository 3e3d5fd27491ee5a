using Newtonsoft.Json.Linq;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Settings of the save system, read from "Settings/save.json" under the assets folder. The password
/// that keys the save files lives there, never in code, and is never written to a log line.
/// </summary>
public sealed class SaveSettings
{
    public const string RelativePath = "Settings/save.json";

    public string Password { get; }

    private SaveSettings(string password) => Password = password;

    /// <summary>Overrides the settings file (tests); null restores the assets folder's file.</summary>
    public static string? PathOverride { get; set; }

    /// <summary>The settings file this run reads (on the main thread: the assets folder is the engine's).</summary>
    public static string FilePath => PathOverride
                                     ?? Path.Combine(Engine.Assets.Root ?? throw new DirectoryNotFoundException("the assets folder was not found"),
                                         RelativePath);

    public static SaveSettings Load() => Load(FilePath);

    /// <summary>Reads the settings at <paramref name="path"/>; touches no engine object, so a worker may call it.</summary>
    public static SaveSettings Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("save settings file is missing", path);
        var json = JObject.Parse(File.ReadAllText(path));
        string? password = (string?)json["password"];
        if (string.IsNullOrEmpty(password))
            throw new InvalidDataException("save settings file has no password: " + path);
        return new SaveSettings(password);
    }
}
