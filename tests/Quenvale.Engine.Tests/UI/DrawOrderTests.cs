/*
 * Builds small canvas scenes and checks which graphics are drawn, in what order, and which ones a
 * point hits. Frame runs the scene and returns its draw list, DrawnTags reads the tags from that
 * list back to front, and HitTags lists the tags under a point front to back. The ordering cases
 * rest on one rule: the hit order is the draw order reversed, without the sprites. A scenario's
 * name links its expected order in the theory data to its branch in Build, so both strings must
 * change together.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

public class DrawOrderTests : UiTest
{
    // Every case stacks its graphics on one spot; tags of 100 and above are sprite renderers, which
    // draw but are not raycast targets.
    private void Build(string scenario)
    {
        switch (scenario)
        {
            // Later siblings paint over earlier ones. Moving 3 to the first place puts it at the
            // back, giving 3, 1, 2.
            case "sibling order, then a sibling moved to the front":
            {
                var c = NewCanvas("c");
                Tagged("1", c.transform, 1); Tagged("2", c.transform, 2);
                var three = Tagged("3", c.transform, 3);
                three.transform.SetAsFirstSibling();
                break;
            }
            case "root canvases by sorting order, ties in creation order":
            {
                // The orders are 5, 1 and 1: the two canvases at 1 come first, b before c, and the
                // one at 5 paints last, giving 2, 3, 1.
                Tagged("1", NewCanvas("a", 5).transform, 1);
                Tagged("2", NewCanvas("b", 1).transform, 2);
                Tagged("3", NewCanvas("c", 1).transform, 3);
                break;
            }
            case "nested override canvas sorts among root canvases":
            {
                var r = NewCanvas("r", 0);
                Tagged("1", r.transform, 1);
                var p = Box("p", r.transform, 0, 0, 100, 100);
                var pc = p.gameObject.AddComponent<Canvas>();
                // Order 10 takes p out of its parent's place and above canvas s at 5. The canvas r
                // at 0 paints 1 and 3, then come 4 and 2.
                pc.overrideSorting = true; pc.sortingOrder = 10;
                Tagged("2", p, 2);
                Tagged("3", r.transform, 3);
                Tagged("4", NewCanvas("s", 5).transform, 4);
                break;
            }
            case "nested canvas without override draws in place":
            {
                var r = NewCanvas("r", 0);
                Tagged("1", r.transform, 1);
                var p = Box("p", r.transform, 0, 0, 100, 100);
                // Without overrideSorting the 99 has no effect, so 2 stays between its neighbours
                // 1 and 3.
                p.gameObject.AddComponent<Canvas>().sortingOrder = 99;
                Tagged("2", p, 2);
                Tagged("3", r.transform, 3);
                break;
            }
            case "sorting groups lift whole subtrees, equal orders keep hierarchy order":
            {
                var r = NewCanvas("r");
                var k = Box("k", r.transform, 0, 0, 100, 100);
                // Graphic 4 has no group and paints first, as if at order 0, although it is
                // created last. Groups 3 and 5 tie at 10 and keep their hierarchy order; group 1
                // at 20 comes last and takes its child 2 along. The result is 4, 3, 5, 1, 2.
                var a = Tagged("1", k, 1); a.gameObject.AddComponent<SortingGroup>().sortingOrder = 20;
                Tagged("2", a.transform, 2);
                var b = Tagged("3", k, 3); b.gameObject.AddComponent<SortingGroup>().sortingOrder = 10;
                var c = Tagged("5", k, 5); c.gameObject.AddComponent<SortingGroup>().sortingOrder = 10;
                Tagged("4", k, 4);
                break;
            }
            case "an outermost sorting group sorts among the canvases: above":
            case "an outermost sorting group sorts among the canvases: below":
            {
                var level = NewCanvas("level", 0);
                var board = Box("board", level.transform, 0, 0, 100, 100);
                // The board competes with whole canvases, not just with its siblings. At 1000 it
                // passes the offer at 10, giving 2, 3, 1; at 3 it falls between the level at 0 and
                // the offer, giving 2, 1, 3.
                board.gameObject.AddComponent<SortingGroup>().sortingOrder = scenario.EndsWith("above") ? 1000 : 3;
                Tagged("1", board, 1);
                Tagged("2", level.transform, 2);
                Tagged("3", NewCanvas("offer", 10).transform, 3);
                break;
            }
            case "nested sorting groups sort inside their group":
            {
                var r = NewCanvas("r");
                var g = Box("g", r.transform, 0, 0, 100, 100); g.gameObject.AddComponent<SortingGroup>().sortingOrder = 5;
                // Orders 2 and 1 are compared inside g alone. Against j at 3 it is g's own 5 that
                // counts, so 4 paints first and h still lands above it. Inside g the ungrouped 3
                // comes first, then 2, then 1.
                var h = Tagged("1", g, 1); h.gameObject.AddComponent<SortingGroup>().sortingOrder = 2;
                var i = Tagged("2", g, 2); i.gameObject.AddComponent<SortingGroup>().sortingOrder = 1;
                Tagged("3", g, 3);
                var j = Tagged("4", r.transform, 4); j.gameObject.AddComponent<SortingGroup>().sortingOrder = 3;
                break;
            }
            case "sprite renderers by their order inside a group":
            {
                var r = NewCanvas("r");
                // The group holds three children created as 101, 102, 3. The plain graphic paints
                // first, then the sprites by their order: 102 at 1, 101 at 2.
                var g = Box("g", r.transform, 0, 0, 100, 100); g.gameObject.AddComponent<SortingGroup>();
                Sprite("101", g, 101, 2);
                Sprite("102", g, 102, 1);
                Tagged("3", g, 3);
                break;
            }
            case "inactive objects and disabled graphics are left out":
            {
                var r = NewCanvas("r");
                Tagged("1", r.transform, 1);
                Tagged("2", r.transform, 2).gameObject.SetActive(false);
                Tagged("3", r.transform, 3).enabled = false;
                // Deactivating the parent takes its child 5 out too, although 5 itself stays
                // active.
                var parent = Tagged("4", r.transform, 4);
                Tagged("5", parent.transform, 5);
                parent.gameObject.SetActive(false);
                Tagged("6", r.transform, 6);
                var off = NewCanvas("off", 50);
                Tagged("7", off.transform, 7);
                // Disabling the canvas component is enough to drop 7, while its object stays
                // active.
                off.enabled = false;
                break;
            }
            // A misspelled scenario fails here instead of testing an empty scene.
            default: throw new ArgumentException(scenario);
        }
    }

    /// <summary>
    /// Stores the id in the red channel as id / 255, the encoding of the tagged graphics, so a
    /// sprite can be recognised in the draw list. Ids start at 100 because the expected hits are
    /// filtered by that bound, and must not pass 255.
    /// </summary>
    private static void Sprite(string name, Transform parent, int id, int order)
    {
        var sr = Box(name, parent, 0, 0, 100, 100).gameObject.AddComponent<SpriteRenderer>();
        sr.color = new Color(id / 255f, 0, 0, 1);
        sr.sortingOrder = order;
    }

    [Theory]
    [InlineData("sibling order, then a sibling moved to the front", new[] { 3, 1, 2 })]
    [InlineData("root canvases by sorting order, ties in creation order", new[] { 2, 3, 1 })]
    [InlineData("nested override canvas sorts among root canvases", new[] { 1, 3, 4, 2 })]
    [InlineData("nested canvas without override draws in place", new[] { 1, 2, 3 })]
    [InlineData("sorting groups lift whole subtrees, equal orders keep hierarchy order", new[] { 4, 3, 5, 1, 2 })]
    [InlineData("an outermost sorting group sorts among the canvases: above", new[] { 2, 3, 1 })]
    [InlineData("an outermost sorting group sorts among the canvases: below", new[] { 2, 1, 3 })]
    [InlineData("nested sorting groups sort inside their group", new[] { 4, 3, 2, 1 })]
    [InlineData("sprite renderers by their order inside a group", new[] { 3, 102, 101 })]
    [InlineData("inactive objects and disabled graphics are left out", new[] { 1, 6 })]
    public void DrawOrderAndRaycastOrderAgree(string scenario, int[] expectedDraw)
    {
        Build(scenario);
        Assert.Equal(expectedDraw, DrawnTags(Frame()));
        // For the sprite case the draw order 3, 102, 101 leaves 3 as the one expected hit.
        var expectedHits = expectedDraw.Reverse().Where(t => t < 100).ToArray();
        Assert.Equal(expectedHits, HitTags(new Vector2(50, 50)));
    }

    [Fact]
    public void RaycastSkipsNonTargetsGroupsThatLetTapsThroughAndClippedParts()
    {
        var r = NewCanvas("r");
        Tagged("1", r.transform, 1);
        Tagged("2", r.transform, 2).raycastTarget = false;
        var passGroup = Box("pass", r.transform, 0, 0, 100, 100);
        passGroup.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tagged("3", passGroup, 3);
        var mask = Box("mask", r.transform, 0, 0, 40, 40);
        mask.gameObject.AddComponent<RectMask2D>();
        // The rectangle is larger than its 40 x 40 mask: it covers (50, 50) as well, but can be
        // hit only where the clip leaves it visible.
        Tagged("4", mask, 4, 0, 0, 100, 100);
        Frame();

        Assert.Equal(new[] { 1 }, HitTags(new Vector2(50, 50)));      // outside the mask's clip
        Assert.Equal(new[] { 4, 1 }, HitTags(new Vector2(20, 20)));   // inside it
        Assert.Empty(HitTags(new Vector2(500, 500)));
    }

    [Fact]
    public void RotatedAndScaledRectanglesAreHitWhereTheyAreDrawn()
    {
        var r = NewCanvas("r");
        var img = Tagged("1", r.transform, 1, 500, 500, 200, 100);
        // With the pivot in the middle, anchoredPosition sets the centre, so it is given again
        // below: 500 + 200 / 2 = 600 and 500 + 100 / 2 = 550.
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        img.rectTransform.anchoredPosition = new Vector2(600, 550); // centred on (600, 550)
        img.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        img.rectTransform.localScale = new Vector3(2, 1, 1);
        var list = Frame();

        // a 400 x 100 bar turned upright: 100 wide, 400 tall around the centre
        Assert.Equal(new[] { 1 }, HitTags(new Vector2(600, 740)));
        // This point is 100 to the right of the centre: inside the bar if it lay flat (400 to
        // 800), outside it when upright (550 to 650). The hit above is the reverse, 190 up, where
        // a flat bar would reach only 50.
        Assert.Empty(HitTags(new Vector2(700, 550)));
        var v = list.Vertices.ToArray();
        // The expected edges are 600 - 50 = 550 and 550 + 200 = 750. Comparing rounded values
        // absorbs the float error of the rotation.
        Assert.Equal(549.9f, v.Min(x => x.position.X), 0);
        Assert.Equal(750f, v.Max(x => x.position.Y), 1);
    }

    [Fact]
    public void MeshesThatCannotShowLeaveTheDrawListAndTheRestKeepTheirOrder()
    {
        var r = NewCanvas("r");
        Tagged("1", r.transform, 1, 0, 0);
        Tagged("2", r.transform, 2, 100, 100).color = new Color(2 / 255f, 0, 0, 0); // a see-through tap target
        Tagged("3", r.transform, 3, -150, 0);                                      // parked left of the canvas
        Tagged("4", r.transform, 4, 0, Screen.CanvasHeight);                        // touching the top edge from above
        Tagged("5", r.transform, 5, -50, 1870);                                    // half inside, over the corner
        var mask = Box("mask", r.transform, 500, 500, 100, 100);
        mask.gameObject.AddComponent<RectMask2D>();
        // Starts at 500 + 200 = 700 on the canvas, while the clip ends at 600. The next one starts
        // at 550 and so overlaps it.
        Tagged("6", mask, 6, 200, 0);                                              // beside its clip
        Tagged("7", mask, 7, 50, 50);                                              // partly inside it
        Tagged("8", r.transform, 8, 10, 10);
        var list = Frame();

        Assert.Equal(new[] { 1, 5, 7, 8 }, DrawnTags(list));
        // Four graphics remain at six vertices each, 24 in all. The two that are cut by an edge
        // still count in full.
        Assert.Equal(4 * 6, list.VertexCount); // the left-out meshes gave their vertices back
    }
}
