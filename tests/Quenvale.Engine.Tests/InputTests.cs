using System.Numerics;

namespace Quenvale.Engine.Tests;

/// <summary>Pointer sampling and the screen-to-canvas mapping, on the headless 540 x 960 screen unless a case says otherwise.</summary>
public class InputTests : HostTest
{
    private static string Buttons() => $"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}";

    [Fact]
    public void AScriptedTapIsDownInOneFrameAndUpInTheNext()
    {
        var states = new List<string>();
        Host.Pointer.Tap(new Vector2(100, 200));
        for (int i = 0; i < 3; i++)
        {
            Host.RunFrame();
            states.Add(Buttons());
        }
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, states);
        Assert.Equal(new Vector2(50, 100), Input.pointerPosition); // canvas (100, 200) on a half-size screen
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesAreBothSeen()
    {
        Host.Pointer.Click(new Vector2(100, 200));
        Host.RunFrame();
        Assert.Equal("True/False/True", Buttons());
        Host.RunFrame();
        Assert.Equal("False/False/False", Buttons());
    }

    [Fact]
    public void AScriptedDragHoldsTheButtonWhileMoving()
    {
        Host.Pointer.Drag(new Vector2(0, 0), new Vector2(100, 0), steps: 4);
        var xs = new List<float>();
        var deltas = new List<float>();
        bool heldThroughout = true;
        for (int i = 0; i < 5; i++)
        {
            Host.RunFrame();
            xs.Add(Input.pointerPosition.X);
            deltas.Add(Input.pointerDelta.X);
            heldThroughout &= Input.GetMouseButton(0);
        }
        Host.RunFrame();
        Assert.Equal(new float[] { 0, 12.5f, 25, 37.5f, 50 }, xs); // screen pixels: half the canvas distances
        Assert.Equal(new float[] { 12.5f, 12.5f, 12.5f, 12.5f }, deltas.Skip(1));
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
        Host.Pointer.PressScreen(new Vector2(sx, sy));
        Host.RunFrame();
        Assert.Equal((int)w, Screen.width);
        Assert.Equal(new Vector2(sx, sy), Input.pointerPosition);
        Assert.Equal(new Vector3(sx, sy, 0), Input.mousePosition);
        var canvas = Screen.ScreenToCanvas(Input.pointerPosition);
        Assert.True(Vector2.Distance(new Vector2(cx, cy), canvas) < 0.01f, $"got {canvas}");
        Assert.True(Vector2.Distance(new Vector2(sx, sy), Screen.CanvasToScreen(canvas)) < 0.01f);
    }

    [Fact]
    public void WorldUnitsAreAFixedShareOfTheCanvasHeight()
    {
        Assert.Equal(192f, Screen.CanvasUnitsPerWorldUnit);
        Assert.Equal(192f * 0.2f, Screen.WorldToCanvasUnits(0.2f), 3);
        Assert.Equal(0.5f, Screen.CanvasToWorldUnits(96f), 3);
    }
}
