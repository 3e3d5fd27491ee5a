using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Bench;

/// <summary>
/// The window stage of the blur benchmarks: the gallery stage with the bench panel over a dimmed
/// backdrop and the same panel over the kit's blurred backdrop, at the full 1080 x 1920 canvas on the
/// desktop backend. Each frame method first brings its panel up when the previous frame showed the other.
/// </summary>
public sealed class BlurStage : IDisposable
{
    public const int Width = 1080, Height = 1920;

    private readonly HeadlessHost _host;
    private readonly BenchPanel _dimmed, _blurred;
    private readonly BlurEffectManager _manager;
    private static readonly GameEvent Show = new(EEventType.Logic_Show_UIRewardTips);

    public BlurStage()
    {
        Debug.Console = null;
        Application.persistentDataPath = Directory.CreateTempSubdirectory("quenvale-bench-").FullName;
        var window = new RaylibRenderBackend(new RaylibWindowSettings { Width = Width, Height = Height, VSync = false, Resizable = false });
        _host = new HeadlessHost(render: window);
        WindowSize = ((int)window.ScreenSize.X, (int)window.ScreenSize.Y);
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
        BenchPanel.Blurred = false;
        _dimmed = BenchPanel.Compose(PanelGallery.Panels!);
        BenchPanel.Blurred = true;
        _blurred = BenchPanel.Compose(PanelGallery.Panels!);
        _host.RunFrames(2);
        _blurred.gameObject.SetActive(false);
        EventManager.Instance.TriggerEvent(Show);
        _host.RunFrames(30);
        _manager = KitBlurBackdrop.EnsureBlurCamera();
    }

    /// <summary>The window's size in pixels (smaller than the canvas when the display cannot hold it).</summary>
    public (int width, int height) WindowSize { get; }

    public void Dispose() => _host.Dispose();

    private void Only(BenchPanel panel)
    {
        _dimmed.gameObject.SetActive(panel == _dimmed);
        _blurred.gameObject.SetActive(panel == _blurred);
    }

    /// <summary>The panel over the dimmed backdrop: the frame without blur.</summary>
    public void DimmedFrame()
    {
        if (!_dimmed.gameObject.activeSelf) { Only(_dimmed); _host.RunFrame(); }
        _host.RunFrame();
    }

    /// <summary>The panel over the blurred screenshot taken when it opened.</summary>
    public void BlurredBackdropFrame()
    {
        if (!_blurred.gameObject.activeSelf)
        {
            Only(_blurred);
            EventManager.Instance.TriggerEvent(Show);
            _host.RunFrames(2);
        }
        _host.RunFrame();
    }

    /// <summary>The frame that takes the blurred screenshot (once per opening).</summary>
    public void ScreenshotFrame()
    {
        if (!_blurred.gameObject.activeSelf) Only(_blurred);
        _blurred.m_blur!.Capture();
        _host.RunFrame();
    }

    /// <summary>The dimmed panel with the camera blurring the whole frame.</summary>
    public void LiveCameraBlurFrame()
    {
        if (!_dimmed.gameObject.activeSelf) { Only(_dimmed); _host.RunFrame(); }
        _manager.EnableBlurCameraEffect(true, null);
        _host.RunFrame();
        _manager.DisabledBlurCameraEffect(true);
    }
}

/// <summary>
/// Frame cost with the screen blur in the window (software OpenGL under Xvfb here), all variants in
/// one run. Needs a display of at least 1080 x 1920 for the full canvas (the window shrinks to fit a
/// smaller one). BenchmarkDotNet measures the variants one after another, so a load that changes
/// during the run tilts the comparison; <see cref="BlurFrameComparison"/> interleaves them instead.
/// </summary>
public class BlurFrameBench
{
    private BlurStage _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new BlurStage();
        Console.WriteLine($"// window {_stage.WindowSize.width} x {_stage.WindowSize.height} pixels");
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    [Benchmark(Baseline = true, Description = "panel over the dimmed backdrop")]
    public void Dimmed() => _stage.DimmedFrame();

    [Benchmark(Description = "panel over the blurred screenshot")]
    public void BlurredBackdrop() => _stage.BlurredBackdropFrame();

    [Benchmark(Description = "the frame that takes the blurred screenshot")]
    public void ScreenshotFrame() => _stage.ScreenshotFrame();

    [Benchmark(Description = "panel over the dimmed backdrop, the camera blurring every frame")]
    public void LiveCameraBlur() => _stage.LiveCameraBlurFrame();
}

/// <summary>
/// What the blur adds to a frame, measured so that a machine whose load changes cannot tilt it: one
/// process and one window; in each round every variant (the frame without blur first among equals)
/// runs a few untimed frames and then a block of timed ones, the order rotating from round to round;
/// each block gives its median frame time, each round the difference of every variant to the frame
/// without blur of the same round, and the result is the median of those differences over the rounds
/// with their quartiles. The same is shown for each block's fastest tenth (its 10th percentile), which
/// a busy machine inflates least. Goal: the blurred backdrop adds under 2 ms.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x2200x24" dotnet run -c Release --project bench/Quenvale.Bench -- --blur-ab [--rounds N] [--frames N]</c>.
/// </summary>
public static class BlurFrameComparison
{
    public const string Option = "--blur-ab";
    public const double GoalMs = 2.0;
    private const int WarmupFrames = 5;

    private static readonly (string name, Action<BlurStage> frame)[] Variants =
    {
        ("no blur (dimmed backdrop)", s => s.DimmedFrame()),
        ("blurred backdrop", s => s.BlurredBackdropFrame()),
        ("screenshot frame", s => s.ScreenshotFrame()),
        ("camera blur every frame", s => s.LiveCameraBlurFrame()),
    };

    /// <summary>Runs the comparison and prints it; exit code 0 when the blurred backdrop meets the goal, 1 when not, 2 for a too-small window.</summary>
    public static int Run(string[] args)
    {
        int rounds = IntOption(args, "--rounds", 15), frames = IntOption(args, "--frames", 60);
        using var stage = new BlurStage();
        var (w, h) = stage.WindowSize;
        Console.WriteLine($"window {w} x {h} pixels, {rounds} rounds of {frames} timed frames per variant");
        if (w < BlurStage.Width || h < BlurStage.Height)
        {
            Console.WriteLine($"the display cannot hold {BlurStage.Width} x {BlurStage.Height}: run under xvfb-run -s \"-screen 0 1280x2200x24\" (the window takes at most 90 % of the display)");
            return 2;
        }

        var medians = new double[Variants.Length][];
        var fastest = new double[Variants.Length][];
        for (int v = 0; v < Variants.Length; v++) { medians[v] = new double[rounds]; fastest[v] = new double[rounds]; }
        var times = new double[frames];
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < Variants.Length; k++)
            {
                int v = (r + k) % Variants.Length;
                var frame = Variants[v].frame;
                for (int i = 0; i < WarmupFrames; i++) frame(stage);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    frame(stage);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                medians[v][r] = Median(times);
                fastest[v][r] = Quantile(times, 0.1);
            }
        }

        Print("median frame", medians, rounds);
        Print("fastest tenth of the frames", fastest, rounds);
        var backdrop = new double[rounds];
        for (int r = 0; r < rounds; r++) backdrop[r] = medians[1][r] - medians[0][r];
        double result = Median(backdrop);
        bool met = result < GoalMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the blurred backdrop adds {result:F3} ms to the frame: goal (under {GoalMs} ms) {(met ? "met" : "NOT met")}"));
        return met ? 0 : 1;
    }

    private static void Print(string measure, double[][] blocks, int rounds)
    {
        Console.WriteLine($"{measure + " (ms)",-36} {"frame",10} {"added: median",14} {"[q1 .. q3]",20}");
        for (int v = 0; v < Variants.Length; v++)
        {
            var added = new double[rounds];
            for (int r = 0; r < rounds; r++) added[r] = blocks[v][r] - blocks[0][r];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Variants[v].name,-34} {Median(blocks[v]),10:F3} {Median(added),14:F3}   [{Quantile(added, 0.25):F3} .. {Quantile(added, 0.75):F3}]"));
        }
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }

    internal static double Median(double[] values) => Quantile(values, 0.5);

    /// <summary>The quantile <paramref name="q"/> of the values, linear between the two nearest ranks.</summary>
    private static double Quantile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
