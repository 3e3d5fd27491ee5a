/*
 * Builds the tutorial guide's object tree in code and hands back the panel that drives it. Compose
 * makes the canvas and the panel component, then fills the panel's fields as each node is created;
 * ComposeTips and ComposeHand do the same for the bubble and the hand under the shared guide node.
 * The root stays inactive until the fields are set, so activation comes last. Siblings are created
 * back to front, which decides what covers what within a layer, while sorting groups lift whole
 * layers over the page.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Guide = Quenvale.Game.UI.TutorialTheme;

namespace Quenvale.Game.Board;

public partial class UIGameTutorial
{
    /// <summary>
    /// The guide as the level scene places it, on a canvas of its own above every screen: the page with the
    /// spotlight mask and its glow, the holder of lifted controls above it, and over both the tip bubble (text,
    /// free badge, confirm button and its cover) and the pointing hand; the placeholder rests outside the page.
    /// </summary>
    public static UIGameTutorial Compose(Transform parent)
    {
        var canvas = UIKit.Canvas(nameof(UIGameTutorial), Guide.CanvasOrder, parent);
        var go = canvas.gameObject;
        // Switched off before the panel is added, so anything the panel runs on activation finds
        // its fields already assigned.
        go.SetActive(false);
        var rt = go.rectTransform;
        var panel = go.AddComponent<UIGameTutorial>();
        panel.m_uiCanvas = rt;
        panel.m_transparentColor = Guide.LightDim;
        panel.m_opaqueColor = Guide.Dim;

        var page = UIKit.Fill(rt, "Page");
        panel.m_page = page.gameObject;
        panel.m_uiRoot = page.gameObject;

        var maskRt = UIKit.Fill(page, "Mask");
        var mask = maskRt.gameObject.AddComponent<TutorialSpotlight>();
        mask.sprite = UIKit.Sprite(Guide.Sprites.Spot);
        mask.color = Guide.Dim;
        maskRt.gameObject.AddComponent<CanvasGroup>();
        panel.m_maskImg = mask;

        var halo = UIKit.Image(page, "Halo", Sprites.Glow, Guide.Halo, Vector2.Zero, new Vector2(300, 300));
        halo.type = Image.Type.Simple;
        halo.gameObject.SetActive(false);
        mask.halo = halo.rectTransform;
        // Loops without end, each leg lasting HaloBreath: from scale 1 the 300-unit glow swells to
        // 324, and Yoyo eases it back instead of jumping.
        halo.rectTransform.DOScale(new Vector3(1.08f, 1.08f, 1f), Guide.HaloBreath).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var holder = UIKit.Fill(page, "Lifted");
        // Lifted controls need an order of their own to stand above the mask; the guide's group
        // below has a separate one for the bubble and hand.
        holder.gameObject.AddComponent<SortingGroup>().sortingOrder = Guide.HolderOrder;
        panel.m_emptyParent = holder;

        var guide = UIKit.Fill(page, "Guide");
        guide.gameObject.AddComponent<SortingGroup>().sortingOrder = Guide.GuideOrder;
        ComposeTips(guide, panel);
        ComposeHand(guide, panel);

        // Zero-sized, inactive and without a transition, this node shows nothing; it gives
        // m_dialogBtn a real Button to hold.
        var dialog = UIKit.Node(page, "Dialog", Vector2.Zero, Vector2.Zero);
        var dialogButton = dialog.gameObject.AddComponent<Button>();
        dialogButton.transition = Selectable.Transition.None;
        dialog.gameObject.SetActive(false);
        panel.m_dialogBtn = dialogButton;

        // A sibling of the page, so toggling the page leaves it alone; being inactive, it also
        // keeps whatever sits under it undrawn.
        var rest = UIKit.Node(rt, "Tutorial", Vector2.Zero, Vector2.Zero);
        rest.gameObject.SetActive(false);
        panel.m_tutorial = rest;
        panel.m_replace = UIKit.Node(rest, "Replace", Vector2.Zero, Vector2.Zero);

        // Entries are told apart by index alone, and 0 and 2 hold the same point, so dropping the
        // repeat would shorten the list. At moves the origin to the canvas centre: a point at half
        // the width and half the height becomes (0, 0).
        panel.dialogPosList = new List<Vector2> { At(Guide.BubbleTop), At(Guide.BubbleRest), At(Guide.BubbleTop) };
        // Copied into a new list, so changes to the panel's list don't reach the theme's offsets.
        panel.handPosList = new List<Vector2>(Guide.HandOffsets);

        go.SetActive(true);
        return panel;
    }

    /// <summary>A canvas point (from the bottom-left corner) as a centre-anchored position.</summary>
    private static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);

    /// <summary>The tip bubble: a cream card with a rim and a tail, its two texts, the free badge and the confirm button.</summary>
    private static void ComposeTips(Transform parent, UIGameTutorial panel)
    {
        // The container carries the position and the box sits at its centre, so hiding the box
        // leaves the placement untouched.
        var container = UIKit.Node(parent, "Container", At(Guide.BubbleRest), Guide.BubbleSize);
        panel.m_container = container;
        var box = UIKit.Node(container, "Tips", Vector2.Zero, Guide.BubbleSize);

        var size = Guide.BubbleSize;
        var shadow = UIKit.Image(box, "Shadow", Sprites.Card, Palette.Shadow, Vector2.Zero, size);
        Stretch(shadow.rectTransform, 0f);
        // Must follow Stretch, whose offsets would otherwise overwrite this downward shift.
        shadow.rectTransform.anchoredPosition = new Vector2(0, -Size.ShadowDrop * 2);
        var rim = UIKit.Image(box, "Rim", Sprites.Card, Palette.Rim, Vector2.Zero, size);
        Stretch(rim.rectTransform, 0f);
        var face = UIKit.Image(box, "Face", Sprites.Card, Palette.Cream, Vector2.Zero, size);
        Stretch(face.rectTransform, Guide.BubbleRim);
        // Hung from the bottom edge and raised by the rim's width, so its top meets the face's
        // lower edge and the cream runs on unbroken across the rim.
        var tail = UIKit.Image(box, "Tail", Guide.Sprites.Tail, Palette.Cream, new Vector2(0, -Guide.TailSize / 2 + Guide.BubbleRim),
            new Vector2(Guide.TailSize, Guide.TailSize), anchor: new Vector2(0.5f, 0f));
        tail.type = Image.Type.Simple;
        panel.m_bubble = box;

        var text = UIKit.Paragraph(box, "TipsText", "", Font.Body, Palette.Ink, Vector2.Zero, Guide.BubbleText);
        panel.m_tipsTxt = text;
        // Same place and size as the text above, so the two would overprint if both were filled.
        var freeText = UIKit.Paragraph(box, "TipsFreeOnText", "", Font.Body, Palette.Ink, Vector2.Zero, Guide.BubbleText);
        panel.m_tipsFreeOnTxt = freeText;

        var badge = UIKit.Rounded(box, "Free", Sprites.Pill, Palette.Go, Vector2.Zero, Guide.FreeBadge, anchor: new Vector2(0.5f, 1f));
        panel.m_tipsFreeBadge = badge.gameObject;
        panel.m_tipsFreeTxt = UIKit.Label(badge.rectTransform, "FreeText", "FREE", Font.Small, Palette.White, Vector2.Zero, Guide.FreeBadge,
            Darker(Palette.Go, 0.35f), bold: true);

        var confirm = UIKit.Button(box, "TipsBtn", "GOT IT", KitButtonStyle.Go, Vector2.Zero, Guide.ConfirmButton);
        panel.m_tipsBtn = confirm;
        // Clear in colour, so it is invisible, yet it still catches pointer rays while active.
        var cover = UIKit.Image(confirm.transform, "TipsBtnMask", Sprites.Pill, Palette.Clear, Vector2.Zero, Guide.ConfirmButton);
        cover.raycastTarget = true;
        cover.gameObject.SetActive(false);
        panel.m_tipsBtnMask = cover.gameObject;
        box.gameObject.SetActive(false);
    }

    private static void Stretch(RectTransform rt, float inset)
    {
        // Anchors come first, since the offsets are measured from them. An inset of 10 leaves the
        // rect 20 smaller than its parent on both axes; 0 fills it.
        UIKit.Stretch(rt);
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>The hand: its fingertip at the hand's own point, the picture tapping towards it again and again.</summary>
    private static void ComposeHand(Transform parent, UIGameTutorial panel)
    {
        var hand = UIKit.Node(parent, "Hand", Vector2.Zero, new Vector2(Guide.HandSize, Guide.HandSize));
        hand.pivot = Vector2.Zero;
        var picture = UIKit.Image(hand, "Finger", Guide.Sprites.Hand, Palette.White, Vector2.Zero, new Vector2(Guide.HandSize, Guide.HandSize),
            anchor: Vector2.Zero);
        picture.type = Image.Type.Simple;
        picture.rectTransform.pivot = Vector2.Zero;
        // HandTip is the fingertip's place within the picture. With a tip at (20, 90), the tween's
        // end of (-20, -90) puts it exactly on the hand's origin, and this start holds it HandTap
        // away. Only the picture moves, so the hand node can be placed freely meanwhile.
        picture.rectTransform.anchoredPosition = Guide.HandTap - Guide.HandTip;
        picture.rectTransform.DOAnchorPos(-Guide.HandTip, Guide.HandTapTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        hand.gameObject.SetActive(false);
        panel.m_hand = hand;
    }
}
