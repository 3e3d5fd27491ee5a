using System.Collections;
using Quenvale.Engine;
using VU;

namespace Quenvale.Game.Scenes;

/// <summary>One scene load or unload of a switch: the scene's name, its scene and the engine's operation.</summary>
public sealed class LoadingData
{
    public readonly string m_sceneName;
    public readonly Scene? m_scene;
    public readonly AsyncOperation m_async;

    public LoadingData(string sceneName, AsyncOperation async)
    {
        m_sceneName = sceneName;
        m_scene = SceneManager.GetSceneByName(sceneName);
        m_async = async;
    }
}

/// <summary>
/// Replaces the loaded scenes by a list of scenes through the loading scene, as one routine on this
/// persistent controller: the loading screen covers what is shown, every other scene unloads, the
/// requested scenes load behind it (the first becomes the active scene), the screen goes, unloads, and
/// the caller's finish action runs once. Persistent objects survive the switch.
/// </summary>
public sealed class SceneChangeController : MonoSingleton<SceneChangeController>
{
    public string m_loadingSceneName = ChangeSceneLoading.SceneName;
    /// <summary>Runs while the screen is covered, after the old scenes are gone; kept after use.</summary>
    public Action? m_loadSceneMidAction;
    /// <summary>Runs when the new scenes are in place, before the screen goes; cleared after use.</summary>
    public Action? m_loadSceneFinish;
    /// <summary>A routine run to its end at the same point, after <see cref="m_loadSceneFinish"/>; cleared after use.</summary>
    public Func<IEnumerator>? m_asyncLoadSceneFinish;
    /// <summary>The caller's finish action, run once at the very end; cleared after use.</summary>
    public Action? m_finish;

    private readonly List<LoadingData> m_loadingList = new();
    private bool m_running;

    /// <summary>Whether a switch is running.</summary>
    public bool IsChanging => m_running;

    protected override void Awake() => ChangeSceneLoading.RegisterScene();

    /// <summary>
    /// Starts the switch to <paramref name="sceneName"/> (in order; the first becomes active) and returns
    /// at once. Refused, with an error line and nothing unloaded, while a switch runs, for an empty list,
    /// or for a list naming a scene the engine does not know.
    /// </summary>
    public void StartChange(List<string> sceneName)
    {
        if (m_running)
        {
            Debugger.LogError("[LOADING] a scene switch is already running; the switch to {0} is refused", string.Join(", ", sceneName ?? new()));
            return;
        }
        if (sceneName == null || sceneName.Count == 0)
        {
            Debugger.LogError("[LOADING] no scene to switch to; the switch is refused");
            return;
        }
        foreach (var name in sceneName)
        {
            if (name != null && SceneManager.IsRegistered(name)) continue;
            Debugger.LogError("[LOADING] unknown scene \"{0}\"; the switch is refused", name);
            return;
        }
        if (!SceneManager.IsRegistered(m_loadingSceneName))
        {
            Debugger.LogError("[LOADING] the loading scene \"{0}\" is unknown; the switch is refused", m_loadingSceneName);
            return;
        }
        m_running = true;
        StartCoroutine(Change(new List<string>(sceneName)));
    }

    private IEnumerator Change(List<string> sceneName)
    {
        try
        {
            var inner = ChangeSteps(sceneName);
            while (true)
            {
                object? current;
                try
                {
                    if (!inner.MoveNext()) break;
                    current = inner.Current;
                }
                catch (Exception e)
                {
                    Debugger.LogError("[LOADING] the scene switch failed: {0}", e);
                    break;
                }
                yield return current;
            }
        }
        finally { m_running = false; }
    }

    private IEnumerator ChangeSteps(List<string> sceneName)
    {
        // 1-2: the loading scene, held at 0.9 until the check that sees it lets it in.
        Debugger.Log("[LOADING] 开始切换场景，加载loading场景");
        var loadingOp = SceneManager.LoadSceneAsync(m_loadingSceneName, LoadSceneMode.Additive)!;
        loadingOp.allowSceneActivation = false;
        while (true)
        {
            Debugger.Log("[LOADING] LoadingScene:progress:{0},isDone:{1},allowSceneActivation:{2}",
                loadingOp.progress, loadingOp.isDone, loadingOp.allowSceneActivation);
            if (loadingOp.progress >= 0.9f && !loadingOp.allowSceneActivation)
            {
                loadingOp.allowSceneActivation = true;
                break;
            }
            yield return NextFrame(null);
        }

        // 3-4: make it active and find its screen.
        var loadingScene = SceneManager.GetSceneByName(m_loadingSceneName);
        while (loadingScene != null && !loadingScene.isLoaded && loadingScene.IsValid()) yield return NextFrame(null);
        if (loadingScene != null && loadingScene.isLoaded) SceneManager.SetActiveScene(loadingScene);
        var loading = EngineObject.FindObjectOfType<ChangeSceneLoading>();
        if (loading == null)
        {
            // A loading scene without its screen must not hold the game forever: go on uncovered.
            Debugger.LogError("[LOADING] the loading scene \"{0}\" has no ChangeSceneLoading; the switch goes on without the loading screen", m_loadingSceneName);
        }

        // 5: cover; the old scenes go as soon as a frame showing the screen has been drawn.
        if (loading != null)
        {
            yield return loading.CoverIn();
            while (loading != null && loading.State != ChangeSceneLoading.ELoadingSceneState.Stay) yield return NextFrame(loading);
        }

        // 6: unload everything but the loading scene.
        Debugger.Log("[LOADING] 卸载资源缓存");
        loading?.SetSliderValue(0.1f);
        Debugger.Log("[LOADING] 卸载当前场景,场景数量:{0}", SceneManager.sceneCount);
        m_loadingList.Clear();
        for (int i = SceneManager.sceneCount - 1; i >= 0; i--)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.name == m_loadingSceneName) continue;
            var op = SceneManager.UnloadSceneAsync(scene);
            if (op != null) m_loadingList.Add(new LoadingData(scene.name, op));
        }
        while (!AllDone()) yield return NextFrame(loading);

        // 7-8: the covered moment.
        loading?.SetSliderValue(0.2f);
        yield return new WaitForEndOfFrame();
        if (m_loadSceneMidAction != null)
        {
            try { m_loadSceneMidAction(); }
            catch (Exception e) { Debugger.LogError("[LOADING] 加载场景中回调报错:{0}", e); }
            yield return new WaitForEndOfFrame();
        }

        // 9-10: load the requested scenes behind the screen.
        Debugger.Log("[LOADING] 加载新场景:{0}", sceneName.Count);
        m_loadingList.Clear();
        foreach (var name in sceneName)
        {
            var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            if (op == null) continue;
            op.allowSceneActivation = false;
            m_loadingList.Add(new LoadingData(name, op));
        }
        while (!AllReached(0.9f)) yield return NextFrame(loading);
        Debugger.Log("[LOADING] 准备完成场景加载");
        loading?.SetSliderValue(0.5f);
        foreach (var data in m_loadingList) data.m_async.allowSceneActivation = true;
        while (!AllDone()) yield return NextFrame(loading);

        // 11: the first requested scene becomes the active one.
        if (m_loadingList.Count > 0 && m_loadingList[0].m_scene is { isLoaded: true } first) SceneManager.SetActiveScene(first);
        Debugger.Log("[LOADING] 完成新场景加载:{0}", sceneName.Count);
        loading?.SetSliderValue(0.8f);
        while (loading != null && loading.State != ChangeSceneLoading.ELoadingSceneState.Stay) yield return NextFrame(loading);
        // The new scenes stand once their objects have started (panels hidden and listening, the board
        // built, the level screen open); only then does the cover go, so nothing half made shows through.
        while (!AllStarted()) yield return NextFrame(loading);

        // 12: uncover; the finish hooks of the new scenes.
        loading?.SetSliderValue(1f);
        loading?.StartOut();
        MainThread.Post(LetGoOfWhatLoadingLeft);
        if (m_loadSceneFinish != null)
        {
            try { m_loadSceneFinish(); }
            catch (Exception e) { Debugger.LogError("[LOADING] 加载场景结束前,回调报错,{0}", e); }
            m_loadSceneFinish = null;
        }
        if (m_asyncLoadSceneFinish != null)
        {
            yield return m_asyncLoadSceneFinish();
            m_asyncLoadSceneFinish = null;
        }

        // 13-14: the screen goes and its scene unloads.
        while (loading != null && loading.State != ChangeSceneLoading.ELoadingSceneState.OutFinish) yield return null;
        Debugger.Log("[LOADING] 卸载loading场景");
        var unload = loadingScene != null && loadingScene.isLoaded ? SceneManager.UnloadSceneAsync(loadingScene) : null;
        while (unload != null)
        {
            Debugger.Log("[LOADING] LoadingScene:progress:{0},isDone:{1}", unload.progress, unload.isDone);
            if (unload.isDone) break;
            yield return null;
        }

        // 15: the caller's finish action.
        Debugger.Log("[LOADING] 切换场景完成");
        if (m_finish != null)
        {
            try { m_finish(); }
            catch (Exception e) { Debugger.LogError("[LOADING] 加载场景结束,回调报错,{0}", e); }
            m_finish = null;
        }
    }

    /// <summary>
    /// Loading leaves a heap of garbage behind (table rows, composition, decoding buffers). It is collected,
    /// and the memory handed back, in the frame after the cover starts to go: the cover still hides the
    /// screen then (its fade waits a moment), so the pause shows nowhere. The renderer's copies start there too.
    /// </summary>
    private static void LetGoOfWhatLoadingLeft()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The renderer's cheaper copy of the kept picture costs its first use in this frame too, for the same reason.
        GameHost.Current?.Render?.PrepareCopies();
    }

    /// <summary>
    /// A frame's wait in the switch. While the player sees nothing change (the cover at rest, or the window's own
    /// loading picture before the loading screen is up) the next frame runs at once instead of waiting for its
    /// turn, so the switch moves on as fast as its work allows; frames keep their measured times.
    /// </summary>
    private static object? NextFrame(ChangeSceneLoading? loading)
    {
        bool still = loading != null
            ? loading.State == ChangeSceneLoading.ELoadingSceneState.Stay
            : GameHost.Current?.Render is { ShowsLoadingPicture: true };
        if (still) Application.RunNextFrameAtOnce();
        return null;
    }

    private bool AllDone()
    {
        foreach (var data in m_loadingList) if (!data.m_async.isDone) return false;
        return true;
    }

    private bool AllStarted()
    {
        foreach (var data in m_loadingList)
            if (data.m_scene is { isLoaded: true } scene && !scene.isStarted) return false;
        return true;
    }

    private bool AllReached(float progress)
    {
        foreach (var data in m_loadingList) if (data.m_async.progress < progress) return false;
        return true;
    }
}
