using Quenvale.Engine;

namespace Quenvale.Game.Home;

/// <summary>
/// What the first-decoration guide reads of a decoration spot in the room view: the decoration it shows and
/// the button that unlocks it, which the guide lifts above its mask and points at.
/// </summary>
public interface IDecorationSpot
{
    /// <summary>The spot's <c>AREA_DECORATION</c> id (its <c>m_decorationID</c>).</summary>
    int DecorationID { get; }

    /// <summary>The button shown while the decoration can be unlocked (its <c>m_unlockableBtn</c>), or none.</summary>
    Transform? UnlockableButton { get; }
}
