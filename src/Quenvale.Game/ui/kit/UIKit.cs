using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>How a kit button looks: its face colour says what it does.</summary>
public enum KitButtonStyle
{
    /// <summary>Play, buy, continue (action orange).</summary>
    Primary,
    /// <summary>A second choice beside a primary one (sky blue).</summary>
    Secondary,
    /// <summary>Free or claim (go green).</summary>
    Go,
    /// <summary>Watch a video for a reward (go green with a play mark).</summary>
    Video,
}

/// <summary>The parts of a panel window the kit built.</summary>
public sealed class KitWindow
{
    public required RectTransform Window { get; init; }
    /// <summary>The area inside the padding, below the ribbon; the panel puts its content here.</summary>
    public required RectTransform Body { get; init; }
    public required Text Title { get; init; }
    public required KitButton Close { get; init; }
}

/// <summary>A counter pill: an icon overlapping its left end, the count, and an optional + to buy more.</summary>
public sealed class KitCounter
{
    public required RectTransform Root { get; init; }
    public required Image Icon { get; init; }
    public required Text Value { get; init; }
    /// <summary>The + button, or none.</summary>
    public KitButton? Plus { get; init; }
}

/// <summary>
/// Builds screens from the theme, in code, the way scene data would place them: canvases, labels,
/// the panel window with its ribbon title and round close button, buttons, counters, reward rows,
/// progress bars and the dimmed or blurred backdrop. A panel says what it shows; the kit decides how
/// it looks. Every size and colour comes from <see cref="UITheme"/>.
/// </summary>
public static class UIKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // ---- sprites ----

    /// <summary>A kit sprite by address, loaded once for the run; none (and the store's error line) when missing.</summary>
    public static Sprite? Sprite(string address) => AssetManager.Load<Sprite>(address);

    // ---- plain nodes ----

    /// <summary>A root canvas object covering the screen, drawn at <paramref name="sortingOrder"/>.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.rectTransform;
        if (parent != null) rt.SetParent(parent, false);
        Stretch(rt);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (parent != null) canvas.overrideSorting = true;
        return canvas;
    }

    /// <summary>An empty rect under <paramref name="parent"/>, centred on its anchor.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor ?? Centre;
        rt.pivot = Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An empty rect filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        return Stretch(rt);
    }

    /// <summary>Makes a rect fill its parent.</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>An image of a kit sprite, nine-sliced so its corners keep their size.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Node(parent, name, position, size, anchor).gameObject.AddComponent<Image>();
        image.sprite = sprite == null ? null : Sprite(sprite);
        image.type = Engine.UI.Image.Type.Sliced;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded image whose sliced corners are exactly half its height (pills and circles).</summary>
    public static Image Rounded(Transform parent, string name, string sprite, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Image(parent, name, sprite, color, position, size, anchor);
        FitCorners(image, size.Y);
        return image;
    }

    private static void FitCorners(Image image, float height)
    {
        if (image.sprite is { } s && height > 0) image.pixelsPerUnitMultiplier = s.rect.height / height;
    }

    /// <summary>A single-line label; <paramref name="outline"/> gives it an outline of that colour, for text on coloured faces; titles and numbers are <paramref name="bold"/>.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        Color? outline = null, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, bool bold = false)
    {
        var label = MakeText(Node(parent, name, position, box, anchor), text, size, color, alignment);
        if (bold) label.fontStyle = FontStyle.Bold;
        if (outline is { } o)
        {
            var effect = label.gameObject.AddComponent<Outline>();
            effect.effectColor = o;
            effect.effectDistance = new Vector2(Font.OutlineOffset, -Font.OutlineOffset);
        }
        return label;
    }

    /// <summary>A label that wraps inside its box (body text of panels).</summary>
    public static Text Paragraph(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, Vector2? anchor = null)
    {
        var label = Label(parent, name, text, size, color, position, box, null, TextAnchor.MiddleCenter, anchor);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    private static Text MakeText(RectTransform rt, string text, float size, Color color, TextAnchor alignment)
    {
        var t = rt.gameObject.AddComponent<Text>();
        Configure(t, text, size, color, alignment);
        return t;
    }

    private static void Configure(Text t, string text, float size, Color color, TextAnchor alignment)
    {
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
    }

    // ---- backdrop and window ----

    /// <summary>
    /// The full-screen backdrop behind a panel: black at 60 %, or a blurred picture of the screen
    /// behind it with a lighter dim (<see cref="KitBlurBackdrop"/>, captured when the panel opens). The
    /// lighter dim is the picture's own tint, so the blurred backdrop draws one full-screen layer like
    /// the dimmed one; a dim layer stands in only when no picture came. It takes every tap, so nothing
    /// below reacts; the returned button is the panel's mask (wire it as <c>m_mask</c> for panels that
    /// close on a tap outside).
    /// </summary>
    public static Button Backdrop(Transform parent, bool blurred = false)
    {
        var rt = Fill(parent, "Backdrop");
        var image = Fill(rt, "Dim").gameObject.AddComponent<Image>();
        Graphic target = image;
        if (blurred)
        {
            var picture = Fill(rt, "Blur").gameObject.AddComponent<RawImage>();
            picture.raycastTarget = false;
            picture.enabled = false;
            picture.color = BlurTint;
            image.color = BlurDim;
            image.raycastTarget = false;
            image.enabled = false;
            var blur = rt.gameObject.AddComponent<KitBlurBackdrop>();
            blur.image = picture;
            blur.dim = image;
            target = rt.gameObject.AddComponent<InputBlocker>();
        }
        else image.color = Palette.Dim;
        var button = rt.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.targetGraphic = target;
        rt.gameObject.AddComponent<CanvasGroup>();
        return button;
    }

    private static readonly Color BlurDim = new(0f, 0f, 0f, 0.3f);
    /// <summary>The blurred picture tinted as <see cref="BlurDim"/> over it would leave it.</summary>
    private static readonly Color BlurTint = new(1f - BlurDim.a, 1f - BlurDim.a, 1f - BlurDim.a, 1f);

    /// <summary>
    /// The panel window: a cream face with a rim, centred, a ribbon across its top edge carrying the
    /// title, and the round close button on the top right. <paramref name="size"/> is the face's size
    /// (its width is capped at <see cref="Size.PanelMaxWidth"/>).
    /// </summary>
    public static KitWindow Window(Transform parent, string title, Vector2 size, Color? ribbon = null)
    {
        size.X = Math.Min(size.X, Size.PanelMaxWidth);
        var window = Node(parent, "Window", Vector2.Zero, size);
        window.gameObject.AddComponent<CanvasGroup>();
        var face = Image(window, "Face", Sprites.Panel, Palette.White, Vector2.Zero, size);
        face.raycastTarget = true; // taps on the face do not fall through to the mask

        float ribbonWidth = Math.Min(size.X + 2 * Size.RibbonOverhang, Size.CanvasWidth - 2 * Size.SafeMargin);
        var band = Image(window, "Ribbon", Sprites.Ribbon, ribbon ?? Palette.Sky,
            new Vector2(0, size.Y / 2), new Vector2(ribbonWidth, Size.RibbonHeight));
        var titleText = Label(band.rectTransform, "Title", title, Font.Title, Palette.White, new Vector2(0, 8),
            new Vector2(ribbonWidth - 200, Size.RibbonHeight), Darker(ribbon ?? Palette.Sky, 0.35f), bold: true);

        var close = RoundButton(window, "Close", Sprites.Cross, Palette.Alert,
            new Vector2(size.X / 2 - Size.CloseButton * 0.3f, size.Y / 2 - Size.CloseButton * 0.3f), Size.CloseButton);

        float top = Size.RibbonHeight / 2 + Size.Gap;
        var body = Node(window, "Body", new Vector2(0, -(top - Size.PanelPadding) / 2),
            new Vector2(size.X - 2 * Size.PanelPadding, size.Y - top - Size.PanelPadding));
        return new KitWindow { Window = window, Body = body, Title = titleText, Close = close };
    }

    // ---- buttons ----

    /// <summary>The face colour of a button style.</summary>
    public static Color FaceColor(KitButtonStyle style) => style switch
    {
        KitButtonStyle.Primary => Palette.Action,
        KitButtonStyle.Secondary => Palette.Sky,
        _ => Palette.Go,
    };

    /// <summary>
    /// A pill button with thickness: a soft shadow, a darker side and the face with its label. It
    /// scales to 0.92 and its face drops onto the side while pressed, and turns grey while not
    /// interactable. Video buttons carry a play mark before the label.
    /// </summary>
    public static KitButton Button(Transform parent, string name, string label, KitButtonStyle style, Vector2 position, Vector2? size = null,
        Vector2? anchor = null)
    {
        var s = size ?? Size.ButtonLarge;
        var face = FaceColor(style);
        var rt = Node(parent, name, position, s, anchor);
        float depth = Size.ButtonDepth;
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;

        SoftShadow(rt, Sprites.PillShadow, new Vector2(0, -depth / 2 - Size.ShadowDrop), new Vector2(s.X, s.Y - depth));
        Rounded(rt, "Side", Sprites.PillSide, Darker(face), new Vector2(0, -depth / 2), new Vector2(s.X, s.Y - depth));
        var faceImage = Rounded(rt, "Face", Sprites.Pill, face, new Vector2(0, depth / 2), new Vector2(s.X, s.Y - depth));
        var content = faceImage.rectTransform;
        // The label spans the face between its rounded ends; on a video button it starts after the play
        // mark, so the mark always stands apart from the words, and a long label shrinks instead of running on.
        float faceH = s.Y - depth, end = faceH * 0.3f;
        float left = -s.X / 2 + end, right = s.X / 2 - end;
        if (style == KitButtonStyle.Video)
        {
            // Without words (a small card's video button) the mark stands alone in the middle.
            float icon = Math.Min(Size.IconSmall, faceH * 0.62f);
            float markX = string.IsNullOrEmpty(label) ? 0 : left + icon / 2;
            Image(content, "Play", Sprites.Play, Palette.White, new Vector2(markX, 2), new Vector2(icon, icon));
            left += icon + Size.Gap / 2;
        }
        var text = Label(content, "Label", label, Font.Button, Palette.White, new Vector2((left + right) / 2, 2), new Vector2(right - left, faceH), Darker(face, 0.35f), bold: true);
        Fit(text);

        var button = rt.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        button.face = content;
        return button;
    }

    /// <summary>A round button with a white mark (the close button, small + buttons).</summary>
    public static KitButton RoundButton(Transform parent, string name, string mark, Color color, Vector2 position, float diameter, Vector2? anchor = null)
    {
        var rt = Node(parent, name, position, new Vector2(diameter, diameter), anchor);
        float depth = diameter * 0.08f;
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        SoftShadow(rt, Sprites.RoundShadow, new Vector2(0, -depth / 2 - Size.ShadowDrop), new Vector2(diameter, diameter - depth));
        Image(rt, "Side", Sprites.RoundSide, Darker(color), new Vector2(0, -depth / 2), new Vector2(diameter, diameter - depth));
        var face = Image(rt, "Face", Sprites.Round, color, new Vector2(0, depth / 2), new Vector2(diameter, diameter - depth));
        Image(face.rectTransform, "Mark", mark, Palette.White, Vector2.Zero, new Vector2(diameter * 0.46f, diameter * 0.46f));
        var button = rt.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        button.face = face.rectTransform;
        return button;
    }

    /// <summary>
    /// A round button standing on a screen-wide picture (the level backdrops): a dark ring under it, of the
    /// counters' colour, keeps its outline clear on the lightest picture as on the darkest.
    /// </summary>
    public static KitButton PlatedRoundButton(Transform parent, string name, string mark, Color color, Vector2 position, float diameter, Vector2? anchor = null)
    {
        var button = RoundButton(parent, name, mark, color, position, diameter, anchor);
        float d = diameter + 2 * Size.ButtonPlateRing;
        var plate = Image(button.transform, "Plate", Sprites.Round, Palette.ButtonPlate, new Vector2(0, -diameter * 0.04f), new Vector2(d, d));
        plate.raycastTarget = false;
        plate.rectTransform.SetAsFirstSibling();
        return button;
    }

    /// <summary>
    /// The soft shadow of a shape of <paramref name="shape"/> size: the blurred sprite, grown by its
    /// blur margin at the scale that fits its rounded ends to the shape's height.
    /// </summary>
    public static Image SoftShadow(Transform parent, string sprite, Vector2 position, Vector2 shape)
    {
        var image = Image(parent, "Shadow", sprite, Palette.White, position, shape);
        if (image.sprite is not { } s) return image;
        float inner = s.rect.height - 2 * Sprites.ShadowMargin;
        float scale = shape.Y / inner;
        image.rectTransform.sizeDelta = shape + new Vector2(2 * Sprites.ShadowMargin * scale, 2 * Sprites.ShadowMargin * scale);
        image.pixelsPerUnitMultiplier = 1 / scale;
        if (s.border == System.Numerics.Vector4.Zero) image.type = Engine.UI.Image.Type.Simple;
        return image;
    }

    /// <summary>Gives a kit button a new label (and its outline).</summary>
    public static void SetLabel(KitButton button, string text)
    {
        var label = button.face?.Find("Label")?.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    // ---- counters, rewards, progress ----

    /// <summary>A counter pill of the top bar: icon over its left end, the count in bold size, and a + where it can be bought.</summary>
    public static KitCounter Counter(Transform parent, string name, Sprite? icon, string value, Vector2 position, bool plus = false, Vector2? anchor = null)
    {
        float h = Size.CounterHeight, w = Size.CounterWidth;
        var rt = Node(parent, name, position, new Vector2(w, h), anchor);
        SoftShadow(rt, Sprites.PillShadow, new Vector2(0, -Size.ShadowDrop), new Vector2(w, h));
        Rounded(rt, "Back", Sprites.PillSide, Darker(Palette.Night, 0.35f), Vector2.Zero, new Vector2(w, h));
        var iconImage = Image(rt, "Icon", null, Palette.White, new Vector2(-w / 2 + 8, 0), new Vector2(Size.CounterIcon, Size.CounterIcon));
        iconImage.type = Engine.UI.Image.Type.Simple;
        iconImage.sprite = icon;
        iconImage.preserveAspect = true;
        var text = Label(rt, "Value", value, Font.Counter, Palette.White, new Vector2(12, 0), new Vector2(w - 110, h), bold: true);
        KitButton? plusButton = null;
        if (plus) plusButton = RoundButton(rt, "Plus", Sprites.Plus, Palette.Go, new Vector2(w / 2 - 6, 0), h * 0.78f);
        return new KitCounter { Root = rt, Icon = iconImage, Value = text, Plus = plusButton };
    }

    /// <summary>
    /// A reward cell (<see cref="UICommonItemCurrency"/>): a card well with the item's icon, the
    /// "x" count under it inside the well and the minutes text of time items. Fill it with <c>Init</c> or <c>Obj</c> and <c>Show</c>.
    /// </summary>
    public static UICommonItemCurrency RewardCell(Transform parent, string name, Vector2 position)
    {
        var rt = Node(parent, name, position, Size.RewardCell);
        var root = Fill(rt, "Root");
        var parts = ItemWell(root, Size.RewardCell, Size.RewardIcon);
        var cell = rt.gameObject.AddComponent<UICommonItemCurrency>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = parts.Icon;
        cell.m_countTxt = parts.Count;
        cell.m_freeHeartTimeTxt = TimeLabel(root, Size.RewardCell);
        return cell;
    }

    /// <summary>The parts of an item cell made by <see cref="ItemWell"/>.</summary>
    public readonly record struct ItemWellParts(Image Well, Image Icon, Text Count);

    /// <summary>
    /// An item cell's face: a card well filling <paramref name="cell"/>, the icon in its upper part (at most
    /// <paramref name="icon"/> wide) and the count inside it under the icon, fitted to the well's width, so no
    /// text crosses the card's edge.
    /// </summary>
    public static ItemWellParts ItemWell(Transform root, Vector2 cell, float icon)
    {
        float inset = Size.Gap / 4, countH = Font.Body * LineHeight;
        float countY = -cell.Y / 2 + inset + countH / 2;
        float above = cell.Y / 2 - (countY + countH / 2);
        float side = Math.Min(icon, above - inset);
        var well = Image(root, "Well", Sprites.Card, Palette.CreamDeep, Vector2.Zero, cell);
        var image = Image(root, "Icon", null, Palette.White, new Vector2(0, cell.Y / 2 - above / 2), new Vector2(side, side));
        image.type = Engine.UI.Image.Type.Simple;
        image.preserveAspect = true;
        var count = Fit(Label(root, "Count", "", Font.Body, Palette.Ink, new Vector2(0, countY), new Vector2(cell.X - 2 * inset, countH), bold: true));
        return new ItemWellParts(well, image, count);
    }

    /// <summary>The minutes of a time item, across the top of an item well, clear of the icon's centre.</summary>
    public static Text TimeLabel(Transform root, Vector2 cell) =>
        Fit(Label(root, "Time", "", Font.Small, Palette.White, new Vector2(0, cell.Y / 2 - Font.Small * LineHeight / 2 - Size.Gap / 4),
            new Vector2(cell.X - Size.Gap / 2, Font.Small * LineHeight), Darker(Palette.Alert, 0.2f), bold: true));

    /// <summary>Line height of the kit's font as a share of its size (with a little room for the outline).</summary>
    public const float LineHeight = 1.25f;

    /// <summary>
    /// Lets a label shrink to fit its box's width when its text is long, never below <see cref="Font.Least"/>
    /// (a label set smaller than that keeps its size);
    /// the box is made at least one line high, so only a text too wide shrinks.
    /// </summary>
    public static Text Fit(Text label)
    {
        var rt = label.rectTransform;
        float line = label.fontSize * LineHeight;
        if (rt.anchorMin.Y == rt.anchorMax.Y && rt.sizeDelta.Y < line) rt.sizeDelta = new Vector2(rt.sizeDelta.X, line);
        // No maximum: the label keeps its own size (also one set later) and only shrinks.
        label.resizeTextMaxSize = 0;
        label.resizeTextMinSize = Font.Least;
        label.resizeTextForBestFit = true;
        return label;
    }

    /// <summary>A centred row of reward cells, one per (item id, count) pair, each initialised; a cell fills its texts at its <c>Show</c>.</summary>
    public static List<UICommonItemCurrency> RewardRow(Transform parent, string name, IReadOnlyList<(int id, double count)> rewards, Vector2 position)
    {
        var s = Size.RewardCell;
        float step = s.X + Size.Gap / 2;
        var row = Node(parent, name, position, new Vector2(Math.Max(1, rewards.Count) * step, s.Y));
        var cells = new List<UICommonItemCurrency>(rewards.Count);
        for (int i = 0; i < rewards.Count; i++)
        {
            var cell = RewardCell(row, "Reward" + i, new Vector2((i - (rewards.Count - 1) / 2f) * step, 0));
            cell.Init(rewards[i].id, rewards[i].count);
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>A progress bar: a cream-deep track and a gold fill, 0 to 1, set through the slider's value.</summary>
    public static Slider ProgressBar(Transform parent, string name, float width, Vector2 position, Vector2? anchor = null)
    {
        float h = Size.ProgressBarHeight;
        var rt = Node(parent, name, position, new Vector2(width, h), anchor);
        Rounded(rt, "Track", Sprites.PillSide, Darker(Palette.Night, 0.4f), Vector2.Zero, new Vector2(width + 12, h + 12));
        var area = Node(rt, "Fill Area", Vector2.Zero, new Vector2(width, h));
        var fill = Rounded(area, "Fill", Sprites.Pill, Palette.Gold, Vector2.Zero, new Vector2(width, h));
        Stretch(fill.rectTransform);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.value = 0;
        return slider;
    }

    // ---- motion ----

    /// <summary>The open motion: the window grows from 0.85 with a small overshoot while the backdrop fades in.</summary>
    public static void PlayOpen(RectTransform window, CanvasGroup? backdrop)
    {
        window.DOKill();
        window.localScale = new Vector3(Motion.PanelStartScale, Motion.PanelStartScale, 1);
        window.DOScale(1f, Motion.PanelOpen).SetEase(Motion.PanelOpenEase).SetTarget(window);
        var group = window.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.DOKill();
            group.alpha = 0;
            group.DOFade(1f, Motion.PanelOpen * 0.6f).SetEase(Ease.Linear).SetTarget(group);
        }
        if (backdrop != null)
        {
            backdrop.DOKill();
            backdrop.alpha = 0;
            backdrop.DOFade(1f, Motion.BackdropFade).SetEase(Ease.Linear).SetTarget(backdrop);
        }
    }

    /// <summary>The close motion: 0.15 s back down and out; <paramref name="done"/> runs at its end.</summary>
    public static void PlayClose(RectTransform window, CanvasGroup? backdrop, Action done)
    {
        window.DOKill();
        window.DOScale(Motion.PanelStartScale, Motion.PanelClose).SetEase(Motion.PanelCloseEase).SetTarget(window)
            .OnComplete(() => done());
        window.GetComponent<CanvasGroup>()?.DOFade(0f, Motion.PanelClose).SetEase(Ease.Linear);
        backdrop?.DOFade(0f, Motion.PanelClose).SetEase(Ease.Linear);
    }
}
