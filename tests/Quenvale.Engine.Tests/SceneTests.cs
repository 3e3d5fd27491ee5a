/*
 * Checks how scenes are loaded, activated and unloaded, and what happens to their objects. A scene
 * is registered as a name with a build action; a load returns an operation that moves on as the
 * host runs frames, stops at 0.9 while activation is not allowed, and runs the build action on
 * activation. Probe.Journal records the callbacks of the probes, so tests clear it before the part
 * they measure. SceneTests takes the rules one at a time, and SceneSwitchTests runs them together
 * as one coroutine. Tests begin with a scene called Main as the active one.
 */
namespace Quenvale.Engine.Tests;

public class SceneTests : HostTest
{
    /// <summary>
    /// Registering only stores the build action, so no probe exists until a test loads the scene.
    /// Beta has a child so that the order of callbacks within a hierarchy can be seen.
    /// </summary>
    public SceneTests()
    {
        SceneManager.RegisterScene("Alpha", _ => WithProbe("alpha"));
        SceneManager.RegisterScene("Beta", _ => { var b = WithProbe("beta"); WithProbe("beta-child", parent: b.transform); });
    }

    [Fact]
    public void ActivationIsHeldAt09UntilAllowedThenTheSceneIsBuiltAndReported()
    {
        var loaded = new List<string>();
        // A named local function, so that the finally block can remove the same handler; the event
        // is static and would otherwise keep calling into a finished test.
        void OnLoaded(Scene s, LoadSceneMode m) => loaded.Add($"{s.name}/{m}");
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            var op = SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive)!;
            bool completed = false;
            op.completed += _ => completed = true;
            // This must be set before the next frame, as a load that is free to activate can
            // finish within a single frame.
            op.allowSceneActivation = false;
            Assert.Equal(0f, op.progress);
            Host.RunFrames(5);
            Assert.Equal(0.9f, op.progress);
            Assert.False(op.isDone);
            Assert.False(SceneManager.GetSceneByName("Alpha")!.isLoaded); // listed while it loads
            Assert.Empty(Probe.Journal);

            op.allowSceneActivation = true;
            Host.RunFrame();
            Assert.True(op.isDone);
            Assert.Equal(1f, op.progress);
            Assert.True(completed);
            Assert.Equal(new[] { "Alpha/Additive" }, loaded);
            // The scene is built early enough in the frame for its objects to go from Awake
            // through LateUpdate within that same frame.
            Assert.Equal(new[] { "alpha:Awake", "alpha:OnEnable", "alpha:Start", "alpha:Update", "alpha:LateUpdate" }, Probe.Journal);
            var alpha = SceneManager.GetSceneByName("Alpha")!;
            Assert.True(alpha.isLoaded);
            Assert.Equal("alpha", Assert.Single(alpha.GetRootGameObjects()).name);
            Assert.Equal("Main", SceneManager.GetActiveScene().name); // additive loads keep the active scene

            bool late = false;
            op.completed += _ => late = true;
            // A handler added after completion is called at once, so late subscribers need no
            // check of isDone.
            Assert.True(late);
        }
        finally { SceneManager.sceneLoaded -= OnLoaded; }
    }

    [Fact]
    public void AHeldLoadHoldsTheActivationOfTheLoadsBehindIt()
    {
        var first = SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive)!;
        first.allowSceneActivation = false;
        var second = SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive)!;
        Host.RunFrames(3);
        Assert.False(second.isDone);
        Assert.Equal(0.9f, second.progress); // it loaded, only its activation waits
        // Activation follows the order of the requests, so releasing the first load lets both
        // finish in the one frame that follows.
        first.allowSceneActivation = true;
        Host.RunFrame();
        Assert.True(first.isDone && second.isDone);
    }

    [Fact]
    public void SingleLoadUnloadsOtherScenesButKeepsPersistentObjects()
    {
        var kept = WithProbe("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var doomed = WithProbe("doomed");
        Host.RunFrame();
        Probe.Journal.Clear();

        var unloaded = new List<string>();
        void OnUnloaded(Scene s) => unloaded.Add(s.name);
        SceneManager.sceneUnloaded += OnUnloaded;
        try
        {
            SceneManager.LoadSceneAsync("Beta");
            Host.RunFrame();
        }
        finally { SceneManager.sceneUnloaded -= OnUnloaded; }

        Assert.Equal(new[] { "Main" }, unloaded);
        Assert.False(EngineObject.IsAlive(doomed));
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
        Assert.Equal("Beta", SceneManager.GetActiveScene().name);
        // The scene that holds persistent objects is not counted: kept lives in DontDestroyOnLoad,
        // yet the count is 1.
        Assert.Equal(1, SceneManager.sceneCount);
        // Comparing the start of the joined journal fixes the order, old objects destroyed before
        // new ones wake, and leaves the rest of the frame open.
        Assert.StartsWith("doomed:OnDisable doomed:OnDestroy beta:Awake", string.Join(" ", Probe.Journal));
        Assert.Contains("kept:Update", Probe.Journal);

        var runtime = new GameObject("made-at-run-time");
        Assert.Equal("Beta", runtime.scene.name);
    }

    [Fact]
    public void UnloadDestroysTheSceneObjectsWithCallbacksAndRefusesTheLastScene()
    {
        SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive);
        Host.RunFrame();
        Probe.Journal.Clear();

        var op = SceneManager.UnloadSceneAsync("Beta")!;
        Host.RunFrame();
        Assert.True(op.isDone);
        // The whole hierarchy is disabled before any of it is destroyed, with the parent ahead of
        // the child in both passes.
        Assert.Equal(new[] { "beta:OnDisable", "beta-child:OnDisable", "beta:OnDestroy", "beta-child:OnDestroy" }, Probe.Journal);
        Assert.Null(SceneManager.GetSceneByName("Beta"));

        Assert.Null(SceneManager.UnloadSceneAsync("Main"));
        Assert.Contains(Log.Errors, e => e.text.Contains("last loaded scene"));
    }

    [Fact]
    public void LoadingAnUnregisteredSceneIsAnErrorLineNotASuccess()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Single(Log.Errors, e => e.text.Contains("Nowhere"));
    }

    [Fact]
    public void ReparentingIntoAnotherSceneMovesTheSubtreeThere()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        child.transform.SetParent(kept.transform);
        // The grandchild was attached before its parent moved, so the change of scene has to reach
        // descendants too.
        Assert.Equal("DontDestroyOnLoad", grandchild.scene.name);
        // No mode is given, so this load replaces Main. The grandchild was made in Main and
        // survives only because it now belongs to the persistent scene.
        SceneManager.LoadSceneAsync("Alpha");
        Host.RunFrame();
        Assert.True(EngineObject.IsAlive(grandchild));
    }
}

public class SceneSwitchTests : HostTest
{
    /// <summary>The switch the game performs: loading screen on top, old scenes out, new scenes in behind it, loading screen out.</summary>
    private sealed class Switcher : MonoBehaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// The order of the steps matters. The last loaded scene cannot be unloaded, so the loading
        /// scene must be in before the old ones go, and the new ones in before it goes. The object
        /// running this must be persistent, or the unloads would end the routine. At least one name
        /// is needed, as scenes[0] becomes the active scene.
        /// </summary>
        public System.Collections.IEnumerator Switch(params string[] scenes)
        {
            var loading = SceneManager.LoadSceneAsync("Loading", LoadSceneMode.Additive)!;
            loading.allowSceneActivation = false;
            var loadingScene = SceneManager.GetSceneByName("Loading")!; // known while it loads
            Steps.Add($"loading listed, loaded={loadingScene.isLoaded}");
            while (loading.progress < 0.9f) yield return null;
            loading.allowSceneActivation = true;
            while (!loadingScene.isLoaded) yield return null;
            SceneManager.SetActiveScene(loadingScene);

            var unloads = new List<AsyncOperation>();
            // Counting down keeps the indexes still to be visited valid even if an unload takes
            // its scene out of the list. With Main and Loading, index 1 is skipped and index 0 is
            // unloaded.
            for (int i = SceneManager.sceneCount - 1; i >= 0; i--)
                if (SceneManager.GetSceneAt(i).name != "Loading") unloads.Add(SceneManager.UnloadSceneAsync(SceneManager.GetSceneAt(i))!);
            while (unloads.Any(u => !u.isDone)) yield return null;

            // ToList is essential: the query is lazy, so without it each later pass over loads
            // would call LoadSceneAsync again and get new operations.
            var loads = scenes.Select(n => { var op = SceneManager.LoadSceneAsync(n, LoadSceneMode.Additive)!; op.allowSceneActivation = false; return op; }).ToList();
            while (loads.Any(l => l.progress < 0.9f)) yield return null;
            Steps.Add("all held at 0.9");
            foreach (var l in loads) l.allowSceneActivation = true;
            while (scenes.Any(n => !SceneManager.GetSceneByName(n)!.isLoaded)) yield return null;
            SceneManager.SetActiveScene(SceneManager.GetSceneByName(scenes[0])!);

            var unloadLoading = SceneManager.UnloadSceneAsync("Loading")!;
            while (!unloadLoading.isDone) yield return null;
            Steps.Add("done: " + string.Join(",", Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name)) + " active " + SceneManager.GetActiveScene().name);
        }
    }

    [Fact]
    public void SeveralHeldLoadsAllReach09AndAFullSwitchCompletes()
    {
        SceneManager.RegisterScene("Loading", _ => new GameObject("loading-screen"));
        SceneManager.RegisterScene("Level1", _ => WithProbe("level"));
        SceneManager.RegisterScene("GameUI", _ => WithProbe("ui"));
        var keeper = new GameObject("switcher");
        EngineObject.DontDestroyOnLoad(keeper);
        var s = keeper.AddComponent<Switcher>();
        s.StartCoroutine(s.Switch("Level1", "GameUI"));
        // The third step is the last one the routine records. The limit of 60 turns a stuck switch
        // into a failure that shows the steps it reached.
        Assert.True(Host.RunUntil(() => s.Steps.Count == 3, 60), string.Join(" / ", s.Steps));
        Assert.Equal(new[] { "loading listed, loaded=False", "all held at 0.9", "done: Level1,GameUI active Level1" }, s.Steps);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Empty(Log.Errors);
    }
}
