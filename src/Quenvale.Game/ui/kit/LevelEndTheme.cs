using System.Numerics;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the screens that end a level, in the theme's terms: the out-of-slots offer, the give-up
/// question, the win screen with its level-pass celebration and chest bar, the free-diamonds offer and the
/// chapter chest with its slots. Sizes are canvas units; durations seconds.
/// </summary>
public static class LevelEndTheme
{
    /// <summary>Addresses of the pictures (drawn by the art builder into assets/Sprites/LevelEnd).</summary>
    public static class Sprites
    {
        public const string ChestRed = "Sprites/LevelEnd/chest_red.png";
        public const string ChestBlue = "Sprites/LevelEnd/chest_blue.png";
        public const string ChestOpen = "Sprites/LevelEnd/chest_open.png";
        public const string ChestOpenBlue = "Sprites/LevelEnd/chest_open_blue.png";
        public const string Rays = "Sprites/LevelEnd/rays.png";
        public const string FullBar = "Sprites/LevelEnd/full_bar.png";
        /// <summary>The full bar with the extra slot's eighth well.</summary>
        public const string FullBar8 = "Sprites/LevelEnd/full_bar8.png";
        public const string Heart = "Sprites/LevelEnd/heart.png";
        public const string ChestBar = "Sprites/LevelEnd/chest_bar.png";
        public const string Glow = "Sprites/Effects/glow.png";
        public const string Star = "Sprites/Effects/star.png";
        public const string Sparkle = "Sprites/Effects/sparkle.png";
    }

    public static readonly Vector2 AddStepSize = new(900f, 1180f);
    public static readonly Vector2 GiveUpSize = new(860f, 960f);
    public static readonly Vector2 WinSize = new(900f, 1120f);
    public static readonly Vector2 FreeGemsSize = new(860f, 760f);
    public static readonly Vector2 ChestSize = new(960f, 1260f);

    /// <summary>The picture of a full slot bar on the out-of-slots offer.</summary>
    public static readonly Vector2 FullBarPicture = new(700f, 150f);
    /// <summary>Big icons in the middle of a panel (the heart of the give-up question, the diamonds of the offer).</summary>
    public const float BigIcon = 220f;
    /// <summary>A small item icon beside a price or a count (the kit's small icon, as on the video button).</summary>
    public const float PriceIcon = Size.IconSmall;

    // ---- level pass ----

    /// <summary>The rays behind the level-pass banner.</summary>
    public const float RaysSize = 1300f;
    public static readonly Vector2 BannerSize = new(980f, 220f);
    /// <summary>Height of the level-pass banner's centre above the canvas middle.</summary>
    public const float BannerY = 160f;
    /// <summary>The whole celebration; the win panel appears at its end.</summary>
    public const float LevelPassLength = 1.8f;
    public const float PassStar = 170f;

    // ---- win panel ----

    public const float RewardEntry = 190f;
    /// <summary>The chest picture beside the chest bar.</summary>
    public const float ChestIcon = 150f;
    public const float ChestBarWidth = 520f;

    // ---- chapter chest ----

    /// <summary>One chest slot: the chest, its button and the reward cells that appear under it.</summary>
    public static readonly Vector2 ChestSlot = new(270f, 440f);
    public const float ChestPicture = 220f;
    public static readonly Vector2 ChestButton = new(262f, 110f);
    public const float ChestRewardCellScale = 0.72f;
    public const int ChestColumns = 3;
    public const int ChestRows = 2;
    /// <summary>The hop of a closed chest: the height and the length of one hop.</summary>
    public const float HopHeight = 26f;
    public const float HopLength = 1.1f;
    /// <summary>The opening: shake, burst open, settle.</summary>
    public const float OpenLength = 0.9f;
    public const float GlowSize = 380f;

    /// <summary>Draw order of the peek's hint: above the board lifted over the panels (1000).</summary>
    public const int PeekTipOrder = 1001;
    /// <summary>Fade of the out-of-slots offer for the peek at the board.</summary>
    public const float PeekFade = 0.5f;
    /// <summary>The chest bar of the win screen fills over this time.</summary>
    public const float ChestBarFill = 1f;

    /// <summary>The ribbon colours of the level-end panels.</summary>
    public static class Ribbon
    {
        public static readonly Engine.Color Lost = Palette.Alert;
        public static readonly Engine.Color Won = Palette.Go;
        public static readonly Engine.Color Chest = Palette.Gold;
        public static readonly Engine.Color Offer = Palette.Sky;
    }
}
