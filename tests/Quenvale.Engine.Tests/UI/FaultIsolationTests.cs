using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>A graphic whose drawing fails.</summary>
public sealed class BrokenGraphic : Graphic
{
    internal override void Populate(UIRenderer renderer, in GraphicContext ctx) => throw new InvalidOperationException("cannot draw");
}

/// <summary>A layout controller that fails while laying out.</summary>
public sealed class BrokenController : MonoBehaviour, ILayoutSelfController
{
    // asks for a layout every frame, as a fitter whose content keeps changing would
    protected override void Update() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    public void SetLayoutHorizontal() => throw new InvalidOperationException("cannot lay out");
    public void SetLayoutVertical() { }
}

/// <summary>A raycast filter that fails.</summary>
public sealed class BrokenFilter : MonoBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera) => throw new InvalidOperationException("cannot filter");
}

/// <summary>A raycast filter that lets hits through only on the left half of its rectangle.</summary>
public sealed class LeftHalfFilter : MonoBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, null, out var local);
        return local.X < rectTransform.rect.x + rectTransform.rect.width / 2;
    }
}

/// <summary>One faulty component must not blank the screen or swallow every tap.</summary>
public class FaultIsolationTests : UiTest
{
    [Theory]
    [InlineData("graphic")]
    [InlineData("layout controller")]
    [InlineData("raycast filter")]
    public void OneThrowingComponentLeavesTheRestDrawnAndTappable(string broken)
    {
        var c = NewCanvas("c");
        Tagged("before", c.transform, 1, 0, 0, 100, 100);
        var faulty = Box("faulty", c.transform, 200, 0, 100, 100);
        var clicks = new List<string>();
        var button = Tagged("button", c.transform, 3, 400, 0, 100, 100);
        button.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("button"));
        switch (broken)
        {
            case "graphic": faulty.gameObject.AddComponent<BrokenGraphic>(); break;
            case "layout controller": faulty.gameObject.AddComponent<BrokenController>(); break;
            case "raycast filter":
                faulty.gameObject.AddComponent<Image>().color = new Color(2 / 255f, 0, 0, 1);
                faulty.gameObject.AddComponent<BrokenFilter>();
                break;
        }

        for (int i = 0; i < 3; i++)
        {
            Host.Pointer.Tap(new Vector2(450, 50));
            Host.Pointer.Tap(new Vector2(250, 50)); // on the faulty object
            Host.RunFrames(4);
        }

        var drawn = DrawnTags(Host.DrawList);
        Assert.Contains(1, drawn);
        Assert.Contains(3, drawn);
        Assert.Equal(new[] { "button", "button", "button" }, clicks);
        var lines = Log.Errors.Where(l => l.text.Contains("cannot")).ToList();
        Assert.NotEmpty(lines);
        // the first report carries the stack, the repeats do not; never more than one line a frame
        Assert.False(string.IsNullOrEmpty(lines[0].stack));
        Assert.All(lines.Skip(1), l => Assert.True(string.IsNullOrEmpty(l.stack)));
        Assert.True(lines.Count <= Time.frameCount, $"{lines.Count} lines in {Time.frameCount} frames");
    }

    [Fact]
    public void ARaycastFilterDecidesWhereItsGraphicIsHit()
    {
        var c = NewCanvas("c");
        var under = Tagged("under", c.transform, 1, 0, 0, 400, 100);
        var top = Tagged("top", c.transform, 2, 0, 0, 400, 100);
        top.gameObject.AddComponent<LeftHalfFilter>();
        Frame();
        Assert.Equal(new[] { 2, 1 }, HitTags(new Vector2(100, 50)));
        Assert.Equal(new[] { 1 }, HitTags(new Vector2(300, 50)));
        Assert.True(EngineObject.IsAlive(under));
    }
}
