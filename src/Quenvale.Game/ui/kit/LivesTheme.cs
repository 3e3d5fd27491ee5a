using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the lives: the heart counter pill with its countdown, the lives panel in its full, not-full
/// and unlimited states, and the lock panel. Sizes are canvas units.
/// </summary>
public static class LivesTheme
{
    /// <summary>Addresses of the pictures (drawn by the art builder into assets/Sprites/Lives).</summary>
    public static class Sprites
    {
        /// <summary>The heart the count is written on (the counter's and the panel's).</summary>
        public const string Heart = "Sprites/Lives/heart.png";
        /// <summary>The empty slot a missing heart leaves in the lives panel's row.</summary>
        public const string EmptyHeart = "Sprites/Lives/heart_empty.png";
        /// <summary>The heart of unlimited lives (the infinity mark on the heart).</summary>
        public const string InfiniteHeart = "Sprites/Lives/heart_infinite.png";
        /// <summary>A small clock before the countdown.</summary>
        public const string Clock = "Sprites/Lives/clock.png";
        /// <summary>The padlocked star of the lock panel.</summary>
        public const string LockedStar = "Sprites/Lives/locked_star.png";
    }

    /// <summary>The heart counter: a pill wide enough for "29m59s", with the heart over its left end.</summary>
    public static readonly Vector2 Counter = new(300f, Size.CounterHeight);
    /// <summary>The counter's heart, a little larger than the other counters' icons so the count fits on it.</summary>
    public const float CounterHeart = 128f;
    /// <summary>How far the + reaches past the pill's right end.</summary>
    public const float PlusReach = Size.CounterHeight * 0.39f - Size.Gap / 4;
    /// <summary>The countdown in the pill.</summary>
    public const float CounterTime = Font.Body;

    /// <summary>The lives panel's window.</summary>
    public static readonly Vector2 PanelSize = new(860f, 1100f);
    /// <summary>The big heart at the top of the lives panel, and the count on it.</summary>
    public const float BigHeart = 260f;
    public const float BigHeartCount = 96f;
    /// <summary>The row of hearts that shows which are missing.</summary>
    public const float RowHeart = 96f;
    public const float RowStep = RowHeart + Size.Gap / 2;
    /// <summary>The time pill under the big heart.</summary>
    public static readonly Vector2 TimePill = new(420f, 88f);
    /// <summary>The pill behind the countdowns (the counter's back).</summary>
    public static readonly Color PillBack = Darker(Palette.Night, 0.35f);

    /// <summary>The lock panel's window and its picture.</summary>
    public static readonly Vector2 LockSize = new(820f, 880f);
    public const float LockPicture = 260f;
}
