namespace Quenvale.Game.Home;

/// <summary>What a bottom button stands for: the shop page's button or any other; a red-dot request names one.</summary>
public enum BottomButtonType
{
    Shop = 1,
    Other = 2,
}
