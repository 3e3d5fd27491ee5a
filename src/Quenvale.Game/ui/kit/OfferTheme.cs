using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the home screen's offers in the theme's terms: the newbie gift and the daily video
/// rewards, the endless challenge with its chain of packs, the leaderboard with its rows and flags, and
/// the slot reel. Sizes are canvas units; durations seconds.
/// </summary>
public static class OfferTheme
{
    /// <summary>Addresses of the pictures (drawn by the art builder into assets/Sprites/Offers).</summary>
    public static class Sprites
    {
        public const string Gift = "Sprites/Offers/gift.png";
        public const string Video = "Sprites/Offers/video.png";
        public const string Treasure = "Sprites/Offers/treasure.png";
        public const string Trophy = "Sprites/Offers/trophy.png";
        public const string Lock = "Sprites/Hud/lock.png";
        public const string Tick = "Sprites/Offers/tick.png";
        public const string Arrow = "Sprites/Offers/arrow.png";
        public const string MedalGold = "Sprites/Offers/medal_gold.png";
        public const string MedalSilver = "Sprites/Offers/medal_silver.png";
        public const string MedalBronze = "Sprites/Offers/medal_bronze.png";
        public const string ReelWindow = "Sprites/Offers/reel_window.png";
        public const string Sparkle = "Sprites/Effects/sparkle.png";
        public const string Star = "Sprites/Effects/star.png";
        public const string Rays = "Sprites/LevelEnd/rays.png";
    }

    /// <summary>The waiting packs of the endless chain (a royal purple beside the claimable gold).</summary>
    public static readonly Color Waiting = Hex(0x8E6CC8);
    /// <summary>The inner face of a waiting pack.</summary>
    public static readonly Color WaitingInner = Hex(0xB39DDF);
    /// <summary>The newbie gift's backdrop from level 10 on (a warmer gold than before).</summary>
    public static readonly Color NoviceLate = Hex(0xFFE3A0);
    /// <summary>The newbie gift's backdrop at levels 8 and 9.</summary>
    public static readonly Color NoviceEarly = Hex(0xD6EEFA);
    /// <summary>A leaderboard row (white, as the board's rows are).</summary>
    public static readonly Color Row = Palette.White;
    /// <summary>The player's own line under the leaderboard.</summary>
    public static readonly Color PlayerRow = Hex(0xFFF1C9);

    // ---- home buttons ----

    /// <summary>An offer's round button in a column of the home page (as wide as the column's own buttons), with its caption under it.</summary>
    public const float HomeButton = 136f;
    /// <summary>The caption tag under a home button (its height; it is as wide as its text, at least the button).</summary>
    public static readonly Vector2 HomeCaption = new(236f, 60f);
    /// <summary>How far the caption pill overlaps the button's lower edge.</summary>
    public const float HomeCaptionOverlap = 18f;

    // ---- newbie gift and daily rewards ----

    public static readonly Vector2 NoviceSize = new(900f, 1150f);
    public static readonly Vector2 DailySize = new(880f, 1000f);
    public const float OfferPicture = 300f;
    public static readonly Vector2 VideoButton = new(560f, 190f);
    /// <summary>The label of a two-line video button.</summary>
    public const float TwoLineLabel = 44f;
    public const float DailyIcon = 150f;

    // ---- endless challenge ----

    public static readonly Vector2 EndlessSize = new(960f, 1560f);
    public const int EndlessPositions = 4;
    public static readonly Vector2 PackCell = new(820f, 250f);
    public const float PackGap = 40f;
    public static readonly Vector2 ClaimButton = new(250f, 140f);
    public const float PackRewardScale = 0.82f;
    /// <summary>Delay step of the chain's slide (0.3 s per place).</summary>
    public const float MoveSpan = 0.3f;
    public const float SlideTime = 1f;
    public const float TickFade = 0.7f;
    public const float TickHold = 0.8f;
    public const float CellFade = 0.7f;
    /// <summary>The claimable pack's button becomes pressable this long after it unlocks.</summary>
    public const float UnlockDelay = 1f;
    /// <summary>The panel's shine replays this often.</summary>
    public const float LightEvery = 2.5f;

    // ---- leaderboard ----

    public static readonly Vector2 RankSize = new(960f, 1640f);
    public static readonly Vector2 RankRow = new(860f, 176f);
    /// <summary>Gap between rows: rows stand 188 units apart.</summary>
    public const float RankRowGap = 12f;
    public const float RankListHeight = 1250f;
    public const float Medal = 120f;
    public const float Flag = 96f;
    public const float RankClose = 0.5f;

    // ---- slot reel ----

    public static readonly Vector2 ReelSize = new(860f, 1000f);
    public static readonly Vector2 ReelWindow = new(280f, 470f);
    public const float ReelIcon = 130f;
}
