using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Home;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the house screens in the theme's terms: the room page around the room, the unlock areas
/// on the spots, the variant chooser, the toast, the room map with its rows, the reward preview, the
/// next-room popup and the room chest. Sizes are canvas units; durations seconds.
/// </summary>
public static class HouseTheme
{
    /// <summary>Addresses of the marks the house screens use (kit, HUD and level-end art).</summary>
    public static class Sprites
    {
        public const string Lock = HudTheme.Sprites.Lock;
        public const string Check = HudTheme.Sprites.Check;
        public const string Restyle = HudTheme.Sprites.Picture;
        public const string Map = HudTheme.Sprites.Flag;
        public const string Star = HudTheme.Sprites.Star;
        public const string Home = UITheme.Sprites.Emblem;
        /// <summary>The swatch a colour variant tints: a white paint blob of the rooms' art.</summary>
        public const string Swatch = RoomArt.Swatch;
        public const string Sparkle = LevelEndTheme.Sprites.Sparkle;
        public const string Glow = LevelEndTheme.Sprites.Glow;
        public const string Rays = LevelEndTheme.Sprites.Rays;
        /// <summary>The room chest, closed and opened, and its glow (the rooms' art).</summary>
        public const string ChestClosed = RoomArt.ChestClosed;
        public const string ChestOpened = RoomArt.ChestOpen;
        public const string ChestGlow = RoomArt.ChestGlow;
        /// <summary>The veil over an unfinished room's map picture and the badge of a finished one.</summary>
        public const string MapVague = RoomArt.MapVague;
        public const string MapCompleted = RoomArt.MapCompleted;
        /// <summary>The locked look of a room's map picture: "Sprites/Rooms/Map/" + its <c>ICON</c> + "_locked.png".</summary>
        public static string MapLocked(string icon) => RoomArt.LockedPicture(icon);
    }

    // ---- the room page ----

    /// <summary>Canvas point of the room's centre: a room fills the canvas, the page's controls stand over it.</summary>
    public static readonly Vector2 RoomCentre = new(Size.CanvasWidth / 2, Size.CanvasHeight / 2);
    /// <summary>The round buttons of the page (back home, map, reward preview).</summary>
    public const float PageButton = Size.CloseButton;
    /// <summary>Centre height of the page's top row (return button, title, progress, map button).</summary>
    public const float TopRowY = Size.CanvasHeight - Size.SafeMargin - PageButton / 2;
    /// <summary>Width of the room's progress bar under its name.</summary>
    public const float ProgressWidth = 520f;
    /// <summary>Centre height of the page's bottom row (reward preview, star counter).</summary>
    public const float BottomRowY = Size.SafeMargin + PageButton / 2 + Size.Gap;

    // ---- unlock areas on the spots (room units) ----

    public static readonly Vector2 UnlockArea = new(230f, 110f);
    public const float LockPlate = 100f;
    public static readonly Vector2 PriceButton = new(230f, 104f);
    public const float PriceStar = 64f;
    public const float PriceIconWell = 84f;
    public const float RestyleButton = 92f;
    /// <summary>The grey plate of a spot that cannot be bought yet.</summary>
    public static readonly Color LockedPlate = Darker(Palette.CreamDeep, 0.3f);

    // ---- the chooser ----

    public static readonly Vector2 ChooserSize = new(960f, 520f);
    public const float ChooserButton = 170f;
    public const float ChooserSwatch = 130f;
    public const int ChooserSlots = 4;
    public static readonly Vector2 ChooserConfirm = new(380f, 140f);

    // ---- the toast ----

    public static readonly Vector2 ToastSize = new(900f, 200f);
    public const float ToastY = 520f;
    /// <summary>The toast's plate: night at 88 %.</summary>
    public static readonly Color ToastPlate = Palette.Night with { a = 0.88f };

    // ---- the room map ----

    public static readonly Vector2 MapSize = new(960f, 1500f);
    public static readonly Vector2 MapRow = new(840f, 290f);
    /// <summary>A room's map picture (the pictures are drawn 5 : 6).</summary>
    public static readonly Vector2 MapPicture = new(210f, 252f);
    public const float MapBadge = 96f;
    public static readonly Vector2 MapButton = new(230f, 110f);
    public const float MapRowGap = 24f;
    public const float MapOpen = Motion.PanelOpen;
    public const float MapClose = Motion.PanelClose * 2;

    // ---- the reward preview, the next-room popup, the chest ----

    public static readonly Vector2 TipsSize = new(900f, 620f);
    public const float TipsPlus = 56f;
    public const int TipsCells = 4;
    public static readonly Vector2 UnlockSize = new(900f, 1000f);
    /// <summary>The next room's picture (the pictures are drawn 5 : 6).</summary>
    public static readonly Vector2 UnlockPicture = new(450f, 540f);
    public static readonly Vector2 ChestSize = new(900f, 1120f);
    public const float ChestPicture = 420f;
    public const int ChestCells = 4;
    /// <summary>Seconds of the chest's opening clip and of the reward row's appearance.</summary>
    public const float ChestOpenLength = 0.8f;
    public const float ChestIdleLength = 1.4f;
    public const float RewardRowShow = 0.4f;
}
