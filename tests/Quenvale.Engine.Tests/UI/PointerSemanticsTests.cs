/*
 * Checks how simulated pointer input turns into events on UI objects. Each test builds a canvas
 * with a few boxes, feeds input in canvas units through Host.Pointer or asks for hits directly,
 * and runs frames so that the input is delivered. Press and click handlers write to the static
 * PointerProbe.Journal, which the test constructor empties, while PositionProbe keeps a list of
 * its own. The last two tests query hits, drawing and layout for rects of zero scale and for an
 * object waiting to be destroyed.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>Only handles presses: a child of a button that wants to see the press without taking the click.</summary>
public sealed class PressOnly : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData e) => PointerProbe.Journal.Add(name + ":down");
    public void OnPointerUp(PointerEventData e) => PointerProbe.Journal.Add(name + ":up");
}

/// <summary>Only handles clicks.</summary>
public sealed class ClickOnly : MonoBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => PointerProbe.Journal.Add(name + ":click");
}

/// <summary>Keeps the positions of the events it gets, in screen pixels and as local points of its rect.</summary>
public sealed class PositionProbe : MonoBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// Maps the pixel position back into the rect's own units and rounds both to one decimal. The
    /// returned flag is not read, so a failed mapping would show up as local 0,0.
    /// </summary>
    private void Note(string what, PointerEventData e)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, e.position, null, out var local);
        Seen.Add($"{what} {e.position.X:0.#},{e.position.Y:0.#} local {local.X:0.#},{local.Y:0.#}");
    }
    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note($"drag d{e.delta.X:0.#}", e);
}

/// <summary>Pointer semantics a screen relies on: units, split handlers, quick clicks, zero scale and objects being destroyed.</summary>
public class PointerSemanticsTests : UiTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before each one and
    /// drops what an earlier case left in the static journal.
    /// </summary>
    public PointerSemanticsTests() => PointerProbe.Journal.Clear();

    private static List<string> Journal => PointerProbe.Journal;

    [Fact]
    public void EventPositionsAreScreenPixelsThatMapBackToLocalCanvasUnits()
    {
        var c = NewCanvas("c");
        var rt = Box("r", c.transform, 100, 100, 400, 400);
        rt.gameObject.AddComponent<Image>();
        var probe = rt.gameObject.AddComponent<PositionProbe>();

        // 50 canvas units into the rect, dragged 200 canvas units to the right
        Host.Pointer.Drag(new Vector2(150, 150), new Vector2(350, 150), steps: 2);
        Host.RunFrames(4);

        // The numbers below rest on this width, at which one pixel covers two canvas units: the
        // press at 150 lands on pixel 75 and maps back to 150 - 100 = 50 inside the rect.
        Assert.Equal(540, Screen.width);
        // Two steps of 100 canvas units move the pointer 50 pixels each. The first passes the
        // threshold, so begin and the first drag share one position; the second ends at 350 / 2 =
        // 175.
        Assert.Equal(new[]
        {
            "down 75,75 local 50,50",
            "begin 125,75 local 150,50",
            "drag d50 125,75 local 150,50",
            "drag d50 175,75 local 250,50",
        }, probe.Seen);
    }

    [Fact]
    public void TheDragThresholdIsInScreenPixels()
    {
        var c = NewCanvas("c");
        var rt = Box("r", c.transform, 0, 0, 400, 400);
        rt.gameObject.AddComponent<Image>();
        var probe = rt.gameObject.AddComponent<PositionProbe>();
        // 16 canvas units are 8 pixels on this screen: under the 10-pixel threshold
        Host.Pointer.Drag(new Vector2(100, 100), new Vector2(116, 100), steps: 1);
        // These frames play the first drag out, so that the second one starts from a new press and
        // is measured from there.
        Host.RunFrames(3);
        Assert.DoesNotContain(probe.Seen, s => s.StartsWith("begin"));
        // 24 canvas units are 12 pixels: a drag
        Host.Pointer.Drag(new Vector2(100, 100), new Vector2(124, 100), steps: 1);
        Host.RunFrames(3);
        Assert.Contains(probe.Seen, s => s.StartsWith("begin"));
    }

    public static TheoryData<string, string[]> SplitCases => new()
    {
        // the child handles presses only, the parent clicks only: the click still reaches the parent
        { "press on child, click on parent", new[] { "child:down", "child:up", "parent:click" } },
        // nothing handles presses: the click handler takes the press role too
        { "click only", new[] { "parent:click" } },
        // both on one object
        { "both on the child", new[] { "child:down", "child:up", "child:click" } },
    };

    [Theory]
    [MemberData(nameof(SplitCases))]
    public void AClickReachesTheClickHandlerAboveThePressedObject(string setup, string[] expected)
    {
        var c = NewCanvas("c");
        var parent = Box("parent", c.transform, 0, 0, 300, 300);
        var child = Box("child", parent, 0, 0, 300, 300);
        // Only the child has a graphic to hit. The parent gets its click because the search for a
        // click handler climbs from the object that was hit.
        child.gameObject.AddComponent<Image>();
        switch (setup)
        {
            case "press on child, click on parent":
                child.gameObject.AddComponent<PressOnly>();
                parent.gameObject.AddComponent<ClickOnly>();
                break;
            case "click only":
                parent.gameObject.AddComponent<ClickOnly>();
                break;
            case "both on the child":
                child.gameObject.AddComponent<PointerProbe>();
                // The parent listens here too, yet parent:click is not expected: the nearest
                // handler on the way up takes the click alone.
                parent.gameObject.AddComponent<ClickOnly>();
                break;
        }
        Host.Pointer.Tap(new Vector2(100, 100));
        Host.RunFrames(2);
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesClickOnce()
    {
        var c = NewCanvas("c");
        var img = Tagged("b", c.transform, 1, 0, 0, 300, 300);
        var clicks = 0;
        img.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        img.gameObject.AddComponent<PointerProbe>();
        Host.Pointer.Click(new Vector2(100, 100));
        // Press and release are both waiting before this one frame, so down, up and click must all
        // come out of it, in that order.
        Host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "b:down", "b:up", "b:click" }, Journal);
        // Further frames would reveal a click that is delivered a second time.
        Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAndANewPressBetweenTwoFramesEndTheOldPressFirst()
    {
        var c = NewCanvas("c");
        Tagged("b", c.transform, 1, 0, 0, 300, 300).gameObject.AddComponent<PointerProbe>();
        Host.Pointer.Press(new Vector2(100, 100));
        Host.RunFrame();
        // released and pressed again since the last frame, held now
        Host.Pointer.Click(new Vector2(100, 100));
        Host.Pointer.Press(new Vector2(100, 100));
        Host.RunFrames(2);
        // The up and click that close the first press must come before the new down. Entries after
        // the fourth are left unchecked.
        Assert.Equal(new[] { "b:down", "b:up", "b:click", "b:down" }, Journal.Take(4));
    }

    [Theory]
    [InlineData("own scale zero")]
    [InlineData("parent scale zero")]
    [InlineData("x scale zero")]
    public void ARectScaledToZeroContainsNoPointAndTakesNoTap(string how)
    {
        var c = NewCanvas("c");
        var parent = Box("p", c.transform, 0, 0, 400, 400);
        var img = Tagged("1", parent, 1, 0, 0, 400, 400);
        switch (how)
        {
            case "own scale zero": img.rectTransform.localScale = Vector3.Zero; break;
            case "parent scale zero": parent.localScale = Vector3.Zero; break;
            case "x scale zero": img.rectTransform.localScale = new Vector3(0, 1, 1); break;
        }
        Host.RunFrame();
        var screenPoint = Screen.CanvasToScreen(new Vector2(0, 0));
        // The rects are placed at 0,0, so this point lies where they collapse to. A bounds test
        // with inclusive edges could still accept it, which is why zero scale needs a case of its
        // own.
        Assert.False(img.rectTransform.ContainsWorldPoint(Vector2.Zero));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(img.rectTransform, screenPoint));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(img.rectTransform, screenPoint, null, out var local));
        // A zero scale cannot be inverted, so the mapping reports false and hands out a zero
        // point.
        Assert.Equal(Vector2.Zero, local);
        Assert.Empty(HitTags(Vector2.Zero));
        // This point is inside the unscaled 400 x 400 rect and would be hit if the scale were
        // ignored.
        Assert.Empty(HitTags(new Vector2(1, 1)));
    }

    [Fact]
    public void AnObjectBeingDestroyedKeepsItsPlaceButIsNeitherDrawnHitNorLaidOut()
    {
        var c = NewCanvas("c");
        var row = Box("row", c.transform, 0, 0, 600, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and expansion off, the children keep their 100 x 100 size and are
        // packed from the left, at 0, 100 and 200.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        var a = Tagged("a", row, 1, 0, 0, 100, 100);
        var b = Tagged("b", row, 2, 0, 0, 100, 100);
        var d = Tagged("d", row, 3, 0, 0, 100, 100);
        Assert.Equal(new[] { 1, 2, 3 }, DrawnTags(Frame()));
        // anchoredPosition places the pivot, so taking off pivot times width gives the left edge,
        // whatever the pivot is.
        Assert.Equal(200, d.rectTransform.anchoredPosition.X - d.rectTransform.pivot.X * 100);

        // Destroy takes effect on the hierarchy only during the next frame, so the checks that b
        // still has its place must come before Frame() is called again.
        EngineObject.Destroy(b.gameObject);
        Assert.Equal(3, row.childCount);
        Assert.Equal(1, b.transform.GetSiblingIndex());
        Assert.DoesNotContain(2, HitTags(new Vector2(150, 50))); // it takes no tap at once
        Assert.Equal(new[] { 1, 3 }, DrawnTags(Frame())); // and it is not drawn in the frame it was destroyed in
        Assert.Equal(2, row.childCount);
        // With b gone, d moves one place to the left, from 200 to 100.
        Assert.Equal(100, d.rectTransform.anchoredPosition.X - d.rectTransform.pivot.X * 100);
        Assert.True(EngineObject.IsAlive(a));
    }
}
