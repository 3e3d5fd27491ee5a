using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The pieces every shop card is made of, from the theme and the kit: the card with its rim and soft
/// shadow, the section heading plate, item pictures with a glow behind them, and the label of a kit button.
/// </summary>
public static class ShopKit
{
    /// <summary>Thickness of a card's rim around its face.</summary>
    public const float RimWidth = 6f;

    /// <summary>A card filling <paramref name="parent"/>: a soft shadow, the rim and the face of <paramref name="face"/> colour. Content goes under the returned face.</summary>
    public static RectTransform Card(Transform parent, Color face, Vector2 size)
    {
        var shadow = UIKit.Image(parent, "Shadow", UITheme.Sprites.Card, Palette.Shadow, new Vector2(0, -Size.ShadowDrop), size);
        UIKit.Stretch(shadow.rectTransform).anchoredPosition = new Vector2(0, -Size.ShadowDrop);
        var rim = UIKit.Image(parent, "Rim", UITheme.Sprites.Card, Palette.Rim, Vector2.Zero, size);
        UIKit.Stretch(rim.rectTransform);
        rim.raycastTarget = true; // a tap on a card goes nowhere behind it
        var faceImage = UIKit.Image(rim.rectTransform, "Face", UITheme.Sprites.Card, face, Vector2.Zero, size);
        var rt = UIKit.Stretch(faceImage.rectTransform);
        rt.offsetMin = new Vector2(RimWidth, RimWidth);
        rt.offsetMax = new Vector2(-RimWidth, -RimWidth);
        return rt;
    }

    /// <summary>A section heading: a rim-coloured pill with the title in white, centred in a row of the page.</summary>
    public static RectTransform Heading(Transform parent, string name, string title)
    {
        var row = UIKit.Node(parent, name, Vector2.Zero, new Vector2(ShopTheme.HeadingPlate.X, ShopTheme.HeadingHeight));
        var plate = UIKit.Rounded(row, "Plate", UITheme.Sprites.Pill, Palette.Rim, Vector2.Zero, ShopTheme.HeadingPlate);
        UIKit.Label(plate.rectTransform, "Title", title, Font.Heading, Palette.White, new Vector2(0, 2), ShopTheme.HeadingPlate, Darker(Palette.Rim, 0.35f), bold: true);
        Fixed(row, ShopTheme.HeadingHeight);
        return row;
    }

    /// <summary>A picture that keeps its aspect, square of <paramref name="size"/>.</summary>
    public static Image Picture(Transform parent, string name, string? sprite, Vector2 position, float size)
    {
        var image = UIKit.Image(parent, name, sprite, Palette.White, position, new Vector2(size, size));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>A soft glow of <paramref name="color"/> behind a picture.</summary>
    public static Image Shine(Transform parent, Vector2 position, float size, Color color)
    {
        var glow = UIKit.Image(parent, "Shine", ShopTheme.Sprites.Shine, new Color(color.r, color.g, color.b, 0.8f), position, new Vector2(size, size));
        glow.type = Image.Type.Simple;
        return glow;
    }

    /// <summary>The label on a kit button's face.</summary>
    public static Text? LabelOf(KitButton button) => button.face?.Find("Label")?.GetComponent<Text>();

    /// <summary>Gives a row of a page its height: the page's layout stacks rows by it.</summary>
    public static LayoutElement Fixed(RectTransform row, float height)
    {
        var element = row.gameObject.GetComponent<LayoutElement>() ?? row.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.minHeight = height;
        return element;
    }

    /// <summary>
    /// Makes <paramref name="rt"/> a column that stacks its shown children from the top with
    /// <paramref name="spacing"/> between them and <paramref name="bottom"/> below the last, each as wide as
    /// the column; hidden children take no room.
    /// </summary>
    public static VerticalLayoutGroup Column(RectTransform rt, float spacing, float bottom = 0)
    {
        var column = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.childAlignment = TextAnchor.UpperCenter;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        column.padding = new RectOffset(0, 0, 0, (int)bottom);
        return column;
    }

    // ---- small cards ----

    /// <summary>Where a small card's button sits, from the card's centre.</summary>
    public static readonly Vector2 CardButtonPosition = new(0, -ShopTheme.SmallCard.Y / 2 + ShopTheme.CardButton.Y / 2 + 14);

    /// <summary>A small card of component <typeparamref name="T"/>: its object, the cream card, and the component with its root set.</summary>
    public static (RectTransform rt, RectTransform card, T item) SmallCard<T>(Transform parent, string name, Vector2 position) where T : UIBaseItem, new()
    {
        var size = ShopTheme.SmallCard;
        var rt = UIKit.Node(parent, name, position, size);
        var root = UIKit.Fill(rt, "Root");
        var card = Card(root, Palette.Cream, size);
        var item = rt.gameObject.AddComponent<T>();
        item.m_uiItemRoot = root.gameObject;
        return (rt, card, item);
    }

    /// <summary>A count in bold ink across a small card, under its picture.</summary>
    public static Text CountLabel(Transform card) =>
        UIKit.Label(card, "Count", "", Font.Counter, Palette.Ink, new Vector2(0, ShopTheme.SmallCountY), new Vector2(ShopTheme.SmallCell.X, Font.Counter + 8), bold: true);

    /// <summary>A buy button across a small card's lower edge.</summary>
    public static KitButton CardButton(Transform card, string name, string label, KitButtonStyle style, Vector2 position) =>
        UIKit.Button(card, name, label, style, position, new Vector2(ShopTheme.SmallCell.X, ShopTheme.CardButton.Y));

    /// <summary>The grey twin of a card button (shown while the price cannot be paid); hidden until a card shows it.</summary>
    public static KitButton GreyTwin(Transform card, string name, string label, KitButtonStyle style, Vector2 position)
    {
        var button = CardButton(card, name, label, style, position);
        button.interactable = false;
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>An item cell of <typeparamref name="T"/>: a card well with the item's icon and its count under it.</summary>
    public static T ItemCell<T>(Transform parent, string name, Vector2 position) where T : UIRewardCell, new()
    {
        var s = ShopTheme.SmallCell;
        var rt = UIKit.Node(parent, name, position, s);
        var root = UIKit.Fill(rt, "Root");
        var parts = UIKit.ItemWell(root, s, ShopTheme.SmallIcon);
        var icon = parts.Icon;
        var count = parts.Count;
        var cell = rt.gameObject.AddComponent<T>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = icon;
        cell.m_countTxt = count;
        return cell;
    }

    // ---- what the cards share ----

    /// <summary>A buy button's tap: the button sound, then the grant asked for the card's pack (nothing is charged).</summary>
    public static void Buy(ObjBase? entry)
    {
        AudioManagerLocator.Instance?.PlayEffect(UIBasePanel.MaskSound);
        if (entry is ObjShopItem item) EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, item.tableId));
    }

    /// <summary>The first reward pair of a pack; (0, 0) for none.</summary>
    public static (int id, double count) FirstReward(ObjShopItem? entry)
    {
        if (entry != null)
            foreach (var pair in entry.rewards) return (pair.Key, pair.Value);
        return (0, 0);
    }

    /// <summary>The icon of an item of the item table; none for an item the table lacks.</summary>
    public static Sprite? ItemSprite(int id) =>
        DICT_ITEMS.Para.Find(id) is { } row ? VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "") : null;

    /// <summary>Shows an item's icon on <paramref name="image"/>, or nothing (not a white square) when there is none.</summary>
    public static void SetIcon(Image? image, int id)
    {
        if (image == null) return;
        image.sprite = ItemSprite(id);
        image.enabled = image.sprite != null;
    }

    /// <summary>
    /// The record granted a pack. When it is <paramref name="card"/>'s pack and the card shows, the pack's
    /// diamonds (its first reward count) rise from <paramref name="icon"/> with the icon's picture.
    /// </summary>
    public static bool RiseIfShown(UIBaseItem card, Image? icon, IEvent evt)
    {
        if (card.Obj is not ObjShopItem entry || evt.GetParam1<int>() != entry.tableId || !card.gameObject.activeInHierarchy) return false;
        Rise(entry, icon);
        return true;
    }

    /// <summary>The first reward count of a pack's row rising from <paramref name="icon"/>, with the reward sound.</summary>
    public static void Rise(ObjBase? entry, Image? icon)
    {
        var flights = UIFlyingManager.Instance;
        if (entry is not ObjShopItem item || !EngineObject.IsAlive(flights) || icon == null) return;
        flights.FlyIcon(0, icon.transform, UIShopDiamondItem.FirstRewardCount(item.tableId), icon.sprite, null, -1);
        PlayRewardSound();
    }

    /// <summary>The sound of a granted pack, as its rewards start to rise.</summary>
    public static void PlayRewardSound() => AudioManagerLocator.Instance?.PlayEffect(UIFlyingManager.SoundDiamond);
}
