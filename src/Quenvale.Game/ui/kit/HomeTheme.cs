using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the home screen in the theme's terms: the bottom bar with its page buttons, the counters of
/// the top bar, the room window with its progress, the level button, the button columns at the sides, the
/// settings page and the bag's cells. Positions are canvas points from the bottom-left corner (y up).
/// </summary>
public static class HomeTheme
{
    /// <summary>Addresses of the home screen's pictures (drawn by the art builder into assets/Sprites/Home).</summary>
    public static class Sprites
    {
        /// <summary>The warm room seen through the home page's room window.</summary>
        public const string Room = "Sprites/Home/room.png";
        public const string ShopTab = "Sprites/Home/tab_shop.png";
        public const string HomeTab = "Sprites/Home/tab_home.png";
        public const string SettingsTab = "Sprites/Home/tab_settings.png";
        /// <summary>The bottom bar's face, rounded at its top corners.</summary>
        public const string Bar = "Sprites/Home/bar.png";
        public const string Map = "Sprites/Home/map.png";
        public const string More = "Sprites/Home/more.png";
        public const string Back = "Sprites/Home/back.png";
        public const string Brush = "Sprites/Home/brush.png";
        public const string NoAds = "Sprites/Home/no_ads.png";
    }

    /// <summary>The bottom bar's height and the height of a page button's face.</summary>
    public const float BarHeight = Size.BottomBarHeight;
    public const float TabIcon = 120f;
    /// <summary>How far a selected page button's icon rises above the bar, and how much it grows.</summary>
    public const float TabRise = 40f;
    public const float TabSelectedScale = 1.2f;
    /// <summary>Height of the selected button's plate (the scrollbar handle), inside the bar.</summary>
    public const float TabPlateHeight = BarHeight - Size.Gap;

    /// <summary>Centre height of the top bar's counters.</summary>
    public const float CounterRowY = Size.CanvasHeight - Size.SafeMargin - Size.TopBarHeight / 2;
    /// <summary>How far the lives counter's heart reaches left of the pill's centre (it overlaps the pill's left end).</summary>
    public static readonly float HeartReach = LivesTheme.Counter.X / 2 - Size.Gap / 4 + LivesTheme.CounterHeart / 2;
    /// <summary>The top bar's counters: their scale, and their centres along the bar (hearts, stars, diamonds).</summary>
    public const float CounterScale = 0.9f;
    public static readonly Vector2 HeartCounter = new(Size.SafeMargin + HeartReach * CounterScale, CounterRowY);
    public static readonly Vector2 StarCounter = new(Size.CanvasWidth / 2 + 50f, CounterRowY);
    public static readonly Vector2 DiamondCounter = new(Size.CanvasWidth - Size.SafeMargin - Size.CounterWidth * CounterScale / 2 - LivesTheme.PlusReach, CounterRowY);

    /// <summary>The level screen's counters: smaller pills in the row between its top buttons and the board.</summary>
    public const float LevelCounterScale = 0.72f;
    public static readonly float LevelCounterY = HudTheme.TopRowY - HudTheme.RoundButton / 2 - Size.CounterHeight * LevelCounterScale / 2 - Size.Gap / 4;
    public static readonly Vector2 LevelHeartCounter = new(Size.SafeMargin + HeartReach * LevelCounterScale, LevelCounterY);
    public static readonly Vector2 LevelDiamondCounter = new(Size.CanvasWidth - Size.SafeMargin - Size.CounterWidth * LevelCounterScale / 2 - Size.Gap, LevelCounterY);
    /// <summary>
    /// The free-diamonds button of the level screen: a smaller round button in the counter row, right of the lives
    /// counter, with its "n/3" beside it, clear of the counters, the part progress and the board below.
    /// </summary>
    public const float LevelFreeGemsButton = 80f;
    public static readonly Vector2 LevelFreeGems = new(LevelHeartCounter.X + LivesTheme.Counter.X * LevelCounterScale / 2 + Size.Gap / 4 + LevelFreeGemsButton / 2, LevelCounterY);

    /// <summary>The level button: the home page's one big call to action, above the bottom bar.</summary>
    public static readonly Vector2 StartButtonSize = new(680f, 210f);
    public static readonly Vector2 StartButton = new(Size.CanvasWidth / 2, BarHeight + Size.Gap * 2 + 105f);
    public const float StartLabel = Font.Title;

    /// <summary>The room window: the room seen warmly, framed, above the level button.</summary>
    public static readonly Vector2 RoomWindowSize = new(720f, 860f);
    public static readonly Vector2 RoomWindow = new(Size.CanvasWidth / 2, 1150f);
    /// <summary>The room's progress under the window: bar width and the open-room button on its right end.</summary>
    public const float RoomProgressWidth = 420f;
    public static readonly Vector2 RoomProgress = new(Size.CanvasWidth / 2 - 40f, RoomWindow.Y - RoomWindowSize.Y / 2 + 70f);
    public const float RoomButton = 150f;
    public const float RedDot = 64f;

    /// <summary>The side columns for the home page's buttons: centre x of each, the top button's centre height and the step down.</summary>
    public const float ColumnButton = 136f;
    public static readonly float LeftColumnX = Size.SafeMargin + ColumnButton / 2;
    public static readonly float RightColumnX = Size.CanvasWidth - Size.SafeMargin - ColumnButton / 2;
    public const float ColumnTop = 1640f;
    public const float ColumnStep = ColumnButton + Size.Gap;

    /// <summary>The settings page: the card's size and centre, one switch row's size and the step between rows.</summary>
    public static readonly Vector2 SettingsCard = new(860f, Size.RibbonHeight / 2 + 3 * SwitchStep + 2 * Size.Gap);
    public static readonly Vector2 SettingsCentre = new(Size.CanvasWidth / 2, 1180f);
    public static readonly Vector2 SwitchRow = new(700f, 190f);
    public const float SwitchStep = 230f;
    public const float SwitchIcon = 120f;
    /// <summary>The face of a switched-off control: grey and opaque.</summary>
    public static readonly Color SwitchOff = Hex(0x8E8C8A);

    /// <summary>The bag's grid: columns, one cell's size and the gap between cells.</summary>
    public const int BagColumns = 4;
    public static readonly Vector2 BagCell = new(190f, 220f);
    public static readonly Vector2 BagSpacing = new(Size.Gap / 2, Size.Gap / 2);
    public static readonly Vector2 BagSize = new(Size.PanelMaxWidth, 660f);

    /// <summary>The shop page's own backdrop at home: the night, letting the home backdrop glow through.</summary>
    public static readonly Color ShopBackdrop = Palette.Night with { a = 0.72f };

    /// <summary>Draw order of the home input mask: over every panel, under the flights.</summary>
    public const int MaskOrder = FlyingLayer.SortingOrder - 100;

    /// <summary>Seconds of the sub-pages' in and out motions, and how far their parts travel.</summary>
    public const float PageMotion = 0.3f;
    public const float PageTravel = 420f;
}
