using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>A vertical column that counts how often it places its children.</summary>
public sealed class CountingColumn : LayoutGroup
{
    public int Placed;
    public override void CalculateLayoutInputVertical() { }
    public override void SetLayoutHorizontal() { }
    public override void SetLayoutVertical()
    {
        Placed++;
        float y = 0;
        foreach (var c in rectChildren)
        {
            SetChildAlongAxis(c, 1, y, c.sizeDelta.Y);
            y += c.sizeDelta.Y;
        }
    }
}

/// <summary>The event system, raycasts and the draw share one layout pass and one draw order, and the shared order follows every change.</summary>
public class SharedPassTests : UiTest
{
    private static int Builds => UIRuntime.Order.BuildCount;

    [Fact]
    public void QueriesInAFrameOnAStillScreenOrderNothingAgain()
    {
        var c = NewCanvas("c");
        for (int i = 0; i < 20; i++) Tagged("i" + i, c.transform, 1, i * 50, 0, 40, 40);
        Frame();
        Frame();
        int before = Builds;
        var es = EventSystem.current!;
        for (int i = 0; i < 10; i++) es.IsPointerOverGameObject();
        RaycastAt(new Vector2(10, 10));
        Frame();
        Assert.Equal(before, Builds);

        // a change orders once more, and only once however many queries follow
        c.transform.GetChild(3).gameObject.SetActive(false);
        for (int i = 0; i < 5; i++) RaycastAt(new Vector2(160, 10));
        Frame();
        Assert.Equal(before + 1, Builds);
    }

    public static TheoryData<string> Changes => new() { "sorting order", "canvas group alpha", "canvas group blocks raycasts", "sorting group", "move" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheSharedOrderFollowsSettingsChangedBetweenQueries(string change)
    {
        var low = NewCanvas("low", 0);
        var high = NewCanvas("high", 1);
        Tagged("a", low.transform, 1, 0, 0, 100, 100);
        var b = Tagged("b", high.transform, 2, 0, 0, 100, 100);
        Frame();
        Assert.Equal(new[] { 2, 1 }, HitTags(new Vector2(50, 50)));
        var expected = change switch
        {
            "sorting order" => Set(() => low.sortingOrder = 5, new[] { 1, 2 }),
            "canvas group alpha" => Set(() => b.gameObject.AddComponent<CanvasGroup>(), new[] { 2, 1 }),
            "canvas group blocks raycasts" => Set(() => high.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, new[] { 1 }),
            "sorting group" => Set(() => low.transform.GetChild(0).gameObject.AddComponent<SortingGroup>().sortingOrder = 9, new[] { 1, 2 }),
            _ => Set(() => b.rectTransform.anchoredPosition = new Vector2(500, 500), new[] { 1 }),
        };
        Assert.Equal(expected, HitTags(new Vector2(50, 50)));
        if (change == "canvas group alpha")
        {
            // an alpha set after the frame's order was built still reaches the draw
            b.GetComponent<CanvasGroup>()!.alpha = 0;
            Assert.Equal(new[] { 1 }, DrawnTags(Frame()));
        }
    }

    private static int[] Set(Action change, int[] expected)
    {
        change();
        return expected;
    }

    [Fact]
    public void AChangedChildRebuildsItsLayoutRootOncePerFrame()
    {
        var c = NewCanvas("c");
        var column = Box("column", c.transform, 0, 0, 200, 1000);
        var group = column.gameObject.AddComponent<CountingColumn>();
        var rows = Enumerable.Range(0, 5).Select(i => Box("r" + i, column, 0, 0, 100, 50)).ToList();
        Frame();
        Frame();
        group.Placed = 0;
        rows[1].sizeDelta = new Vector2(100, 80); // the group notices, places its children, and its own moves do not count
        Frame();
        Assert.Equal(1, group.Placed);
        Assert.Equal(-180f, rows[2].anchoredPosition.Y, 1); // its bottom edge: 50 + 80 + 50 below the top
        Frame();
        Frame();
        Assert.Equal(1, group.Placed);
    }
}
