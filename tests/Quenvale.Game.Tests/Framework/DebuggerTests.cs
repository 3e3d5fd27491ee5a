/*
 * Checks what the static VU.Debugger writes to Debug.log in the run's data folder, to its history
 * and to the engine console. The constructor turns both switches off before it starts an
 * EngineRun, then the tests log through Debugger and read the file back with FileLines or ReadLog.
 * Switches, history, threadStack and the file writer are static, which is why the class sits in
 * the SerialCollection. Debugger.ShutDown ends one log, and the next logged line starts another.
 */
using System.Text;
using System.Text.RegularExpressions;
using VU;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class DebuggerTests : IDisposable
{
    private readonly EngineRun _run;
    private string LogPath => Path.Combine(_run.DataDir, "Debug.log");

    public DebuggerTests()
    {
        Debugger.logSwitch = false;
        Debugger.isDebug = false;
        _run = new EngineRun();
    }

    public void Dispose()
    {
        Debugger.logSwitch = false;
        Debugger.isDebug = false;
        _run.Dispose();
    }

    private string[] FileLines() => ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    private string ReadLog()
    {
        // Debugger may still hold the file open for writing, so the reader must allow sharing for
        // both reading and writing.
        using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Both the encoding without a preamble and the disabled detection are needed to keep the
        // byte order mark in the text as U+FEFF, which several tests look for.
        using var r = new StreamReader(s, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
        return r.ReadToEnd();
    }

    private static readonly Regex s_stamped = new(@"^\[\d{2}:\d{2}:\d{2}\.\d{3}\]: ");

    [Fact]
    public void WithSwitchesOffOnlyErrorsReachTheFileWithTheirStack()
    {
        Debugger.Log("quiet");
        Debugger.LogWarning("quiet too");
        Debugger.LogDebug("also quiet");
        Debugger.LogError("boom {0}", 1.5);
        // {x} is not a numbered placeholder, so formatting cannot use it. The text is kept as it
        // stands and the argument is added after it.
        Debugger.LogError("broken {x}", 7);

        byte[] bytes = File.ReadAllBytes(LogPath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes.Take(3));
        var lines = FileLines();
        Assert.Matches(s_stamped, lines[0].TrimStart('\uFEFF'));
        Assert.EndsWith("]: boom 1.5", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("quiet"));
        Assert.Contains(lines, l => l.EndsWith("]: broken {x} 7"));
        // The first line is the message itself, so it is skipped: the test's name has to come from
        // a stack line.
        Assert.Contains(lines.Skip(1), l => l.Contains(nameof(WithSwitchesOffOnlyErrorsReachTheFileWithTheirStack)));
    }

    [Fact]
    public void InformationLinesCarryNoStackAndExceptionsCarryTheirs()
    {
        // Turned on before the first log call, so the file opens with the "Debugger start" line.
        // With the switch off, the first error is the first line instead.
        Debugger.logSwitch = true;
        Debugger.Log("hello {0}", 2);
        Exception caught;
        // The exception has to be thrown, since one that is only constructed has no stack trace.
        // Throwing and catching in the same method gives a single frame, hence four lines in all.
        try { throw new InvalidOperationException("bad state"); } catch (Exception e) { caught = e; }
        Debugger.LogException(caught);

        var lines = FileLines();
        Assert.EndsWith("]: Debugger start", lines[0]);
        Assert.EndsWith("]: hello 2", lines[1]);
        Assert.Equal("InvalidOperationException: bad state", lines[2]);
        Assert.Contains(nameof(InformationLinesCarryNoStackAndExceptionsCarryTheirs), lines[3]);
        Assert.Equal(4, lines.Length);
    }

    [Fact]
    public void ThreadStackReplacesTheNextStackOnce()
    {
        var seen = new List<string>();
        Debugger.OnLogCallBack = (message, stack, type) => seen.Add(type + ":" + stack);
        // The first error uses this text in place of its own stack, for both the file and the
        // callback, and resets it to empty. The second error therefore gets a real stack.
        Debugger.threadStack = "worker stack";
        Debugger.LogError("first");
        Debugger.LogError("second");
        var lines = FileLines();
        int first = Array.FindIndex(lines, l => l.EndsWith("]: first"));
        Assert.Equal("worker stack", lines[first + 1]);
        Assert.Equal("Error:worker stack", seen[0]);
        Assert.Equal("", Debugger.threadStack);
        Assert.NotEqual("worker stack", lines.Last());
    }

    [Fact]
    public void HistoryKeepsTheLastSixteenLines()
    {
        Debugger.logSwitch = true;
        for (int i = 0; i < 20; i++) Debugger.Log("line " + i);
        Assert.Equal(16, Debugger.history.Count);
        // Twenty lines, 0 to 19, go in and sixteen stay, so the oldest one kept is 20 - 16 = 4.
        Assert.EndsWith("line 4", Debugger.history[0]);
        var sb = new StringBuilder();
        Debugger.GetHistory(sb);
        Assert.EndsWith("line 19" + Environment.NewLine, sb.ToString());
    }

    [Fact]
    public void EngineLinesAreCopiedButOtherThreadsReachOnlyTheConsole()
    {
        Debugger.LogError("main line");
        Quenvale.Engine.Debug.LogWarning("engine warning");
        var worker = new Thread(() => Debugger.LogError("worker line"));
        worker.Start();
        // Waiting for the worker makes sure its line has been handled, so its absence from the
        // file is not a matter of timing.
        worker.Join();
        var text = ReadLog();
        Assert.Contains("]: main line", text);
        Assert.Contains("engine warning", text);
        Assert.DoesNotContain("worker line", text);
        Assert.DoesNotContain(Debugger.history, l => l.Contains("worker line"));
    }

    [Fact]
    public void ANewStartTruncatesTheFile()
    {
        Debugger.LogError("old run");
        // Without this the next error would be appended to the same log. After it, the next error
        // opens the file afresh, byte order mark included.
        Debugger.ShutDown();
        Debugger.LogError("new run");
        var text = ReadLog();
        Assert.DoesNotContain("old run", text);
        Assert.Contains("new run", text);
        Assert.StartsWith("\uFEFF", text);
    }

    [Fact]
    public void AFailingWriteIsSaidOnceAndLoggingGoesOnToTheConsole()
    {
        Debugger.LogError("first line");
        Assert.True(Debugger.FileLogger!.IsOpen);
        // A full disk: every write to /dev/full fails when it is flushed.
        FileLogger.textWriter!.Dispose();
        FileLogger.textWriter = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        var console = new StringWriter();
        var saved = Quenvale.Engine.Debug.Console;
        Quenvale.Engine.Debug.Console = console;
        try
        {
            Debugger.LogError("lost for the file");
            Debugger.LogError("still printed");
            Debugger.LogError("and again");
        }
        finally
        {
            Quenvale.Engine.Debug.Console = saved;
        }
        var text = console.ToString();
        // Three errors are logged but the failure is reported once. The logger closes its file at
        // the first failure and stays closed until the next start.
        Assert.Single(Regex.Matches(text, "cannot be written"));
        Assert.Contains("]: lost for the file", text);
        Assert.Contains("]: still printed", text);
        Assert.Contains("]: and again", text);
        Assert.False(Debugger.FileLogger.IsOpen);
        Assert.EndsWith("]: first line", FileLines()[0]);
        // The next start writes the file again.
        Debugger.ShutDown();
        Debugger.LogError("new start");
        Assert.True(Debugger.FileLogger!.IsOpen);
    }

    public static TheoryData<string> Unopenable => new() { "a folder in the way", "held by another running copy" };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public async Task AnUnopenableFileFallsBackToTheConsoleAndSaysSoOnce(string cause)
    {
        // Ends any log already open, so the next error has to open the file with the obstacle in
        // place.
        Debugger.ShutDown();
        Process? firstCopy = null;
        if (cause == "a folder in the way")
        {
            // A directory at the log's own path makes opening it as a file fail.
            Directory.CreateDirectory(LogPath);
        }
        else
        {
            var fixture = Path.Combine(AppContext.BaseDirectory, "Quenvale.SaveCrashFixture.dll");
            // A second process opens the log in the same data folder. Its input and output are
            // redirected so the test can learn when it is ready and tell it when to finish.
            firstCopy = Process.Start(new ProcessStartInfo("dotnet", $"\"{fixture}\" --hold-log \"{_run.DataDir}\"")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var ready = firstCopy.StandardOutput.ReadLineAsync();
            // Logging may begin only once the other process holds the file. The wait is limited to
            // 60 seconds so that a copy that never starts fails the test instead of hanging it.
            Assert.True(await Task.WhenAny(ready, Task.Delay(TimeSpan.FromSeconds(60))) == ready && await ready == "ready", "the first copy did not start");
        }
        var console = new StringWriter();
        var saved = Quenvale.Engine.Debug.Console;
        Quenvale.Engine.Debug.Console = console;
        try
        {
            Debugger.LogError("still printed");
            Debugger.LogError("and again");
        }
        finally
        {
            Quenvale.Engine.Debug.Console = saved;
            if (firstCopy != null)
            {
                // Closing its input lets the copy finish. Waiting for its exit frees the file
                // before it is read below and before the data folder is deleted.
                firstCopy.StandardInput.Close();
                firstCopy.WaitForExit(60_000);
                firstCopy.Dispose();
            }
        }
        var text = console.ToString();
        Assert.Single(Regex.Matches(text, "cannot be opened"));
        Assert.Contains("]: still printed", text);
        Assert.Contains("]: and again", text);
        Assert.False(Debugger.FileLogger!.IsOpen);
        if (firstCopy != null) Assert.EndsWith("]: first copy", FileLines()[0]);   // the first copy's file is left whole
    }

    [Fact]
    public void LinesCarryTheLocalWallTimeToTheMillisecond()
    {
        // The run's wall clock starts at 2026-01-01 00:00:00 UTC.
        _run.Host.Clock.LocalOffset = TimeSpan.FromHours(-7);
        // The advance is 13:04:05.067, and seven hours less gives the expected 06:04:05.067.
        _run.Host.Clock.AdvanceWall(TimeSpan.FromMilliseconds(13 * 3600_000 + 4 * 60_000 + 5_067));
        Debugger.LogError("at noon");
        var lines = FileLines();
        Assert.Equal("\uFEFF[06:04:05.067]: at noon", lines[0]);
    }
}
