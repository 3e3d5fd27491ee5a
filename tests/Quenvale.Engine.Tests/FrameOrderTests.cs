/*
 * Pins down the order of steps inside one frame and checks that routines can wait for scene loads
 * and asset requests. A traced component, one extra system per phase and a posted action write to
 * the shared list `s_trace`, each entry starting with the number of its phase, and the second
 * frame's list is compared as a whole. The other tests use state of their own.
 */
using System.Collections;

namespace Quenvale.Engine.Tests;

public class FrameOrderTests : HostTest
{
    private static readonly List<string> s_trace = new();

    private sealed class Traced : MonoBehaviour
    {
        protected override void Start()
        {
            s_trace.Add("4 start");
            StartCoroutine(Routine());
        }
        /// <summary>
        /// Stops adding once the list holds 40 entries, so many fixed steps cannot flood it; the
        /// compared frame needs 18 entries in total.
        /// </summary>
        protected override void FixedUpdate() { if (s_trace.Count < 40) s_trace.Add("5 fixed-update"); }
        protected override void Update() => s_trace.Add("5 update");
        protected override void LateUpdate() => s_trace.Add("8 late-update");
        protected override void OnDestroy() => s_trace.Add("11 destroyed");
        private IEnumerator Routine()
        {
            yield return null;
            s_trace.Add("6 routine");
            yield return new WaitForEndOfFrame();
            s_trace.Add("10 end-of-frame routine");
            Destroy(gameObject);
        }
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheDocumentedOrder()
    {
        Host.FrameDelta = 0.02f; // exactly one fixed step per frame
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            var p = phase;
            // Added systems run after the engine's own work in the same phase, which is why the
            // "system" line comes last under each number.
            Host.AddSystem(p, () => s_trace.Add($"{(int)p} system {p}"));
        }
        new GameObject("traced").AddComponent<Traced>();
        Host.RunFrame();
        // The first frame runs `Start` and takes the routine to its first yield. Its entries are
        // dropped, so the list shows a frame in which the routine resumes, waits for the end of
        // the frame and destroys its object.
        s_trace.Clear();
        Host.Pointer.Press(new System.Numerics.Vector2(1, 2));
        // Reads the button from inside the queue, which proves that pointer events are sampled
        // before posted actions run.
        MainThread.Post(() => s_trace.Add($"2 posted (pointer down: {Input.GetMouseButtonDown(0)})"));
        Host.RunFrame();

        Assert.Equal(new[]
        {
            "1 system BackendEvents",
            "2 posted (pointer down: True)", "2 system MainThreadQueue",
            "3 system EventSystem",
            "4 system Start",
            "5 fixed-update", "5 update", "5 system Update",
            "6 routine", "6 system Routines",
            "7 system Tweens",
            "8 late-update", "8 system LateUpdate",
            "9 system Draw",
            "10 end-of-frame routine", "10 system EndOfFrame",
            "11 destroyed", "11 system Destroy",
        }, s_trace);
        Assert.Equal(2, ((HeadlessRenderBackend)Host.Render!).FramesRendered);
    }

    [Fact]
    public void AFailingSystemIsLoggedAndTheOtherStepsStillRun()
    {
        bool drew = false;
        // Tweens come before Draw, so `drew` can become true just when the frame goes on past the
        // exception.
        Host.AddSystem(FramePhase.Tweens, () => throw new InvalidOperationException("tween step failed"));
        Host.AddSystem(FramePhase.Draw, () => drew = true);
        Host.RunFrame();
        Assert.True(drew);
        Assert.Contains(Log.Lines, l => l.type == LogType.Exception && l.text.Contains("tween step failed"));
    }

    private sealed class Yielder : MonoBehaviour
    {
        public readonly List<string> Seen = new();
        public IEnumerator WaitFor(CustomYieldInstruction wait, string label)
        {
            yield return wait;
            Seen.Add($"{label}@{Time.frameCount}");
        }
    }

    [Fact]
    public void RoutinesCanWaitForSceneLoadsAndAssetRequests()
    {
        SceneManager.RegisterScene("Waited", _ => new GameObject("in-waited"));
        var y = new GameObject("y").AddComponent<Yielder>();
        var op = SceneManager.LoadSceneAsync("Waited", LoadSceneMode.Additive)!;
        // Holds the scene back, so its routine must stay waiting through frames 1 to 3 and go on
        // in frame 4, once activation is allowed.
        op.allowSceneActivation = false;
        y.StartCoroutine(y.WaitFor(op, "scene"));
        // The address does not exist, yet the request still completes, so a routine waiting on a
        // failed load is not stuck.
        y.StartCoroutine(y.WaitFor(Assets.LoadAsync<TextAsset>("no-such-asset"), "asset"));
        Host.RunFrames(3);
        Assert.Equal(new[] { "asset@1" }, y.Seen);
        op.allowSceneActivation = true;
        Host.RunFrame();
        Assert.Equal(new[] { "asset@1", "scene@4" }, y.Seen);
    }
}
