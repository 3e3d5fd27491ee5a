using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// The look of the developer tools, which should read as tools laid over the game rather than as part
/// of it: flat dark boards, flat buttons and fields, the kit's smallest font, no motion and no sound.
/// </summary>
public static class ToolTheme
{
    /// <summary>Drawn over the level screens and the flights, under the loading screen.</summary>
    public const int SortingOrder = 950;

    /// <summary>The boards behind the tools.</summary>
    public static readonly Color Board = new(Palette.Night.r * 0.7f, Palette.Night.g * 0.7f, Palette.Night.b * 0.7f, 0.92f);
    /// <summary>A button's face.</summary>
    public static readonly Color Button = Darker(Palette.Sky, 0.5f);
    /// <summary>The developer switch, so it is found at a glance.</summary>
    public static readonly Color Switch = Darker(Palette.Action, 0.15f);
    /// <summary>Text on boards and buttons.</summary>
    public static readonly Color Text = Palette.Cream;
    /// <summary>Headings and hints on boards.</summary>
    public static readonly Color Muted = Palette.Rim;
    /// <summary>An entry field and a toggle's box.</summary>
    public static readonly Color Field = Palette.Cream;
    /// <summary>Text in an entry field.</summary>
    public static readonly Color FieldText = Palette.Ink;
    /// <summary>A toggle's mark.</summary>
    public static readonly Color Mark = Palette.Go;

    /// <summary>The font size of every tool text (the kit's smallest).</summary>
    public const float FontSize = Font.Small;
    /// <summary>Height of a button, a toggle and a field.</summary>
    public const float RowHeight = 64f;
    /// <summary>Space between controls, and around them on a board.</summary>
    public const float Gap = 12f;
    /// <summary>Side of a toggle's box.</summary>
    public const float Box = 44f;

    /// <summary>
    /// The developer switch (top right, under the level screen's top bar, clear of the free-diamonds
    /// button at the top left) and its size.
    /// </summary>
    public static readonly Vector2 SwitchSize = new(160f, RowHeight);
    public static readonly Vector2 SwitchAt = new(Size.CanvasWidth - Size.SafeMargin - SwitchSize.X / 2, Size.CanvasHeight - Size.TopBarHeight - Size.SafeMargin - 60f);

    /// <summary>The tool board's width: the canvas inside the safe margins.</summary>
    public const float BoardWidth = Size.CanvasWidth - 2 * Size.SafeMargin;

    /// <summary>The frame-rate read-out, left of the switch.</summary>
    public static readonly Vector2 InfoSize = new(320f, RowHeight);
    public static readonly Vector2 InfoAt = new(SwitchAt.X - SwitchSize.X / 2 - Gap - InfoSize.X / 2, SwitchAt.Y);
}
