/*
 * Checks when hooks registered with `RegisterBeforeFirstSceneAwake` run relative to the objects of
 * the first scene. The constructor registers a scene with two probes and a hook that makes a
 * third; the order then shows in `Probe.Journal`. Registrations last beyond one host, so `Dispose`
 * must remove the hook.
 */
namespace Quenvale.Engine.Tests;

public class FirstSceneHookTests : HostTest
{
    /// <summary>
    /// Kept in a field so that the very same delegate can be unregistered.
    /// </summary>
    private readonly Action _hook;

    public FirstSceneHookTests()
    {
        SceneManager.RegisterScene("Opening", _ => { WithProbe("scene-a"); WithProbe("scene-b"); });
        _hook = () =>
        {
            Probe.Journal.Add("hook");
            WithProbe("made-by-hook");
            Probe.Journal.Add("hook-end");
        };
        SceneManager.RegisterBeforeFirstSceneAwake(_hook);
    }

    public override void Dispose()
    {
        SceneManager.UnregisterBeforeFirstSceneAwake(_hook);
        base.Dispose();
    }

    [Fact]
    public void TheHookRunsAfterTheFirstSceneIsBuiltAndBeforeItsObjectsWakeAndItsOwnObjectsWakeInsideIt()
    {
        SceneManager.LoadScene("Opening");
        Assert.Equal(new[]
        {
            "hook", "made-by-hook:Awake", "made-by-hook:OnEnable", "hook-end",
            "scene-a:Awake", "scene-a:OnEnable", "scene-b:Awake", "scene-b:OnEnable",
        }, Probe.Journal);
        // What the hook made lives in the scene that was being built.
        Assert.Equal(3, SceneManager.GetSceneByName("Opening")!.rootCount);
    }

    [Fact]
    public void TheHookRunsOncePerRunAndAThrowingHookIsLoggedWithoutStoppingTheOthers()
    {
        Action throwing = () => throw new InvalidOperationException("broken hook");
        SceneManager.RegisterBeforeFirstSceneAwake(throwing);
        try
        {
            SceneManager.LoadScene("Opening");
            SceneManager.LoadScene("Opening", LoadSceneMode.Additive);
            // The second, additive load does not run the hook again.
            Assert.Single(Probe.Journal, "hook");
            Assert.Contains(Log.Errors, l => l.text.Contains("broken hook"));

            // A new host begins a new run, so the hook fires once more; the journal is kept, which
            // makes the total two.
            using var nextRun = new HeadlessHost(0.1f);
            SceneManager.LoadScene("Opening");
            Assert.Equal(2, Probe.Journal.Count(j => j == "hook"));
        }
        finally { SceneManager.UnregisterBeforeFirstSceneAwake(throwing); }
    }
}
