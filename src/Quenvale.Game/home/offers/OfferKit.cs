using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>A home-page button of an offer: the round button with its picture and the caption under it.</summary>
public sealed class OfferHomeButton
{
    public required KitButton Button { get; init; }
    public required Text Caption { get; init; }
}

/// <summary>
/// What the offer panels share: the level the progression gates read, the grant of a reward list with
/// its flights, the reward cells of chests and offers, and the offers' round buttons on the home page.
/// </summary>
public static class OfferKit
{
    /// <summary>The player's level: the current chapter id modulo 1000.</summary>
    public static int Level => GameSaver.Instance.Record.tile.m_currentChapter % 1000;

    /// <summary>
    /// Grants every reward by the source's policy, then flies each granted item from
    /// <paramref name="from"/> to its counter. An item the table lacks is logged and skipped.
    /// </summary>
    public static void GrantAndFly(IEnumerable<KeyValuePair<int, double>> rewards, GrantPolicy policy, Transform? from)
    {
        var bag = GameSaver.Instance.Record.bag;
        var granted = new List<int>();
        foreach (var (id, count) in rewards)
        {
            if (!DICT_ITEMS.Para.ContainsKey(id))
            {
                VU.Debugger.LogError("[Vulpa] reward item {0} is not in the item table; it is not granted", id);
                continue;
            }
            RewardGrant.Grant(bag, id, count, policy);
            granted.Add(id);
        }
        var flights = UIFlyingManager.Exists ? UIFlyingManager.Instance : null;
        if (flights == null) return;
        foreach (int id in granted) flights.FlyAllItem(id, from);
    }

    /// <summary>
    /// A reward cell of chests and offers (<see cref="UICommonBoxRootItem"/>): the item's icon in a card
    /// well with the "x" count under it inside the well, or the lives picture with the minutes of a time item.
    /// </summary>
    public static UICommonBoxRootItem BoxRewardCell(Transform parent, string name, Vector2 position)
    {
        var s = Size.RewardCell;
        var rt = UIKit.Node(parent, name, position, s);
        var root = UIKit.Fill(rt, "Root");
        var parts = UIKit.ItemWell(root, s, Size.RewardIcon);
        var icon = parts.Icon;
        var heart = Icon(root, "Lives", null, icon.rectTransform.anchoredPosition, icon.rectTransform.sizeDelta.X);
        if (DICT_ITEMS.Para.Find(GameConsts.HeartID) is { } hearts) heart.sprite = VU.AssetsHelper.GetSprite(hearts.ATLAS ?? "", hearts.ICON ?? "");
        heart.gameObject.SetActive(false);
        var count = parts.Count;
        var time = UIKit.TimeLabel(root, s);
        var cell = rt.gameObject.AddComponent<UICommonBoxRootItem>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = icon;
        cell.m_freeHeartImg = heart;
        cell.m_countTxt = count;
        cell.m_freeHeartTimeTxt = time;
        root.gameObject.SetActive(false);
        return cell;
    }

    /// <summary>An image that keeps its picture's proportions (icons).</summary>
    public static Image Icon(Transform parent, string name, string? sprite, Vector2 position, float size)
    {
        var image = UIKit.Image(parent, name, sprite, Palette.White, position, new Vector2(size, size));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>
    /// An offer's button in a column of the home page: a cream round face with the offer's picture and,
    /// when <paramref name="captionTowards"/> is not 0, a caption tag under it whose text the offer writes
    /// (a countdown, the levels left). The tag starts at the column's outer edge and grows with its text
    /// towards the screen's middle (+1 for the left column, -1 for the right), over what stands there,
    /// so it stays inside the safe margin. Hiding the button hides its caption and closes up the column.
    /// </summary>
    public static OfferHomeButton HomeButton(Transform parent, string name, string picture, int captionTowards = 0)
    {
        float d = Offer.HomeButton;
        float captionH = captionTowards == 0 ? 0 : Offer.HomeCaption.Y - Offer.HomeCaptionOverlap;
        var rt = UIKit.Node(parent, name, Vector2.Zero, new Vector2(d, d + captionH));
        var round = UIKit.RoundButton(rt, "Round", UITheme.Sprites.Plus, Palette.Cream, new Vector2(0, captionH / 2), d);
        var face = round.face!;
        var mark = face.Find("Mark");
        if (mark != null) mark.gameObject.SetActive(false);
        Icon(face, "Picture", picture, new Vector2(0, 2), d * 0.84f);

        // The tag reaches over the page's middle; the columns draw after the room card, so it shows over the card.
        var layer = UIKit.Fill(rt, "CaptionLayer");
        layer.gameObject.SetActive(captionTowards != 0);
        var edge = captionTowards >= 0 ? 0f : 1f;
        var pill = UIKit.Rounded(layer.transform, "CaptionBack", UITheme.Sprites.PillSide, Palette.Cream,
            Vector2.Zero, new Vector2(d, Offer.HomeCaption.Y), new Vector2(edge, 0f));
        pill.rectTransform.pivot = new Vector2(edge, 0f);
        pill.rectTransform.anchoredPosition = Vector2.Zero;
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(22, 22, 0, 0);
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        var fit = pill.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var caption = UIKit.Label(pill.rectTransform, "Caption", "", Font.Small, Palette.Ink, Vector2.Zero, new Vector2(d, Offer.HomeCaption.Y), bold: true);
        var minimum = pill.gameObject.AddComponent<LayoutElement>();
        minimum.minWidth = d;

        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        var button = rt.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        button.face = face;
        round.enabled = false;
        if (round.targetGraphic is Image roundHit) roundHit.raycastTarget = false;
        return new OfferHomeButton { Button = button, Caption = caption };
    }

    /// <summary>
    /// A one-shot burst of <paramref name="count"/> small pictures flying out from a point and fading
    /// from <paramref name="colour"/> (the unlock sparkle of a pack, the shine over the claimable one).
    /// </summary>
    public static ParticleSystem Burst(Transform parent, string name, string sprite, Color colour, Vector2 position, int count, float speed)
    {
        var burst = UIKit.Node(parent, name, position, new Vector2(10, 10)).gameObject.AddComponent<ParticleSystem>();
        burst.sprite = UIKit.Sprite(sprite);
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.7f;
        burst.startLifetime = 0.4f;
        burst.startLifetimeMax = 0.9f;
        burst.startSpeed = speed * 0.45f;
        burst.startSpeedMax = speed;
        burst.startSize = 22f;
        burst.startSizeMax = 46f;
        burst.startRotationRange = 180f;
        burst.angularVelocityRange = 240f;
        burst.bursts.Add(new ParticleSystem.Burst(0f, count));
        burst.colorOverLifetime = Gradient.Between(colour, new Color(1f, 1f, 1f, 0f));
        return burst;
    }
}
