using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Board;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Bench;

/// <summary>
/// A frame of the largest level (the part with the most tiles, with its level screens) in a 540 x 960
/// window, against the bare Raylib window drawing as many textured tiles, in alternating rounds: each
/// round times the game's frames in this process, then runs the bare window for the same number of frames.
/// Both run unpaced. Goal: the game's median frame at most twice the bare window's.
///   bench/frame.sh [ROUNDS]   (builds the bare window and runs this with --level-frame --bare PATH)
/// </summary>
public static class LevelFrameComparison
{
    public const string Option = "--level-frame";
    public const double Goal = 2.0;

    public static int Run(string[] args)
    {
        int rounds = BlurFrameComparison.IntOption(args, "--rounds", 9), frames = BlurFrameComparison.IntOption(args, "--frames", 120);
        int at = Array.IndexOf(args, "--bare");
        string? bare = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        if (bare == null || !File.Exists(bare))
        {
            Console.Error.WriteLine("--bare PATH names the built bare window (bench/frame.sh builds it)");
            return 2;
        }

        Debug.Console = null;
        var folder = Directory.CreateTempSubdirectory("quenvale-frame-bench-").FullName;
        Application.persistentDataPath = folder;
        var window = new RaylibRenderBackend(new RaylibWindowSettings { VSync = false, KeepFrames = false });
        using var host = new HeadlessHost(render: window);
        var (chapter, part) = BoardBench.LargestPart();
        GameSaver.Instance.Record.tile.m_currentChapter = chapter;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.LevelScene);
        SceneManager.LoadSceneAsync(GameScenes.UIScene, LoadSceneMode.Additive);
        host.RunFrames(2);
        var board = EngineObject.FindObjectOfType<Tile>() ?? throw new InvalidOperationException("no board in the level scene");
        board.ClearTile(null);
        board.m_currentPart = part;
        board.Generate();
        int tiles = board.m_tileItemsAll.Count;
        host.RunFrames(60); // pictures decoded and uploaded, buffers grown, tiles in place
        Console.WriteLine($"part {part} of chapter {chapter}: {tiles} tiles; window {window.ScreenSize.X} x {window.ScreenSize.Y}; " +
                          $"{rounds} rounds of {frames} frames; load {File.ReadAllText("/proc/loadavg").Trim()}");

        var game = new double[rounds];
        var bareMs = new double[rounds];
        var times = new double[frames];
        for (int r = 0; r < rounds; r++)
        {
            GC.Collect();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            game[r] = BlurFrameComparison.Median(times);
            bareMs[r] = BareFrame(bare, frames, tiles);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1,2}  game {game[r]:F3} ms  bare {bareMs[r]:F3} ms"));
        }
        double g = BlurFrameComparison.Median(game), b = BlurFrameComparison.Median(bareMs);
        bool met = g <= Goal * b;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median frame: largest level {g:F3} ms, bare window with {tiles} tiles {b:F3} ms: {g / b:F2} x (goal {Goal} x) {(met ? "met" : "NOT met")}"));
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return met ? 0 : 1;
    }

    /// <summary>The bare window's own frame cost ("ms/frame=") over <paramref name="frames"/> frames of <paramref name="tiles"/> tiles.</summary>
    private static double BareFrame(string bare, int frames, int tiles)
    {
        var info = new ProcessStartInfo(bare, $"{frames} {tiles}") { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        int at = err.IndexOf("ms/frame=", StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("the bare window printed no frame cost: " + err);
        var rest = err[(at + 9)..].Trim().Split(' ', '\n')[0];
        return double.Parse(rest, CultureInfo.InvariantCulture);
    }
}
