using System.Numerics;
using Quenvale.Engine;

namespace Quenvale.Engine.Tests;

public class InputTests : HostTest
{
    [Fact]
    public void AScriptedTapIsDownInOneFrameAndUpInTheNext()
    {
        var states = new List<string>();
        Host.Pointer.Tap(new Vector2(100, 200));
        for (int i = 0; i < 3; i++)
        {
            Host.RunFrame();
            states.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}");
        }
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, states);
        Assert.Equal(new Vector2(100, 200), Input.pointerPosition);
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void AScriptedDragHoldsTheButtonWhileMoving()
    {
        Host.Pointer.Drag(new Vector2(0, 0), new Vector2(100, 0), steps: 4);
        var xs = new List<float>();
        bool heldThroughout = true;
        for (int i = 0; i < 5; i++) { Host.RunFrame(); xs.Add(Input.pointerPosition.X); heldThroughout &= Input.GetMouseButton(0); }
        Host.RunFrame();
        Assert.Equal(new float[] { 0, 25, 50, 75, 100 }, xs);
        Assert.True(heldThroughout);
        Assert.True(Input.GetMouseButtonUp(0));
    }

    public static TheoryData<float, float, float, float, float, float> ScreenCases => new()
    {
        // window w x h, screen point -> canvas point (uniform scale, letterboxed)
        { 540, 960, 270, 480, 540, 960 },
        { 540, 960, 0, 0, 0, 0 },
        { 1000, 1000, 500, 500, 540, 960 },          // bars left and right
        { 1000, 1000, 218.75f, 0, 0, 0 },            // bottom-left corner of the canvas inside the bars
        { 1080, 3840, 540, 960, 540, 0 },            // bars above and below
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void ScreenPointsMapIntoTheLetterboxedCanvas(float w, float h, float sx, float sy, float cx, float cy)
    {
        ((HeadlessRenderBackend)Host.Render!).ScreenSize = new Vector2(w, h);
        Host.RunFrame();
        Host.Pointer.PressScreen(new Vector2(sx, sy));
        Host.RunFrame();
        Assert.True(Vector2.Distance(new Vector2(cx, cy), Input.pointerPosition) < 0.01f, $"got {Input.pointerPosition}");
        var back = Input.mousePosition;
        Assert.True(Vector2.Distance(new Vector2(sx, sy), new Vector2(back.X, back.Y)) < 0.01f, $"got {back}");
        Assert.Equal((int)w, Screen.width);
    }
}
