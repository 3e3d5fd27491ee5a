using System.Globalization;
using System.Text;
using Quenvale.Engine;

namespace VU;

/// <summary>
/// The logging front end. Every line is prefixed with the local time ("[HH:mm:ss.fff]: text") and
/// printed on the engine console. A hook on the engine console copies every main-thread console
/// line of the run (the game's and the engine's) into "Debug.log" in the data folder and into a
/// short in-memory history; lines that are not information lines are followed by their stack.
/// Information and warning lines print only with <see cref="logSwitch"/>, debug lines only with
/// <see cref="isDebug"/>; error and exception lines always print.
/// The front end starts on first use and again on the first use after <see cref="ShutDown"/>,
/// which the end of each run calls (the next run may use another data folder).
/// </summary>
public static class Debugger
{
    public const string LogFileName = "Debug.log";
    private const int HistorySize = 16;

    /// <summary>When not empty, replaces the stack of the next hooked line.</summary>
    public static string threadStack = "";
    public static readonly List<string> history = new();
    /// <summary>Called for every hooked line with message, stack and type.</summary>
    public static Action<string, string, LogType> OnLogCallBack = static (_, _, _) => { };
    public static bool isStart;
    public static bool isDebug;
    public static bool logSwitch;

    private static FileLogger? fileLogger;
    private static bool s_started;
    private static readonly object s_startLock = new();

    static Debugger()
    {
        // Each run logs into its own (possibly other) data folder: the run's end closes the file,
        // and the first line of the next run starts a new one. The game never turns the switches
        // on, so what turned them on for one run (a test, a developer) does not carry into the next.
        RunScope.Register(RunStage.Logging, "log front end", _ => ShutDown(), EndRun);
    }

    private static void EndRun()
    {
        ShutDown();
        logSwitch = false;
        isDebug = false;
    }

    /// <summary>The log file writer of the current start, or none before the first use.</summary>
    public static FileLogger? FileLogger => fileLogger;

    /// <summary>Full path of the log file: the data folder and "Debug.log".</summary>
    public static string LogFilePath => Path.Combine(Application.persistentDataPath, LogFileName);

    public static void Log(string str) { EnsureStarted(); if (logSwitch) Debug.Log(Stamp(str)); }
    public static void Log(string str, params object?[] param) => Log(Format(str, param));
    public static void LogWarning(string str) { EnsureStarted(); if (logSwitch) Debug.LogWarning(Stamp(str)); }
    public static void LogWarning(string str, params object?[] param) => LogWarning(Format(str, param));
    public static void LogError(string str) { EnsureStarted(); Debug.LogError(Stamp(str)); }
    public static void LogError(string str, params object?[] param) => LogError(Format(str, param));
    public static void LogDebug(string str) { EnsureStarted(); if (isDebug) Debug.Log(Stamp(str)); }
    public static void LogDebug(string str, params object?[] param) => LogDebug(Format(str, param));

    /// <summary>Reports an exception as the engine's exception line (always printed).</summary>
    public static void LogException(Exception e) { EnsureStarted(); Debug.LogException(e); }

    /// <summary>Logs at the level of an engine log type: errors and exceptions as errors, asserts and warnings as warnings.</summary>
    public static void LogWithTime(string str, LogType type)
    {
        switch (CmdLogger.LevelOf(type))
        {
            case CmdLogger.Level.Error: LogError(str); break;
            case CmdLogger.Level.Warning: LogWarning(str); break;
            default: Log(str); break;
        }
    }

    /// <summary>Installs the console hook unless it is installed.</summary>
    public static void Start()
    {
        if (isStart) return;
        Application.logMessageReceived -= OnHook;
        Application.logMessageReceived += OnHook;
        Log("Debugger start");
    }

    /// <summary>Removes the hook and closes the log file. The next log call starts a new file.</summary>
    public static void ShutDown()
    {
        lock (s_startLock)
        {
            isStart = false;
            Application.logMessageReceived -= OnHook;
            // Printed without starting the front end again; the hook is gone, so it reaches the console only.
            if (logSwitch && s_started) Debug.Log(Stamp("Debugger ShutDown"));
            fileLogger?.ShutDown();
            fileLogger = null;
            s_started = false;
            // The next start begins clean, as the first one does.
            threadStack = "";
            history.Clear();
            OnLogCallBack = static (_, _, _) => { };
        }
    }

    /// <summary>Appends each history line to <paramref name="sb"/>, one per line.</summary>
    public static void GetHistory(StringBuilder sb)
    {
        foreach (var line in history) sb.AppendLine(line);
    }

    private static void EnsureStarted()
    {
        if (s_started) return;
        lock (s_startLock)
        {
            if (s_started) return;
            s_started = true;
            fileLogger = VU.FileLogger.Open(LogFilePath);
            Start();
        }
    }

    private static string Stamp(string text) =>
        "[" + Clock.Current.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + "]: " + text;

    /// <summary>Fills the placeholders; a text whose placeholders do not fit its arguments is kept as it is, arguments appended.</summary>
    private static string Format(string str, object?[]? param)
    {
        if (param == null || param.Length == 0) return str;
        try { return string.Format(CultureInfo.InvariantCulture, str, param); }
        catch (FormatException) { return str + " " + string.Join(" ", param); }
    }

    /// <summary>The console hook. Lines from other threads reach the console only.</summary>
    private static void OnHook(string message, string stack, LogType type)
    {
        if (!MainThread.IsMainThread) return;
        CmdLogger.Log(message, type);
        fileLogger?.Write(message);
        if ((type == LogType.Error || type == LogType.Exception) && !message.Contains("java"))
            ConsoleMgr.IsOpen = true;
        if (type != LogType.Log)
        {
            if (!string.IsNullOrEmpty(threadStack)) stack = threadStack;
            CmdLogger.Log(stack, type);
            fileLogger?.Write(stack);
        }
        OnLogCallBack(message, stack, type);
        threadStack = "";
        if (history.Count > HistorySize - 1) history.RemoveAt(0);
        history.Add(message);
    }
}
