namespace Quenvale.Engine.Tests;

public class SceneAdditionTests : HostTest
{
    /// <summary>A behaviour that makes a probe under its object as it starts.</summary>
    private sealed class Maker : MonoBehaviour
    {
        protected override void Start() => WithProbe("made-in-start", parent: transform);
    }

    /// <summary>A scene loaded additively (not the active one) and started.</summary>
    private Scene LoadedScene(string name)
    {
        SceneManager.RegisterScene(name, _ => WithProbe(name));
        var scene = SceneManager.LoadScene(name, LoadSceneMode.Additive)!;
        Host.RunFrame();
        Probe.Journal.Clear();
        return scene;
    }

    [Fact]
    public void ABuildGoesIntoItsSceneAndWakesAsAWholeOnceItHasRun()
    {
        var scene = LoadedScene("Later");
        Assert.NotEqual(scene, SceneManager.GetActiveScene());
        var addition = new SceneAddition(scene);
        addition.Build(() =>
        {
            var root = WithProbe("root");
            WithProbe("child", parent: root.transform);
            // Nothing wakes while the build runs, so what it sets after adding a component is there at Awake.
            Assert.Empty(Probe.Journal);
        });
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, Probe.Journal);
        Assert.Equal(new[] { "Later", "root" }, scene.GetRootGameObjects().Select(g => g.name));
        Assert.False(addition.Started);

        Host.RunFrame();
        Assert.True(addition.Started);
        Assert.Equal(new[] { "root:Start", "child:Start" }, Probe.Journal.Where(l => l.EndsWith(":Start")));
    }

    [Fact]
    public void StartNowStartsTheAdditionWithinTheCallOnceAndWhatItsStartsMakeToo()
    {
        var scene = LoadedScene("Later");
        var addition = new SceneAddition(scene);
        GameObject? holder = null;
        addition.Build(() =>
        {
            WithProbe("first");
            holder = new GameObject("holder");
            holder.AddComponent<Maker>();
            WithProbe("hidden", active: false);
        });
        var other = WithProbe("not-in-it");
        Probe.Journal.Clear();

        addition.StartNow();
        Assert.Equal(new[] { "first:Start", "made-in-start:Awake", "made-in-start:OnEnable", "made-in-start:Start" }, Probe.Journal);
        Assert.True(addition.Started);
        Assert.True(addition.Made(holder!.transform.GetChild(0).gameObject));
        Assert.False(addition.Made(other));

        // The next start pass starts only what was not in the addition, and nothing twice.
        Probe.Journal.Clear();
        Host.RunFrame();
        Assert.Equal(new[] { "not-in-it:Start" }, Probe.Journal.Where(l => l.EndsWith(":Start")));
    }
}
