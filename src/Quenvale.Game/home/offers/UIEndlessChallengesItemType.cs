namespace Quenvale.Game.Home;

/// <summary>Whether a pack of the endless chain waits its turn or can be claimed.</summary>
public enum UIEndlessChallengesItemType
{
    /// <summary>A waiting pack.</summary>
    Lock = 0,

    /// <summary>The claimable pack.</summary>
    Unlock = 1,
}
