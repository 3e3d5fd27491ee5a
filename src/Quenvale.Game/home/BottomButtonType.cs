namespace Quenvale.Game.Home;

/// <summary>Which bottom-bar button a red-dot request names (the first parameter of <c>Logic_BottomButttonRedDot</c>).</summary>
public enum BottomButtonType
{
    Shop = 1,
    Other = 2,
}
