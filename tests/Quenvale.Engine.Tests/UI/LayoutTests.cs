/*
 * Checks where layout groups, fitters and grids put their children and how large they make them. A
 * test builds a panel under the shared canvas, adds a layout component and children, and triggers
 * a layout either at once with ForceRebuildLayoutImmediate or by running a frame. Place then turns
 * the resulting world bounds into offsets from the panel's top-left corner, which are compared
 * with sums worked out by hand. Components must be set up before the layout is triggered, since
 * positions are read straight afterwards.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// The parent of the panels; xUnit creates a new instance of the class per test case, so no
    /// layout carries over.
    /// </summary>
    private readonly Canvas _canvas;

    public LayoutTests() => _canvas = NewCanvas("c"); // after the base has made the host

    /// <summary>A box whose top-left corner sits at the canvas's top-left, so child offsets read directly.</summary>
    private RectTransform Panel(float w, float h)
    {
        // Box measures y from the bottom of the canvas, which is 1920 high, so 1920 - h puts the
        // panel's top edge at the canvas's top.
        var rt = Box("panel", _canvas.transform, 0, 1920 - h, w, h);
        return rt;
    }

    /// <summary>
    /// A 30 x 30 box. A size of -1 means no wish, and the LayoutElement is added only when at least
    /// one wish is given, so callers that fetch it must have passed one.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var rt = Box(name, parent, 0, 0, 30, 30);
        if (prefW >= 0 || prefH >= 0 || flexW >= 0)
        {
            var le = rt.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = prefW; le.preferredHeight = prefH; le.flexibleWidth = flexW;
        }
        return rt;
    }

    /// <summary>Left and top offsets of a child from its parent panel's top-left, with its size.</summary>
    private static (float left, float top, float w, float h) Place(RectTransform child, RectTransform panel)
    {
        var c = UIGeometry.WorldBounds(child);
        var p = UIGeometry.WorldBounds(panel);
        // World y points up, so the top offset is parent minus child; it is negative for a child
        // that sticks out above the panel.
        return (MathF.Round(c.x - p.x, 2), MathF.Round(p.yMax - c.yMax, 2), MathF.Round(c.width, 2), MathF.Round(c.height, 2));
    }

    /// <summary>
    /// Three widths of 100 and two gaps of 10 take 320 of the 460, leaving 140. Centred children
    /// start at 10 + 70 = 80, right-aligned ones at 10 + 140 = 150. Expanded cells are 100 + 46.67
    /// wide, so the second starts at 10 + 146.67 + 10 = 166.67.
    /// </summary>
    [Theory]
    // align, expand, control: the three children want 100 wide; room inside the padding is 460
    [InlineData(TextAnchor.UpperLeft, false, true, new float[] { 10, 120, 230 }, 100f)]
    [InlineData(TextAnchor.UpperCenter, false, true, new float[] { 80, 190, 300 }, 100f)]
    [InlineData(TextAnchor.UpperRight, false, true, new float[] { 150, 260, 370 }, 100f)]
    // expanded: 140 of surplus, a third each; uncontrolled children keep their width at the start of their cell
    [InlineData(TextAnchor.UpperLeft, true, true, new float[] { 10, 166.67f, 323.33f }, 146.67f)]
    [InlineData(TextAnchor.UpperLeft, true, false, new float[] { 10, 166.67f, 323.33f }, 30f)]
    [InlineData(TextAnchor.UpperRight, true, false, new float[] { 126.67f, 283.33f, 440 }, 30f)]
    public void HorizontalGroupPlacesChildren(TextAnchor align, bool expand, bool control, float[] lefts, float width)
    {
        var panel = Panel(500, 100);
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 30, 5, 5);
        g.spacing = 10;
        g.childAlignment = align;
        g.childForceExpandWidth = expand;
        // Without control the children count with their own 30, not the 100 they ask for: 460 -
        // 110 = 350 of surplus, a third each, again makes cells of 146.67. The alignment then
        // applies inside the cell: UpperRight puts the first child at 10 + 146.67 - 30 = 126.67.
        g.childControlWidth = control;
        g.childForceExpandHeight = false;
        g.childControlHeight = false;
        var kids = new[] { Child(panel, "a", 100), Child(panel, "b", 100), Child(panel, "c", 100) };
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        for (int i = 0; i < 3; i++)
        {
            var p = Place(kids[i], panel);
            Assert.Equal(lefts[i], p.left, 1);
            Assert.Equal(width, p.w, 1);
            Assert.Equal(5, p.top, 1); // upper alignment, height kept at 30
            Assert.Equal(30, p.h, 1);
        }
    }

    /// <summary>
    /// The wishes take 200 of the 400. The other 200 is split 1 to 3, so the children get 100 + 50
    /// and 100 + 150.
    /// </summary>
    [Fact]
    public void FlexibleChildrenShareTheSurplusInProportion()
    {
        var panel = Panel(400, 100);
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        var a = Child(panel, "a", prefW: 100, flexW: 1);
        var b = Child(panel, "b", prefW: 100, flexW: 3);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(150, Place(a, panel).w, 1);
        Assert.Equal(250, Place(b, panel).w, 1);
        Assert.Equal(100, Place(a, panel).h, 1); // height controlled and expanded to the row
    }

    [Theory]
    // A row lower than its children, heights expanded (the default): children keep at least their
    // minimum height and stick out of the row rather than breaking the layout.
    [InlineData(false, TextAnchor.UpperLeft, 0f, 50f)]
    [InlineData(false, TextAnchor.MiddleLeft, -15f, 50f)]
    [InlineData(true, TextAnchor.UpperLeft, 0f, 40f)]
    public void ChildrenLargerThanTheRowKeepTheirMinimumAndOverflow(bool control, TextAnchor align, float top, float height)
    {
        var panel = Panel(500, 20);
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childAlignment = align;
        g.childControlHeight = control;
        var kid = Child(panel, "a", prefW: 100, prefH: 60);
        // This height of 50 counts only when the group does not control heights: centred in the
        // 20-high row it starts at (20 - 50) / 2 = -15. Under control the height comes from the
        // element instead, and the minimum of 40 wins over the row's 20.
        kid.sizeDelta = new Vector2(30, 50);
        kid.GetComponent<LayoutElement>()!.minHeight = 40;
        Frame();
        var p = Place(kid, panel);
        Assert.Equal((top, height), (p.top, p.h));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void VerticalGroupInAFitterSizesToItsChildrenAndFollowsChangesEachFrame()
    {
        var panel = Panel(300, 50);
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(0, 0, 10, 20);
        g.spacing = 5;
        g.childForceExpandHeight = false;
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(panel, "a", prefH: 100);
        var b = Child(panel, "b", prefH: 40);
        Frame();
        // Top padding, the two heights with the gap between them, and bottom padding make 175,
        // replacing the 50 that the panel started with.
        Assert.Equal(10 + 100 + 5 + 40 + 20, panel.rect.height, 1);
        Assert.Equal(115, Place(b, panel).top, 1);
        Assert.Equal(300, Place(a, panel).w, 1);

        // a child added, one deactivated: the next frame lays out again without being asked
        Child(panel, "c", prefH: 60);
        // An inactive child gives up its gap as well as its height, so the new total has one gap,
        // not two, and b moves up to the top padding.
        a.gameObject.SetActive(false);
        Frame();
        Assert.Equal(10 + 40 + 5 + 60 + 20, panel.rect.height, 1);
        Assert.Equal(10, Place(b, panel).top, 1);
    }

    [Fact]
    public void FitterSizesATextToItsPreferredSize()
    {
        var panel = Panel(100, 100);
        var text = panel.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Eight visible characters on the longer line give 8 * 10 = 80, and the line break makes
        // two lines, 2 * 24 = 48.
        text.text = "<color=red>abcd</color>efgh\nij";
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Frame();
        // the default measurer: 10 units a character at size 20, lines of 24; tags take no room
        Assert.Equal(80, panel.rect.width, 1);
        Assert.Equal(48, panel.rect.height, 1);
    }

    /// <summary>
    /// Five cells make a row of three and a row of two, each step being 100 + 10. Two fixed rows
    /// need 5 / 2 rounded up, so three columns; the flexible case fits three into 340, as a fourth
    /// would need 430. Starting from the right mirrors the columns, so the first cell lands at 2 *
    /// 110 = 220.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperLeft, new float[] { 0, 0, 110, 0, 220, 0, 0, 110, 110, 110 })]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, GridLayoutGroup.Corner.UpperLeft, new float[] { 0, 0, 110, 0, 220, 0, 0, 110, 110, 110 })]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperRight, new float[] { 220, 0, 110, 0, 0, 0, 220, 110, 110, 110 })]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, new float[] { 0, 0, 110, 0, 220, 0, 0, 110, 110, 110 })]
    public void GridPlacesCellsRowByRow(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner, float[] leftTop)
    {
        var panel = Panel(340, 500); // room for three 100-wide cells with 10 between
        var g = panel.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        if (count > 0) g.constraintCount = count;
        g.startCorner = corner;
        var kids = Enumerable.Range(0, 5).Select(i => Child(panel, "k" + i)).ToArray();
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        for (int i = 0; i < 5; i++)
        {
            var p = Place(kids[i], panel);
            // The expected numbers come in pairs, left then top, two for each child.
            Assert.Equal((leftTop[2 * i], leftTop[2 * i + 1]), (p.left, p.top));
            Assert.Equal((100f, 100f), (p.w, p.h));
        }
        // Two cells and one gap, 2 * 100 + 10, whatever the panel's own height of 500.
        Assert.Equal(210, g.preferredHeight, 1); // two rows
    }

    /// <summary>
    /// The row has no LayoutElement; its height comes from its own group, the taller of 70 and 90.
    /// The outer group needs that number before it can place "below" at 90 and the fitter can make
    /// the panel 90 + 10 = 100, so one rebuild has to work out the inner wishes first.
    /// </summary>
    [Fact]
    public void NestedGroupsLayOutFromTheRootInOneRebuild()
    {
        var panel = Panel(600, 10);
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row = Child(panel, "row");
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        Child(row, "x", prefW: 50, prefH: 70);
        Child(row, "y", prefW: 50, prefH: 90);
        var below = Child(panel, "below", prefH: 10);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(100, panel.rect.height, 1);
        Assert.Equal(90, Place(row, panel).h, 1);
        Assert.Equal(90, Place(below, panel).top, 1);
    }

    /// <summary>
    /// The ignored child takes no width, so b starts at 100 and not 200, and the position set by
    /// hand survives the rebuild.
    /// </summary>
    [Fact]
    public void LayoutElementCanTakeAChildOutOfTheLayout()
    {
        var panel = Panel(500, 100);
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        var a = Child(panel, "a", prefW: 100);
        var free = Child(panel, "free", prefW: 100);
        free.GetComponent<LayoutElement>()!.ignoreLayout = true;
        free.anchoredPosition = new Vector2(321, 7);
        var b = Child(panel, "b", prefW: 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(100, Place(b, panel).left, 1);
        Assert.Equal(new Vector2(321, 7), free.anchoredPosition);
        _ = a;
    }

    [Theory]
    // pivot, scale: three 100 x 100 children in a row with 10 spacing, the group counting their scale;
    // whatever the pivot, each scaled child starts where the previous one ended
    [InlineData(0.5f, 0.5f, new float[] { 0, 60, 120 }, 50f)]
    [InlineData(0f, 0.5f, new float[] { 0, 60, 120 }, 50f)]
    [InlineData(1f, 2f, new float[] { 0, 210, 420 }, 200f)]
    [InlineData(0.5f, 1f, new float[] { 0, 110, 220 }, 100f)]
    public void ScaledChildrenArePlacedByTheirScaledSizeAndPivot(float pivot, float scale, float[] lefts, float width)
    {
        var panel = Panel(1000, 300);
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With control off the children stay 100 x 100, so any change in the width they cover
        // comes from their scale alone.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        g.childScaleWidth = g.childScaleHeight = true;
        g.spacing = 10;
        var kids = Enumerable.Range(0, 3).Select(i =>
        {
            var k = Box("k" + i, panel, 0, 0, 100, 100);
            // Scaling happens around the pivot, so the group has to allow for it: at pivot 1 and
            // scale 2 the left edge lies 200 from the pivot, not 100.
            k.pivot = new Vector2(pivot, pivot);
            k.localScale = new Vector3(scale, scale, 1);
            return k;
        }).ToList();
        Frame();
        Assert.Equal(lefts, kids.Select(k => Place(k, panel).left));
        Assert.All(kids, k => Assert.Equal(0f, Place(k, panel).top));
        Assert.All(kids, k => Assert.Equal(width, Place(k, panel).w));
        // Three scaled widths and two gaps: at scale 0.5 that is 150 + 20 = 170.
        Assert.Equal(100 * scale * 3 + 20, g.preferredWidth, 3);
    }

    /// <summary>
    /// Width is left plus right, 20 + 30, and height is bottom plus top, 10 + 40. A multiplier of 2
    /// halves both to 25. A simple image ignores its borders and asks for the sprite's 200 x 120.
    /// </summary>
    [Theory]
    // image type, sprite borders (left, bottom, right, top), pixels-per-unit multiplier -> preferred width and height
    [InlineData(Image.Type.Sliced, 20f, 10f, 30f, 40f, 1f, 50f, 50f)]
    [InlineData(Image.Type.Sliced, 20f, 10f, 30f, 40f, 2f, 25f, 25f)]
    [InlineData(Image.Type.Tiled, 20f, 10f, 30f, 40f, 1f, 50f, 50f)]
    [InlineData(Image.Type.Sliced, 0f, 0f, 0f, 0f, 1f, 200f, 120f)]   // no borders: the sprite's size
    [InlineData(Image.Type.Simple, 20f, 10f, 30f, 40f, 1f, 200f, 120f)]
    public void ASlicedImagePrefersTheSumOfItsBorders(Image.Type type, float l, float b, float r, float t, float ppu, float prefW, float prefH)
    {
        var panel = Panel(1000, 1000);
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // With expansion off the group gives the image exactly the size it prefers, so the final
        // size check shows the preference in use and not just reported.
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        g.childAlignment = TextAnchor.UpperLeft;
        var img = Box("img", panel, 0, 0, 10, 10).gameObject.AddComponent<Image>();
        img.sprite = new Sprite("s", new Backend.TextureHandle(1, 200, 120), new RectF(0, 0, 200, 120), null, new Vector4(l, b, r, t));
        img.type = type;
        img.pixelsPerUnitMultiplier = ppu;
        Frame();
        Assert.Equal(prefW, img.preferredWidth, 3);
        Assert.Equal(prefH, img.preferredHeight, 3);
        Assert.Equal(0f, img.minWidth);
        Assert.Equal((prefW, prefH), (Place(img.rectTransform, panel).w, Place(img.rectTransform, panel).h));
    }
}
