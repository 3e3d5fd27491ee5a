using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// The steps of one frame, in the order the host runs them. Systems added with
/// <see cref="GameHost.AddSystem"/> run in their step after the engine's own work for that step.
/// </summary>
public enum FramePhase
{
    /// <summary>1: backend events (pointer, keyboard, focus, close) and the pause/focus/quit callbacks.</summary>
    BackendEvents = 1,
    /// <summary>2: actions posted to the main thread, then scene operations and asset callbacks.</summary>
    MainThreadQueue = 2,
    /// <summary>3: the event system (pointer handlers).</summary>
    EventSystem = 3,
    /// <summary>4: Start of behaviours created or enabled since the last frame.</summary>
    Start = 4,
    /// <summary>5: fixed steps (FixedUpdate) due, then Update in creation order.</summary>
    Update = 5,
    /// <summary>6: routines resumed (next frame, seconds, wait until, nested).</summary>
    Routines = 6,
    /// <summary>7: tweens advanced.</summary>
    Tweens = 7,
    /// <summary>8: LateUpdate in creation order.</summary>
    LateUpdate = 8,
    /// <summary>9: draw: systems fill <see cref="GameHost.DrawList"/>, then the backend renders it.</summary>
    Draw = 9,
    /// <summary>10: routines waiting for the end of the frame.</summary>
    EndOfFrame = 10,
    /// <summary>11: deferred destroys.</summary>
    Destroy = 11,
}

/// <summary>
/// Runs frames in the documented order over a render and an audio backend (either may be absent).
/// Creating a host starts a fresh run (<see cref="RunScope"/>): the previous host quits if it still
/// runs, then every registered piece of per-run state starts in stage order; the engine's own
/// (main-thread queue, scene graph, routines, time, input, scenes, assets) comes first, so one
/// empty active scene "Main" exists before the game's state starts. One host runs at a time
/// (<see cref="Current"/>). The quit sequence (window close, <see cref="Application.Quit"/>,
/// <see cref="Quit"/> or disposal): <see cref="Application.isQuitting"/> set, OnApplicationQuit to
/// all behaviours, <see cref="Application.quitting"/>, preferences saved, every scene (persistent
/// objects included) destroyed with its callbacks, then the run's state ends in reverse stage order.
/// </summary>
public class GameHost : IDisposable
{
    private readonly List<Action>[] _systems = new List<Action>[12];
    private readonly IFrameClock _clock;
    private double _lastRealtime;
    private bool _paused, _quitDone;

    /// <summary>The host that runs frames now (the last one created and not yet quit).</summary>
    public static GameHost? Current { get; private set; }

    static GameHost()
    {
        // The engine's own per-run state, first in every run.
        RunScope.Register(RunStage.Engine, "main-thread queue", _ => { MainThread.BindToCurrentThread(); MainThread.Clear(); }, MainThread.Clear);
        RunScope.Register(RunStage.Engine, "scene graph", _ => World.Reset());
        RunScope.Register(RunStage.Engine, "routines", _ => Coroutines.Reset(), Coroutines.Reset);
        RunScope.Register(RunStage.Engine, "time", _ => Time.Reset());
        RunScope.Register(RunStage.Engine, "input", _ => Input.Reset());
        RunScope.Register(RunStage.Engine, "seeded run", _ => Random.EndSeededRun(), Random.EndSeededRun);
        RunScope.Register(RunStage.Engine, "cameras", _ => { Camera.ResetAll(); Screen.SetViewport(Camera.FullViewport); }, Camera.ResetAll);
        RunScope.Register(RunStage.Engine, "scenes", _ => SceneManager.Reset());
        RunScope.Register(RunStage.Engine, "assets", _ => Assets.ResetForRun(), Assets.ResetForRun);
        RunScope.Register(RunStage.Engine, "application state", _ =>
        {
            Application.isPlaying = true;
            Application.isQuitting = false;
            Application.isFocused = true;
            Application.QuitRequested = false;
            Application.nextFrameAtOnce = false;
        });
    }

    /// <summary>The drawing backend, or null (nothing is drawn).</summary>
    public IRenderBackend? Render { get; }

    /// <summary>The audio backend, or null (silent).</summary>
    public IAudioBackend? Audio { get; }

    /// <summary>The frame's draw list: cleared at the start of the draw step, filled by draw systems, then rendered.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>True until the quit sequence has run.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Whether the application is paused (window minimised or unfocused).</summary>
    public bool IsPaused => _paused;

    /// <param name="render">Drawing and window backend (null: none).</param>
    /// <param name="audio">Audio backend (null: silent).</param>
    /// <param name="frameClock">Clock that times frames (default: the system stopwatch).</param>
    /// <param name="wallClock">Clock for dates (default: the system clock).</param>
    public GameHost(IRenderBackend? render = null, IAudioBackend? audio = null, IFrameClock? frameClock = null, IWallClock? wallClock = null)
    {
        if (Current != null && Current.IsRunning) Current.Quit();
        Render = render;
        Audio = audio;
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<Action>();
        Clock.Frame = frameClock ?? SystemClock.Instance;
        Clock.Current = wallClock ?? (frameClock as IWallClock) ?? SystemClock.Instance;
        _clock = Clock.Frame;
        _lastRealtime = _clock.RealtimeSeconds;
        var screen = render?.ScreenSize ?? HeadlessRenderBackend.DefaultScreenSize;
        Screen.SetSize((int)screen.X, (int)screen.Y);
        Current = this;
        RunScope.StartRun(this);
    }

    /// <summary>Adds a system run every frame in <paramref name="phase"/>, after the engine's own work there.</summary>
    public void AddSystem(FramePhase phase, Action system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    /// <summary>Removes a system added with <see cref="AddSystem"/>.</summary>
    public bool RemoveSystem(FramePhase phase, Action system) => _systems[(int)phase].Remove(system);

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Real seconds since the previous frame; headless hosts return a fixed step.</summary>
    protected virtual double NextFrameDelta()
    {
        double now = _clock.RealtimeSeconds;
        double dt = now - _lastRealtime;
        _lastRealtime = now;
        return Time.frameCount == 0 ? 0 : dt;
    }

    /// <summary>Samples the pointer and window for this frame (headless hosts script them).</summary>
    protected virtual void PollBackend(out PointerSample pointer, out WindowEvents window)
    {
        if (Render != null) Render.PollEvents(out pointer, out window);
        else { pointer = default; window = new WindowEvents { focused = true }; }
    }

    /// <summary>Samples the keyboard for this frame (headless hosts script it).</summary>
    protected virtual void PollKeyboard(KeyboardSample keys)
    {
        if (Render != null) Render.PollKeyboard(keys);
        else keys.Clear();
    }

    private readonly KeyboardSample _keys = new();

    /// <summary>Runs one frame in the documented order. Does nothing once the host has quit.</summary>
    public void RunFrame()
    {
        if (!IsRunning) return;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(NextFrameDelta());
        StartupTimings.BeginFrameSteps();

        // 1. backend events and pause/focus/quit callbacks (the screen size first, so that the pointer
        // is read against the window as it is now)
        if (Render != null) { var s = Render.ScreenSize; Screen.SetSize((int)s.X, (int)s.Y); }
        Screen.SetViewport(Camera.CanvasViewport);
        PollBackend(out var pointer, out var window);
        Input.Feed(pointer);
        PollKeyboard(_keys);
        Input.Feed(_keys);
        if (window.closeRequested) { Quit(); return; }
        SetPaused(!window.focused || window.minimized);
        Platform.Notifications.Poll();
        RunSystems(FramePhase.BackendEvents);

        // 2. main-thread queue, scene operations, asset callbacks
        MainThread.Drain();
        SceneManager.ProcessOperations();
        Assets.ProcessPending();
        RunSystems(FramePhase.MainThreadQueue);
        StartupTimings.Step("ops");

        // 3. event system
        RunSystems(FramePhase.EventSystem);

        // 4. start
        World.RunStarts();
        RunSystems(FramePhase.Start);
        StartupTimings.Step("starts");

        // 5. fixed steps, then update
        while (Time.TryBeginFixedStep())
        {
            try { World.RunPerFrame(Callback.FixedUpdate); }
            finally { Time.EndFixedStep(); }
        }
        World.RunPerFrame(Callback.Update);
        RunSystems(FramePhase.Update);
        StartupTimings.Step("update");

        // 6. routines
        Coroutines.RunStep();
        RunSystems(FramePhase.Routines);

        // 7. tweens
        RunSystems(FramePhase.Tweens);

        // 8. late update
        World.RunPerFrame(Callback.LateUpdate);
        RunSystems(FramePhase.LateUpdate);
        StartupTimings.Step("routines+late");

        // 9. draw
        DrawList.Clear();
        Screen.SetViewport(Camera.CanvasViewport);
        DrawList.viewport = Screen.viewport;
        RunSystems(FramePhase.Draw);
        StartupTimings.Step("draw");
        if (Render != null)
        {
            try { Render.Render(DrawList); } catch (Exception e) { Debug.LogException(e); }
        }
        if (Audio != null)
        {
            try { Audio.Update(); } catch (Exception e) { Debug.LogException(e); }
        }
        StartupTimings.Step("render");
        StartupTimings.FramePresented(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds);

        // 10. end-of-frame routines
        Coroutines.RunEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);

        // 11. deferred destroys
        World.ProcessDestroys();
        RunSystems(FramePhase.Destroy);

        bool atOnce = Application.nextFrameAtOnce;
        Application.nextFrameAtOnce = false;
        if (Application.QuitRequested) Quit();
        else if (atOnce) StartNextFrameNow();
        else WaitForNextFrame(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
    }

    /// <summary>
    /// Called at the end of every frame with the seconds its work took; a windowed host waits here for
    /// the next frame's turn (the base host runs the next frame at once).
    /// </summary>
    protected virtual void WaitForNextFrame(double workSeconds) { }

    /// <summary>Called instead of <see cref="WaitForNextFrame"/> after a frame that asked for the next one at once: the next turn starts now.</summary>
    protected virtual void StartNextFrameNow() { }

    private void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Application.isFocused = !paused;
        if (paused)
        {
            World.Broadcast(Callback.Focus, false);
            Application.RaiseFocus(false);
            World.Broadcast(Callback.Pause, true);
            PlayerPrefs.Save();
        }
        else
        {
            World.Broadcast(Callback.Pause, false);
            World.Broadcast(Callback.Focus, true);
            Application.RaiseFocus(true);
        }
    }

    /// <summary>
    /// The run loop: runs <paramref name="frames"/> frames, or frames until the host quits when null;
    /// it stops early when the host quits. A desktop backend paces the frames, a headless one does not.
    /// </summary>
    public void RunFrames(int? frames)
    {
        for (int i = 0; IsRunning && (frames == null || i < frames); i++) RunFrame();
    }

    /// <summary>Runs the quit sequence now (once).</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        Application.isQuitting = true;
        World.Broadcast(Callback.Quit, false);
        Application.RaiseQuitting();
        PlayerPrefs.Save();
        SceneManager.Teardown();
        World.ProcessDestroys();
        IsRunning = false;
        Application.isPlaying = false;
        StartupTimings.Finish();
        RunScope.EndRun();
        OnQuit();
    }

    /// <summary>Called at the end of the quit sequence (backends may close their window here).</summary>
    protected virtual void OnQuit() { }

    /// <summary>Runs the quit sequence if needed and releases the backends.</summary>
    public virtual void Dispose()
    {
        Quit();
        Render?.Dispose();
        Audio?.Dispose();
        if (Current == this) Current = null;
        GC.SuppressFinalize(this);
    }
}
