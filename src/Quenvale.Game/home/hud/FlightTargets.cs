using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// Points the reward flights at one bar's counters: the home bar's when a level closes (and when the home
/// screen starts), the level screen's whenever it shows. A slot left empty keeps the target it had.
/// </summary>
public class FlightTargets : MonoBehaviour
{
    /// <summary>The event on which the bar claims the targets (none: <see cref="m_claimOnEnable"/> alone).</summary>
    public EEventType? m_claimOn;
    public Transform? m_diamond, m_hammer, m_heart;
    /// <summary>Whether the bar claims the targets as soon as it starts.</summary>
    public bool m_claimAtStart;
    /// <summary>Whether the bar claims the targets each time its object shows.</summary>
    public bool m_claimOnEnable;

    protected override void Start()
    {
        if (m_claimOn is { } key) EventManager.Instance.AddListener(key, Claim, gameObject);
        if (m_claimAtStart) Claim(null);
    }

    protected override void OnEnable()
    {
        if (m_claimOnEnable) Claim(null);
    }

    public bool Claim(IEvent? evt)
    {
        // The service placed in the scene (or kept from before); looking it up leaves it where it is.
        var manager = FindObjectOfType<UIFlyingManager>();
        if (manager == null) return true;
        if (m_diamond != null) manager.m_diamondPos = manager.m_coinPos = m_diamond;
        if (m_hammer != null) manager.m_hammerPos = manager.m_starPos = m_hammer;
        if (m_heart != null) manager.m_heartPos = manager.m_energyPos = m_heart;
        return true;
    }
}
