using System.Diagnostics;
using System.Globalization;

namespace Quenvale.Engine;

/// <summary>
/// The start-up milestones an outside harness measures the game by, printed when
/// <see cref="Writer"/> is set (the <c>--timings</c> option): "timing visible &lt;ms&gt;" for the first
/// presented frame that shows the loading screen, "timing playing &lt;ms&gt;" for the first presented frame
/// in which the level takes taps, both in milliseconds since the operating system started the process,
/// and at quit "timing frame &lt;ms&gt;", the median work of the frames after playing (the wait for the next
/// frame's turn left out, so paced and unpaced runs report the same work).
/// The game says when a milestone is reached (<see cref="Reach"/>); the host prints it once the frame
/// that shows it has been presented.
/// </summary>
public static class StartupTimings
{
    public const string Visible = "visible";
    /// <summary>The environment variable that adds the step lines (any value but empty).</summary>
    public const string StepsVariable = "QUENVALE_STEPS";
    public const string Playing = "playing";

    private static readonly HashSet<string> s_reached = new();
    private static readonly List<string> s_pending = new();
    private static readonly List<double> s_frames = new();
    private static DateTime s_processStart;

    /// <summary>Where the lines go; null (the default) prints nothing and keeps nothing.</summary>
    public static TextWriter? Writer { get; private set; }

    /// <summary>Starts printing to <paramref name="writer"/>, timing from the process's start.</summary>
    public static void Enable(TextWriter writer)
    {
        Writer = writer;
        using var self = Process.GetCurrentProcess();
        s_processStart = self.StartTime.ToUniversalTime();
        s_reached.Clear();
        s_pending.Clear();
        s_frames.Clear();
        s_steps = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(StepsVariable));
        s_frame = s_frameSteps = 0;
        s_lastStep = 0;
    }

    /// <summary>
    /// Whether step lines are printed: with the timings and QUENVALE_STEPS set, from the start until a few frames
    /// after playing. A step line, "step &lt;ms&gt; +&lt;ms&gt; &lt;what&gt;", says what ended at that moment and how long
    /// since the step before, so the way to the first playable frame can be read piece by piece.
    /// </summary>
    public static bool StepsShown => s_steps && s_frameSteps <= StepFramesAfterPlaying;

    private const int StepFramesAfterPlaying = 6;
    private static bool s_steps;
    private static int s_frame, s_frameSteps;
    private static double s_lastStep;

    /// <summary>Prints a step line (see <see cref="StepsShown"/>); nothing otherwise.</summary>
    public static void Step(string what)
    {
        if (!StepsShown) return;
        double ms = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        Writer!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step {ms,7:F1} +{ms - s_lastStep,6:F1} {what}"));
        s_lastStep = ms;
    }

    /// <summary>A step line naming <paramref name="what"/> and <paramref name="detail"/>; the text is made only when the lines are shown.</summary>
    public static void Step<T>(string what, T detail)
    {
        if (StepsShown) Step(what + detail);
    }

    /// <summary>Called by the host as a frame begins: numbers the frame in the step lines.</summary>
    public static void BeginFrameSteps()
    {
        if (!s_steps) return;
        s_frame++;
        if (IsPlaying) s_frameSteps++;
        Step($"frame {s_frame}");
    }

    /// <summary>Whether the level has taken taps in a presented frame (frames from then on are timed).</summary>
    public static bool IsPlaying => s_reached.Contains(Playing) && !s_pending.Contains(Playing);

    /// <summary>Marks <paramref name="milestone"/> as reached in this frame; printed after the frame is presented (once).</summary>
    public static void Reach(string milestone)
    {
        if (Writer == null || !s_reached.Add(milestone)) return;
        s_pending.Add(milestone);
    }

    /// <summary>Called by the host right after a frame was presented, with the seconds of work the frame took.</summary>
    public static void FramePresented(double workSeconds)
    {
        if (Writer == null) return;
        if (IsPlaying) s_frames.Add(workSeconds * 1000.0);
        if (s_pending.Count == 0) return;
        double ms = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        foreach (var milestone in s_pending)
        {
            Writer.WriteLine($"timing {milestone} {ms.ToString("F0", CultureInfo.InvariantCulture)}");
            if (MemoryReport.Wanted) Writer.WriteLine(MemoryReport.Line(milestone));
        }
        s_pending.Clear();
        Writer.Flush();
    }

    /// <summary>Prints the median frame (at quit); nothing when no frame ran after playing.</summary>
    public static void Finish()
    {
        if (Writer == null || s_frames.Count == 0) return;
        s_frames.Sort();
        int n = s_frames.Count;
        double median = n % 2 == 1 ? s_frames[n / 2] : (s_frames[n / 2 - 1] + s_frames[n / 2]) / 2;
        Writer.WriteLine($"timing frame {median.ToString("F3", CultureInfo.InvariantCulture)}");
        Writer.Flush();
        s_frames.Clear();
    }
}
