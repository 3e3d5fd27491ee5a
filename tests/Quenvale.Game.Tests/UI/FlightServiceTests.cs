/*
 * Uses the fly-in service with nothing set up for it: the first read of UIFlyingManager.Instance
 * has to make the manager with its fly layer, and a flight started on it must carry ten clones
 * without logging an error.
 */
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The fly-in service where no scene placed it.</summary>
[Collection(SerialCollection.Name)]
public sealed class FlightServiceTests : IDisposable
{
    private readonly EngineRun _run = new(1f / 60f);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AServiceMadeOnFirstUseComposesItselfAndFlies()
    {
        // No counter is placed here, so the target of the flight also has to come from what the
        // service composes.
        var card = UIKit.Node(UIKit.Canvas("Screen").transform, "Card", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        var flights = UIFlyingManager.Instance;
        Assert.Equal(nameof(UIFlyingManager), flights.name);
        Assert.NotNull(flights.m_flyParent);

        flights.FlyAllItem(2010101, card);
        _run.Host.RunSeconds(0.5f);
        var burst = Assert.Single(flights.m_flyParent!.GetComponentsInChildren<UIFlyingObjects>());
        Assert.Equal(10, burst.GetComponentsInChildren<UICommonItemCurrency>().Length);
        Assert.Empty(_run.Errors);
    }
}
