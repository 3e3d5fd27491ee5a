using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using HomeLook = Quenvale.Game.UI.HomeTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The bag: what the player holds beside the counters (boosters and time items with a count above 0), one cell
/// each in a recycling grid that asks only for the cells its list holds. Opened from the level's bag button,
/// closed by its button (no sound) and by a level's start or end.
/// </summary>
[Gallery(EEventType.Logic_Show_UIBag, Sample = nameof(SampleEvent))]
public class UIBag : UIKitPanel
{
    public const string CellTemplate = "Warehouse_Item_Plant";

    public Button? m_closeBtn;
    public ScrollRect? m_scrollRect;
    public LoopGridView? loopGridView;
    public List<ObjItem> items = new();
    public int count = 10;
    /// <summary>The line that says the bag is empty.</summary>
    public GameObject? m_empty;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIBag);
        HideOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        HideOn(EEventType.Game_Lose);
        if (loopGridView != null)
        {
            Collect();
            loopGridView.InitGridView(count, MakeCell);
            RefreshGrid();
        }
    }

    /// <summary>The close button hides the bag without a sound.</summary>
    protected override void OnCloseButton() => Close();

    protected override void OnShowed(IEvent? evt)
    {
        Collect();
        RefreshGrid();
        if (m_scrollRect != null) m_scrollRect.verticalNormalizedPosition = 1f;
        base.OnShowed(evt);
    }

    /// <summary>Whether the bag lists an item: a booster or a time item the player holds.</summary>
    public static bool Lists(ObjItem item)
    {
        if (item.count <= 0) return false;
        if (GameConsts.BoosterIDs.Contains(item.itemID)) return true;
        return DICT_ITEMS.Para.TryGetValue(item.itemID, out var row) && row.TIME > 0;
    }

    /// <summary>The items the bag lists, in the bag's order; the grid's cell count follows them.</summary>
    private void Collect()
    {
        items.Clear();
        foreach (var item in GameSaver.Instance.Record.bag.items)
            if (Lists(item)) items.Add(item);
        count = items.Count;
        m_empty?.SetActive(count == 0);
    }

    private void RefreshGrid()
    {
        if (loopGridView == null) return;
        loopGridView.SetListItemCount(count);
        loopGridView.RefreshAllShownItem();
    }

    private LoopGridItem? MakeCell(LoopGridView grid, int index, int row, int column)
    {
        if (index < 0 || index >= items.Count) return null;
        var cell = grid.NewListViewItem(CellTemplate);
        if (cell == null) return null;
        var bagItem = cell.GetComponent<UIBagItem>();
        if (bagItem != null)
        {
            bagItem.Obj = items[index];
            bagItem.Refresh();
        }
        return cell;
    }

    /// <summary>A bag holding each booster and a time item.</summary>
    public static IEvent SampleEvent()
    {
        var bag = GameSaver.Instance.Record.bag;
        foreach (var id in GameConsts.BoosterIDs) bag.GetItem(id)!.count = 3;
        return new GameEvent(EEventType.Logic_Show_UIBag);
    }

    public static UIBag Compose(Transform parent)
    {
        var frame = Begin<UIBag>(parent, "Bag", HomeLook.BagSize);
        var p = frame.Panel;
        p.m_closeBtn = frame.Window.Close;
        var body = frame.Body;

        var view = UIKit.Node(body, "BagView", Vector2.Zero, body.sizeDelta);
        view.gameObject.AddComponent<Image>().color = Palette.Clear;
        var content = UIKit.Node(view, "Content", Vector2.Zero, new Vector2(body.sizeDelta.X, 0), new Vector2(0.5f, 1f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        p.m_scrollRect = scroll;

        var grid = view.gameObject.AddComponent<LoopGridView>();
        grid.fixedCount = HomeLook.BagColumns;
        grid.cellSize = HomeLook.BagCell;
        grid.spacing = HomeLook.BagSpacing;
        float used = HomeLook.BagColumns * HomeLook.BagCell.X + (HomeLook.BagColumns - 1) * HomeLook.BagSpacing.X;
        int side = (int)((body.sizeDelta.X - used) / 2);
        grid.padding = new RectOffset(side, side, (int)(Size.Gap / 2), (int)(Size.Gap / 2));
        grid.AddTemplate(Cell());
        p.loopGridView = grid;

        p.m_empty = UIKit.Paragraph(body, "BagEmpty", "Your bag is empty. Boosters you win or buy wait here.", Font.Body, Palette.Ink,
            Vector2.Zero, new Vector2(body.sizeDelta.X - Size.Gap, 200)).gameObject;
        return frame.Finish();
    }

    /// <summary>The cell template: a card well with the item's icon and its count on a badge below.</summary>
    private static GameObject Cell()
    {
        var s = HomeLook.BagCell;
        var rt = new GameObject(CellTemplate).rectTransform;
        rt.sizeDelta = s;
        var root = UIKit.Fill(rt, "Root");
        UIKit.Image(root, "Well", Sprites.Card, Palette.CreamDeep, new Vector2(0, 15), new Vector2(s.X, s.X));
        var icon = UIKit.Image(root, "Icon", null, Palette.White, new Vector2(0, 15), new Vector2(Size.RewardIcon, Size.RewardIcon));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        var badge = UIKit.Rounded(root, "Badge", Sprites.Pill, Darker(Palette.Sky, 0.3f), new Vector2(0, -s.Y / 2 + 30), new Vector2(120, 60));
        var count = UIKit.Label(badge.rectTransform, "Count", "", Font.Small, Palette.White, Vector2.Zero, new Vector2(120, 60),
            Darker(Palette.Sky, 0.5f), bold: true);
        var cell = rt.gameObject.AddComponent<UIBagItem>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = icon;
        cell.m_countTxt = count;
        return rt.gameObject;
    }
}
