using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the level screen's head-up display, in the theme's terms: where the top bar's buttons, the
/// level label and the part progress stand, the booster buttons with their badges, the settings board and
/// the extra-slot block. Positions are canvas points from the bottom-left corner (y up).
/// </summary>
public static class HudTheme
{
    /// <summary>Addresses of the HUD's marks (drawn by the art builder into assets/Sprites/Hud).</summary>
    public static class Sprites
    {
        public const string Gear = "Sprites/Hud/gear.png";
        public const string MusicOn = "Sprites/Hud/music_on.png";
        public const string MusicOff = "Sprites/Hud/music_off.png";
        public const string SoundOn = "Sprites/Hud/sound_on.png";
        public const string SoundOff = "Sprites/Hud/sound_off.png";
        public const string VibrateOn = "Sprites/Hud/vibrate_on.png";
        public const string VibrateOff = "Sprites/Hud/vibrate_off.png";
        public const string Picture = "Sprites/Hud/picture.png";
        public const string Flag = "Sprites/Hud/flag.png";
        public const string Check = "Sprites/Hud/check.png";
        public const string Lock = "Sprites/Hud/lock.png";
        /// <summary>The gold star of the part progress (the flights' star).</summary>
        public const string Star = "Sprites/Effects/star.png";
        /// <summary>The part progress's end star before it is earned, the gold star's shape in cream.</summary>
        public const string StarEmpty = "Sprites/Hud/star_empty.png";
    }

    /// <summary>Diameter of the round buttons of the top bar.</summary>
    public const float RoundButton = Size.CloseButton;

    /// <summary>Centre height of the top bar's buttons and label.</summary>
    public const float TopRowY = Size.CanvasHeight - Size.SafeMargin - RoundButton / 2;

    /// <summary>Horizontal step between two round buttons of the top bar.</summary>
    public const float RoundStep = RoundButton + Size.Gap / 2;

    /// <summary>The give-up button, top left.</summary>
    public static readonly Vector2 GiveUp = new(Size.SafeMargin + RoundButton / 2, TopRowY);

    /// <summary>The settings button, beside the give-up button.</summary>
    public static readonly Vector2 Settings = new(GiveUp.X + RoundStep, TopRowY);

    /// <summary>The background switcher, left of the top-right corner (the bag button stands in the corner).</summary>
    public static readonly Vector2 Background = new(Size.CanvasWidth - Size.SafeMargin - RoundButton / 2 - RoundStep, TopRowY);

    /// <summary>The level label's centre and box.</summary>
    public static readonly Vector2 LevelLabel = new(Size.CanvasWidth / 2, TopRowY + Size.Gap / 2);
    public static readonly Vector2 LevelLabelBox = new(400f, Font.Heading + Size.Gap);

    /// <summary>The part progress under the label, its width and its marker size.</summary>
    public static readonly Vector2 Progress = new(Size.CanvasWidth / 2, TopRowY - Font.Heading + Size.Gap / 4);
    public const float ProgressWidth = 280f;
    public const float ProgressHeight = Size.ProgressBarHeight / 2;
    public const float ProgressMarker = Size.IconSmall;

    /// <summary>The settings board dropping from the settings button: its face, the switch size and the step between switches.</summary>
    public static readonly Vector2 SettingBoardSize = new(RoundButton + 2 * Size.Gap, 3 * (RoundButton + Size.Gap) + Size.Gap);
    public const float SwitchButton = RoundButton;
    public const float SwitchStep = RoundButton + Size.Gap;

    /// <summary>The booster row: centre height, spacing and the size of one booster button.</summary>
    public const float BoosterRowY = Size.SafeMargin + BoosterButton / 2 + Size.Gap / 2;
    public const float BoosterStep = 270f;
    public const float BoosterButton = 196f;
    public const float BoosterIcon = 150f;
    public const float BoosterDepth = Size.ButtonDepth;
    /// <summary>The count badge (top right of a booster) and the price and free badges (across its bottom edge).</summary>
    public const float CountBadge = 72f;
    public static readonly Vector2 PriceBadge = new(170f, 64f);
    public const float PriceIcon = 56f;

    /// <summary>Tint of a locked booster's plate.</summary>
    public static readonly Color LockedPlate = Darker(Palette.CreamDeep, 0.3f);
    /// <summary>The opaque grey under a booster that can't be used now.</summary>
    public static readonly Color DisabledPlate = new(0.62f, 0.62f, 0.64f, 1f);

    /// <summary>The "unable" text of a booster: its visible and its hidden colour.</summary>
    public static readonly Color UnableShown = Palette.White;
    public static readonly Color UnableHidden = UnableShown with { a = 0f };

    /// <summary>The slot bar's wells as the level scene lays the bar out (bar units): well size, gap and margin.</summary>
    public const float SlotWell = 180f;
    public const float SlotGap = 20f;
    public const float SlotPadding = 20f;

    /// <summary>The tick that tells that the extra slot is unlocked.</summary>
    public const float ExtraSlotMark = 48f;

    /// <summary>The extra slot's video button inside its well: the gap to the well's edge, its thickness, its
    /// play mark, and the card sprite's corners shrunk to the well's (canvas units).</summary>
    public const float ExtraSlotInset = 7f;
    public const float ExtraSlotDepth = 8f;
    public const float ExtraSlotIcon = 40f;
    public const float ExtraSlotCorners = 2f;

    /// <summary>The booster video offer's window and its booster picture.</summary>
    public static readonly Vector2 PropOfferSize = new(860f, 1000f);
    public const float PropOfferIcon = 260f;

    /// <summary>Seconds of the settings board's opening and closing, the part progress and the booster shake.</summary>
    public const float SettingOpen = Motion.PanelOpen;
    public const float SettingClose = Motion.PanelClose;
    public const float ProgressFill = 0.6f;
    public const float Shake = 0.45f;
    /// <summary>Seconds the "unable" text takes to show and to fade again.</summary>
    public const float UnableFlash = 0.5f;
}
