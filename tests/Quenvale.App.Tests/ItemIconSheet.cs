using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.App.Tests;

/// <summary>
/// The icon of every item that is not a tile face, from the item table, each in colour in its card well
/// with its name, and under them all again small and in grey: the gallery pictures it, so the icons can
/// be seen side by side and their silhouettes told apart without colour.
/// </summary>
[Gallery(EEventType.Logic_Show_UIPropDetails)]
public sealed class ItemIconSheet : UIKitPanel
{
    private const int TileFaceType = 2020000;
    private const int Columns = 3;
    private const int GreyColumns = 5;
    private const float GreyIcon = 100f;

    private static Image Icon(Transform parent, string name, ITEMS_DATA row, Vector2 at, float size)
    {
        var icon = UIKit.Image(parent, name, null, Palette.White, at, new Vector2(size, size));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        icon.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
        return icon;
    }

    public static ItemIconSheet Compose(Transform parent)
    {
        var items = DICT_ITEMS.Para.Values.Where(row => row.TYPE != TileFaceType).ToList();
        int rows = (items.Count + Columns - 1) / Columns;
        int greyRows = (items.Count + GreyColumns - 1) / GreyColumns;
        var cell = new Vector2(260, 280);
        float greyStep = GreyIcon + Size.Gap;
        float greyHeight = Font.Small * 1.5f + greyRows * greyStep;
        var frame = Begin<ItemIconSheet>(parent, "Items", new Vector2(900, rows * cell.Y + greyHeight + 240));
        float top = (rows * cell.Y + greyHeight) / 2;
        for (int i = 0; i < items.Count; i++)
        {
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * cell.X, top - (i / Columns + 0.5f) * cell.Y);
            UIKit.Image(frame.Body, "Well" + i, Sprites.Card, Palette.CreamDeep, at + new Vector2(0, 24), new Vector2(Size.RewardIcon + 40, Size.RewardIcon + 40));
            Icon(frame.Body, "Icon" + i, items[i], at + new Vector2(0, 24), Size.RewardIcon);
            UIKit.Paragraph(frame.Body, "Name" + i, items[i].NAME ?? "", Font.Small, Palette.Ink, at + new Vector2(0, -112), new Vector2(cell.X - 20, 96));
        }

        // The same icons small and in grey, to check that the silhouettes stay apart without colour.
        float greyTop = top - rows * cell.Y;
        UIKit.Label(frame.Body, "GreyTitle", "In grey", Font.Small, Palette.Ink, new Vector2(0, greyTop - Font.Small * 0.75f), new Vector2(600, Font.Small * 1.4f));
        for (int i = 0; i < items.Count; i++)
        {
            var at = new Vector2((i % GreyColumns - (GreyColumns - 1) / 2f) * greyStep, greyTop - Font.Small * 1.5f - (i / GreyColumns + 0.5f) * greyStep);
            Icon(frame.Body, "Grey" + i, items[i], at, GreyIcon).isGrey = true;
        }
        return frame.Finish();
    }

    protected override void Start() => ShowOn(EEventType.Logic_Show_UIPropDetails);
}
