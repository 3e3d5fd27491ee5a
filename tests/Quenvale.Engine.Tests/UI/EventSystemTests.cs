/*
 * Sends scripted pointer input through the event system and checks which handlers run and in what
 * order. Input goes in through Host.Pointer and takes effect as frames run, so each pointer test
 * steps the host before it asserts. Buttons report clicks into a list local to the test, while
 * PointerProbe writes name and event into one static journal. The last but one test calls
 * ExecuteEvents directly and needs no frames.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>Records the pointer events it receives into a shared journal.</summary>
public sealed class PointerProbe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Shared by the probes, so one list shows the order of events across objects. It outlives a
    /// test and has to be cleared before the next.
    /// </summary>
    public static readonly List<string> Journal = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add(name + ":down");
    public void OnPointerUp(PointerEventData e) => Journal.Add(name + ":up");
    public void OnPointerClick(PointerEventData e) => Journal.Add(name + ":click");
    public void OnBeginDrag(PointerEventData e) => Journal.Add(name + ":begin");
    public void OnDrag(PointerEventData e) => Journal.Add(name + ":drag");
    public void OnEndDrag(PointerEventData e) => Journal.Add(name + ":end");
}

public class EventSystemTests : UiTest
{
    /// <summary>
    /// xUnit creates a new instance for each test and theory case, so the journal starts empty
    /// every time.
    /// </summary>
    public EventSystemTests() => PointerProbe.Journal.Clear();

    private static readonly Vector2 s_spot = new(50, 50);

    /// <summary>
    /// The listener logs the button's own name, so the list shows which button was clicked and how
    /// often.
    /// </summary>
    private static Button NewButton(string name, Transform parent, List<string> clicks)
    {
        var img = Tagged(name, parent, 1);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private void Tap(Vector2 p)
    {
        Host.Pointer.Tap(p);
        Host.RunFrames(2);
    }

    [Theory]
    [InlineData("ready", true)]
    [InlineData("component disabled", false)]
    [InlineData("not interactable", false)]
    [InlineData("under a non-interactable canvas group", false)]
    [InlineData("under a non-interactable group that a nested group ignores", true)]
    [InlineData("object inactive", false)]
    public void ButtonReactsToATapOnlyWhenEnabledAndInteractable(string state, bool clicks)
    {
        var c = NewCanvas("c");
        var outer = Box("outer", c.transform, 0, 0, 200, 200);
        var inner = Box("inner", outer, 0, 0, 200, 200);
        var log = new List<string>();
        var b = NewButton("b", inner, log);
        // The "ready" state has no branch: the button stays as it was built.
        switch (state)
        {
            case "component disabled": b.enabled = false; break;
            case "not interactable": b.interactable = false; break;
            case "under a non-interactable canvas group": outer.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "under a non-interactable group that a nested group ignores":
                outer.gameObject.AddComponent<CanvasGroup>().interactable = false;
                // The inner group cuts the button off from the outer one, so the tap gets through
                // although the outer group is not interactable.
                inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "object inactive": b.gameObject.SetActive(false); break;
        }
        Tap(s_spot);
        Assert.Equal(clicks ? new[] { "b" } : Array.Empty<string>(), log);

        // a disabled button keeps its listeners and works again once enabled and interactable
        b.enabled = true; b.interactable = true; b.gameObject.SetActive(true);
        // Restoring the button is not enough in the canvas group cases: a group above it would
        // still block the tap.
        foreach (var g in c.GetComponentsInChildren<CanvasGroup>()) g.interactable = true;
        log.Clear();
        Tap(s_spot);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void BlockingMaskSwallowsTapsAndPassesNothingBelow()
    {
        var c = NewCanvas("c");
        var log = new List<string>();
        NewButton("under", c.transform, log);
        var under = Tagged("plain", c.transform, 2).gameObject.AddComponent<PointerProbe>();
        // Comes last under the canvas and covers it, so it lies in front of both the button and
        // the probe. The pointer still counts as being over the UI, although no handler ran.
        var mask = Box("mask", c.transform, 0, 0, 1080, 1920).gameObject.AddComponent<InputBlocker>();
        Tap(s_spot);
        Assert.Empty(log);
        Assert.Empty(PointerProbe.Journal);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());

        mask.gameObject.SetActive(false);
        Tap(s_spot);
        Assert.Equal(new[] { "plain:down", "plain:up", "plain:click" }, PointerProbe.Journal);
        Assert.Empty(log); // the probe in front took it, the button behind did not
        _ = under;
    }

    [Fact]
    public void ReleaseRunsTheClickBeforeTheEndOfTheDrag()
    {
        var c = NewCanvas("c");
        Tagged("p", c.transform, 1, 0, 0, 400, 400).gameObject.AddComponent<PointerProbe>();
        // The first move, 30 units, starts the drag and reports a drag step as well; the second
        // adds another step. That makes one begin and two drags. The release is still over p, so
        // the click comes too, between up and end.
        Host.Pointer.Press(new Vector2(50, 50));
        Host.Pointer.MoveTo(new Vector2(80, 50));
        Host.Pointer.MoveTo(new Vector2(120, 50));
        Host.Pointer.Release(new Vector2(120, 50));
        Host.RunFrames(5);
        Assert.Equal(new[] { "p:down", "p:begin", "p:drag", "p:drag", "p:up", "p:click", "p:end" }, PointerProbe.Journal);
    }

    [Fact]
    public void DraggingAListCancelsThePressOnTheButtonItStartedOn()
    {
        var c = NewCanvas("c");
        var list = Box("list", c.transform, 0, 0, 400, 400);
        list.gameObject.AddComponent<PointerProbe>(); // takes drags only through its handlers below
        var log = new List<string>();
        NewButton("b", list, log);
        // The press lands on the button, but the drag goes up to the list, which has the drag
        // handlers. Once it begins, the button loses its click although the pointer may still be
        // above it.
        Host.Pointer.Drag(new Vector2(50, 50), new Vector2(50, 90), steps: 4);
        Host.RunFrames(8);
        Assert.Empty(log);
        Assert.Contains("list:begin", PointerProbe.Journal);
        Assert.DoesNotContain("list:click", PointerProbe.Journal);
        Assert.Equal("list:end", PointerProbe.Journal[^1]);
    }

    [Fact]
    public void SmallMovementsBelowTheThresholdStillClick()
    {
        var c = NewCanvas("c");
        var log = new List<string>();
        NewButton("b", c.transform, log);
        Host.Pointer.Press(new Vector2(50, 50));
        // A shift of (5, 2) is about 5.4 units, too little to start a drag, so the press stays
        // valid.
        Host.Pointer.MoveTo(new Vector2(55, 52));
        Host.Pointer.Release(new Vector2(55, 52));
        Host.RunFrames(4);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void ReleaseAwayFromThePressedObjectDoesNotClick()
    {
        var c = NewCanvas("c");
        var log = new List<string>();
        NewButton("b", c.transform, log);
        Host.Pointer.Press(new Vector2(50, 50));
        // The press was on the button, but the release at (600, 600) is off it, and a click needs
        // both on the same object.
        Host.Pointer.Release(new Vector2(600, 600));
        Host.RunFrames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void ExecuteRunsOnlyTheHandlersOfTheGivenKindOnTheGivenObject()
    {
        var c = NewCanvas("c");
        var parent = Tagged("parent", c.transform, 1);
        parent.gameObject.AddComponent<PointerProbe>();
        var child = Tagged("child", parent.transform, 2);
        var data = new PointerEventData(null);

        // Execute looks at the given object alone and returns whether a handler ran, so the
        // parent's probe does not help the child here.
        Assert.False(ExecuteEvents.Execute(child.gameObject, data, ExecuteEvents.pointerClickHandler));
        Assert.True(ExecuteEvents.Execute(parent.gameObject, data, ExecuteEvents.pointerClickHandler));
        // GetEventHandler does climb to the parent, but just finds the object without running its
        // handler, so the journal holds one click.
        Assert.Equal(parent.gameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(child.gameObject));
        Assert.Equal(new[] { "parent:click" }, PointerProbe.Journal);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var c = NewCanvas("c");
        var log = new List<string>();
        var b = NewButton("b", c.transform, log);
        // Registered between two working listeners, so "after" in the list proves that the call
        // chain went on past the exception.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => log.Add("after"));
        Tap(s_spot);
        Assert.Equal(new[] { "b", "after" }, log);
        Assert.Contains(Log.Errors, l => l.text.Contains("boom"));
    }
}
