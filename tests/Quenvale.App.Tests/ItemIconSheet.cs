using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.App.Tests;

/// <summary>
/// The icon of every item that is not a tile face, from the item table, each in its card well with
/// its name: the gallery pictures it, so the icons can be seen side by side and in grey.
/// </summary>
[Gallery(EEventType.Logic_Show_UIPropDetails)]
public sealed class ItemIconSheet : UIKitPanel
{
    private const int TileFaceType = 2020000;
    private const int Columns = 3;

    public static ItemIconSheet Compose(Transform parent)
    {
        var items = DICT_ITEMS.Para.Values.Where(row => row.TYPE != TileFaceType).ToList();
        int rows = (items.Count + Columns - 1) / Columns;
        var cell = new Vector2(260, 300);
        var frame = Begin<ItemIconSheet>(parent, "Items", new Vector2(900, rows * cell.Y + 260));
        for (int i = 0; i < items.Count; i++)
        {
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * cell.X, ((rows - 1) / 2f - i / Columns) * cell.Y);
            UIKit.Image(frame.Body, "Well" + i, Sprites.Card, Palette.CreamDeep, at + new Vector2(0, 24), new Vector2(Size.RewardIcon + 40, Size.RewardIcon + 40));
            var icon = UIKit.Image(frame.Body, "Icon" + i, null, Palette.White, at + new Vector2(0, 24), new Vector2(Size.RewardIcon, Size.RewardIcon));
            icon.type = Image.Type.Simple;
            icon.sprite = VU.AssetsHelper.GetSprite(items[i].ATLAS ?? "", items[i].ICON ?? "");
            // Every second row in grey, to check the silhouettes apart.
            icon.isGrey = i / Columns % 2 == 1;
            UIKit.Paragraph(frame.Body, "Name" + i, items[i].NAME ?? "", Font.Small, Palette.Ink, at + new Vector2(0, -112), new Vector2(cell.X - 20, 96));
        }
        return frame.Finish();
    }

    protected override void Start() => ShowOn(EEventType.Logic_Show_UIPropDetails);
}
