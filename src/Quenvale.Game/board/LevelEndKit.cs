using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// What the screens at the end of a level share: the jingle that pauses the music for its length, and the
/// few composed pieces the kit does not have (an item's icon, a button carrying an item icon and a count).
/// </summary>
public static class LevelEndKit
{
    public const string ButtonSound = UITheme.Sounds.Button;

    /// <summary>Plays the button sound.</summary>
    public static void PlayButton() => AudioManagerLocator.Instance?.PlayEffect(ButtonSound);

    /// <summary>Pauses the music, plays <paramref name="clip"/> and resumes the music after the clip's length (a timer owned by <paramref name="owner"/>).</summary>
    public static void PlayJingle(MonoBehaviour owner, string clip)
    {
        var audio = AudioManagerLocator.Instance;
        audio?.PauseBackground();
        audio?.PlayEffect(clip);
        ResumeMusicAfter(owner, clip);
    }

    /// <summary>Resumes the music after the length of <paramref name="clip"/> (a timer owned by <paramref name="owner"/>).</summary>
    public static void ResumeMusicAfter(MonoBehaviour owner, string clip)
    {
        float length = AudioManagerLocator.Instance?.GetClipLength(clip) ?? 0f;
        owner.StartTimer(length, () => AudioManagerLocator.Instance?.ResumeBackground());
    }

    /// <summary>The picture of an item of the item table, or none (the asset store logs a missing picture).</summary>
    public static Sprite? ItemSprite(int itemId) =>
        DICT_ITEMS.Para.TryGetValue(itemId, out var row) ? VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "") : null;

    /// <summary>An item's icon, kept in its proportions.</summary>
    public static Image ItemIcon(Transform parent, string name, int itemId, Vector2 position, float size)
    {
        var icon = UIKit.Image(parent, name, null, Palette.White, position, new Vector2(size, size));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        icon.sprite = ItemSprite(itemId);
        return icon;
    }

    /// <summary>A kit button whose face carries an item icon before its label (a price in diamonds, a bonus).</summary>
    public static KitButton ItemButton(Transform parent, string name, string label, int itemId, KitButtonStyle style, Vector2 position, Vector2? size = null)
    {
        var button = UIKit.Button(parent, name, label, style, position, size);
        var face = button.face!;
        var text = LabelOf(button);
        float w = (size ?? Size.ButtonLarge).X;
        // On a video button the play mark stands at the left, so the item follows the count at the right.
        bool video = style == KitButtonStyle.Video;
        float iconX = video ? w / 2 - 100 : -w / 2 + 90;
        ItemIcon(face, "Icon", itemId, new Vector2(iconX, 4), LevelEnd.PriceIcon);
        if (text != null)
        {
            // The label keeps to the face's side of the icon, so icon and words never overlap.
            var rt = text.rectTransform;
            float left = rt.anchoredPosition.X - rt.sizeDelta.X / 2, right = rt.anchoredPosition.X + rt.sizeDelta.X / 2;
            float clear = LevelEnd.PriceIcon / 2 + Size.Gap / 4;
            if (video) right = Math.Min(right, iconX - clear);
            else left = Math.Max(left, iconX + clear);
            rt.anchoredPosition = new Vector2((left + right) / 2, rt.anchoredPosition.Y);
            rt.sizeDelta = new Vector2(right - left, rt.sizeDelta.Y);
        }
        return button;
    }

    /// <summary>
    /// Gives a kit window's title ribbon another colour. The title stays white on a dark or saturated
    /// ribbon; on a light one (gold) it turns ink with a light outline, so it keeps its contrast.
    /// </summary>
    public static void RibbonColor(KitWindow window, Color color)
    {
        if (window.Window.Find("Ribbon")?.GetComponent<Image>() is { } ribbon) ribbon.color = color;
        bool light = IsLight(color);
        window.Title.color = light ? Palette.Ink : Palette.White;
        if (window.Title.GetComponent<Outline>() is { } outline)
            outline.effectColor = light ? new Color(1f, 0.95f, 0.8f, 0.6f) : Darker(color, 0.35f);
    }

    /// <summary>Whether a fill is as light as gold, where white text no longer reads (luma over 0.76; sky stays under).</summary>
    public static bool IsLight(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b > 0.76f;

    /// <summary>The label of a kit button.</summary>
    public static Text? LabelOf(KitButton button) => button.face?.Find("Label")?.GetComponent<Text>();

    /// <summary>A canvas point (from the bottom-left corner) as a centre-anchored position.</summary>
    public static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);
}
