using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Scenes;
using Quenvale.Game.Tests.Board;
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The fly-in service as the level's UI scene places it, in the running game.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameUiFlightTests : LevelTestBase
{
    [Fact]
    public void TheLevelsUiSceneHoldsTheServiceAndItsFlightsLetTapsThrough()
    {
        StartLevel(1);
        var placed = EngineObject.FindObjectOfType<UIFlyingManager>()!;
        Assert.Equal(GameScenes.UIScene, placed.gameObject.scene.name);
        // The first use finds the placed service (and keeps it across scene changes from then on).
        var flights = UIFlyingManager.Instance;
        Assert.Same(placed, flights);
        Assert.NotNull(flights.m_flyDiamondPrefab);
        Assert.NotNull(flights.m_diamondPos);

        var tile = Board.m_tileItemsAll[0].rectTransform;
        flights.FlyAllItem(2010101, tile);
        Host.RunSeconds(0.4f);
        Assert.Contains(EngineObject.FindObjectsOfType<UICommonItemCurrency>(), c => c.IsShow());
        // Nothing of a flight catches taps: whatever is under the pointer is the level's own.
        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = Engine.Screen.CanvasToScreen(CentreOf(tile)) }, hits);
        Assert.DoesNotContain(hits, h => h.gameObject!.GetComponentInParent<UIFlyingManager>(true) != null);
        Assert.Empty(Errors);
    }
}
