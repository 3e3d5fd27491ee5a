/*
 * Builds each widget by hand on one canvas, steps it in fixed 0.125 s frames and checks its public
 * state, the layout it produces and the messages it logs. Box places a rectangle by its
 * bottom-left corner, and Carousel, Row, Layer and the local Bag build on it to assemble a widget
 * with its surroundings. Fields are generally set before the first RunFrames call, because that is
 * when the widgets start and take in their children and settings. Pointer gestures likewise need
 * frames run after them before their effect can be checked.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The paged scroll view, the layout fitter, the pointer pass-through and the reward bag on a headless canvas.</summary>
[Collection(SerialCollection.Name)]
public sealed class WidgetTests : IDisposable
{
    // Frames of 0.125 s, a step the clock adds up exactly.
    private readonly EngineRun _run = new(0.125f);
    private readonly Canvas _canvas;

    /// <summary>
    /// The engine run comes from a field initializer, which C# executes before this body, so it
    /// exists when the canvas is created.
    /// </summary>
    public WidgetTests() => _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _run.Dispose();

    private static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        // With both anchors and the pivot on one corner, x and y are the offset from the parent's
        // bottom-left corner and sizeDelta is the real size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A 400 x 300 view with a content of <paramref name="pages"/> pages, each as large as the view.</summary>
    private PageScrollview Carousel(int pages, PageScrollview.ScrolType type = PageScrollview.ScrolType.HorizontalType)
    {
        // Covers 100 to 500 across and 100 to 400 up on the canvas; the pointer positions of the
        // drag test lie inside it.
        var view = Box("view", _canvas.transform, 100, 100, 400, 300);
        // The faint image gives the pointer a graphic to hit, without which a drag could not start
        // on the view.
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.1f);
        bool horizontal = type == PageScrollview.ScrolType.HorizontalType;
        // Three horizontal pages make the content 1200 wide. Zero pages still count as one here,
        // so the content is never narrower than the view.
        var content = Box("content", view, 0, 0, horizontal ? 400 * Math.Max(1, pages) : 400, horizontal ? 300 : 300 * Math.Max(1, pages));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < pages; i++)
            Box("page" + i, content, horizontal ? 400 * i : 0, horizontal ? -300 : -300 * (i + 1), 400, 300);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // Without inertia the content does not drift on after a drag, so any later movement comes
        // from the pager.
        scroll.inertia = false;
        var pager = view.gameObject.AddComponent<PageScrollview>();
        // Must be set before a frame runs, since the page positions are worked out in the first
        // one.
        pager.scroltype = type;
        return pager;
    }

    /// <summary>
    /// Three pages are spread evenly over the normalized range in steps of 0.5. Vertical paging
    /// counts down from 1, because a scroll view's vertical position is 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(PageScrollview.ScrolType.HorizontalType, new[] { 0f, 0.5f, 1f })]
    [InlineData(PageScrollview.ScrolType.VerticalType, new[] { 1f, 0.5f, 0f })]
    public void PagesGetTheirPositionsFromTheEndTheDirectionStartsAt(PageScrollview.ScrolType type, float[] expected)
    {
        var pager = Carousel(3, type);
        _run.Host.RunFrames(1);
        Assert.Equal(3, pager.pagecount);
        Assert.Equal(expected, pager.pages);
    }

    [Fact]
    public void WithoutADragItAdvancesAPageJustOverEveryTwoSecondsAndWrapsToTheFirst()
    {
        var pager = Carousel(3);
        var starts = new List<(int Frame, int Page)>();
        bool wasMoving = false;
        int lastIndex = 0;
        // Sixty frames are 7.5 s: enough for advances at frames 17, 34 and 51, and too short for a
        // fourth at 68.
        for (int frame = 1; frame <= 60; frame++)
        {
            _run.Host.RunFrames(1);
            // A new index counts as a start even while moving, because one move can run straight
            // into the next without ismoving ever dropping.
            if (pager.ismoving && (!wasMoving || pager.currentindex != lastIndex)) starts.Add((frame, pager.currentindex));
            wasMoving = pager.ismoving;
            lastIndex = pager.currentindex;
        }
        // Start and the first update run in frame 1; the count first exceeds 2 s at 2.125 s (frame 17), then restarts.
        Assert.Equal(new[] { (17, 1), (34, 2), (51, 0) }, starts);
        // A move at the default speed (0.3 per second) outlasts the advance interval: each advance begins where the last one got to.
        Assert.InRange(pager.startmovepos, 0.5f, 1f);
    }

    [Fact]
    public void APageMoveGlidesLinearlyAndLandsExactlyOnItsPage()
    {
        var pager = Carousel(3);
        // Switched off so that the drag end below is the only thing that can start a move.
        pager.isAutoScrol = false;
        // The value is a rate: 2 per second finishes a move in 0.5 s, which is four frames of
        // 0.125 s.
        pager.movetime = 2f; // four frames per move
        _run.Host.RunFrames(1);
        // Placed by hand between pages. From 0.3 the nearest position is 0.5, hence page 1, and
        // halfway through the move the view stands at 0.4.
        pager.rect!.horizontalNormalizedPosition = 0.3f;
        pager.OnEndDrag(new PointerEventData(EventSystem.current));
        Assert.Equal(1, pager.currentindex);
        _run.Host.RunFrames(2);
        Assert.Equal(0.3f + (0.5f - 0.3f) * 0.5f, pager.rect.horizontalNormalizedPosition, 3);
        _run.Host.RunFrames(2);
        Assert.False(pager.ismoving);
        Assert.Equal(0.5f, pager.rect.horizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// The last case lies outside the 0 to 1 range, as when the content is pulled past its edge,
    /// and still gives the first page.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.25f, 0)] // a tie: the lower page wins
    [InlineData(0.76f, 2)]
    [InlineData(-0.2f, 0)]
    public void NearestPageOfAPosition(float position, int page) =>
        Assert.Equal(page, PageScrollview.NearestPage(new[] { 0f, 0.5f, 1f }, position));

    [Fact]
    public void ADragSuspendsTheAutomaticAdvanceAndItsEndSnapsToTheNearestPage()
    {
        var pager = Carousel(3);
        // Fifteen frames are 1.875 s, just short of the first automatic advance. The six frames
        // run into the drag go beyond the moment it was due, so the advance must have been held
        // back.
        _run.Host.RunFrames(15);
        // Drag the content one page and a bit to the left, over 10 frames.
        _run.Host.Pointer.Drag(new Vector2(450, 250), new Vector2(150, 250), steps: 10);
        _run.Host.RunFrames(6);
        Assert.True(pager.isDraging);
        _run.Host.RunFrames(20);
        Assert.False(pager.isDraging);
        Assert.True(pager.ismoving);
        // The expected page is worked out from where the snap began, so the test does not depend
        // on how far the drag carried the content.
        Assert.Equal(PageScrollview.NearestPage(pager.pages, pager.startmovepos), pager.currentindex);
        Assert.NotEqual(0, pager.currentindex);
        // The drag end restarted the two-second count.
        Assert.InRange(pager.autotimer, 0.1f, 2f);
    }

    /// <summary>
    /// No pages is silent, while a single page logs its message exactly once, however many frames
    /// run.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, PageScrollview.OnePageMessage)]
    public void AViewWithFewerThanTwoPagesNeverMoves(int pages, string? error)
    {
        var pager = Carousel(pages);
        _run.Host.RunFrames(60);
        // Ends a drag by hand, since that is the other way a move could start besides the timer.
        pager.OnEndDrag(new PointerEventData(EventSystem.current));
        _run.Host.RunFrames(10);
        Assert.False(pager.ismoving);
        Assert.Equal(0, pager.rect!.content!.anchoredPosition.X, 3);
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, _run.Errors.ToArray());
    }

    [Fact]
    public void WithoutAScrollViewItSaysSoAndDoesNothing()
    {
        Box("bare", _canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<PageScrollview>();
        // The message must appear once in thirty frames, not once per frame.
        _run.Host.RunFrames(30);
        Assert.Equal(new[] { PageScrollview.NoScrollRectMessage }, _run.Errors.ToArray());
    }

    /// <summary>A horizontal group 650 wide (padding 20 + 20, spacing 10) with children of the given widths.</summary>
    private LayoutGroupChildFitter Row(float min, float[] widths, bool[]? active = null)
    {
        var row = Box("row", _canvas.transform, 0, 0, 650, 200);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(20, 20, 0, 0);
        group.spacing = 10;
        // Control and forced expansion are off, so the group only positions the children and they
        // keep the widths given here, which the fitter then measures.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        for (int i = 0; i < widths.Length; i++)
        {
            var child = Box("child" + i, row, 0, 0, widths[i], 100);
            // Hidden before the fitter is added, so it never sees these children active.
            if (active != null && !active[i]) child.gameObject.SetActive(false);
        }
        var fitter = row.gameObject.AddComponent<LayoutGroupChildFitter>();
        fitter.m_minChildSize = min;
        return fitter;
    }

    /// <summary>
    /// The scale is the free room divided by the summed widths of the active children, held between
    /// the minimum and 1. Two of 400 give 600 / 800 = 0.75; two of 2000 give 0.15, raised to 0.5;
    /// two of 100 would give 3, cut to 1. Without an active child it is 1.
    /// </summary>
    public static TheoryData<string, float, float[], bool[]?, float> FitCases => new()
    {
        // Room for two children: 650 - 40 - 10 = 600.
        { "twice the room they have", 0.5f, new[] { 600f, 600f }, null, 0.5f },
        { "a third more room than they have", 0.5f, new[] { 400f, 400f }, null, 0.75f },
        { "needing far more room stops at the minimum", 0.5f, new[] { 2000f, 2000f }, null, 0.5f },
        { "they fit", 0.5f, new[] { 100f, 100f }, null, 1f },
        { "no child at all", 0.5f, Array.Empty<float>(), null, 1f },
        { "no active child", 0.5f, new[] { 300f, 300f }, new[] { false, false }, 1f },
        // Three children of which one is hidden: one gap between the two shown, 600 for 1200.
        { "spacing only between the active children", 0.2f, new[] { 600f, 600f, 600f }, new[] { true, false, true }, 0.5f },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void FitterScalesTheChildrenToTheRoomTheGroupLeaves(string name, float min, float[] widths, bool[]? active, float scale)
    {
        var fitter = Row(min, widths, active);
        _run.Host.RunFrames(3);
        // Compares exactly and names the case, so a failing row can be recognised.
        Assert.True(fitter.m_curScale == scale, $"{name}: scale {fitter.m_curScale}, expected {scale}");
        foreach (Transform child in fitter.transform)
            Assert.Equal(new Vector3(scale, scale, scale), child.localScale);
    }

    [Fact]
    public void FitterTouchesTheChildrenOnlyWhenTheScaleChangesAndRestores1WhenTheyFitAgain()
    {
        var fitter = Row(0.5f, new[] { 600f, 600f });
        _run.Host.RunFrames(5);
        // Five frames ran but one line is expected, because the fitter logs, like it rescales,
        // only when the scale changes.
        var lines = _run.Console.Where(c => c.Message.StartsWith("Layout Child", StringComparison.Ordinal)).Select(c => c.Message).ToList();
        Assert.Equal(new[] { "Layout Child 缩放600/1200=scale:0.5" }, lines);

        // The children now need 400 of the 600 available, so the scale returns to 1 and a second
        // line is logged.
        foreach (Transform child in fitter.transform) ((RectTransform)child).sizeDelta = new Vector2(200, 100);
        _run.Host.RunFrames(3);
        Assert.Equal(1f, fitter.m_curScale);
        Assert.Equal(Vector3.One, fitter.transform.GetChild(0).localScale);
        Assert.Equal(2, _run.Console.Count(c => c.Message.StartsWith("Layout Child", StringComparison.Ordinal)));
    }

    [Fact]
    public void ANegativeMinimumSwitchesTheFitterOff()
    {
        var fitter = Row(-1, new[] { 2000f, 2000f });
        _run.Host.RunFrames(3);
        // The scale stays at 0, its value before any fitting, although 4000 would not fit into
        // 600: nothing was computed and the children keep their size.
        Assert.Equal(0f, fitter.m_curScale);
        Assert.Equal(Vector3.One, fitter.transform.GetChild(0).localScale);
    }

    /// <summary>Counts clicks on its object.</summary>
    private sealed class ClickCounter : MonoBehaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    /// <summary>
    /// Layers share one rectangle, so a tap at (250, 250) hits them all at the centre. Those
    /// created later lie on top, which makes creation order part of each test.
    /// </summary>
    private Image Layer(string name)
    {
        var image = Box(name, _canvas.transform, 100, 100, 300, 300).gameObject.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.5f);
        return image;
    }

    [Fact]
    public void AClickOnAPassThroughReachesTheFirstClickHandlerUnderItOnly()
    {
        var bottom = Layer("bottom").gameObject.AddComponent<ClickCounter>();
        var middle = Layer("middle").gameObject.AddComponent<ClickCounter>();
        Layer("plain"); // a graphic without a handler is walked past
        var pass = Layer("top").gameObject.AddComponent<UIRayCastPass>();
        _run.Host.Pointer.Tap(new Vector2(250, 250));
        _run.Host.RunFrames(3);
        Assert.Equal((1, 0), (middle.Clicks, bottom.Clicks));
        // The flag is raised only while a click is being handed on and must be down again
        // afterwards, or this object would block the next one.
        Assert.False(pass.hasPassedEvent);
    }

    [Fact]
    public void APassThatReachesAnotherPassThroughStopsThere()
    {
        var bottom = Layer("bottom").gameObject.AddComponent<ClickCounter>();
        var lower = Layer("lower pass").gameObject.AddComponent<UIRayCastPass>();
        // With the flag already up, the lower object must not hand the click on, so the counter
        // beneath it stays at 0.
        lower.hasPassedEvent = true; // a pass already running through it
        Layer("top").gameObject.AddComponent<UIRayCastPass>();
        _run.Host.Pointer.Tap(new Vector2(250, 250));
        _run.Host.RunFrames(3);
        Assert.Equal(0, bottom.Clicks);
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void RewardBagShowsItsCountAndTheFirstPictureOrNothing()
    {
        UIRewardBag Bag(string name)
        {
            var bag = Box(name, _canvas.transform, 0, 0, 100, 150).gameObject.AddComponent<UIRewardBag>();
            bag.m_RewardCount = Box("count", bag.transform, 0, 0, 100, 50).gameObject.AddComponent<Text>();
            bag.m_CurrentRewardImg = Box("picture", bag.transform, 0, 50, 100, 100).gameObject.AddComponent<Image>();
            return bag;
        }
        var empty = Bag("empty bag");
        var full = Bag("full bag");
        var first = new Sprite("first", default, new RectF(0, 0, 8, 8));
        // Filled before the first frame, because the bag's count and picture are checked after a
        // single one.
        full.m_rewardItems.AddRange(new[] { first, new Sprite("second", default, new RectF(0, 0, 8, 8)) });
        _run.Host.RunFrames(1);

        Assert.Equal("0", empty.m_RewardCount!.text);
        // An empty bag hides its picture through zero alpha; a filled one shows the first sprite
        // in opaque white, so it is not tinted.
        Assert.Equal(0f, empty.m_CurrentRewardImg!.color.a);
        Assert.Equal("2", full.m_RewardCount!.text);
        Assert.Same(first, full.m_CurrentRewardImg!.sprite);
        Assert.Equal(Color.White, full.m_CurrentRewardImg.color);
    }
}
