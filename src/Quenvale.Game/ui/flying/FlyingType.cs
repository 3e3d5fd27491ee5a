namespace Quenvale.Game.UI;

/// <summary>
/// The kinds of reward flight. Each kind names a burst template and a target on
/// <see cref="UIFlyingManager"/>, whether its burst makes item clones, and what happens when the
/// clones arrive (see <see cref="FlyingKinds"/>).
/// </summary>
public enum FlyingType
{
    NULL = 0,
    EXP = 1,
    Coin = 2,
    Diamond = 3,
    WOOD = 4,
    Energy = 5,
    Scroll = 6,
    ColaW = 7,
    ScrollW = 8,
    ButterflyMoney = 9,
    ButterflyEquip = 10,
    Equip = 11,
    Fruit = 12,
    SilverKey = 13,
    Product = 14,
    CollectProduct = 15,
    Item = 16,
    Star = 17,
    ItemToRewardBag = 18,
    ItemToReturnButton = 19,
    ItemToPlayingButton = 20,
    ItemToEndPos = 21,
    FreeEnergy = 22,
    Hammer = 23,
    Heart = 24,
    ItemToChapter = 25,
}
