namespace Quenvale.Game.Home;

/// <summary>What a resource counter counts.</summary>
public enum GameResourceType
{
    Diamond = 0,
    Heart = 1,
    Hammer = 2,
}
