namespace Quenvale.Game.Home;

/// <summary>How a chapter-chest slot is opened.</summary>
public enum BuyType
{
    /// <summary>After a rewarded video.</summary>
    AD = 0,

    /// <summary>The free opening of a showing.</summary>
    Free = 1,
}
