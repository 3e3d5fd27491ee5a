/*
 * Judges whole runs of the game by exit code, output text, screenshots and the files left in the
 * data folder. RunInProcess calls Program.Run inside the test process with string writers; RunGame
 * starts the built Quenvale.dll as a child, for tests that need a window, their own environment or
 * the real standard output. The signal test starts its own child, because it must act while the
 * game is still running. Runs of the game keep their data under a temporary folder that belongs to
 * one test case.
 */
using System.Diagnostics;
using Quenvale.Engine;

namespace Quenvale.App.Tests;

/// <summary>Runs the executable as a player would: in a real window, headless, and with bad options.</summary>
[Collection(WindowCollection.Name)]
public class AppRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so theory rows that reuse a
    /// name such as "d" do not see each other's saves.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("quenvale-app-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The run shares this process's static state, so settings such as
    /// Application.persistentDataPath stay changed afterwards. Only text sent to the two writers is
    /// returned.
    /// </summary>
    private (int code, string output, string errors) RunInProcess(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Runs the built game as its own process; returns the exit code and both outputs.</summary>
    private static (int code, string output, string errors) RunGame(IDictionary<string, string>? env, params string[] args)
    {
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false. ArgumentList passes each word whole, so a path with spaces needs no
        // quoting.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenvale.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // These entries go on top of the inherited environment, so the child keeps PATH and the
        // rest; null changes nothing.
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        // Both reads start before the wait. A child that fills an unread pipe blocks on its next
        // write, and would then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not quit after its frames");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Sends a chosen signal and returns 0 on success. Process.Kill would not do: on Linux it sends
    /// SIGKILL, which a program cannot handle, so no quit sequence could run.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Each name must match the text the game prints in its "Quit requested (...)" line.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    [InlineData(2, "SIGINT")]
    public async Task ATerminationSignalEndsTheRunThroughTheQuitSequence(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenvale.dll"));
        // Without --frames nothing but the signal ends this run. Program.Run also prints "Running
        // without a window" only when headless with no frame count, and the test waits for that
        // line.
        foreach (var a in new[] { "--headless", "--data-dir", Path.Combine(_temp, "d") }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // the game says it runs once it listens for the request, so the signal cannot come too early
            var started = ReadLineContaining(process.StandardOutput, "Running without a window");
            // Fails in two ways: the delay finishes first, or the output ends before the line
            // appears and started yields false.
            Assert.True(await Task.WhenAny(started, Task.Delay(TimeSpan.FromSeconds(60))) == started && await started, "the game did not start");
            Assert.Equal(0, kill(process.Id, signal));
            // Starts only after the line search has finished, because a StreamReader allows one
            // asynchronous read at a time.
            var rest = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the game did not quit after the signal");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await stderr}");
            Assert.Contains($"Quit requested ({name}); saving and closing", await rest);
        }
        finally
        {
            // Reached with a live process when an assertion failed; the game would otherwise run
            // on and keep using the folder that Dispose deletes.
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>
    /// Stops at the first match and leaves later lines unread, so the caller must go on with the
    /// same reader, which may already have buffered them. False means the stream ended.
    /// </summary>
    private static async Task<bool> ReadLineContaining(StreamReader reader, string text)
    {
        while (await reader.ReadLineAsync() is { } line)
            if (line.Contains(text)) return true;
        return false;
    }

    [DisplayFact]
    public void WindowRunStartsInLevel1AndItsScreenshotShowsTilesAndTheSlotBar()
    {
        var shot = Path.Combine(_temp, "level1.png");
        var data = Path.Combine(_temp, "data");
        // Program.Run takes the screenshot after the last of the 150 frames and only then quits,
        // so one run yields both the picture and the saved record.
        var (code, stdout, stderr) = RunGame(null, "--frames", "150", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        Assert.Contains("Screenshot written", stdout);
        Assert.True(File.Exists(Path.Combine(data, "SaveData_1")), "the quit sequence saved no record");

        var px = new ScreenshotPixels(shot);
        Assert.True(px.DistinctColours() >= 12, $"only {px.DistinctColours()} colours: blank or nearly so");
        // Compares channel by channel, with the limit itself excluded: for 0xDE (222) and the
        // default 24, values from 199 to 245 pass.
        bool Near(Raylib_cs.Color c, (int r, int g, int b) t, int by = 24) => Math.Abs(c.R - t.r) < by && Math.Abs(c.G - t.g) < by && Math.Abs(c.B - t.b) < by;
        // Level 1's tiles stand around the board's middle: cream faces, the free cherries in their crimson.
        Assert.True(px.CountInCanvasRect(300, 900, 780, 1360, c => Near(c, (0xFF, 0xF4, 0xDE))) > 1500, "no tile faces on the board");
        Assert.True(px.CountInCanvasRect(300, 900, 780, 1360, c => Near(c, (0xC2, 0x1F, 0x3A), 40)) > 100, "no cherry faces on the board");
        // The covered tiles under them are greyed.
        Assert.True(px.CountInCanvasRect(300, 900, 780, 1360, c => Near(c, (0x88, 0x81, 0x74), 30)) > 300, "no grey covered tiles");
        // The slot bar's tray with its wells lies low on the screen, under the first game's soft dim.
        Assert.True(px.CountInCanvasRect(140, 350, 940, 450, c => Near(c, (0x7D, 0x6F, 0x56), 20)) > 5000, "no dimmed slot bar");
        // A new player is guided: the cream tip bubble under the top bar.
        Assert.True(px.CountInCanvasRect(100, 1400, 980, 1700, c => Near(c, (0xF8, 0xEB, 0xD4), 20)) > 20000, "no tip bubble");
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeveloperOptionPutsTheDeveloperSwitchOverTheLevel(bool developer)
    {
        var shot = Path.Combine(_temp, "developer.png");
        // The two cases differ only in --developer, so the run without it shows that the level
        // itself does not supply the switch's colour.
        var args = new List<string> { "--frames", "150", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "data") };
        if (developer) args.Add("--developer");
        var (code, stdout, stderr) = RunGame(null, args.ToArray());
        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        var px = new ScreenshotPixels(shot);
        var face = Game.UI.ToolTheme.Switch;
        // The theme's channels are scaled by 255 to compare with the picture's bytes: 0.5 becomes
        // 127.5 and matches 116 to 139.
        bool Switch(Raylib_cs.Color c) => Math.Abs(c.R - face.r * 255) < 12 && Math.Abs(c.G - face.g * 255) < 12 && Math.Abs(c.B - face.b * 255) < 12;
        int seen = px.CountInCanvasRect(880, 1620, 1020, 1680, Switch);
        // The limits lie far apart, so a few stray pixels of a similar colour do not decide the
        // result; a count from 20 to 500 fails either case.
        if (developer) Assert.True(seen > 500, $"no developer switch ({seen} pixels)");
        else Assert.True(seen < 20, $"a developer switch without the option ({seen} pixels)");
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerIsReportedNotCrashedOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable is set for the child only, so other window tests keep their display.
        var (code, _, stderr) = RunGame(new Dictionary<string, string> { ["DISPLAY"] = ":9876" },
            "--frames", "1", "--data-dir", Path.Combine(_temp, "d"));
        Assert.Equal(1, code);
        // Program.Run adds this hint only for the no-display message, so the text shows which
        // failure was met; exit code 1 alone would also fit an unusable data folder.
        Assert.Contains("run with --headless", stderr);
    }

    [Fact]
    public async Task ADisplayWithoutOpenglIsReportedNotCrashedOn()
    {
        // A virtual X server of its own without the GLX extension: it answers, but no OpenGL window can
        // be made on it. The server picks a free display number itself and reports it (-displayfd).
        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb")) return;
        var serverInfo = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // "-displayfd 1" makes the server write its display number to standard output, the pipe
        // read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" })
            serverInfo.ArgumentList.Add(a);
        using var server = Process.Start(serverInfo)!;
        try
        {
            // Drained and dropped, so that the server cannot block on a full error pipe.
            _ = server.StandardError.ReadToEndAsync();
            var number = server.StandardOutput.ReadLineAsync();
            // The comparison comes first, so number is awaited only once it has finished. A server
            // that exits early gives null, which TryParse rejects. A reply of "5" becomes DISPLAY
            // ":5".
            Assert.True(await Task.WhenAny(number, Task.Delay(TimeSpan.FromSeconds(30))) == number && int.TryParse(await number, out _), "the virtual X server did not start");
            var (code, _, stderr) = RunGame(new Dictionary<string, string> { ["DISPLAY"] = ":" + (await number)!.Trim() },
                "--frames", "1", "--data-dir", Path.Combine(_temp, "d"));
            Assert.True(code == 1, $"exit {code}: {stderr}");
            Assert.Contains("OpenGL", stderr);
        }
        finally
        {
            // The server does not stop by itself, so it is ended here whether or not the
            // assertions held.
            server.Kill();
            server.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// Empty PATH entries are skipped, because combining one with the name would look in the
    /// current directory. An unset PATH gives false.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    [Fact]
    public void HeadlessRunSaysItHasNoScreenshotAndWritesNone()
    {
        var shot = Path.Combine(_temp, "none.png");
        // Asking for a screenshot without a window is not a mistake: the run still exits with 0
        // and the notice goes to output, not to errors.
        var (code, output, _) = RunInProcess("--headless", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "d"));
        Assert.Equal(0, code);
        Assert.Contains($"no window to take a screenshot of; {shot} not written", output);
        Assert.False(File.Exists(shot));
        // Readable here only because the run shared this process.
        Assert.Equal(Path.Combine(_temp, "d"), Application.persistentDataPath);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTerminalShowsTheDataFolderAndWarningsAndEveryLineOnlyWhenVerbose(bool verbose)
    {
        var data = Path.Combine(_temp, verbose ? "loud" : "quiet");
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", data };
        if (verbose) args.Add("--verbose");
        var (code, stdout, stderr) = RunGame(null, args.ToArray());
        Assert.True(code == 0, stderr);
        Assert.StartsWith($"Data folder: {data}", stdout);
        const string report = "[OrvexSDK] [Analytics]";
        // Checks both directions: the information line must appear with --verbose and must be
        // absent without it.
        Assert.Equal(verbose, stdout.Contains(report, StringComparison.Ordinal));
        // The log file keeps every line either way, and the quit leaves no exception in it (the screens'
        // listeners are let go after the event bus is gone).
        var log = File.ReadAllText(Path.Combine(data, "Debug.log"));
        Assert.Contains(report, log);
        Assert.DoesNotContain("Exception", log);
    }

    [Fact]
    public void ARunOfTheGameLeavesItsReportsInTheAnalyticsFile()
    {
        var data = Path.Combine(_temp, "reports");
        var (code, _, errors) = RunInProcess("--headless", "--frames", "120", "--data-dir", data);
        Assert.True(code == 0, errors);
        // Each line is a JSON object of its own and becomes "service:event", such as
        // "attribution:app_open". A line that does not parse throws and fails the test.
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("service").GetString() + ":" + e.GetProperty("event").GetString())
            .ToList();
        // The start-up hook's opening report reaches the services before the level starts, and quitting reports the exit.
        Assert.Contains("event_analytics:app_open", lines);
        Assert.Contains("attribution:app_open", lines);
        Assert.Contains("progression:app_open", lines);
        // IndexOf gives -1 for a missing entry. The opening event was found above, so a missing
        // app_exit makes this comparison false.
        Assert.True(lines.IndexOf("event_analytics:app_open") < lines.IndexOf("event_analytics:app_exit"));
        Assert.Contains("event_analytics:ad_fill_suc", lines);
        // Only this service's lines are compared, so entries of other services may follow its exit
        // report.
        Assert.Equal("event_analytics:app_exit", lines.Last(l => l.StartsWith("event_analytics:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The words after the second value of a row become args. Program.Run returns 2 for a parse
    /// mistake and 0 for help.
    /// </summary>
    [Theory]
    [InlineData(2, "Unknown option: --bogus", "--bogus")]
    [InlineData(2, "--frames needs a whole number", "--frames", "x")]
    [InlineData(0, "--screenshot FILE", "--help")]
    public void OptionsThatDoNotRunTheGame(int expectedCode, string expectedText, params string[] args)
    {
        var (code, output, errors) = RunInProcess(args);
        Assert.Equal(expectedCode, code);
        // The streams are joined because help goes to output and mistakes go to errors.
        Assert.Contains(expectedText, output + errors);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeStopsTheStartWithAReason()
    {
        // An ordinary file stands where the folder should be. Reading it back at the end shows
        // that the failed start did not replace or change it.
        var blocker = Path.Combine(_temp, "file");
        File.WriteAllText(blocker, "keep");
        var (code, _, errors) = RunInProcess("--headless", "--frames", "1", "--data-dir", blocker);
        Assert.Equal(1, code);
        Assert.Contains("Cannot use the data folder", errors);
        Assert.Equal("keep", File.ReadAllText(blocker));
    }
}
