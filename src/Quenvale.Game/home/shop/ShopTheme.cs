using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The look of the shop in the theme's terms: the shop window, its section headings, the diamond cards
/// whose pictures grow with the pack, the special-offer cards in their three colours, the daily gift and
/// the smaller cards. Sizes are canvas units; durations seconds.
/// </summary>
public static class ShopTheme
{
    /// <summary>Addresses of the shop's pictures (drawn by the art builder into assets/Sprites/Shop).</summary>
    public static class Sprites
    {
        public const string Folder = "Sprites/Shop/";
        /// <summary>The picture of the n-th diamond pack (1 the smallest); packs past the last drawn take the last.</summary>
        public static string DiamondPack(int n) => Folder + "diamonds_" + Math.Clamp(n, 1, DiamondPackPictures) + ".png";
        public const int DiamondPackPictures = 6;
        public const string OfferStarter = Folder + "offer_starter.png";
        public const string OfferNoAds = Folder + "offer_noads.png";
        public const string OfferTreasure = Folder + "offer_treasure.png";
        public const string DailyGift = Folder + "daily_gift.png";
        public const string Coins = Folder + "coins.png";
        public const string Clock = Folder + "clock.png";
        /// <summary>The soft glow behind a picture (the kit's, tinted).</summary>
        public const string Shine = UI.UITheme.Sprites.Glow;
    }

    /// <summary>The face of the shop window (under the ribbon); it leaves the top bar's height free above it.</summary>
    public static readonly Vector2 WindowSize = new(Size.PanelMaxWidth, 1500f);
    /// <summary>The window's centre below the canvas middle, leaving room for the diamond counter above the ribbon.</summary>
    public const float WindowY = -90f;
    /// <summary>The diamond counter's centre: above the window's ribbon, at the left inside the safe margin.</summary>
    public static readonly Vector2 CounterAt = new(-Size.CanvasWidth / 2 + Size.SafeMargin + Size.CounterWidth / 2 + 40,
        WindowY + 1500f / 2 + Size.RibbonHeight / 2 + Size.CounterHeight / 2 + 20);
    /// <summary>Opacity of the window's backdrop while it shows.</summary>
    public const float MaskAlpha = 0.6f;
    /// <summary>How far the window rises into place as it opens, and sinks as it closes.</summary>
    public const float OpenRise = 360f;
    public const float OpenTime = 0.3f;
    public const float CloseTime = 0.2f;
    /// <summary>Seconds between the close animation's checks of whether it has played through.</summary>
    public const float ClosePoll = 0.1f;
    /// <summary>Sorting order of the window while it shows (over the home screens, under the flights).</summary>
    public const int ShownOrder = 201;

    public const float HeadingHeight = 110f;
    public static readonly Vector2 HeadingPlate = new(520f, 84f);
    /// <summary>Gap between the sections of the page, and between their cards.</summary>
    public const float SectionGap = 28f;
    public const float CardGap = 24f;
    /// <summary>Room at the page's top and bottom.</summary>
    public const float PagePadding = 24f;

    // ---- diamond cards ----

    public const int DiamondColumns = 3;
    public const float DiamondCardHeight = 400f;
    public const float PackPicture = 180f;
    public static readonly Vector2 CardButton = new(236f, 118f);

    // ---- special offers ----

    public const float OfferCardHeight = 560f;
    public const float OfferHeader = 118f;
    public const float OfferEmblem = 230f;
    /// <summary>A reward of a special offer: its icon and, under it, its count.</summary>
    public const float OfferRewardIcon = 112f;
    public const float OfferRewardStep = 146f;
    public const int OfferRewardSlots = 4;
    /// <summary>Size of the icons that rise from a bought special offer.</summary>
    public const float OfferFlyIcon = 100f;
    /// <summary>Seconds the screen takes no taps while a bought offer's rewards rise, before the card goes.</summary>
    public const float OfferFlyTime = 0.5f;

    /// <summary>The accent of each special-offer card: its header band and its emblem's glow.</summary>
    public static class OfferColor
    {
        public static readonly Color Starter = Palette.Go;
        public static readonly Color NoAds = Palette.Sky;
        public static readonly Color Treasure = Palette.Action;
    }

    // ---- daily gift ----

    public const float DailyCardHeight = 300f;
    public const float DailyEmblem = 220f;
    public const float DailyReward = 150f;
    public static readonly Vector2 DailyButton = new(280f, 140f);

    // ---- small cards ----

    /// <summary>A card of its own for one pack: the picture, the count under it and the button at the bottom.</summary>
    public static readonly Vector2 SmallCard = new(240f, 360f);
    public const float SmallPictureY = 80f;
    public const float SmallCountY = -10f;
    /// <summary>An item cell: the icon in a well and its count under it.</summary>
    public static readonly Vector2 SmallCell = new(200f, 230f);
    public const float SmallIcon = 140f;
}
