/*
 * Drives coroutines on a behaviour frame by frame and checks when they resume, using log entries
 * of the form what@frame. A test makes a Host_ through NewRoutineHost, starts a routine on it,
 * steps the inherited Host and compares the entries; frame 0 means that no frame has run yet. In
 * the tests h.Log holds these entries, while plain Log is the inherited capture of engine log
 * lines. StartCoroutine runs a routine at once up to its first wait, so the moment of that call
 * decides from which frame a wait counts.
 */
using System.Collections;

namespace Quenvale.Engine.Tests;

/// <summary>Routine timing on the headless host with 0.1 s frames (frame n ends at game time n * 0.1).</summary>
public class RoutineTests : HostTest
{
    private sealed class Host_ : MonoBehaviour
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add($"Update@{Time.frameCount}");
        protected override void LateUpdate() => Log.Add($"Late@{Time.frameCount}");
        public void Mark(string what) => Log.Add($"{what}@{Time.frameCount}");
    }

    private Host_ NewRoutineHost() => new GameObject("routines").AddComponent<Host_>();

    private static IEnumerator Waits(Host_ h, object? yielded, string label)
    {
        h.Mark("begin");
        yield return yielded;
        h.Mark(label);
    }

    /// <summary>
    /// Waits count from the end of frame 1. At scale 1 that is game time 0.1, so 0.3 s ends at 0.4,
    /// in frame 4; at scale 0.5 a frame adds only 0.05, so six more frames are needed, which gives
    /// frame 7. A wait of zero seconds still costs one frame.
    /// </summary>
    public static TheoryData<string, float, int> Timings => new()
    {
        // what is yielded, the time scale, the frame in which the routine resumes (started in frame 1)
        { "null", 1f, 2 },
        { "seconds0.3", 1f, 4 },
        { "seconds0", 1f, 2 },
        { "seconds0.3", 0.5f, 7 },
        { "realtime0.3", 0f, 4 },
        { "fixedupdate", 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void RoutineResumesInTheExpectedFrame(string what, float timeScale, int resumeFrame)
    {
        var h = NewRoutineHost();
        Time.timeScale = timeScale;
        object? y = what switch
        {
            "null" => null,
            "seconds0.3" => new WaitForSeconds(0.3f),
            "seconds0" => new WaitForSeconds(0f),
            "realtime0.3" => new WaitForSecondsRealtime(0.3f),
            "fixedupdate" => new WaitForFixedUpdate(),
            _ => throw new ArgumentException(what),
        };
        Host.RunFrame();
        h.StartCoroutine(Waits(h, y, "resumed"));
        // Ten frames go past the latest expected resume, and the entry carries its own frame
        // number, so running on cannot hide a wrong frame.
        Host.RunFrames(10);
        Assert.Contains($"resumed@{resumeFrame}", h.Log);
    }

    [Fact]
    public void GameSecondsFreezeAtTimeScaleZeroAndContinueWhenItReturns()
    {
        var h = NewRoutineHost();
        Time.timeScale = 0f;
        h.StartCoroutine(Waits(h, new WaitForSeconds(0.2f), "resumed"));
        Host.RunFrames(20);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("resumed"));
        Time.timeScale = 1f;
        Host.RunFrames(2); // frames 21, 22: game time 0.1, 0.2
        Assert.Equal("resumed@22", h.Log.Single(l => l.StartsWith("resumed")));
    }

    [Fact]
    public void ResumedRoutinesRunAfterUpdateAndEndOfFrameAfterLateUpdate()
    {
        var h = NewRoutineHost();
        h.StartCoroutine(Sequence(h));
        Host.RunFrames(2);
        // The exact sequence pins the phases of a frame: Update, routines waiting on null,
        // LateUpdate, then routines waiting for the end of the frame.
        Assert.Equal(new[] { "begin@0", "Update@1", "after-null@1", "Late@1", "end-of-frame@1", "Update@2", "Late@2" }, h.Log);

        static IEnumerator Sequence(Host_ h)
        {
            h.Mark("begin");
            yield return null;
            h.Mark("after-null");
            yield return new WaitForEndOfFrame();
            h.Mark("end-of-frame");
        }
    }

    [Fact]
    public void WaitUntilChecksEveryFrameAndContinuesAtOnceWhenAlreadyTrue()
    {
        var h = NewRoutineHost();
        bool flag = false;
        h.StartCoroutine(Waits(h, new WaitUntil(() => flag), "resumed"));
        h.StartCoroutine(Waits(h, new WaitUntil(() => true), "immediate"));
        // A condition that already holds costs no frame: both marks are made inside
        // StartCoroutine, before any frame has run.
        Assert.Contains("immediate@0", h.Log);
        Host.RunFrames(3);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("resumed"));
        flag = true;
        Host.RunFrame();
        Assert.Contains("resumed@4", h.Log);
    }

    [Fact]
    public void NestedIteratorsAndRoutineHandlesAreWaitedFor()
    {
        var h = NewRoutineHost();
        h.StartCoroutine(Outer(h));
        Host.RunFrames(6);
        // The end of a nested iterator adds no frame. Inner's second null resumes in frame 2 and
        // Outer goes on in that same frame; the one null in OneFrame then puts after-handle in
        // frame 3.
        Assert.Equal(new[] { "outer-begin@0", "inner-1@0", "inner-2@1", "after-inner@2", "after-handle@3" },
            h.Log.Where(l => !l.StartsWith("Update") && !l.StartsWith("Late")));

        static IEnumerator Inner(Host_ h)
        {
            h.Mark("inner-1"); yield return null;
            h.Mark("inner-2"); yield return null;
        }
        static IEnumerator Outer(Host_ h)
        {
            h.Mark("outer-begin");
            yield return Inner(h);
            h.Mark("after-inner");
            yield return h.StartCoroutine(OneFrame());
            h.Mark("after-handle");
        }
        static IEnumerator OneFrame() { yield return null; }
    }

    [Fact]
    public void RoutinesStopWithDeactivationDestroyAndStopCallsButNotWithDisable()
    {
        var h = NewRoutineHost();
        var disabled = h.StartCoroutine(Forever(h, "a"))!;
        h.enabled = false;
        Host.RunFrame();
        Assert.False(disabled.IsDone);

        h.enabled = true;
        var stopped = h.StartCoroutine(Forever(h, "b"))!;
        h.StopCoroutine(stopped);
        Assert.True(stopped.IsDone);

        h.gameObject.SetActive(false);
        // The handle named disabled is still running up to here, as only its behaviour was
        // disabled; deactivating the object is what ends it.
        Assert.True(disabled.IsDone);
        Assert.Null(h.StartCoroutine(Forever(h, "c")));
        Assert.Contains(Log.Errors, e => e.text.Contains("inactive"));

        h.gameObject.SetActive(true);
        var viaDestroy = h.StartCoroutine(Forever(h, "d"))!;
        EngineObject.Destroy(h);
        // Destroy is followed by a frame before the check, so the routine is only required to be
        // over once that frame has run.
        Host.RunFrame();
        Assert.True(viaDestroy.IsDone);

        // This loop has no end of its own, so IsDone can only become true because something
        // stopped the routine.
        static IEnumerator Forever(Host_ h, string tag) { while (true) { h.Mark(tag); yield return null; } }
    }

    [Fact]
    public void AnExceptionInsideARoutineEndsItWithALoggedStack()
    {
        var h = NewRoutineHost();
        var c = h.StartCoroutine(Throws())!;
        Host.RunFrames(2);
        Assert.True(c.IsDone);
        Assert.Contains(Log.Lines, l => l.type == LogType.Exception && l.text.Contains("routine failed"));

        // The yield comes first so that the exception is raised while the host steps a frame, not
        // inside the StartCoroutine call.
        static IEnumerator Throws() { yield return null; throw new InvalidOperationException("routine failed"); }
    }
}
