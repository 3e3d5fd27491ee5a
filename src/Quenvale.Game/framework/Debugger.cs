using System.Globalization;
using System.Text;

namespace VU;

/// <summary>
/// The logging front end. Every line is prefixed with the local time ("[HH:mm:ss.fff]: text") and
/// printed on the engine console; a hook on the engine console copies every console line of the
/// run into "Debug.log" in the data folder and into a short in-memory history.
/// Information and warning lines print only with <see cref="logSwitch"/>, debug lines only with
/// <see cref="isDebug"/>; error and exception lines always print.
/// </summary>
public static class Debugger
{
    public const string LogFileName = "Debug.log";
    private const int HistorySize = 16;

    /// <summary>When not empty, replaces the stack of the next hooked line.</summary>
    public static string threadStack = "";
    public static readonly List<string> history = new();
    public static bool isStart;
    public static bool isDebug;
    public static bool logSwitch;

    private static FileLogger? fileLogger;
    private static bool started;
    private static readonly object StartLock = new();

    public static FileLogger? FileLogger => fileLogger;

    public static void Log(string str) { EnsureStarted(); if (logSwitch) LogConsole.Info(Stamp(str)); }
    public static void Log(string str, params object?[] param) { EnsureStarted(); if (logSwitch) LogConsole.Info(Stamp(Format(str, param))); }
    public static void LogWarning(string str) { EnsureStarted(); if (logSwitch) LogConsole.Warning(Stamp(str)); }
    public static void LogWarning(string str, params object?[] param) { EnsureStarted(); if (logSwitch) LogConsole.Warning(Stamp(Format(str, param))); }
    public static void LogError(string str) { EnsureStarted(); LogConsole.Error(Stamp(str)); }
    public static void LogError(string str, params object?[] param) { EnsureStarted(); LogConsole.Error(Stamp(Format(str, param))); }
    public static void LogDebug(string str) { EnsureStarted(); if (isDebug) LogConsole.Info(Stamp(str)); }
    public static void LogDebug(string str, params object?[] param) { EnsureStarted(); if (isDebug) LogConsole.Info(Stamp(Format(str, param))); }

    /// <summary>Reports an exception through the engine's exception line (always printed).</summary>
    public static void LogException(Exception e) { EnsureStarted(); LogConsole.Exception(e); }

    /// <summary>Installs the console hook unless it is installed; runs once at first use.</summary>
    public static void Start()
    {
        if (isStart) return;
        LogConsole.Subscribe(OnHook);
        Log("Debugger start");
    }

    /// <summary>Removes the hook and closes the log file. The next log call starts a new file.</summary>
    public static void ShutDown()
    {
        lock (StartLock)
        {
            isStart = false;
            LogConsole.Unsubscribe(OnHook);
            // Printed without starting the front end again; the hook is gone, so it reaches the console only.
            if (logSwitch) LogConsole.Info(Stamp("Debugger ShutDown"));
            fileLogger?.ShutDown();
            fileLogger = null;
            started = false;
        }
    }

    /// <summary>Appends each history line to <paramref name="sb"/>, one per line.</summary>
    public static void GetHistory(StringBuilder sb)
    {
        foreach (var line in history) sb.AppendLine(line);
    }

    private static void EnsureStarted()
    {
        if (started) return;
        lock (StartLock)
        {
            if (started) return;
            started = true;
            threadStack = "";
            history.Clear();
            fileLogger = VU.FileLogger.Open(Path.Combine(LogConsole.DataFolder, LogFileName));
            Start();
        }
    }

    private static string Stamp(string text) =>
        "[" + DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + "]: " + text;

    private static string Format(string str, object?[]? param) =>
        param == null || param.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, param);

    /// <summary>The console hook: one call per console line of the run, on the main thread.</summary>
    internal static void OnHook(string message, string stack, LogConsole.Kind kind)
    {
        CmdLogger.Log(message, kind);
        fileLogger?.Write(message);
        if ((kind == LogConsole.Kind.Error || kind == LogConsole.Kind.Exception) && !message.Contains("java"))
            ConsoleMgr.IsOpen = true;
        if (kind != LogConsole.Kind.Log)
        {
            if (!string.IsNullOrEmpty(threadStack)) stack = threadStack;
            CmdLogger.Log(stack, kind);
            fileLogger?.Write(stack);
        }
        threadStack = "";
        if (history.Count > HistorySize - 1) history.RemoveAt(0);
        history.Add(message);
    }
}
