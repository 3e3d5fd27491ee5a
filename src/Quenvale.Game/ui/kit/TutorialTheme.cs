using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the guided first steps, in the theme's terms: the soft dim with its bright hole round the
/// lifted control, the glow behind it, the pointing hand and its tap, and the tip bubble with its free badge
/// and confirm button. Positions are canvas points from the bottom-left corner (y up); offsets are canvas units.
/// </summary>
public static class TutorialTheme
{
    /// <summary>Addresses of the pictures (drawn by the art builder into assets/Sprites/Tutorial).</summary>
    public static class Sprites
    {
        /// <summary>The pointing hand; its fingertip is at the picture's bottom-left corner.</summary>
        public const string Hand = "Sprites/Tutorial/hand.png";
        /// <summary>The dim's soft-edged hole, sliced: white outside a rounded, feathered clear middle.</summary>
        public const string Spot = "Sprites/Tutorial/spot.png";
        /// <summary>The tail under the tip bubble.</summary>
        public const string Tail = "Sprites/Tutorial/tail.png";
    }

    /// <summary>Sorting order of the guide's canvas: above every screen and popup, below the reward flights.</summary>
    public const int CanvasOrder = 800;
    /// <summary>The holder of lifted controls draws above the dim; the hand and the bubble above both.</summary>
    public const int HolderOrder = CanvasOrder + 1;
    public const int GuideOrder = CanvasOrder + 2;

    /// <summary>The dim of steps that show the whole board (the first game) and of steps that put one control forward.</summary>
    public static readonly Color LightDim = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Dim = Palette.Dim;

    /// <summary>Room left round the lifted control inside the hole.</summary>
    public const float HolePadding = 22f;
    /// <summary>Canvas units per pixel of the spot sprite: its soft edge is this much of its border.</summary>
    public const float SpotScale = 1f;
    /// <summary>Seconds of the dim's fade-in when a guide appears.</summary>
    public const float DimFade = Motion.BackdropFade;

    /// <summary>The warm glow behind the lifted control: its colour, its size over the hole's, and one breath.</summary>
    public static readonly Color Halo = Palette.Gold with { a = 0.55f };
    public const float HaloGrowth = 1.5f;
    public const float HaloBreath = 0.8f;

    /// <summary>The hand's picture and its tap: how far the fingertip travels and how long one way takes.</summary>
    public const float HandSize = 190f;
    public static readonly Vector2 HandTap = new(26f, 26f);
    /// <summary>Where the fingertip lies in the hand's picture, from its bottom-left corner.</summary>
    public static readonly Vector2 HandTip = new(54f, 14f);
    public const float HandTapTime = 0.42f;

    /// <summary>The tip bubble: its size, the text box inside it and the height the confirm button adds.</summary>
    public static readonly Vector2 BubbleSize = new(880f, 250f);
    public static readonly Vector2 BubbleText = new(800f, 170f);
    public const float BubbleButtonRow = 170f;
    public static readonly Vector2 ConfirmButton = Size.ButtonMedium;
    public static readonly Vector2 FreeBadge = new(220f, 72f);
    public const float TailSize = 64f;
    /// <summary>Width of the bubble's rim round its cream face.</summary>
    public const float BubbleRim = 6f;

    /// <summary>Where the tip bubble rests (above the booster row) and where the first game puts it (under the top bar).</summary>
    public static readonly Vector2 BubbleRest = new(Size.CanvasWidth / 2, 720f);
    public static readonly Vector2 BubbleTop = new(Size.CanvasWidth / 2, 1540f);

    /// <summary>
    /// The hand's offsets from the control it points at, by step: a tile, a booster, the window spot, the style
    /// chooser's confirm, the way home, the play button and the way into the room.
    /// </summary>
    public static readonly IReadOnlyList<Vector2> HandOffsets = new Vector2[]
    {
        new(20f, 16f), new(24f, 30f), new(16f, 16f), new(40f, 16f), new(20f, 16f), new(70f, 20f), new(40f, 20f),
    };
}
