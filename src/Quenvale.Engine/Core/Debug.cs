using System.Diagnostics;

namespace Quenvale.Engine;

/// <summary>Kind of a log line.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine console. Every line goes to the console writer (standard output unless replaced) and to
/// <see cref="Application.logMessageReceived"/> with a stack trace (empty for plain information lines).
/// Safe to call from any thread; handlers run on the calling thread, one line at a time.
/// </summary>
public static class Debug
{
    private static readonly object s_lock = new();
    [ThreadStatic] private static int t_depth;

    /// <summary>Where console lines are written; null silences the console (the log hook still runs).</summary>
    public static TextWriter? Console { get; set; } = System.Console.Out;

    /// <summary>
    /// Whether information lines (<see cref="LogType.Log"/>) reach the console writer too; when off only warnings,
    /// errors, assertions and exceptions do. The log hook, and so the log file, gets every line either way.
    /// </summary>
    public static bool ConsoleShowsInformation { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, Text(message), null);
    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, Text(message), null);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), null);
    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, Text(message), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null);
    public static void LogError(object? message) => Write(LogType.Error, Text(message), null);
    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, Text(message), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null);

    /// <summary>An error line without a stack (a repeat of a failure whose stack was already logged).</summary>
    internal static void LogErrorWithoutStack(string message) => Write(LogType.Error, message, "");

    /// <summary>Logs an exception: its type and message as the line, its stack as the stack trace.</summary>
    public static void LogException(Exception exception, EngineObject? context = null)
    {
        string where = context is null ? "" : $" (in {context})";
        string stack = exception.StackTrace ?? "";
        if (exception.InnerException != null) stack += Environment.NewLine + "Inner: " + exception.InnerException;
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}{where}", stack);
    }

    /// <summary>Logs an assertion failure when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message is null ? "Assertion failed" : "Assertion failed: " + Text(message), null);
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static void Write(LogType type, string condition, string? stack)
    {
        // Method names only: file and line numbers would read the debug symbols, which costs tens of
        // milliseconds the first time (a start-up warning such as "no sound device" paid it on the first frame).
        stack ??= type == LogType.Log ? "" : new StackTrace(2, false).ToString();
        lock (s_lock)
        {
            var w = Console;
            if (w != null && (type != LogType.Log || ConsoleShowsInformation))
            {
                try
                {
                    w.WriteLine(condition);
                    if (type == LogType.Exception && stack.Length > 0) w.WriteLine(stack);
                }
                catch (IOException) { }
                catch (ObjectDisposedException) { }
            }
            if (t_depth > 0) return; // a handler that logs must not loop back into itself
            t_depth++;
            try { Application.RaiseLog(condition, stack, type); }
            finally { t_depth--; }
        }
    }
}
