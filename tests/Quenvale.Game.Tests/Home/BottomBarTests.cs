/*
 * Builds a UIBottom by hand for a chosen number of pages and checks its geometry and paging
 * through public fields, raised events and simulated pointer moves. Bar wires the component and
 * runs the host until the layout has settled; a test then moves pages with MovePanel, an event, a
 * tap or Swipe, and runs the host again so the move can finish. The selected index and the
 * scrollbar value are checked together, since a page change has to update both. The last two tests
 * need no bar: they check how ShopDrag sorts drag steps by angle.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The bottom bar on its own: the layout for N pages, page moves and their bounds, swipes and the shop list's drag angles.</summary>
public class BottomBarTests : PanelTestBase
{
    private const float Width = 1080f;

    /// <summary>A bar of <paramref name="n"/> buttons over a full-width frame, as the home screen lays one out.</summary>
    private UIBottom Bar(int n)
    {
        var go = new GameObject("Bar");
        // Inactive while it is wired, so that the bar's start-up code finds its lists and
        // references filled when SetActive(true) is called below.
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(PanelGallery.Panels!, false);
        UIKit.Stretch(rt);
        go.AddComponent<Image>().color = UITheme.Palette.Clear;
        var bottom = go.AddComponent<UIBottom>();
        bottom.m_parent = rt;
        bottom.m_contents = UIKit.Node(rt, "Contents", Vector2.Zero, Vector2.Zero);
        var strip = UIKit.Node(rt, "Strip", Vector2.Zero, new Vector2(Width, 200), new Vector2(0.5f, 0f));
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1, 0);
        var track = UIKit.Fill(strip, "White");
        var handle = UIKit.Fill(UIKit.Fill(track, "Area"), "Handle");
        bottom.m_white = track.gameObject.AddComponent<Scrollbar>();
        bottom.m_white.handleRect = handle;
        for (int i = 0; i < n; i++)
        {
            bottom.m_panelList.Add(UIKit.Node(bottom.m_contents, "Page" + i, Vector2.Zero, Vector2.Zero));
            // Lines stand between buttons, so n pages get n - 1 of them.
            if (i > 0) bottom.m_lines.Add(UIKit.Node(strip, "Line" + i, Vector2.Zero, new Vector2(4, 100), new Vector2(0, 0.5f)));
            // The strip is divided into n + 1 cells because the selected button takes two: 3 pages
            // give cells of 270.
            var button = UIKit.Node(strip, "Tab" + i, Vector2.Zero, new Vector2(Width / (n + 1), 200), new Vector2(0, 0.5f));
            button.gameObject.AddComponent<Image>().color = UITheme.Palette.Clear;
            bottom.m_button.Add(button.gameObject.AddComponent<Button>());
            var item = button.gameObject.AddComponent<UIBottomButton>();
            item.m_openImg = UIKit.Node(button, "Open", Vector2.Zero, Vector2.Zero).gameObject;
            item.m_closeImg = UIKit.Node(button, "Closed", Vector2.Zero, Vector2.Zero).gameObject;
        }
        go.SetActive(true);
        // Gives the start-up layout and any opening move time to finish, so tests begin from a bar
        // at rest.
        Host.RunSeconds(1f);
        return bottom;
    }

    private static float X(Component c) => c.rectTransform.anchoredPosition.X;

    [Theory]
    // pages, middle page, its scrollbar value
    [InlineData(2, 1, 1f)]
    [InlineData(3, 1, 0.5f)]
    [InlineData(4, 2, 2f / 3f)]
    [InlineData(5, 2, 0.5f)]
    public void TheBarLaysOutItsCellsAndStartsOnTheMiddlePage(int n, int middle, float value)
    {
        var bar = Bar(n);
        float c = Width / (n + 1);
        Assert.Equal(c, bar.m_cellLength, 3);
        Assert.Equal(middle, bar.midindex);
        Assert.Equal(middle, bar.m_currentIndex);
        // The value is the page index over n - 1: page 2 of 4 gives 2 / 3.
        Assert.Equal(value, bar.m_white!.value, 3);
        // The handle covers two of the n + 1 cells, the width of the selected button.
        Assert.Equal(2f / (n + 1), bar.m_white.size, 3);
        Assert.Equal(new Vector2(Width * n, 1920), bar.m_contents!.sizeDelta);
        for (int i = 0; i < n; i++)
        {
            // Pages sit side by side with the middle one at x = 0: for 3 pages -1080, 0 and 1080.
            Assert.Equal((i - middle) * Width, bar.m_panelList[i].anchoredPosition.X, 2);
            // The selected button spans cells k and k + 1; the others keep one cell each on either side.
            float expected = i == middle ? c * (i + 1) : i < middle ? c * (i + 0.5f) : c * (i + 1.5f);
            // With 4 pages a cell is 216 and page 2 is selected, so the button centres are 108,
            // 324, 648 and 972.
            Assert.Equal(expected, X(bar.m_button[i]), 2);
            Assert.Equal(i == middle, bar.m_button[i].GetComponent<UIBottomButton>()!.m_openImg!.activeSelf);
        }
        for (int i = 0; i < bar.m_lines.Count; i++) Assert.Equal(c * (i + 1), X(bar.m_lines[i]), 2);
        // The middle page is the one the record calls the middle (the home interstitial's pacing reads it).
        Assert.True(PlayerRecord.tile.IsInMidIndex);
    }

    /// <summary>
    /// Valid pages run from 0 to n - 1; one step outside on either side must leave the index and
    /// the scrollbar as they were.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, -1, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, true)]
    [InlineData(4, 4, false)]
    public void APageOutsideTheBarChangesNothing(int n, int page, bool moves)
    {
        var bar = Bar(n);
        int before = bar.m_currentIndex;
        float value = bar.m_white!.value;
        Raise(EEventType.Logic_Click_UIBottom, page);
        Host.RunSeconds(0.5f);
        Assert.Equal(moves ? page : before, bar.m_currentIndex);
        Assert.Equal(moves ? bar.ValueOf(page) : value, bar.m_white.value, 3);
        // The accepted pages in the table are not middle pages, so a move has to clear the flag,
        // while a refused one leaves it set from the start.
        Assert.Equal(moves ? page == (int)bar.midindex : true, PlayerRecord.tile.IsInMidIndex);
    }

    [Fact]
    public void AWidthChangeLaysTheBarOutAgainAndATapStillMovesOnce()
    {
        var bar = Bar(3);
        bar.MovePanel(0);
        Host.RunSeconds(0.5f);
        // Halving the anchor range halves the width from 1080 to 540 without touching the bar
        // directly; the bar has to notice by itself.
        bar.m_parent!.anchorMax = new Vector2(0.5f, 1f);
        Host.RunSeconds(0.5f);
        Assert.Equal(540f, bar.m_totalLength, 1);
        // The new layout returns to the middle page, although page 0 was selected before.
        Assert.Equal(1, bar.m_currentIndex);
        Assert.Equal(540f / 4, bar.m_cellLength, 2);
        int clicks = 0;
        // Added after the second layout, this listener shows that one tap raises a single click.
        bar.m_button[2].onClick.AddListener(() => clicks++);
        Host.Pointer.Tap(CentreOf("Tab2"));
        Host.RunSeconds(0.5f);
        Assert.Equal(1, clicks);
        Assert.Equal(2, bar.m_currentIndex);
    }

    /// <summary>A drag of <paramref name="pixels"/> screen pixels, step by step through the bar's own drag operations.</summary>
    private void Swipe(UIBottom bar, float pixels)
    {
        var start = new Vector2(270, 600);
        Host.Pointer.MoveToScreen(start);
        Host.RunFrames(1);
        // The order matters: the start is taken at the first pointer position, the step is
        // measured by Draging after the pointer has moved, and EndDrag decides on the page from
        // it.
        bar.StartDrag();
        Host.Pointer.MoveToScreen(start + new Vector2(pixels, 0));
        Host.RunFrames(1);
        bar.Draging();
        bar.EndDrag();
        // Lets the move to the chosen page finish before the caller reads the scrollbar.
        Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Dragging right goes to the previous page and left to the next. Exactly half, 270 pixels, is
    /// not enough; 271 is.
    /// </summary>
    [Theory]
    // the headless screen is 540 pixels wide: a release moves a page only past half of it
    [InlineData(270f, 1)]
    [InlineData(271f, 0)]
    [InlineData(-270f, 1)]
    [InlineData(-271f, 2)]
    [InlineData(40f, 1)]
    public void AReleasePastHalfTheScreenMovesOnePage(float pixels, int page)
    {
        var bar = Bar(3);
        Swipe(bar, pixels);
        Assert.Equal(page, bar.m_currentIndex);
        Assert.Equal(bar.ValueOf(page), bar.m_white!.value, 3);
    }

    [Fact]
    public void ASwipePastTheLastPageSnapsBackAndASwipeWhileSwipingIsOffDoesNothing()
    {
        var bar = Bar(3);
        bar.MovePanel(2);
        Host.RunSeconds(0.5f);
        // Far enough for a move, but no page follows number 2, so the bar returns to value 1.
        Swipe(bar, -400f);
        Assert.Equal(2, bar.m_currentIndex);
        Assert.Equal(1f, bar.m_white!.value, 3);

        // This event switches swiping off, and Logic_Page_Home below switches it on again; the
        // same 400-pixel swipe shows both states.
        Raise(EEventType.Logic_Page_Region);
        Swipe(bar, 400f);
        Assert.Equal(2, bar.m_currentIndex);
        Raise(EEventType.Logic_Page_Home);
        Swipe(bar, 400f);
        Assert.Equal(1, bar.m_currentIndex);
    }

    [Fact]
    public void ADragStartStopsARunningMoveAndForgetsTheLastOffset()
    {
        var bar = Bar(3);
        Swipe(bar, 300f); // to page 0
        Assert.Equal(0, bar.m_currentIndex);
        bar.MovePanel(2);
        // Two frames leave the move to page 2 unfinished, so there is something for StartDrag to
        // stop.
        Host.RunFrames(2);
        bar.StartDrag();
        float stopped = bar.m_white!.value;
        Host.RunSeconds(0.5f);
        // Half a second would have completed the move, so an unchanged value proves it was stopped
        // and not merely slow.
        Assert.Equal(stopped, bar.m_white.value, 4);
        Assert.True(stopped < 1f);
        // A vertical scroll after the swipe: no horizontal step, so the release goes back to the selected page.
        Assert.Equal(0f, bar.m_offset);
        // Without a reset of the offset, the 300 pixels of the earlier swipe would count again
        // here and turn the page.
        bar.EndDrag();
        Host.RunSeconds(0.5f);
        Assert.Equal(2, bar.m_currentIndex);
        Assert.Equal(1f, bar.m_white.value, 3);
    }

    /// <summary>
    /// The angle has no sign, so left and right both give 90. A step of zero length gives 0 and
    /// counts as vertical.
    /// </summary>
    [Theory]
    // a drag step, degrees from straight up, whether it moves the pages
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 10f, 0f, false)]
    [InlineData(10f, 0f, 90f, true)]
    [InlineData(-10f, 0f, 90f, true)]
    [InlineData(0f, -10f, 180f, false)]
    public void TheShopListsDragStepsGoByTheirAngle(float x, float y, float angle, bool sideways)
    {
        Assert.Equal(angle, ShopDrag.AngleFromUp(new Vector2(x, y)), 2);
        Assert.Equal(sideways, ShopDrag.IsSideways(new Vector2(x, y)));
    }

    /// <summary>
    /// The samples lie one degree on either side of 45 and 135, the bounds of the sideways range.
    /// </summary>
    [Theory]
    [InlineData(44f, false)]
    [InlineData(46f, true)]
    [InlineData(134f, true)]
    [InlineData(136f, false)]
    public void TheShopListScrollsUpToFortyFiveDegreesAndMovesThePagesBeyond(float degrees, bool sideways)
    {
        float r = degrees * MathF.PI / 180f;
        // Sine goes to x and cosine to y because the angle is measured from straight up: 46
        // degrees gives about (14.4, 13.9).
        var step = new Vector2(MathF.Sin(r), MathF.Cos(r)) * 20f;
        Assert.Equal(sideways, ShopDrag.IsSideways(step));
    }
}
