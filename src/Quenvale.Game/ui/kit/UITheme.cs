using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;

namespace Quenvale.Game.UI;

/// <summary>
/// The game's one look: palette, sizes, type and motion. Panels never hold a colour or a size of
/// their own; they take them from here through <see cref="UIKit"/>, so every screen reads as one game.
/// </summary>
public static class UITheme
{
    /// <summary>The named colours of the palette (sRGB).</summary>
    public static class Palette
    {
        /// <summary>Screen backdrop, behind boards and panels.</summary>
        public static readonly Color Night = Hex(0x243350);
        /// <summary>Panel face and cards.</summary>
        public static readonly Color Cream = Hex(0xF8EBD4);
        /// <summary>Card wells, slot holes, inactive tabs, bar tracks.</summary>
        public static readonly Color CreamDeep = Hex(0xEED9B4);
        /// <summary>Panel and card outlines, tile sides.</summary>
        public static readonly Color Rim = Hex(0xC99A4E);
        /// <summary>Text on light faces.</summary>
        public static readonly Color Ink = Hex(0x3B2E26);
        /// <summary>Primary button (play, buy, continue).</summary>
        public static readonly Color Action = Hex(0xEC6A12);
        /// <summary>Free, claim and watch-video buttons, success ticks.</summary>
        public static readonly Color Go = Hex(0x3FAE4F);
        /// <summary>Information, the diamond family, secondary buttons.</summary>
        public static readonly Color Sky = Hex(0x7EC8F0);
        /// <summary>Stars, coins, highlights, progress fills.</summary>
        public static readonly Color Gold = Hex(0xFFC83D);
        /// <summary>Hearts, red dots, warnings, the close button.</summary>
        public static readonly Color Alert = Hex(0xE4572E);
        /// <summary>Text and marks on coloured faces.</summary>
        public static readonly Color White = new(1f, 1f, 1f);
        /// <summary>The dimmed backdrop behind an open panel (black at 60 %).</summary>
        public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
        /// <summary>A soft shadow under things that can be pressed (the shadow sprites carry the 27 % black themselves; this tints flat shapes).</summary>
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.27f);
        /// <summary>The dark ring under a round button on a picture, of the counters' colour (readable on light and dark pictures).</summary>
        public static readonly Color ButtonPlate = new(Night.r * 0.65f, Night.g * 0.65f, Night.b * 0.65f, 0.92f);
        /// <summary>Nothing at all (a graphic kept only to take taps).</summary>
        public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    }

    /// <summary>Lengths on the 1080 x 1920 canvas.</summary>
    public static class Size
    {
        public const float CanvasWidth = 1080f;
        public const float CanvasHeight = 1920f;
        public const float SafeMargin = 48f;
        public const float TopBarHeight = 160f;
        public const float BottomBarHeight = 220f;
        public const float PanelMaxWidth = 960f;
        public const float PanelCorner = 56f;
        public const float CardCorner = 32f;
        /// <summary>Padding inside a panel's face.</summary>
        public const float PanelPadding = 56f;
        /// <summary>Gap between stacked parts of a panel.</summary>
        public const float Gap = 32f;
        /// <summary>Height of the title ribbon across a panel's top edge.</summary>
        public const float RibbonHeight = 150f;
        /// <summary>How far the ribbon reaches past each side of the panel.</summary>
        public const float RibbonOverhang = 40f;
        public const float CloseButton = 124f;
        /// <summary>Width of the dark ring around a round button on a picture.</summary>
        public const float ButtonPlateRing = 9f;
        /// <summary>Primary button (play, buy, continue).</summary>
        public static readonly Vector2 ButtonLarge = new(560f, 176f);
        /// <summary>Buttons that sit two in a row.</summary>
        public static readonly Vector2 ButtonMedium = new(400f, 156f);
        /// <summary>How far a shadow sits below what casts it.</summary>
        public const float ShadowDrop = 6f;
        /// <summary>How far a button's darker side shows below its face; a pressed face drops onto it.</summary>
        public const float ButtonDepth = 12f;
        public const float CounterHeight = 96f;
        public const float CounterWidth = 260f;
        public const float CounterIcon = 120f;
        /// <summary>One reward cell of a reward row.</summary>
        public static readonly Vector2 RewardCell = new(180f, 200f);
        public const float RewardIcon = 140f;
        public const float ProgressBarHeight = 56f;
        public const float IconSmall = 72f;
    }

    /// <summary>Font sizes on the 1080-wide canvas; nothing is smaller than <see cref="Small"/>.</summary>
    public static class Font
    {
        public const float Title = 76f;
        public const float Heading = 60f;
        public const float Body = 44f;
        public const float Small = 36f;
        /// <summary>The least a fitted text may shrink to when its words are long (the style's floor).</summary>
        public const float Least = 32f;
        public const float Counter = 52f;
        /// <summary>Label of a button face.</summary>
        public const float Button = 56f;
        /// <summary>The game's name on the loading screen.</summary>
        public const float Logo = 132f;
        /// <summary>Every size above: the window makes their glyph atlases on workers while the game starts.</summary>
        public static readonly float[] Sizes = { Title, Heading, Body, Small, Counter, Button, Logo };
        /// <summary>Offset of the darker copy drawn under text on coloured faces (its outline).</summary>
        public const float OutlineOffset = 3f;
    }

    /// <summary>Sounds every screen shares.</summary>
    public static class Sounds
    {
        /// <summary>The click every button of the game plays.</summary>
        public const string Button = "sound_button1";
    }

    /// <summary>Durations (seconds), scales and eases of the game's motion.</summary>
    public static class Motion
    {
        public const float PanelOpen = 0.25f;
        public const float PanelClose = 0.15f;
        public const float PanelStartScale = 0.85f;
        public const Ease PanelOpenEase = Ease.OutBack;
        public const Ease PanelCloseEase = Ease.InQuad;
        public const float BackdropFade = 0.25f;
        /// <summary>The cross-fade of a full-screen picture changing to the next (the level backdrops).</summary>
        public const float BackdropChange = 0.35f;
        public const float Press = 0.08f;
        public const float PressScale = 0.92f;
        public const float Pulse = 1.15f;
        public const float Move = 0.25f;
        public const Ease MoveEase = Ease.OutQuad;
        public const Ease PopEase = Ease.OutBack;
        /// <summary>The loading screen's cover sliding in and out.</summary>
        public const float Cover = 0.3f;
    }

    /// <summary>Addresses of the kit's sprites (drawn by the art builder into assets/Sprites/Kit).</summary>
    public static class Sprites
    {
        public const string Panel = "Sprites/Kit/panel.png";
        public const string Ribbon = "Sprites/Kit/ribbon.png";
        public const string Pill = "Sprites/Kit/pill.png";
        public const string PillSide = "Sprites/Kit/pill_side.png";
        /// <summary>A blurred pill with a margin of <see cref="ShadowMargin"/> around it.</summary>
        public const string PillShadow = "Sprites/Kit/pill_shadow.png";
        public const string RoundShadow = "Sprites/Kit/round_shadow.png";
        /// <summary>Sprite pixels of blur margin around the shape of a shadow sprite.</summary>
        public const float ShadowMargin = 16f;
        public const string Round = "Sprites/Kit/round.png";
        public const string RoundSide = "Sprites/Kit/round_side.png";
        public const string Card = "Sprites/Kit/card.png";
        public const string Cross = "Sprites/Kit/cross.png";
        public const string Play = "Sprites/Kit/play.png";
        public const string Plus = "Sprites/Kit/plus.png";
        public const string Emblem = "Sprites/Kit/emblem.png";
        public const string Glow = "Sprites/Kit/glow.png";
    }

    /// <summary>The darker side of a face colour (button sides, outlines of text on coloured faces).</summary>
    public static Color Darker(Color c, float amount = 0.22f) => new(c.r * (1 - amount), c.g * (1 - amount), c.b * (1 - amount), c.a);

    /// <summary>A colour given as 0xRRGGBB.</summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
