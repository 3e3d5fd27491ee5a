using System.Runtime.InteropServices;

namespace Quenvale.Engine;

/// <summary>
/// Turns the operating system's requests to end the program into the game's own quit: Ctrl+C in the
/// terminal (SIGINT), SIGTERM (a logout, a system shutdown, <c>kill</c>) and SIGHUP (the terminal
/// closing) post <see cref="Application.Quit"/> to the main thread, so the quit sequence runs (the
/// game saves) at the end of the current frame, exactly as when the window is closed, and the program
/// ends normally with its own exit status. A second request while the first is being handled ends the
/// program at once, for a game that no longer answers.
/// </summary>
public sealed class QuitRequests : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action<string>? _onRequest;
    private int _requests;

    private QuitRequests(Action<string>? onRequest)
    {
        _onRequest = onRequest;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>Starts listening; <paramref name="onRequest"/> (any thread) hears the signal's name when a request comes.</summary>
    public static QuitRequests Listen(Action<string>? onRequest = null) => new(onRequest);

    /// <summary>How many requests came so far.</summary>
    public int Count => Volatile.Read(ref _requests);

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _requests) > 1) return; // the runtime's own handling ends the program
        context.Cancel = true;
        try { _onRequest?.Invoke(context.Signal.ToString()); }
        catch (Exception) { }
        MainThread.Post(Application.Quit);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
