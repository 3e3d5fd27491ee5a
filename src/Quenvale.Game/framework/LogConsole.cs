namespace VU;

/// <summary>
/// The console the framework prints on and the hook that observes it. Every line printed here is
/// handed to the subscribed hooks with its stack and kind, like an engine console line.
/// </summary>
public static class LogConsole
{
    /// <summary>Kinds of console lines, numbered as the engine console numbers them.</summary>
    public enum Kind { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

    public delegate void Hook(string message, string stack, Kind kind);

    private static event Hook? Hooks;
    private static string? _dataFolder;

    /// <summary>The user's data folder: $XDG_DATA_HOME/quenvale, default ~/.local/share/quenvale, unless set.</summary>
    public static string DataFolder
    {
        get => _dataFolder ??= DefaultDataFolder();
        set => _dataFolder = value;
    }

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "quenvale");
    }

    public static void Subscribe(Hook hook) { Hooks -= hook; Hooks += hook; }
    public static void Unsubscribe(Hook hook) => Hooks -= hook;

    public static void Info(string line) => Emit(line, "", Kind.Log);
    public static void Warning(string line) => Emit(line, Environment.StackTrace, Kind.Warning);
    public static void Error(string line) => Emit(line, Environment.StackTrace, Kind.Error);
    public static void Exception(Exception e) => Emit(e.GetType().FullName + ": " + e.Message, e.StackTrace ?? "", Kind.Exception);

    /// <summary>A warning straight to the console, seen by no hook (used while the hook cannot write).</summary>
    public static void RawWarning(string line) => Console.Error.WriteLine(line);

    private static void Emit(string line, string stack, Kind kind)
    {
        var writer = kind == Kind.Log ? Console.Out : Console.Error;
        writer.WriteLine(line);
        Hooks?.Invoke(line, stack, kind);
    }
}
