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
///   bench/frame.sh [ROUNDS] [--screenshot FILE [--compare OTHER.png]] [--no-atlas] [--no-keep] [--tapping]
/// (builds the bare window and runs this with --level-frame --bare PATH). It prints what drawing the frame
/// cost (draw calls, texture switches); --screenshot writes the measured frame, --compare counts the pixels
/// that differ from another build's, --no-atlas draws every picture from a texture of its own, --no-keep draws
/// every frame whole (as a frame costs while the beginning of its list changes, e.g. under a backdrop fade),
/// --tapping taps a free tile every 30 frames, so the measured frames are a player's: tiles fly and merge.
/// </summary>
public static class LevelFrameComparison
{
    public const string Option = "--level-frame";
    public const double Goal = 2.0;

    public static int Run(string[] args)
    {
        int rounds = BlurFrameComparison.IntOption(args, "--rounds", 9), frames = BlurFrameComparison.IntOption(args, "--frames", 120);
        string? bare = Value(args, "--bare");
        if (bare == null || !File.Exists(bare))
        {
            Console.Error.WriteLine("--bare PATH names the built bare window (bench/frame.sh builds it)");
            return 2;
        }

        Debug.Console = null;
        var folder = Directory.CreateTempSubdirectory("quenvale-frame-bench-").FullName;
        Application.persistentDataPath = folder;
        var window = new RaylibRenderBackend(new RaylibWindowSettings { VSync = false, KeepFrames = false, Atlas = !args.Contains("--no-atlas"), KeepPicture = !args.Contains("--no-keep") });
        using var host = new HeadlessHost(render: window);
        var (chapter, part) = BoardBench.LargestPart();
        // A player who has come this far: the late-game record, its guided first game long over.
        var record = GameSaver.Instance.Record;
        LateGameRecord.Make(record);
        record.tutorial.isFirstPlayGame = false;
        record.tile.m_currentChapter = chapter;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.LevelScene);
        SceneManager.LoadSceneAsync(GameScenes.UIScene, LoadSceneMode.Additive);
        host.RunFrames(2);
        var board = EngineObject.FindObjectOfType<Tile>() ?? throw new InvalidOperationException("no board in the level scene");
        board.ClearTile(null);
        board.m_currentPart = part;
        board.Generate();
        int tiles = board.m_tileItemsAll.Count;
        // The game's copies as after its loading screen has let go (the scenes here load without a switch).
        window.PrepareCopies();
        host.RunFrames(60); // pictures decoded and uploaded, buffers grown, tiles in place
        Console.WriteLine($"part {part} of chapter {chapter}: {tiles} tiles; window {window.ScreenSize.X} x {window.ScreenSize.Y}; " +
                          $"{rounds} rounds of {frames} frames; load {File.ReadAllText("/proc/loadavg").Trim()}");

        if (Value(args, "--screenshot") is string shot)
        {
            // The frame as measured, for a pixel comparison of two builds (--compare names the other one).
            window.KeepFrames = true;
            host.RunFrame();
            if (!window.SaveScreenshot(shot)) return 2;
            window.KeepFrames = false;
            if (Value(args, "--compare") is string other)
            {
                var (differ, beyond, total) = Compare(other, shot, shot + ".diff.png");
                Console.WriteLine($"screenshot {shot}: {differ} of {total} pixels differ from {other}, {beyond} by more than 8/255 (marked in {shot}.diff.png)");
            }
        }
        host.RunFrame();
        Console.WriteLine($"drawing: {window.LastFrameStats}");
        bool tapping = args.Contains("--tapping");
        var game = new double[rounds];
        var bareMs = new double[rounds];
        var times = new double[frames];
        for (int r = 0; r < rounds; r++)
        {
            if (tapping)
            {
                // A fresh board each round, settled, then a free tile tapped every half second.
                board.ClearTile(null);
                board.Generate();
                host.RunFrames(30);
            }
            GC.Collect();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                if (tapping && i % 30 == 0) board.m_tileItemsAll.FirstOrDefault(t => !t.isCover && !t.isClick && !t.isRemove)?.OnTileClick();
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
            game[r] = BlurFrameComparison.Median(times);
            bareMs[r] = BareFrame(bare, frames, tiles);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r + 1,2}  game {game[r]:F3} ms ({allocated} bytes allocated a frame)  bare {bareMs[r]:F3} ms"));
        }
        double g = BlurFrameComparison.Median(game), b = BlurFrameComparison.Median(bareMs);
        bool met = g <= Goal * b;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median frame: largest level {g:F3} ms, bare window with {tiles} tiles {b:F3} ms: {g / b:F2} x (goal {Goal} x) {(met ? "met" : "NOT met")}"));
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return met ? 0 : 1;
    }

    private static string? Value(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Pixels of two same-sized pictures that differ, and those that differ by more than 8 of 255 in a channel,
    /// which <paramref name="marked"/> shows in magenta over the second picture.
    /// </summary>
    internal static (int Differ, int Beyond8, int Total) Compare(string a, string b, string marked)
    {
        var ia = Raylib_cs.Raylib.LoadImage(a);
        var ib = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height) throw new InvalidOperationException($"{a} and {b} differ in size");
            int differ = 0, beyond = 0;
            var diff = Raylib_cs.Raylib.ImageCopy(ib);
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var ca = Raylib_cs.Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib_cs.Raylib.GetImageColor(ib, x, y);
                    int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                    if (d > 0) differ++;
                    if (d > 8) { beyond++; Raylib_cs.Raylib.ImageDrawPixel(ref diff, x, y, Raylib_cs.Color.Magenta); }
                }
            Raylib_cs.Raylib.ExportImage(diff, marked);
            Raylib_cs.Raylib.UnloadImage(diff);
            return (differ, beyond, ia.Width * ia.Height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ia);
            Raylib_cs.Raylib.UnloadImage(ib);
        }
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
