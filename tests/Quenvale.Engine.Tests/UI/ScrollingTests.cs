/*
 * Tests the controls that move or change with input: scroll views with their scrollbar, the
 * recycling grid, toggles, sliders and buttons. Each test builds its control on a new canvas,
 * changes it through properties, direct calls or Host.Pointer, runs frames where time or input
 * delivery matters, and compares positions and reported values with worked numbers. In the
 * vertical scroll tests a larger content Y means further down the list, from 0 at the top to 1000
 * at the bottom. The grid tests also record which entries the grid asks for and how many cells it
 * creates.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

public class ScrollingTests : UiTest
{
    private readonly Canvas _canvas;

    public ScrollingTests() => _canvas = NewCanvas("c"); // after the base has made the host

    /// <summary>A 400 x 300 vertical scroll view at (100, 100) with a 400 x 1300 content anchored at its top.</summary>
    private ScrollRect VerticalView(float contentHeight = 1300)
    {
        var view = Box("view", _canvas.transform, 100, 100, 400, 300);
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.1f); // catches drags between cells
        var content = Box("content", view, 0, 0, 400, contentHeight);
        // Anchor and pivot both sit at the top left, so anchoredPosition.Y is the distance
        // scrolled: 0 shows the top, and content height minus view height, 1300 - 300 = 1000,
        // shows the end.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = false;
        return sr;
    }

    [Fact]
    public void NormalizedPositionRunsFromBottom0ToTop1()
    {
        var sr = VerticalView();
        Assert.Equal(1, sr.verticalNormalizedPosition, 3);
        sr.verticalNormalizedPosition = 0;
        Assert.Equal(1000, sr.content!.anchoredPosition.Y, 2);
        // The position counts from the bottom, so 0.25 leaves three quarters of the 1000 units
        // scrolled: (1 - 0.25) * 1000 = 750.
        sr.verticalNormalizedPosition = 0.25f;
        Assert.Equal(750, sr.content.anchoredPosition.Y, 2);
        Assert.Equal(0.25f, sr.verticalNormalizedPosition, 3);
        var seen = new List<Vector2>();
        // Added only now, so the list holds nothing from the earlier moves. Without a report of
        // the next one, seen[^1] would throw.
        sr.onValueChanged.AddListener(seen.Add);
        sr.verticalNormalizedPosition = 1;
        Assert.Equal(1, seen[^1].Y, 3);
    }

    [Fact]
    public void DragMovesTheContentWithThePointerThenItCoastsAndSlowsDown()
    {
        var sr = VerticalView();
        Host.Pointer.Drag(new Vector2(300, 150), new Vector2(300, 350), steps: 10);
        Host.RunFrames(11);
        float afterDrag = sr.content!.anchoredPosition.Y;
        // followed the finger 200 units up, less the first step taken before the drag began
        Assert.Equal(180, afterDrag, 1);
        Host.RunFrames(1);
        float coast1 = sr.content.anchoredPosition.Y;
        Assert.True(coast1 > afterDrag, "keeps moving after release");
        // Enough frames for the speed to reach exactly zero; the equality check after ten more
        // frames has no tolerance and fails on the slightest creep.
        Host.RunFrames(300);
        float rest = sr.content.anchoredPosition.Y;
        Assert.Equal(Vector2.Zero, sr.velocity);
        Host.RunFrames(10);
        Assert.Equal(rest, sr.content.anchoredPosition.Y);
        // The coast has to carry on in the same direction and end no further than the bottom of
        // the list.
        Assert.InRange(rest, coast1, 1000);
    }

    [Fact]
    public void PulledPastTheTopItStretchesLessThanTheFingerAndSpringsBack()
    {
        var sr = VerticalView();
        // Without inertia, only the spring can move the content once the pointer lets go.
        sr.inertia = false;
        Host.Pointer.Drag(new Vector2(300, 350), new Vector2(300, 150), steps: 10); // pull down at the top
        Host.RunFrames(10);
        float stretched = sr.content!.anchoredPosition.Y;
        // The finger moved 200 units, so a value strictly between -200 and 0 shows that the
        // content followed, but with resistance.
        Assert.InRange(stretched, -199, -1);
        Host.RunFrames(120);
        Assert.Equal(0, sr.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void ClampedViewNeverLeavesItsEndsAndTheWheelScrollsIt()
    {
        var sr = VerticalView();
        sr.movementType = ScrollRect.MovementType.Clamped;
        Host.Pointer.Drag(new Vector2(300, 350), new Vector2(300, 150), steps: 5);
        Host.RunFrames(6);
        Assert.Equal(0, sr.content!.anchoredPosition.Y, 2);

        // The event goes straight to OnScroll, so no hit test or frame is involved. Two wheel
        // units move the content 160, which makes 80 units each.
        var data = new PointerEventData(null) { scrollDelta = new Vector2(0, -2) }; // wheel towards the user: down the list
        sr.OnScroll(data);
        Assert.Equal(160, sr.content.anchoredPosition.Y, 2);
        // Fifty units the other way would be 4000, far past the top, so the result shows the
        // clamp: 0 and not -3840.
        data.scrollDelta = new Vector2(0, 50);
        sr.OnScroll(data);
        Assert.Equal(0, sr.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ScrollbarFollowsTheViewAndMovesIt()
    {
        var sr = VerticalView();
        var bar = Box("bar", _canvas.transform, 500, 100, 20, 300);
        var handle = Box("handle", bar, 0, 0, 0, 0);
        // With no size of its own, the handle is as large as its anchors span, so the bar can
        // place it through the anchors alone.
        handle.sizeDelta = Vector2.Zero;
        var sb = bar.gameObject.AddComponent<Scrollbar>();
        sb.handleRect = handle;
        // Bottom to top makes the bar's value run the same way as verticalNormalizedPosition, with
        // 1 at the top.
        sb.direction = SliderDirection.BottomToTop;
        sr.verticalScrollbar = sb;
        // No frame runs in this test: assigning the bar must fill in its size and value at once.
        // The size is the visible share of the content, 300 / 1300 or about 0.231.
        Assert.Equal(300f / 1300f, sb.size, 3);
        Assert.Equal(1, sb.value, 3);
        sb.value = 0;
        Assert.Equal(1000, sr.content!.anchoredPosition.Y, 2);
        sr.verticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, sb.value, 3);
        // The handle can travel only over the part of the bar it does not cover: 0.5 * (1 - 0.231)
        // is about 0.385.
        Assert.Equal(0.5f * (1 - sb.size), handle.anchorMin.Y, 3);
    }
}

public class LoopGridViewTests : UiTest
{
    /// <summary>
    /// Entry indexes in the order in which the grid's callback was asked for them, repeats
    /// included.
    /// </summary>
    private readonly List<int> _asked = new();
    private int _created;

    /// <summary>
    /// Builds a grid in a 400 x 300 view with 100 x 100 cells. The columns argument is the fixed
    /// count across the scroll direction, so it means rows when sideways is set.
    /// </summary>
    private LoopGridView Grid(int count, int columns = 2, bool sideways = false)
    {
        var c = NewCanvas("c");
        var view = Box("view", c.transform, 0, 0, 400, 300);
        var content = Box("content", view, 0, 0, 400, 10);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = sideways;
        sr.vertical = !sideways;
        var grid = view.gameObject.AddComponent<LoopGridView>();
        if (sideways) grid.fixedType = LoopGridView.GridFixedType.RowCountFixed;
        grid.fixedCount = columns;
        grid.cellSize = new Vector2(100, 100);
        var template = new GameObject("Cell");
        template.AddComponent<Image>();
        // The owner is assigned after AddComponent has returned, so an Awake run inside that call
        // finds null and the template itself is not counted.
        template.AddComponent<Counter>().owner = this;
        grid.AddTemplate(template);
        // The grid calls this whenever it needs a cell. The range check therefore guards each
        // request in any test that uses Grid, and the name passed must match the template's or no
        // cell comes back.
        grid.InitGridView(count, (g, index, row, column) =>
        {
            Assert.InRange(index, 0, g.ItemTotalCount - 1);
            _asked.Add(index);
            var cell = g.NewListViewItem("Cell")!;
            cell.UserData = (row, column);
            return cell;
        });
        return grid;
    }

    public sealed class Counter : MonoBehaviour
    {
        public LoopGridViewTests? owner;
        protected override void Awake() { if (owner != null) owner._created++; }
    }

    /// <summary>
    /// Asks for each index in turn, so the result is in ascending order and holds just the entries
    /// that have a cell now.
    /// </summary>
    private static int[] Shown(LoopGridView g) =>
        Enumerable.Range(0, g.ItemTotalCount).Where(i => g.GetShownItemByItemIndex(i) != null).ToArray();

    [Fact]
    public void OnlyCellsNearTheViewExistAndScrollingRecyclesThem()
    {
        var g = Grid(100);
        // three rows fit, plus one row of buffer below
        Assert.Equal(Enumerable.Range(0, 8).ToArray(), Shown(g));
        // Entries run along the rows: with two columns, 7 is row 7 / 2 = 3, column 7 % 2 = 1.
        Assert.Equal((3, 1), ((int, int))g.GetShownItemByItemIndex(7)!.UserData!);
        int made = _created;

        g.MovePanelToItemByIndex(60); // row 30 at the top
        Host.RunFrames(1);
        // Rows 29 to 33 exist, five rows of two, which gives entries 58 to 67.
        Assert.Equal(Enumerable.Range(58, 10).ToArray(), Shown(g)); // one buffer row above, one below
        var cell = g.GetShownItemByItemIndex(60)!;
        Assert.Equal(0, UIGeometry.WorldBounds(cell.rectTransform).x, 1);
        Assert.Equal(300f, UIGeometry.WorldBounds(cell.rectTransform).yMax, 1); // its top at the view's top
        // Ten cells are needed now and eight existed before, so at most two may be new.
        Assert.True(_created - made <= 2, "cells come from the pool");
        Assert.Equal(50 * 100 , g.ScrollRect!.content!.rect.height);
    }

    [Fact]
    public void SidewaysGridFillsColumnsAndRecyclesAlongX()
    {
        var g = Grid(100, columns: 3, sideways: true); // three rows, scrolling left and right
        // four columns fit in 400, plus one of buffer
        Assert.Equal(Enumerable.Range(0, 15).ToArray(), Shown(g));
        // Sideways, entries run down the columns: with three rows, 5 is row 5 % 3 = 2, column 5 /
        // 3 = 1.
        Assert.Equal((2, 1), ((int, int))g.GetShownItemByItemIndex(5)!.UserData!);
        g.MovePanelToItemByIndex(30); // column 10 at the left edge
        Host.RunFrames(1);
        // Columns 9 to 14 exist: one buffer column, four visible and another buffer column, six
        // times three entries from 27 on.
        Assert.Equal(Enumerable.Range(27, 18).ToArray(), Shown(g));
        Assert.Equal(0, UIGeometry.WorldBounds(g.GetShownItemByItemIndex(30)!.rectTransform).x, 1);
    }

    [Fact]
    public void CountChangesAndRefreshAskOnlyForEntriesTheListHolds()
    {
        var g = Grid(100);
        // Three entries in two columns leave the second row half empty; no cell may exist for the
        // missing fourth.
        g.SetListItemCount(3);
        Assert.Equal(new[] { 0, 1, 2 }, Shown(g));
        _asked.Clear();
        g.RefreshAllShownItem();
        // Sorting makes the order of the requests irrelevant, but an entry asked for twice still
        // fails the comparison.
        Assert.Equal(new[] { 0, 1, 2 }, _asked.OrderBy(i => i).ToArray());
        g.SetListItemCount(0);
        Assert.Empty(Shown(g));
        Assert.Equal(0, g.ShownItemCount);
    }

    [Fact]
    public void UnknownTemplateIsAnErrorLineAndNoCell()
    {
        var g = Grid(1);
        Assert.Null(g.NewListViewItem("Missing"));
        Assert.Contains(Log.Errors, l => l.text.Contains("Missing"));
    }
}

public class ControlTests : UiTest
{
    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsChanges()
    {
        var c = NewCanvas("c");
        var group = c.gameObject.AddComponent<ToggleGroup>();
        var seen = new List<string>();
        Toggle Make(string n, float x)
        {
            var t = Tagged(n, c.transform, 1, x, 0, 100, 100).gameObject.AddComponent<Toggle>();
            // Joining the group comes before the listener is added, so seen holds only changes
            // made afterwards.
            t.group = group;
            t.onValueChanged.AddListener(v => seen.Add(n + "=" + v));
            return t;
        }
        var a = Make("a", 0); var b = Make("b", 200);
        a.isOn = true;
        Host.Pointer.Tap(new Vector2(250, 50));
        Host.RunFrames(2);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // Tapping b switches a off through the group, and a's change is reported before b's.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, seen);
        b.isOn = false; // the last one on stays on
        Assert.True(b.isOn);
        // This lifts the rule that one toggle must stay on, so the same assignment that was
        // refused above now succeeds.
        group.allowSwitchOff = true;
        b.isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderClampsRoundsAndFollowsThePointer()
    {
        var c = NewCanvas("c");
        var area = Box("slider", c.transform, 100, 100, 400, 40);
        var fill = Box("fill", area, 0, 0, 0, 40);
        var s = area.gameObject.AddComponent<Slider>();
        // The graphic gives the pointer something to hit; the slider and the fill have no other.
        area.gameObject.AddComponent<Image>();
        s.fillRect = fill;
        s.minValue = 10; s.maxValue = 20;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = 25;
        Assert.Equal(20, s.value);
        s.wholeNumbers = true;
        s.value = 12.4f;
        Assert.Equal(12, s.value);
        // The fill's far anchor is the value's share of the range: (12 - 10) / (20 - 10) = 0.2.
        Assert.Equal(0.2f, fill.anchorMax.X, 3);
        Host.Pointer.Press(new Vector2(400, 120)); // three quarters along
        Host.RunFrames(1);
        // The press is (400 - 100) / 400 = 0.75 along, which gives 10 + 7.5 = 17.5 and rounds to
        // 18.
        Assert.Equal(18, s.value);
        // Listeners get the value after clamping and rounding, 20 for 25 and 12 for 12.4. Turning
        // wholeNumbers on at 20 changes nothing and reports nothing.
        Assert.Equal(new[] { 20f, 12f, 18f }, seen);
        s.interactable = false;
        // The first press must end before the next can count as new. If the slider still reacted,
        // x = 150 would give 11.
        Host.Pointer.Release(new Vector2(400, 120));
        Host.Pointer.Press(new Vector2(150, 120));
        Host.RunFrames(2);
        Assert.Equal(18, s.value);
    }

    [Fact]
    public void ButtonTintsItsGraphicByStateWithoutTouchingItsColour()
    {
        var c = NewCanvas("c");
        var img = Tagged("b", c.transform, 1);
        img.color = new Color(1, 0.5f, 0.5f, 1);
        var b = img.gameObject.AddComponent<Button>();
        // Without a fade, the tint reaches its final value within the single frame run below.
        b.colors = b.colors with { fadeDuration = 0 };
        Host.RunFrames(1);
        b.interactable = false;
        Host.RunFrames(1);
        Assert.Equal(b.colors.disabledColor, img.currentTint);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), img.color);
        var v = Host.DrawList.Vertices[0];
        // The vertex colour is the graphic's own green times the tint's, 0.5 * 0.78 = 0.39, while
        // img.color keeps the 0.5.
        Assert.Equal(0.5f * 0.78f, v.color.g, 3);
    }

    [Fact]
    public void CopiesOfATemplateGetTheirOwnListenersAndSettings()
    {
        var c = NewCanvas("c");
        var template = Tagged("t", c.transform, 1);
        var b = template.gameObject.AddComponent<Button>();
        var g = template.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(1, 2, 3, 4);
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add("template"));

        var copy = EngineObject.Instantiate(template.gameObject, c.transform);
        copy.GetComponent<Button>()!.onClick.AddListener(() => log.Add("copy"));
        // Padding is an object with settable fields. If copy and template shared it, this would
        // turn the template's left padding from 1 into 50.
        copy.GetComponent<HorizontalLayoutGroup>()!.padding.left = 50;
        // Moves the copy to where the tap lands, so that the click is meant for the copy alone.
        copy.rectTransform.anchoredPosition = new Vector2(500, 500);
        Host.RunFrames(1);
        Host.Pointer.Tap(new Vector2(550, 550));
        Host.RunFrames(2);
        Assert.Equal(new[] { "copy" }, log);
        Assert.Equal(1, g.padding.left);
    }
}
