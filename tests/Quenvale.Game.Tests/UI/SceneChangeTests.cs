/*
 * Drives scene switches through SceneChangeController on a frame-stepped host and checks what gets
 * unloaded, loaded, shown and called, and in which frame. The constructor registers small target
 * scenes plus a loading scene that lacks its screen, and hooks sceneLoaded so that load order and
 * loading bar values collect in _order and _bar. A typical test sets the controller's hooks, calls
 * StartChange, steps frames with RunUntilIdle and compares Loaded() with the requested names. The
 * controller is reached through a static Instance, so the tests that change its mid action or
 * loading scene name put them back before they end.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

public class SceneChangeTests : PanelTestBase
{
    private const string Level = "TestLevel", Ui = "TestUI", EmptyLoading = "TestLoadingWithoutScreen";
    /// <summary>
    /// Holds the bar's value when the loading screen appears, then each value it changes to. A
    /// second switch would append to the same list, so compare it before starting one.
    /// </summary>
    private readonly List<float> _bar = new();
    private readonly List<string> _order = new();
    /// <summary>
    /// Null until the Ui scene's builder has run; loading that scene again replaces it with the new
    /// panel.
    /// </summary>
    private CountingPanel? _uiPanel;

    public SceneChangeTests()
    {
        SceneManager.RegisterScene(Level, _ => new GameObject("Board"));
        SceneManager.RegisterScene(Ui, _ =>
        {
            var canvas = UIKit.Canvas("UICanvas");
            _uiPanel = CountingPanel.Compose(canvas.transform);
        });
        SceneManager.RegisterScene(EmptyLoading, _ => new GameObject("NothingHere"));
        SceneManager.sceneLoaded += WatchLoadingScreen;
    }

    public override void Dispose()
    {
        // Unhooked before the base teardown, so no scene loaded during teardown can reach the
        // lists.
        SceneManager.sceneLoaded -= WatchLoadingScreen;
        base.Dispose();
    }

    /// <summary>
    /// Logs each load by name. For the standard loading scene it also reads the slider once by
    /// hand, because the listener reports only later changes; the leading 0 in the expected bar
    /// values comes from that read. EmptyLoading has another name, so it returns early and never
    /// reaches the lookups that need a screen and a slider.
    /// </summary>
    private void WatchLoadingScreen(Scene scene, LoadSceneMode mode)
    {
        _order.Add("loaded " + scene.name);
        if (scene.name != ChangeSceneLoading.SceneName) return;
        var slider = EngineObject.FindObjectOfType<ChangeSceneLoading>()!.m_loadSlider!;
        _bar.Add(slider.value);
        slider.onValueChanged.AddListener(_bar.Add);
    }

    private static SceneChangeController Controller => SceneChangeController.Instance;

    /// <summary>
    /// The 300 bounds the wait. Callers assert the result, so a switch that never finishes shows up
    /// as a failure at that point.
    /// </summary>
    private bool RunUntilIdle() => Host.RunUntil(() => !Controller.IsChanging, 300);

    /// <summary>
    /// Lists names in scene index order, so comparing the result checks load order and leftover
    /// scenes at once. Objects kept by DontDestroyOnLoad add no entry of their own.
    /// </summary>
    private static List<string> Loaded()
    {
        var names = new List<string>();
        for (int i = 0; i < SceneManager.sceneCount; i++) names.Add(SceneManager.GetSceneAt(i).name);
        return names;
    }

    [Fact]
    public void ASwitchCoversReplacesTheScenesAndRunsTheFinishActionOnceAtTheEnd()
    {
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Looked up before the switch, because the reference is needed afterwards to show that the
        // old scene's object was destroyed.
        var old = GameObject.Find("StagePanels")!;
        int finished = 0;
        Controller.m_finish = () =>
        {
            finished++;
            _order.Add("finish");
            // The loading scene is gone, the new scenes are in place and their panels hidden but listening.
            Assert.DoesNotContain(ChangeSceneLoading.SceneName, Loaded());
            Assert.False(_uiPanel!.Showing);
            Raise(EEventType.Logic_Show_UIBag);
            Assert.True(_uiPanel.Showing);
        };
        Controller.StartChange(new List<string> { Level, Ui });
        Assert.True(RunUntilIdle());

        Assert.Equal(1, finished);
        // The first 0 is read when the screen loads; the other five values arrive through the
        // slider's change listener.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.5f, 0.8f, 1f }, _bar);
        Assert.Equal(new[] { "loaded GameLoading", "loaded " + Level, "loaded " + Ui, "finish" }, _order);
        Assert.Equal(new[] { Level, Ui }, Loaded());
        // The first name in the requested list becomes the active scene.
        Assert.Equal(Level, SceneManager.GetActiveScene().name);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(old));
        Assert.Null(Controller.m_finish);

        // The cover-out: the screen's picture outlives its scene for a moment, fading, and lets taps through.
        var cover = GameObject.Find("LoadingCanvas")!;
        Assert.False(cover.GetComponent<CanvasGroup>()!.blocksRaycasts);
        // Waits past the fade, with 0.1 s to spare, to show that the cover is destroyed and not
        // merely transparent.
        Host.RunSeconds(UITheme.Motion.Cover * 1.3f + 0.1f);
        Assert.False(EngineObject.IsAlive(cover));

        // The next switch runs no finish action unless one is set again.
        Controller.StartChange(new List<string> { Ui });
        Assert.True(RunUntilIdle());
        Assert.Equal(1, finished);
        Assert.Equal(new[] { Ui }, Loaded());
    }

    /// <summary>
    /// Samples the controller's pacing from an end-of-frame system, so each entry pairs the frame's
    /// request for an immediate successor with the screen state at that same moment. The state is
    /// null while no loading screen exists.
    /// </summary>
    [Fact]
    public void OnlyFramesUnderTheCoverAtRestAskForTheNextFrameAtOnce()
    {
        // Each frame as it ends: whether it asked to skip the wait for its turn, and the loading screen's state then.
        var frames = new List<(bool AtOnce, ChangeSceneLoading.ELoadingSceneState? State)>();
        Host.AddSystem(FramePhase.EndOfFrame, () => frames.Add((Application.nextFrameAtOnce, EngineObject.FindObjectOfType<ChangeSceneLoading>()?.State)));
        Controller.StartChange(new List<string> { Level, Ui });
        Assert.True(RunUntilIdle());

        // Needed because the check on the filtered frames below would also pass on an empty
        // selection.
        Assert.Contains(frames, f => f.AtOnce);
        Assert.All(frames.Where(f => f.AtOnce), f => Assert.Equal(ChangeSceneLoading.ELoadingSceneState.Stay, f.State));
        // The old screen still shows until the loading screen is up, and the cover moves once it starts to go:
        // those frames keep their turn.
        Assert.False(frames[0].AtOnce);
        // Comparing a null state gives false, so frames without a screen are not matched. The test
        // relies on the enum listing the leaving states from StartOut upwards. The check for more
        // than 0 rejects both -1, nothing found, and a match in the very first frame.
        int goes = frames.FindIndex(f => f.State >= ChangeSceneLoading.ELoadingSceneState.StartOut);
        Assert.True(goes > 0);
        Assert.DoesNotContain(frames.Skip(goes), f => f.AtOnce);
    }

    [Fact]
    public void TheMidActionStaysForEverySwitchWhileTheFinishHooksAreClearedEvenWhenTheyThrow()
    {
        int mid = 0, beforeOut = 0;
        // Each counter rises before its throw, so a run is counted even though the action fails.
        // The controller must log the exception under that hook's own message and carry on with
        // the switch.
        Controller.m_loadSceneMidAction = () => { mid++; throw new InvalidOperationException("mid broke"); };
        Controller.m_loadSceneFinish = () => { beforeOut++; throw new InvalidOperationException("hook broke"); };
        Controller.m_finish = () => throw new InvalidOperationException("finish broke");
        Controller.StartChange(new List<string> { Level });
        Assert.True(RunUntilIdle());
        Assert.Equal(new[] { Level }, Loaded());
        Assert.Null(Controller.m_loadSceneFinish);
        Assert.Null(Controller.m_finish);
        Assert.Contains(Errors, e => e.Contains("[LOADING] 加载场景中回调报错:") && e.Contains("mid broke"));
        Assert.Contains(Errors, e => e.Contains("[LOADING] 加载场景结束前,回调报错,") && e.Contains("hook broke"));
        Assert.Contains(Errors, e => e.Contains("[LOADING] 加载场景结束,回调报错,") && e.Contains("finish broke"));

        Controller.StartChange(new List<string> { Ui });
        Assert.True(RunUntilIdle());
        // Across two switches the mid action ran twice, while the hook before the cover leaves ran
        // only in the first, since it had been cleared.
        Assert.Equal((2, 1), (mid, beforeOut));
        // The controller keeps this action between switches, so it has to be removed by hand.
        Controller.m_loadSceneMidAction = null;
    }

    /// <summary>
    /// The second case puts a valid name before the unknown one, so the whole list must be checked
    /// before any scene is touched.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { Array.Empty<string>(), "no scene to switch to" },
        { new[] { Level, "NoSuchScene" }, "unknown scene \"NoSuchScene\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASwitchToNothingOrToAnUnknownSceneIsRefusedBeforeAnythingUnloads(string[] scenes, string error)
    {
        Controller.StartChange(scenes.ToList());
        // Gives a wrongly accepted switch time to show itself; the stage scene must still be the
        // only one loaded.
        Host.RunFrames(20);
        Assert.False(Controller.IsChanging);
        Assert.Equal(new[] { PanelGallery.StageScene }, Loaded());
        Assert.Contains(Errors, e => e.Contains(error));
    }

    [Fact]
    public void ASecondSwitchWhileOneRunsIsRefusedAndTheFirstCompletes()
    {
        Controller.StartChange(new List<string> { Level });
        // Two frames in, the first switch is still running. The refusal is logged within the
        // second StartChange call, and that request is dropped, not queued: only Level is loaded
        // at the end.
        Host.RunFrames(2);
        Controller.StartChange(new List<string> { Ui });
        Assert.Contains(Errors, e => e.Contains("already running"));
        Assert.True(RunUntilIdle());
        Assert.Equal(new[] { Level }, Loaded());
    }

    [Fact]
    public void ALoadingSceneWithoutItsScreenLogsAndTheSwitchGoesOn()
    {
        Controller.m_loadingSceneName = EmptyLoading;
        try
        {
            int finished = 0;
            Controller.m_finish = () => finished++;
            Controller.StartChange(new List<string> { Level });
            Assert.True(RunUntilIdle());
            Assert.Equal(1, finished);
            Assert.Equal(new[] { Level }, Loaded());
            Assert.Contains(Errors, e => e.Contains("has no ChangeSceneLoading"));
        }
        finally { Controller.m_loadingSceneName = ChangeSceneLoading.SceneName; }
    }

    /// <summary>
    /// Steps the loading screen without the controller. StartIn becomes Stay after one frame, and
    /// StartOut then waits at a bar of 0.5 until the value reaches 1.
    /// </summary>
    [Fact]
    public void TheLoadingScreenStaysOnceAFrameShowingItHasEndedAndGoesOutOnlyWithAFullBar()
    {
        var loading = ChangeSceneLoading.Compose();
        Host.RunFrames(1);
        loading.StartIn();
        Assert.Equal(ChangeSceneLoading.ELoadingSceneState.StartIn, loading.State);
        Host.RunFrames(1);
        Assert.Equal(ChangeSceneLoading.ELoadingSceneState.Stay, loading.State);
        loading.SetSliderValue(0.5f);
        loading.StartOut();
        Host.RunFrames(3);
        Assert.Equal(ChangeSceneLoading.ELoadingSceneState.StartOut, loading.State);
        loading.SetSliderValue(1f);
        Host.RunFrames(1);
        Assert.Equal(ChangeSceneLoading.ELoadingSceneState.OutFinish, loading.State);

        // A component added on its own, not built by Compose, leaves within one frame although no
        // bar value was ever set.
        var bare = new GameObject("Bare").AddComponent<ChangeSceneLoading>();
        bare.StartOut();
        Host.RunFrames(1);
        Assert.Equal(ChangeSceneLoading.ELoadingSceneState.OutFinish, bare.State);
    }

    /// <summary>Notes the frame its object started in.</summary>
    private sealed class StartProbe : MonoBehaviour
    {
        /// <summary>
        /// Stays -1 until Start runs, so any value from 0 up proves that the object has started.
        /// </summary>
        public int StartedIn = -1;
        protected override void Start() => StartedIn = Time.frameCount;
    }

    [Fact]
    public void EachStepFollowsTheWorkBeforeItAndTheCoverGoesOnlyOnceTheNewScenesHaveStarted()
    {
        const string Probed = "TestProbedLevel";
        StartProbe? probe = null;
        SceneManager.RegisterScene(Probed, _ => probe = new GameObject("Board").AddComponent<StartProbe>());
        int shown = -1, oldGone = -1, built = -1, coverGoes = -1;
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == ChangeSceneLoading.SceneName) shown = Time.frameCount;
            if (scene.name == Probed) built = Time.frameCount;
        };
        SceneManager.sceneUnloaded += scene => { if (scene.name == PanelGallery.StageScene) oldGone = Time.frameCount; };
        bool probeStartedFirst = false;
        // Runs as the cover begins to leave. It records whether the new scene's object had already
        // started and the screen was in StartOut at that moment.
        Controller.m_loadSceneFinish = () =>
        {
            coverGoes = Time.frameCount;
            probeStartedFirst = probe is { StartedIn: >= 0 } && EngineObject.FindObjectOfType<ChangeSceneLoading>()!.State == ChangeSceneLoading.ELoadingSceneState.StartOut;
        };

        Controller.StartChange(new List<string> { Probed });
        Assert.True(RunUntilIdle());

        // The old scenes go in the frame after the one that first showed the cover; the new scene is built two
        // frames after that (its load is held at 0.9, then activated) and the cover goes once it has started.
        Assert.Equal(shown + 1, oldGone);
        Assert.Equal(oldGone + 2, built);
        Assert.True(probeStartedFirst);
        Assert.Equal(built, coverGoes);
    }
}
