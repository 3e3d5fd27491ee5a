using System.Text;
using Quenvale.Engine;

namespace VU;

/// <summary>A line sink that can be shut down.</summary>
public interface ILogger
{
    void ShutDown();
    void Write(string msg);
}

/// <summary>
/// Writes the log file: UTF-8 with a byte-order mark, truncated when opened, flushed after every
/// line. When the file cannot be opened (read-only folder, another running copy holding it) the
/// logger says so once on the console and writes nothing; the game goes on.
/// </summary>
public sealed class FileLogger : ILogger
{
    public static TextWriter? textWriter;

    public string Path { get; }
    public bool IsOpen => textWriter != null;

    private FileLogger(string path) { Path = path; }

    public static FileLogger Open(string path)
    {
        var logger = new FileLogger(path);
        textWriter?.Dispose();
        textWriter = null;
        FileStream? stream = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opened without truncating, so that a second running copy, which cannot take the lock,
            // leaves the first copy's file as it is.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 0);
            stream.SetLength(0);
            textWriter = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stream?.Dispose();
            // Said once, on the console only; every later line still reaches the console.
            Debug.LogWarning($"Log file \"{path}\" cannot be opened ({e.Message}); logging to the console only.");
        }
        return logger;
    }

    /// <summary>
    /// Writes one line and flushes it. When the file cannot take it (disk full, file gone), the file
    /// is given up: that is said once on the console, and every later line reaches the console only.
    /// </summary>
    public void Write(string msg)
    {
        var writer = textWriter;
        if (writer == null) return;
        try
        {
            writer.WriteLine(msg);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            textWriter = null;
            // Closing flushes the same unwritable buffer again; the file is given up either way.
            try { writer.Dispose(); }
            catch (IOException) { }
            Debug.LogWarning($"Log file \"{Path}\" cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void ShutDown()
    {
        if (textWriter == null) return;
        textWriter.Flush();
        textWriter.Dispose();
        textWriter = null;
    }
}

/// <summary>Forwards every hooked line to the in-game console manager.</summary>
public static class CmdLogger
{
    public struct cacheLog
    {
        public LogType type;
        public string msg;
    }

    /// <summary>Lines that arrived while no console manager existed; the manager is made on access, so this stays empty.</summary>
    public static readonly List<cacheLog> logList = new();

    /// <summary>The three console levels the engine's log types fall into.</summary>
    public enum Level { Log, Warning, Error }

    public static Level LevelOf(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => Level.Error,
        LogType.Assert or LogType.Warning => Level.Warning,
        _ => Level.Log,
    };

    public static void Log(string str, LogType type)
    {
        switch (LevelOf(type))
        {
            case Level.Error: CmdError(str); break;
            case Level.Warning: CmdWarning(str); break;
            default: CmdLog(str); break;
        }
    }

    public static void CmdLog(string str) { var mgr = ConsoleMgr.Instance; logList.Clear(); mgr.Log(str); }
    public static void CmdWarning(string str) { var mgr = ConsoleMgr.Instance; logList.Clear(); mgr.LogWarning(str); }
    public static void CmdError(string str) { var mgr = ConsoleMgr.Instance; logList.Clear(); mgr.LogError(str); }
    public static void CmdException(Exception e) { var mgr = ConsoleMgr.Instance; logList.Clear(); mgr.LogException(e.ToString()); }
}

/// <summary>The in-game console manager; this game has no in-game console, so its operations do nothing.</summary>
public sealed class ConsoleMgr : Singleton<ConsoleMgr>
{
    /// <summary>Set by the log hook on error and exception lines; read by nothing. Each run starts with it off.</summary>
    public static bool IsOpen { get; set; }

    static ConsoleMgr()
    {
        RunScope.Register(RunStage.Logging, "console flag", _ => IsOpen = false);
    }

    public void Log(string str) { }
    public void LogWarning(string str) { }
    public void LogError(string str) { }
    public void LogException(string str) { }
}
