/*
 * Checks that texts built by the UI kits stay within the shapes drawn around them, by measuring
 * the laid-out pieces and not the text's own rectangle. A test builds a control on the panel
 * stage, runs one frame so that it is laid out, then compares boxes that are all in canvas units.
 * Cell and Parts bring four kinds of item cell down to the same pair of transform and count text,
 * so one theory covers them. Extent gives the measured box of a text and Bounds that of a
 * transform.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Home;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Tests.UI;

/// <summary>
/// The kit keeps its texts inside their cards: an item cell's count stays inside its well however long it
/// is, shrinking no lower than the style's floor, and a video button's words never reach its play mark.
/// </summary>
public class KitTextFitTests : PanelTestBase
{
    /// <summary>
    /// A value without an arm of its own in Cell's switch is built as a shop item, so a new kind
    /// needs its own arm there.
    /// </summary>
    public enum CellKind { Reward, Box, OfferBox, ShopItem }

    private static (Transform cell, Text count) Cell(CellKind kind)
    {
        var parent = PanelGallery.Panels!;
        return kind switch
        {
            CellKind.Reward => Parts(UIKit.RewardCell(parent, "Cell", Vector2.Zero)),
            CellKind.Box => Parts(HouseKit.BoxCell(parent, "Cell", Vector2.Zero)),
            CellKind.OfferBox => Parts(OfferKit.BoxRewardCell(parent, "Cell", Vector2.Zero)),
            _ => Parts(ShopKit.ItemCell<UIShopDiscountItem>(parent, "Cell", Vector2.Zero)),
        };
    }

    /// <summary>
    /// The root is switched on by hand because these tests call neither Init nor Show; the count is
    /// written straight into the text.
    /// </summary>
    private static (Transform, Text) Parts(UIRewardCell cell)
    {
        cell.m_uiItemRoot!.SetActive(true);
        return (cell.transform, cell.m_countTxt!);
    }

    /// <summary>The canvas box the laid-out lines of a text cover (left, bottom, right, top).</summary>
    private static (float left, float bottom, float right, float top) Extent(Text text)
    {
        // Pieces are placed in the text's local units, while WorldBounds gives canvas units. The
        // ratio of the two widths converts them: a rectangle 200 wide that covers 100 on the
        // canvas gives 0.5, so a piece at x 40 starts 20 right of the box's left edge.
        var bounds = UIGeometry.WorldBounds(text.rectTransform);
        float scale = bounds.width / text.rectTransform.rect.width;
        var m = TextMeasurement.Current;
        // The extremes start inverted so that the first piece replaces them. A text with no pieces
        // keeps left at float.MaxValue, which fails the range checks of the cell test.
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var piece in text.pieces)
        {
            // Measured at the size actually used after shrinking, since the style's size would
            // overstate a shrunk text.
            float width = m.MeasureWidth(piece.text, 0, piece.text.Length, text.fontSizeUsed);
            left = Math.Min(left, bounds.x + piece.x * scale);
            right = Math.Max(right, bounds.x + (piece.x + width) * scale);
            bottom = Math.Min(bottom, bounds.y + piece.y * scale);
            top = Math.Max(top, bounds.y + (piece.y + m.LineHeight(text.fontSizeUsed)) * scale);
        }
        return (left, bottom, right, top);
    }

    private static RectF Bounds(Transform t) => UIGeometry.WorldBounds(t.rectTransform);

    [Theory]
    [InlineData(CellKind.Reward, "x5")]
    [InlineData(CellKind.Reward, "x12345678")]
    [InlineData(CellKind.Box, "x12345678")]
    [InlineData(CellKind.OfferBox, "x12345678")]
    [InlineData(CellKind.ShopItem, "+3")]
    [InlineData(CellKind.ShopItem, "+123456789")]
    public void AnItemCellsCountStaysInsideItsWellAndAboveTheSmallestSize(CellKind kind, string value)
    {
        var (cell, count) = Cell(kind);
        count.text = value;
        Host.RunFrames(1);
        var well = Bounds(cell.Find("Root/Well")!);
        var icon = Bounds(cell.Find("Root/Icon")!);
        var (left, bottom, right, top) = Extent(count);

        Assert.InRange(left, well.x, well.x + well.width);
        Assert.InRange(right, well.x, well.x + well.width);
        Assert.InRange(bottom, well.y, well.y + well.height);
        Assert.InRange(top, well.y, well.y + well.height);
        // The count stands under the icon, not over it.
        Assert.True(top <= icon.y + 1, $"count top {top} over the icon's bottom {icon.y}");
        Assert.True(count.fontSizeUsed >= Font.Least, $"{value} shrank to {count.fontSizeUsed}");
        // Short counts such as "x5" and "+3" must keep the full body size, so shrinking is
        // accepted only for longer ones.
        if (value.Length <= 3) Assert.Equal(Font.Body, count.fontSizeUsed);
    }

    [Theory]
    [InlineData(560f, 176f, "FREE")]
    [InlineData(560f, 176f, "Watch the video now")]
    [InlineData(400f, 156f, "Remove 2")]
    [InlineData(262f, 110f, "Open")]
    [InlineData(200f, 118f, "")]
    public void AVideoButtonsWordsStandApartFromItsPlayMarkAndInsideItsFace(float width, float height, string label)
    {
        var button = UIKit.Button(PanelGallery.Panels!, "Video", label, KitButtonStyle.Video, Vector2.Zero, new Vector2(width, height));
        Host.RunFrames(1);
        var face = Bounds(button.face!);
        var play = Bounds(button.face!.Find("Play")!);
        var text = button.face!.Find("Label")!.GetComponent<Text>()!;
        // With no words the play mark has the face to itself and must sit at its centre, equal to
        // one decimal place.
        if (label.Length == 0)
        {
            Assert.Equal(face.center.X, play.center.X, 1);
            return;
        }
        var (left, _, right, _) = Extent(text);

        Assert.True(left >= play.x + play.width, $"\"{label}\" starts at {left}, inside the play mark ending at {play.x + play.width}");
        // A quarter of the face's height is kept free at the right end: on a face 100 high and 400
        // wide the words must end by 375.
        Assert.True(right <= face.x + face.width - face.height * 0.25f, $"\"{label}\" ends at {right}, past the face's rounded end");
        Assert.True(text.fontSizeUsed >= Font.Least);
    }
}
