namespace Quenvale.Game.Board;

/// <summary>Where the give-up screen was opened from.</summary>
public enum GiveUpThePreviousType
{
    /// <summary>From the out-of-slots offer.</summary>
    GameFail = 0,

    /// <summary>From the give-up button of the level screen.</summary>
    Other = 1,
}
