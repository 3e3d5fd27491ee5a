/*
 * Fixes the order and timing of the callbacks a behaviour receives from creation to destruction,
 * and of the application events around them. Objects built through WithProbe carry a Probe that
 * adds entries such as "A:Awake" to the static Probe.Journal; a test steps the host frame by frame
 * and compares the journal with the expected order. The journal keeps growing, so tests clear it
 * after set-up to see only the entries of the step they check. Application and SceneManager events
 * are static as well, so handlers are removed again in finally blocks.
 */
namespace Quenvale.Engine.Tests;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// Each row names a scenario and the journal it must produce. A bar separates the steps at
    /// which the test calls Mark, and an empty part means that nothing was called in that step.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        // Objects built by a scene: every Awake/OnEnable of the build before any Start.
        { "scene", "A:Awake A:OnEnable B:Awake B:OnEnable | A:Start B:Start A:Update B:Update A:LateUpdate B:LateUpdate | A:Update B:Update A:LateUpdate B:LateUpdate" },
        // Created at run time before the first frame: Awake/OnEnable at once, Start in the first frame.
        { "runtime", "A:Awake A:OnEnable | A:Start A:Update A:LateUpdate | A:Update A:LateUpdate" },
        // Created inside another behaviour's Update: starts and updates from the next frame on.
        { "spawned-in-update", "S:Awake S:OnEnable | S:Start S:Update C:Awake C:OnEnable S:LateUpdate | C:Start S:Update C:Update S:LateUpdate C:LateUpdate" },
        // Created inactive: nothing until activated; Awake then, Start in the following frame.
        { "inactive-then-activated", "| | A:Awake A:OnEnable | A:Start A:Update A:LateUpdate" },
        // Destroyed in the frame it was created: no Start, no Update; OnDisable/OnDestroy at the end of the frame.
        { "destroyed-same-frame", "A:Awake A:OnEnable | A:OnDisable A:OnDestroy |" },
        // Never activated and destroyed: no callbacks at all.
        { "never-activated-destroyed", "| |" },
        // Disabled before its first frame: no Start until enabled again.
        { "disabled-before-start", "A:Awake A:OnEnable A:OnDisable | | A:OnEnable | A:Start A:Update A:LateUpdate" },
        // Quit: OnApplicationQuit to all, then teardown with OnDisable/OnDestroy.
        { "quit", "A:Awake A:OnEnable | A:Start A:Update A:LateUpdate | A:Quit A:OnDisable A:OnDestroy" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LifecycleOrder(string scenario, string expected)
    {
        var steps = new List<string>();
        // Closes one step: it joins the entries since the last mark and clears the journal, so
        // callbacks are never counted in two steps. A step without callbacks adds an empty string.
        void Mark() { steps.Add(string.Join(" ", Probe.Journal)); Probe.Journal.Clear(); }

        switch (scenario)
        {
            case "scene":
                SceneManager.RegisterScene("LifecycleScene", _ => { WithProbe("A"); WithProbe("B"); });
                SceneManager.LoadScene("LifecycleScene");
                // The first mark comes before any frame, so the build, with both Awake calls, has
                // to be done by the time LoadScene returns.
                Mark(); Host.RunFrame(); Mark(); Host.RunFrame(); Mark();
                break;
            case "runtime":
                WithProbe("A");
                Mark(); Host.RunFrame(); Mark(); Host.RunFrame(); Mark();
                break;
            case "spawned-in-update":
                var spawner = new GameObject("S");
                // Set before AddComponent, because Awake runs inside that call and already
                // journals under this id.
                Probe.NextId = "S";
                spawner.AddComponent<SpawnOnce>();
                Mark(); Host.RunFrame(); Mark(); Host.RunFrame(); Mark();
                break;
            case "inactive-then-activated":
                var a = WithProbe("A", active: false);
                Mark(); Host.RunFrame(); Mark();
                a.SetActive(true);
                Mark(); Host.RunFrame(); Mark();
                break;
            case "destroyed-same-frame":
                var d = WithProbe("A");
                // The first mark still shows only Awake and OnEnable: destruction waits for the
                // end of the coming frame.
                EngineObject.Destroy(d);
                Mark(); Host.RunFrame(); Mark(); Host.RunFrame(); Mark();
                break;
            case "never-activated-destroyed":
                var n = WithProbe("A", active: false);
                Mark(); EngineObject.Destroy(n); Host.RunFrame(); Mark(); Host.RunFrame(); Mark();
                break;
            case "disabled-before-start":
                var p = WithProbe("A").GetComponent<Probe>()!;
                // OnEnable has already run inside WithProbe, so disabling adds OnDisable to the
                // same step. Start is still owed.
                p.enabled = false;
                Mark(); Host.RunFrame(); Mark();
                // Enabling calls OnEnable at once without a second Awake; the Start still owed
                // follows in the next frame.
                p.enabled = true;
                Mark(); Host.RunFrame(); Mark();
                break;
            case "quit":
                WithProbe("A");
                Mark(); Host.RunFrame(); Mark(); Host.Quit(); Mark();
                break;
        }
        // Empty steps leave double spaces, which are collapsed before comparing. Three empty steps
        // join to " |  | ", then become " | | ", and trimming leaves "| |" as in the table.
        Assert.Equal(expected, string.Join(" | ", steps).Replace("  ", " ").Trim());
    }

    /// <summary>
    /// A probe that creates one more probe in its first Update. The flag stops it from creating
    /// another in the second frame, which would add entries the table does not expect.
    /// </summary>
    private sealed class SpawnOnce : Probe
    {
        private bool _done;
        protected override void Update()
        {
            // Called first so that S:Update is journaled before the Awake of the object created
            // below.
            base.Update();
            if (_done) return;
            _done = true;
            // The new object wakes at once, but it gets no Start, Update or LateUpdate in this
            // frame, even though the LateUpdate pass is still to come.
            WithProbe("C");
        }
    }

    [Fact]
    public void DestroyKeepsTheObjectInItsPlaceUntilTheEndOfTheFrame()
    {
        var parent = new GameObject("P");
        var child = WithProbe("C", parent: parent.transform);
        var after = new GameObject("D");
        after.transform.SetParent(parent.transform, false);
        Host.RunFrame();
        Probe.Journal.Clear();

        EngineObject.Destroy(child);
        // Until the frame ends the child keeps its parent, index and scene, so loops over the
        // children stay valid. Liveness checks and searches already treat it as gone.
        Assert.Equal(2, parent.transform.childCount);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(0, child.transform.GetSiblingIndex());
        Assert.Same(parent.scene, child.scene);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Empty(Probe.Journal);
        Assert.Null(GameObject.Find("C"));
        Assert.Null(parent.GetComponentInChildren<Probe>());

        Host.RunFrame();
        // There is no C:Update in between: a destroyed object is not updated in its last frame.
        Assert.Equal(new[] { "C:OnDisable", "C:OnDestroy" }, Probe.Journal);
        Assert.Equal(1, parent.transform.childCount);
        Assert.Same(after.transform, parent.transform.GetChild(0));
        Assert.Null(child.transform.parent);
    }

    [Fact]
    public void AForwardLoopThatDestroysChildrenReachesEveryChild()
    {
        var parent = new GameObject("P").transform;
        for (int i = 0; i < 5; i++) new GameObject("c" + i).transform.SetParent(parent, false);
        var visited = new List<string>();
        // The loop relies on childCount and the indices staying put. If Destroy detached at once,
        // the children would shift down and it would visit only c0, c2 and c4.
        for (int i = 0; i < parent.childCount; i++)
        {
            visited.Add(parent.GetChild(i).name);
            EngineObject.Destroy(parent.GetChild(i).gameObject);
        }
        Assert.Equal(new[] { "c0", "c1", "c2", "c3", "c4" }, visited);
        Host.RunFrame();
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void DestroyImmediateDetachesAtOnce()
    {
        var parent = new GameObject("P");
        var child = WithProbe("C", parent: parent.transform);
        Host.RunFrame();
        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(child);
        // No frame has run since the call, so both the detaching and the callbacks happened inside
        // DestroyImmediate.
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal(new[] { "C:OnDisable", "C:OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void DestroyingAComponentHidesItAtOnceAndRemovesItAtTheEndOfTheFrame()
    {
        var go = WithProbe("A");
        Host.RunFrame();
        Probe.Journal.Clear();
        var probe = go.GetComponent<Probe>()!;
        EngineObject.Destroy(probe);
        // Lookups skip the component from the moment of the call, while its callbacks wait for the
        // end of the frame.
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(EngineObject.IsAlive(go));
        Host.RunFrame();
        Assert.Equal(new[] { "A:OnDisable", "A:OnDestroy" }, Probe.Journal);
        Assert.Single(go.GetComponents<Component>()); // only the transform is left
        // A transform cannot be destroyed on its own; the attempt is reported through the error
        // log and does not throw here.
        EngineObject.Destroy(go.transform);
        Assert.Contains(Log.Errors, e => e.text.Contains("transform"));
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAndDestroyImmediateRunsNow()
    {
        var root = WithProbe("R");
        WithProbe("K", parent: root.transform);
        Host.RunFrame();
        Probe.Journal.Clear();
        EngineObject.DestroyImmediate(root);
        // The whole hierarchy is disabled before anything is destroyed, parent before child in
        // both passes.
        Assert.Equal(new[] { "R:OnDisable", "K:OnDisable", "R:OnDestroy", "K:OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = WithProbe("A");
        // A frame advances game time by 0.1 s, so 0.35 lies clear of both the third and the fourth
        // frame and rounding cannot decide the result.
        EngineObject.Destroy(go, 0.35f);
        Host.RunFrames(3); // t = 0.3
        Assert.True(EngineObject.IsAlive(go));
        Host.RunFrame(); // t = 0.4
        Assert.False(EngineObject.IsAlive(go));
        Assert.Contains("A:OnDestroy", Probe.Journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingDoesNotAwakeTwice()
    {
        var root = WithProbe("R");
        WithProbe("K", parent: root.transform);
        Host.RunFrame();
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "R:OnDisable", "K:OnDisable" }, Probe.Journal);
        Host.RunFrame();
        Assert.Equal(2, Probe.Journal.Count); // no Update while inactive
        root.SetActive(true);
        // The journal was not cleared, so the first two entries are the old ones. What matters is
        // that only OnEnable follows, with no second Awake.
        Assert.Equal(new[] { "R:OnDisable", "K:OnDisable", "R:OnEnable", "K:OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        // Created before A, so it throws ahead of A in the same Update pass. If the exception
        // ended the pass, A:Update would be missing.
        new GameObject("bad").AddComponent<Thrower>();
        WithProbe("A");
        Host.RunFrame();
        Assert.Contains("A:Update", Probe.Journal);
        Assert.Contains("A:LateUpdate", Probe.Journal);
        // One frame calls Update once, so exactly one exception line is expected.
        var ex = Assert.Single(Log.Lines, l => l.type == LogType.Exception);
        Assert.Contains("boom", ex.text);
        Assert.Contains(nameof(Thrower), ex.stack);
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void PauseAndFocusFollowWindowStateOncePerChange()
    {
        WithProbe("A");
        Host.RunFrame();
        Probe.Journal.Clear();

        Host.SetFocus(false);
        // Several frames run so that a callback repeated every frame, and not only on a change,
        // would show up.
        Host.RunFrames(3);
        Assert.Equal(new[] { "A:Focus(False)", "A:Pause(True)" }, Probe.Journal.Where(j => !j.Contains("Update")));
        Probe.Journal.Clear();
        Host.SetFocus(true);
        // Focus returns while the window becomes minimized, before any frame sees the state in
        // between. The application stays inactive overall, so nothing is reported.
        Host.SetMinimized(true);
        Host.RunFrame();
        Assert.DoesNotContain(Probe.Journal, j => j.Contains("Pause") || j.Contains("Focus"));
        Host.SetMinimized(false);
        Host.RunFrame();
        // Coming back reverses the order: first the pause ends, then focus is reported.
        Assert.Equal(new[] { "A:Pause(False)", "A:Focus(True)" }, Probe.Journal.Where(j => !j.Contains("Update")));
    }

    [Fact]
    public void WindowCloseAndApplicationQuitRunTheQuitSequence()
    {
        WithProbe("A");
        bool quittingSeen = false;
        Application.quitting += OnQuitting;
        try
        {
            Host.RunFrame();
            Application.Quit();
            // Application.Quit only makes a request; the host keeps running until the next frame
            // carries it out.
            Assert.True(Host.IsRunning);
            Host.RunFrame();
            Assert.False(Host.IsRunning);
            Assert.True(Application.isQuitting);
            Assert.True(quittingSeen);
            Assert.Contains("A:Quit", Probe.Journal);
        }
        finally { Application.quitting -= OnQuitting; }

        // Becomes true only if the event is raised after isQuitting is set and after A has
        // received its quit callback, so it checks the order as well as the call.
        void OnQuitting() => quittingSeen = Application.isQuitting && Probe.Journal.Contains("A:Quit");

        // The first host has stopped, so closing the window is tried on a second one. That
        // request, too, takes effect in the next frame.
        using var other = new HeadlessHost();
        WithProbe("B");
        other.RequestClose();
        other.RunFrame();
        Assert.False(other.IsRunning);
        Assert.Contains("B:OnDestroy", Probe.Journal);
    }

    [Theory]
    [InlineData("quitting")]
    [InlineData("focus")]
    [InlineData("scene loaded")]
    public void AThrowingEventHandlerIsLoggedAndTheHandlersAfterItStillRun(string which)
    {
        var seen = new List<string>();
        // The handlers are kept in variables because removal needs the same delegate; a lambda
        // written again at the removal would not match.
        Action quitFirst = () => throw new InvalidOperationException("first handler failed");
        Action quitSecond = () => seen.Add("second");
        Action<bool> focusFirst = _ => throw new InvalidOperationException("first handler failed");
        Action<bool> focusSecond = _ => seen.Add("second");
        Action<Scene, LoadSceneMode> loadedFirst = (_, _) => throw new InvalidOperationException("first handler failed");
        Action<Scene, LoadSceneMode> loadedSecond = (_, _) => seen.Add("second");
        // The throwing handler is added first on purpose. A plain multicast call would stop there
        // and the second handler would never run.
        Application.quitting += quitFirst; Application.quitting += quitSecond;
        Application.focusChanged += focusFirst; Application.focusChanged += focusSecond;
        SceneManager.sceneLoaded += loadedFirst; SceneManager.sceneLoaded += loadedSecond;
        try
        {
            switch (which)
            {
                case "quitting": Host.Quit(); break;
                case "focus": Host.SetFocus(false); Host.RunFrame(); break;
                case "scene loaded":
                    SceneManager.RegisterScene("Listened", _ => { });
                    SceneManager.LoadScene("Listened", LoadSceneMode.Additive);
                    Host.RunFrame();
                    break;
            }
        }
        finally
        {
            // These events outlive the test, so a throwing handler left behind would disturb the
            // tests that follow.
            Application.quitting -= quitFirst; Application.quitting -= quitSecond;
            Application.focusChanged -= focusFirst; Application.focusChanged -= focusSecond;
            SceneManager.sceneLoaded -= loadedFirst; SceneManager.sceneLoaded -= loadedSecond;
        }
        // Exactly one entry: the second handler ran once, and the other two events, whose handlers
        // are attached as well, were not raised.
        Assert.Equal(new[] { "second" }, seen);
        Assert.Contains(Log.Lines, l => l.type == LogType.Exception && l.text.Contains("first handler failed"));
    }

    [Fact]
    public void FindByTypeAndNameCoversLoadedScenesAndThePersistentBucket()
    {
        var kept = WithProbe("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var hidden = WithProbe("Hidden", active: false);
        // Find still reaches an object moved out of its scene by DontDestroyOnLoad, but it passes
        // over inactive ones.
        Assert.Same(kept, GameObject.Find("Kept"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(hidden.GetComponent<Probe>(), EngineObject.FindObjectsOfType<Probe>(true).Single(p => p.id == "Hidden"));
    }
}
