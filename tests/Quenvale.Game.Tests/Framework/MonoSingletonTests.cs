/*
 * Pins the lifetime of VU.MonoSingleton: a component already placed is adopted, otherwise one is
 * made on first access, and none is made after its destruction or once the application quits. Each
 * test opens its own EngineRun, and ending one must let the next start afresh. Service goes
 * through the normal life, while QuitProbe asks for LateService during the quit itself.
 */
using Quenvale.Engine;

namespace Quenvale.Game.Tests.Framework;

public sealed class Service : VU.MonoSingleton<Service> { }

/// <summary>A service that nothing creates before the application quits.</summary>
public sealed class LateService : VU.MonoSingleton<LateService> { }

/// <summary>Asks for <see cref="LateService"/> from its own quit callback, as a save-on-quit path does.</summary>
public sealed class QuitProbe : MonoBehaviour
{
    public LateService? Seen;
    /// <summary>
    /// Shows that the callback ran; without it, a null in Seen would prove nothing.
    /// </summary>
    public bool Asked;
    protected override void OnApplicationQuit() { Asked = true; Seen = LateService.Instance; }
}

[Collection(SerialCollection.Name)]
public sealed class MonoSingletonTests
{
    [Fact]
    public void PlacedInstanceIsUsedAndKeptAcrossSceneChanges()
    {
        using var run = new EngineRun();
        SceneManager.RegisterScene("Next", _ => { });
        var placed = new GameObject("Placed").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
        Assert.Same(placed, Service.CreateInstance());
        // Replaces the current scene, so the placed object survives only if the singleton has
        // marked it as kept.
        SceneManager.LoadScene("Next");
        run.Host.RunFrames(2);
        Assert.True(EngineObject.IsAlive(placed));
        Assert.Same(placed, Service.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
    }

    [Fact]
    public void CreatedOnFirstAccessAfterwardsNothingIsCreatedOnceQuittingOrDestroyed()
    {
        using (var run = new EngineRun())
        {
            var made = Service.Instance;
            Assert.Equal("Service", made.gameObject.name);
            EngineObject.Destroy(made.gameObject);
            run.Host.RunFrames(1);
            // IsAlive accepts both null and a destroyed object, so the test leaves open which of
            // them Instance returns.
            Assert.False(EngineObject.IsAlive(Service.Instance)); // destroyed: nothing new
            Assert.False(Service.Exists);
        }
        using (var run = new EngineRun())
        {
            // A new run starts fresh.
            var made = Service.Instance;
            Assert.True(EngineObject.IsAlive(made));
            run.Host.Quit();
            Assert.Null(Service.Instance);
            Assert.Empty(EngineObject.FindObjectsOfType<Service>());
        }
        using (var run = new EngineRun())
        {
            // A type never made before quitting is not made during or after it either.
            var probe = new GameObject("probe").AddComponent<QuitProbe>();
            run.Host.Quit();
            Assert.True(probe.Asked);
            Assert.Null(probe.Seen);
            // Asks again after the quit, and the search by name below makes sure that no object
            // was left behind unseen.
            Assert.Null(LateService.Instance);
            Assert.Null(GameObject.Find("LateService"));
        }
    }
}
