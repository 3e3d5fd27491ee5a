using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Scenes;

/// <summary>
/// Stands in for the home screens while the game has none: arriving home (<c>Logic_Page_Home</c>, after a
/// won level's flights or a give-up) enters the current level again, the way the home screen's play button
/// would, so play goes on level after level.
/// </summary>
public sealed class HomeStandIn : MonoBehaviour
{
    /// <summary>Seconds between arriving home and entering the level, so the give-up jingle and the flights are heard and seen.</summary>
    public const float EnterDelay = 0.4f;

    protected override void Start() =>
        EventManager.Instance.AddListener(EEventType.Logic_Page_Home, ArriveHome, gameObject);

    private bool ArriveHome(IEvent? evt)
    {
        this.StartTimer(EnterDelay, () => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile)));
        return true;
    }
}
