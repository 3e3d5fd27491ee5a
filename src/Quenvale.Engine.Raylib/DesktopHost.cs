using Quenvale.Engine.Backend;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// The host of the desktop game: runs the engine's frames in a Raylib window with real frame times.
/// The window paces frames (vsync and the target frame rate, <see cref="Application.targetFrameRate"/>
/// or 60); while it is minimised frames drop to a trickle so a hidden game costs next to nothing.
/// Focus loss and minimising pause the game and closing the window runs the quit sequence (both
/// handled by <see cref="GameHost"/> from the window events). Sound goes to the audio device, or to
/// the engine's silent backend where there is none.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <summary>Frames per second while the window is minimised.</summary>
    public const int MinimizedFps = 10;
    public const int DefaultFps = 60;

    public RaylibRenderBackend Window { get; }

    public DesktopHost(RaylibRenderBackend window, IAudioBackend? audio) : base(window, audio)
    {
        Window = window;
    }

    /// <summary>Opens the window and the audio device (falling back to silence) and creates the host.</summary>
    public static DesktopHost Open(RaylibWindowSettings? settings = null)
    {
        settings ??= new RaylibWindowSettings();
        var log = settings.Log ?? (m => Debug.LogWarning(m));
        // The audio device opens on a worker while the window opens.
        Task<string?> audioOpening;
        try { audioOpening = RaylibAudioBackend.OpenInBackground(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { audioOpening = Task.FromException<string?>(e); }
        RaylibRenderBackend window;
        try
        {
            // Every setting as given (the atlas and the kept picture too), with the log the host resolved.
            window = new RaylibRenderBackend(settings with { Log = log });
        }
        catch (Exception)
        {
            // No window, no game: the device opened meanwhile is closed again.
            try { RaylibAudioBackend.Take(audioOpening, _ => { })?.Dispose(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            throw;
        }
        IAudioBackend audio;
        try
        {
            audio = (IAudioBackend?)RaylibAudioBackend.Take(audioOpening, log) ?? new SilentAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"Audio unavailable ({e.Message}); sound is off");
            audio = new SilentAudioBackend();
        }
        return new DesktopHost(window, audio);
    }

    /// <summary>
    /// Paces frames to the target rate: sleeps away most of what is left of the frame's turn, then
    /// spins the last moment (a sleep can overshoot by a millisecond or more).
    /// </summary>
    protected override void WaitForNextFrame(double workSeconds)
    {
        int fps = Window.TargetFps;
        if (fps <= 0) return;
        long due = _turnStart + (long)(System.Diagnostics.Stopwatch.Frequency / (double)fps);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A frame that ran over its turn starts the next one now instead of rushing to catch up.
        if (due <= now) { _turnStart = now; return; }
        double left = (due - now) / (double)System.Diagnostics.Stopwatch.Frequency;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (System.Diagnostics.Stopwatch.GetTimestamp() < due) Thread.SpinWait(64);
        _turnStart = due;
    }

    private long _turnStart = System.Diagnostics.Stopwatch.GetTimestamp();

    protected override void StartNextFrameNow() => _turnStart = System.Diagnostics.Stopwatch.GetTimestamp();

    protected override void PollBackend(out PointerSample pointer, out WindowEvents window)
    {
        base.PollBackend(out pointer, out window);
        Window.TargetFps = window.minimized ? MinimizedFps : Time.targetFrameRate > 0 ? Time.targetFrameRate : DefaultFps;
    }
}
