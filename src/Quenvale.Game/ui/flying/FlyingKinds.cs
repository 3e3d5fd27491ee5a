using Quenvale.Game.Config;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>
/// What each kind of flight does apart from its template and target: whether its burst makes item
/// clones, the pulse events it raises at its counter, and the kind <see cref="UIFlyingManager.FlyAllItem"/>
/// chooses for an item.
/// </summary>
public static class FlyingKinds
{
    /// <summary>Item ids the flights treat by value.</summary>
    public const int Diamonds = 2010101;
    public const int Stars = 2010103;
    public const int UnlimitedLivesSeconds = 2010104;

    /// <summary>The clones <see cref="UIFlyingManager.FlyAllItem"/> flies.</summary>
    public const int AllItemClones = 10;

    /// <summary>The least spread between first and last arrival that holds a counter's pulse until the last one.</summary>
    public const float PulseHold = 1f;

    /// <summary>Whether a burst of this kind makes clones of its item (the other kinds fly nothing).</summary>
    public static bool MakesClones(FlyingType type) => type is FlyingType.EXP or FlyingType.Coin or FlyingType.Diamond
        or FlyingType.WOOD or FlyingType.Energy or FlyingType.ColaW or FlyingType.ButterflyMoney or FlyingType.Fruit
        or FlyingType.SilverKey or FlyingType.Item or FlyingType.Star or FlyingType.ItemToRewardBag
        or FlyingType.ItemToReturnButton or FlyingType.ItemToPlayingButton or FlyingType.ItemToEndPos
        or FlyingType.Hammer or FlyingType.Heart or FlyingType.ItemToChapter;

    /// <summary>The counter's pulse events of a kind: opened at the first arrival, closed at the last (or a second after the first).</summary>
    public static (EEventType Open, EEventType Close)? Pulse(FlyingType type) => type switch
    {
        FlyingType.EXP => (EEventType.Logic_Show_StarPosScale, EEventType.Logic_Show_StarPosScaleClose),
        FlyingType.Coin => (EEventType.Logic_Show_CoinPosScale, EEventType.Logic_Show_CoinPosScaleClose),
        FlyingType.Diamond => (EEventType.Logic_Show_DiamondPosScale, EEventType.Logic_Show_DiamondPosScaleClose),
        FlyingType.WOOD => (EEventType.Logic_Show_WoodPosScale, EEventType.Logic_Show_WoodPosScaleClose),
        FlyingType.Scroll or FlyingType.ScrollW or FlyingType.Equip => (EEventType.Logic_Show_GearPosScale, EEventType.Logic_Show_GearPosScaleClose),
        FlyingType.ColaW => (EEventType.Logic_Show_ColaPosScale, EEventType.Logic_Show_ColaPosScaleClose),
        FlyingType.Fruit => (EEventType.Logic_Show_FruitPosScale, EEventType.Logic_Show_FruitPosScaleClose),
        FlyingType.SilverKey => (EEventType.Logic_Show_SilverKeyPosScale, EEventType.Logic_Show_SilverKeyPosScaleClose),
        _ => null,
    };

    /// <summary>
    /// The kind of flight an item takes to its counter: stars fly as the hammer, diamonds as diamonds,
    /// unlimited-lives seconds and every item that grants time to the hearts, anything else to the chapter target.
    /// </summary>
    public static FlyingType KindOf(int itemId)
    {
        if (itemId == Stars) return FlyingType.Hammer;
        if (itemId == Diamonds) return FlyingType.Diamond;
        if (itemId == UnlimitedLivesSeconds) return FlyingType.Heart;
        return DICT_ITEMS.Para.TryGetValue(itemId, out var row) && row.TIME > 0 ? FlyingType.Heart : FlyingType.ItemToChapter;
    }
}
