using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Scenes;

/// <summary>
/// Stands in for the home screens and their shop page while the game has none. Arriving home
/// (<c>Logic_Page_Home</c>, after a won level's flights or a give-up) enters the current level again, the
/// way the home screen's play button would; asking for the in-level shop (<c>Logic_Show_UIShopBoard</c>)
/// closes it again at once, the way the shop board's closing carries on: the board reopens the
/// out-of-slots offer while the bar is full, and the free-diamonds offer may open.
/// </summary>
public sealed class HomeStandIn : MonoBehaviour
{
    /// <summary>Seconds between arriving home and entering the level, so the give-up jingle and the flights are heard and seen.</summary>
    public const float EnterDelay = 0.4f;
    /// <summary>Seconds the missing shop "stays open": the screen that asked has closed by then.</summary>
    public const float ShopDelay = 0.3f;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Page_Home, ArriveHome, gameObject);
        bus.AddListener(EEventType.Logic_Show_UIShopBoard, OpenShop, gameObject);
    }

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    private bool ArriveHome(IEvent? evt)
    {
        this.StartTimer(EnterDelay, () => Raise(EEventType.Logic_Show_UIGameTile));
        return true;
    }

    private bool OpenShop(IEvent? evt)
    {
        this.StartTimer(ShopDelay, () =>
        {
            Raise(EEventType.Logic_Tile_CheckGameOver);
            Raise(EEventType.Logic_Show_UIGameFreeGems);
        });
        return true;
    }
}
