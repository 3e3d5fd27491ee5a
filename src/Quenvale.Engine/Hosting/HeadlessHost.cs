using System.Numerics;
using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// A scripted pointer for headless runs. Each call queues the pointer state for one frame; a frame with
/// nothing queued repeats the last state. Positions are given in canvas units, or in screen pixels
/// (bottom-left origin) with the *Screen variants; either way the frame receives screen pixels, mapped
/// with the screen size of that frame, as it would from a window.
/// </summary>
public sealed class ScriptedPointer
{
    private struct Step
    {
        public Vector2 position;
        public bool inCanvasUnits, isDown, pressed, released, present;
    }

    private readonly Queue<Step> _queue = new();
    private Step _last = new() { present = true, inCanvasUnits = true, position = new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight / 2) };

    /// <summary>Moves the pointer (the button keeps its state).</summary>
    public void MoveTo(Vector2 canvas) => Enqueue(canvas, true, Last.isDown);

    /// <summary>Presses the button at a point.</summary>
    public void Press(Vector2 canvas) => Enqueue(canvas, true, true);

    /// <summary>Releases the button where the pointer is.</summary>
    public void Release() { var l = Last; Enqueue(l.position, l.inCanvasUnits, false); }

    /// <summary>Releases the button at a point.</summary>
    public void Release(Vector2 canvas) => Enqueue(canvas, true, false);

    /// <summary>Press in one frame, release at the same point in the next.</summary>
    public void Tap(Vector2 canvas) { Press(canvas); Release(canvas); }

    /// <summary>Press and release at a point, both between the same two frames (a quick click).</summary>
    public void Click(Vector2 canvas) => _queue.Enqueue(new Step { position = canvas, inCanvasUnits = true, pressed = true, released = true, present = true });

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10) => DragCore(from, to, steps, true);

    public void MoveToScreen(Vector2 pixels) => Enqueue(pixels, false, Last.isDown);
    public void PressScreen(Vector2 pixels) => Enqueue(pixels, false, true);
    public void ReleaseScreen(Vector2 pixels) => Enqueue(pixels, false, false);
    public void TapScreen(Vector2 pixels) { PressScreen(pixels); ReleaseScreen(pixels); }
    public void ClickScreen(Vector2 pixels) => _queue.Enqueue(new Step { position = pixels, pressed = true, released = true, present = true });
    public void DragScreen(Vector2 from, Vector2 to, int steps = 10) => DragCore(from, to, steps, false);

    private void DragCore(Vector2 from, Vector2 to, int steps, bool canvas)
    {
        Enqueue(from, canvas, true);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) Enqueue(Vector2.Lerp(from, to, i / (float)steps), canvas, true);
        Enqueue(to, canvas, false);
    }

    /// <summary>Takes the pointer out of the window.</summary>
    public void Leave() { var l = Last; _queue.Enqueue(new Step { position = l.position, inCanvasUnits = l.inCanvasUnits, present = false }); }

    /// <summary>Frames of input still queued.</summary>
    public int Queued => _queue.Count;

    private Step Last => _queue.Count > 0 ? _queue.Last() : _last;

    private void Enqueue(Vector2 position, bool canvas, bool down) =>
        _queue.Enqueue(new Step { position = position, inCanvasUnits = canvas, isDown = down, present = true });

    internal PointerSample Next()
    {
        bool fresh = _queue.Count > 0;
        var step = fresh ? _queue.Dequeue() : _last;
        _last = step;
        var sample = new PointerSample
        {
            screenPosition = step.inCanvasUnits ? Screen.CanvasToScreen(step.position) : step.position,
            isDown = step.isDown,
            present = step.present,
        };
        if (fresh)
        {
            sample.pressed = step.pressed;
            sample.released = step.released;
        }
        return sample;
    }
}

/// <summary>
/// A scripted keyboard for headless runs. Each call queues what happens before one frame; a frame with
/// nothing queued keeps the held keys held. <see cref="Tap"/> presses keys in one frame and releases
/// them in the next; <see cref="Click"/> presses and releases them between the same two frames.
/// </summary>
public sealed class ScriptedKeyboard
{
    private readonly record struct Step(KeyCode[] Down, KeyCode[] Up, string Typed);

    private readonly Queue<Step> _queue = new();
    private readonly HashSet<KeyCode> _held = new();

    /// <summary>The keys go down before the next frame and stay held.</summary>
    public void Press(params KeyCode[] keys) => _queue.Enqueue(new Step(keys, [], ""));

    /// <summary>The keys go up before the next frame.</summary>
    public void Release(params KeyCode[] keys) => _queue.Enqueue(new Step([], keys, ""));

    /// <summary>The keys go down in one frame and up in the next.</summary>
    public void Tap(params KeyCode[] keys) { Press(keys); Release(keys); }

    /// <summary>The keys go down and up again between the same two frames.</summary>
    public void Click(params KeyCode[] keys) => _queue.Enqueue(new Step(keys, keys, ""));

    /// <summary>The text is typed before the next frame (<see cref="Input.inputString"/>); "\b" erases.</summary>
    public void Type(string text) => _queue.Enqueue(new Step([], [], text));

    /// <summary>Frames of keyboard input still queued.</summary>
    public int Queued => _queue.Count;

    internal void Next(KeyboardSample sample)
    {
        sample.Clear();
        if (_queue.TryDequeue(out var step))
        {
            foreach (var k in step.Down) { sample.pressed.Add(k); _held.Add(k); }
            foreach (var k in step.Up) { sample.released.Add(k); _held.Remove(k); }
            sample.typed.Append(step.Typed);
        }
        foreach (var k in _held) sample.held.Add(k);
    }
}

/// <summary>
/// A render backend with no window: keeps the draw list it was given (for inspection), measures text with
/// a fixed advance, loads textures by reading their PNG size only, and cannot take screenshots. Its
/// screen is 540 x 960 pixels, the desktop window's first size, so that screen pixels and canvas units
/// differ (by a factor of two) in every headless run as they do on a real window.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    /// <summary>The screen size a headless backend starts with.</summary>
    public static readonly Vector2 DefaultScreenSize = new(540, 960);

    private int _nextTexture = 1;
    private readonly ThreadAffinity _thread = new(nameof(HeadlessRenderBackend));

    /// <summary>The pretend window size in pixels; may be changed between frames (a resize).</summary>
    public Vector2 ScreenSize { get; set; } = DefaultScreenSize;

    /// <summary>The draw list of the last rendered frame.</summary>
    public DrawList? LastFrame { get; private set; }

    /// <summary>Frames rendered.</summary>
    public int FramesRendered { get; private set; }

    public TextureHandle LoadTexture(string path)
    {
        try { return LoadTexture(File.ReadAllBytes(path)); }
        catch (Exception) { return default; }
    }

    public TextureHandle LoadTexture(byte[] pngBytes)
    {
        _thread.Check();
        // PNG: 8-byte signature, then the IHDR chunk with big-endian width and height.
        if (pngBytes.Length < 24 || pngBytes[0] != 0x89 || pngBytes[1] != (byte)'P') return default;
        int w = (pngBytes[16] << 24) | (pngBytes[17] << 16) | (pngBytes[18] << 8) | pngBytes[19];
        int h = (pngBytes[20] << 24) | (pngBytes[21] << 16) | (pngBytes[22] << 8) | pngBytes[23];
        return new TextureHandle(_nextTexture++, w, h);
    }

    public void UnloadTexture(TextureHandle texture) => _thread.Check();

    /// <summary>Render targets made and not yet freed.</summary>
    public int RenderTargets { get; private set; }

    /// <summary>A render target of the size, without pixels.</summary>
    public TextureHandle CreateRenderTarget(int width, int height)
    {
        _thread.Check();
        RenderTargets++;
        return new TextureHandle(_nextTexture++, width, height);
    }

    public void ReleaseRenderTarget(TextureHandle target) => RenderTargets--;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void Render(DrawList list) { _thread.Check(); LastFrame = list; FramesRendered++; }

    public bool SaveScreenshot(string path) => false;

    public void PollEvents(out PointerSample pointer, out WindowEvents window)
    {
        pointer = default;
        window = new WindowEvents { focused = true };
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => Screen.ScreenToCanvas(new Vector2(screen.X, ScreenSize.Y - screen.Y));

    public void Dispose() { }
}

/// <summary>
/// The host for tests and headless runs: no window or sound device unless given, a fixed frame delta,
/// a manual clock advanced by that delta every frame, a scripted pointer, a scripted keyboard and
/// scripted window events.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private bool _focused = true, _minimized, _closeRequested;

    /// <param name="frameDelta">Real seconds per frame (default 1/60).</param>
    /// <param name="clock">The manual clock to use (default: a new one starting 2026-01-01 UTC).</param>
    /// <param name="render">Render backend (default: a <see cref="HeadlessRenderBackend"/>).</param>
    /// <param name="audio">Audio backend (default: none).</param>
    public HeadlessHost(float frameDelta = 1f / 60f, ManualClock? clock = null, IRenderBackend? render = null, IAudioBackend? audio = null)
        : this(clock ?? new ManualClock(), frameDelta, render, audio) { }

    private HeadlessHost(ManualClock clock, float frameDelta, IRenderBackend? render, IAudioBackend? audio)
        : base(render ?? new HeadlessRenderBackend(), audio, clock, clock)
    {
        FrameDelta = frameDelta;
        Clock = clock;
    }

    /// <summary>Real seconds each frame takes. A headless frame is never clamped: game time follows it (times the time scale).</summary>
    public float FrameDelta
    {
        get => _frameDelta;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _frameDelta = value;
            if (Time.maximumDeltaTime < value) Time.maximumDeltaTime = value;
        }
    }
    private float _frameDelta;

    /// <summary>The manual clock driving frames and dates.</summary>
    public ManualClock Clock { get; }

    /// <summary>The scripted pointer.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>The scripted keyboard.</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>Sets the window focus seen from the next frame.</summary>
    public void SetFocus(bool focused) => _focused = focused;

    /// <summary>Sets the window minimised state seen from the next frame.</summary>
    public void SetMinimized(bool minimized) => _minimized = minimized;

    /// <summary>Asks for the window to close in the next frame (the quit sequence runs).</summary>
    public void RequestClose() => _closeRequested = true;

    protected override double NextFrameDelta()
    {
        Clock.Advance(FrameDelta);
        return FrameDelta;
    }

    protected override void PollBackend(out PointerSample pointer, out WindowEvents window)
    {
        if (Render is not null and not HeadlessRenderBackend) Render.PollEvents(out _, out _);
        pointer = Pointer.Next();
        window = new WindowEvents { focused = _focused, minimized = _minimized, closeRequested = _closeRequested };
    }

    private readonly KeyboardSample _windowKeys = new();

    protected override void PollKeyboard(KeyboardSample keys)
    {
        if (Render is not null and not HeadlessRenderBackend) Render.PollKeyboard(_windowKeys);
        Keyboard.Next(keys);
    }

    /// <summary>Runs frames until <paramref name="predicate"/> holds after a frame; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> predicate, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && IsRunning; i++)
        {
            RunFrame();
            if (predicate()) return true;
        }
        return false;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));
}
