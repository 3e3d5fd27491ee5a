using Quenvale.Engine.Backend;

namespace Quenvale.Engine.Tests;

/// <summary>
/// Objects over the window, GPU and audio device belong to the thread that made them: in debug builds a
/// call from a worker throws at once instead of racing the frame.
/// </summary>
public class ThreadAffinityTests
{
    public static TheoryData<string> Calls => new()
    {
        "texture upload", "texture release", "render target", "frame", "sound load", "sound play", "sound stop", "audio update",
    };

    private static Action Call(string name, HeadlessRenderBackend render, SilentAudioBackend audio) => name switch
    {
        "texture upload" => () => render.LoadTexture(new byte[24]),
        "texture release" => () => render.UnloadTexture(new TextureHandle(1, 1, 1)),
        "render target" => () => render.CreateRenderTarget(4, 4),
        "frame" => () => render.Render(new DrawList()),
        "sound load" => () => audio.LoadSound("missing.wav"),
        "sound play" => () => audio.Play(default, 1f, false),
        "sound stop" => () => audio.Stop(1),
        "audio update" => () => audio.Update(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Runs on a thread of its own (a task waited for may run inline on the waiting thread).</summary>
    private static T OnWorker<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void ACallFromAWorkerFailsLoudlyAndTheOwnerMayCall(string name)
    {
        var render = new HeadlessRenderBackend();
        var audio = new SilentAudioBackend(() => 0);
        var call = Call(name, render, audio);

        var fromWorker = OnWorker(() => Record.Exception(call));
#if DEBUG
        var error = Assert.IsType<InvalidOperationException>(fromWorker);
        Assert.Contains("worker never touches", error.Message);
#else
        Assert.Null(fromWorker); // release builds carry no check
#endif
        Assert.Null(Record.Exception(call));
    }

    [Fact]
    public void TheOwnerIsTheThreadThatMadeTheObject()
    {
        var madeOnWorker = OnWorker(() => new ThreadAffinity("thing"));
        Assert.False(madeOnWorker.IsOwner);
        Assert.True(new ThreadAffinity("thing").IsOwner);
    }
}
