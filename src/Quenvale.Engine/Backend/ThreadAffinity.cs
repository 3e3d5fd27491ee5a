using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Quenvale.Engine.Backend;

/// <summary>
/// The thread an object that wraps the window, the GPU or the audio device belongs to: the one that made it,
/// which is the thread that runs the frames. Start-up work runs on worker threads beside it (files, tables,
/// decoding, font rasterising) and hands its results over; a worker that calls into such an object instead
/// would race the frame or, for the GPU, draw into no context at all, usually without a word. In debug
/// builds every entry point of these objects checks its caller (<see cref="Check"/>) and throws, so the
/// mistake shows at once in a test; release builds carry no check.
/// </summary>
public readonly struct ThreadAffinity
{
    private readonly int _owner;
    private readonly string _what;

    /// <summary>Binds <paramref name="what"/> (the object's name in the message) to the calling thread.</summary>
    public ThreadAffinity(string what)
    {
        _owner = Environment.CurrentManagedThreadId;
        _what = what;
    }

    /// <summary>Whether the calling thread is the owner.</summary>
    public bool IsOwner => Environment.CurrentManagedThreadId == _owner;

    /// <summary>Throws (debug builds only) when called from any thread but the owner.</summary>
    [Conditional("DEBUG")]
    public void Check([CallerMemberName] string member = "")
    {
        if (Environment.CurrentManagedThreadId != _owner)
            throw new InvalidOperationException(
                $"{_what}.{member} was called on thread {Environment.CurrentManagedThreadId}, but it belongs to thread {_owner}, "
                + "which runs the frames: a worker never touches the window, GPU or audio objects; hand the result over with MainThread.Post");
    }
}
