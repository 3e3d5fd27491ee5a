/*
 * Checks what `Input` reports for scripted pointer and keyboard events, and how screen points map
 * to the canvas. A test queues events on `Host.Pointer` or `Host.Keyboard`; they show up when the
 * next frame runs, so each check follows a `RunFrame`. Scripted pointer positions are in canvas
 * units, except for `PressScreen`, while `Input` reports screen pixels. The canvas is 1080 x 1920,
 * so the default screen shows it at scale 0.5.
 */
using System.Numerics;

namespace Quenvale.Engine.Tests;

/// <summary>Pointer sampling and the screen-to-canvas mapping, on the headless 540 x 960 screen unless a case says otherwise.</summary>
public class InputTests : HostTest
{
    /// <summary>
    /// Gives down, held and up for the left button in that order, so "True/True/False" is the frame
    /// of a press.
    /// </summary>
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
        // Down and up are both reported for the frame, while held gives the state at its end,
        // hence False in the middle.
        Assert.Equal("True/False/True", Buttons());
        Host.RunFrame();
        Assert.Equal("False/False/False", Buttons());
    }

    [Fact]
    public void AScriptedDragHoldsTheButtonWhileMoving()
    {
        // Four steps take five frames: one for the press at the start and four moves of 25 canvas
        // units, or 12.5 pixels. The release comes in a sixth frame.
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
        // The first delta is skipped because it depends on where the pointer was before the press.
        Assert.Equal(new float[] { 12.5f, 12.5f, 12.5f, 12.5f }, deltas.Skip(1));
        Assert.True(heldThroughout);
        Assert.True(Input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the spare room is split
    /// evenly. For 1000 x 1000 it is 1000 / 1920 = 0.5208, the canvas is 562.5 wide and each bar is
    /// (1000 - 562.5) / 2 = 218.75. For 1080 x 3840 the scale is 1 and the lower bar is (3840 -
    /// 1920) / 2 = 960.
    /// </summary>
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
        // Takes raw screen pixels, so the point does not pass through the mapping under test on
        // its way in.
        Host.Pointer.PressScreen(new Vector2(sx, sy));
        Host.RunFrame();
        Assert.Equal((int)w, Screen.width);
        Assert.Equal(new Vector2(sx, sy), Input.pointerPosition);
        Assert.Equal(new Vector3(sx, sy, 0), Input.mousePosition);
        var canvas = Screen.ScreenToCanvas(Input.pointerPosition);
        Assert.True(Vector2.Distance(new Vector2(cx, cy), canvas) < 0.01f, $"got {canvas}");
        // Mapping back must give the starting point, so the two conversions stay inverses, bars
        // included.
        Assert.True(Vector2.Distance(new Vector2(sx, sy), Screen.CanvasToScreen(canvas)) < 0.01f);
    }

    [Fact]
    public void WorldUnitsAreAFixedShareOfTheCanvasHeight()
    {
        // 1920 canvas units at 192 each make the canvas 10 world units high; 96 canvas units are
        // therefore half a world unit.
        Assert.Equal(192f, Screen.CanvasUnitsPerWorldUnit);
        Assert.Equal(192f * 0.2f, Screen.WorldToCanvasUnits(0.2f), 3);
        Assert.Equal(0.5f, Screen.CanvasToWorldUnits(96f), 3);
    }

    /// <summary>
    /// The same order as for the buttons: down, held, up.
    /// </summary>
    private static string Key(KeyCode key) => $"{Input.GetKeyDown(key)}/{Input.GetKey(key)}/{Input.GetKeyUp(key)}";

    [Fact]
    public void AScriptedKeyTapIsDownInOneFrameAndUpInTheNext()
    {
        var states = new List<string>();
        Host.Keyboard.Tap(KeyCode.Alpha3);
        for (int i = 0; i < 3; i++)
        {
            Host.RunFrame();
            states.Add(Key(KeyCode.Alpha3));
        }
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, states);
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void AHeldKeyStaysHeldUntilReleasedAndOthersJoinIt()
    {
        Host.Keyboard.Press(KeyCode.LeftShift);
        Host.RunFrames(3);
        // Down was true in the first of the three frames alone; from then on the key counts as
        // held.
        Assert.Equal("False/True/False", Key(KeyCode.LeftShift));
        Host.Keyboard.Press(KeyCode.A);
        Host.RunFrame();
        Assert.Equal("True/True/False", Key(KeyCode.A));
        Assert.Equal("False/True/False", Key(KeyCode.LeftShift));
        // True because of A, which went down in this frame; the Shift key held since earlier does
        // not count as a new press.
        Assert.True(Input.anyKeyDown);
        Host.Keyboard.Release(KeyCode.LeftShift, KeyCode.A);
        Host.RunFrame();
        Assert.Equal("False/False/True", Key(KeyCode.LeftShift));
        Assert.Equal("False/False/True", Key(KeyCode.A));
    }

    [Fact]
    public void SeveralKeysInOneFrameAndAPressAndReleaseBetweenTwoFramesAreAllSeen()
    {
        Host.Keyboard.Click(KeyCode.Alpha2, KeyCode.Alpha6);
        Host.RunFrame();
        Assert.Equal("True/False/True", Key(KeyCode.Alpha2));
        Assert.Equal("True/False/True", Key(KeyCode.Alpha6));
        Assert.Equal("False/False/False", Key(KeyCode.Alpha1));
        Host.RunFrame();
        Assert.Equal("False/False/False", Key(KeyCode.Alpha2));
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        // The backspace arrives as a character within the text and removes nothing; a text field
        // has to act on it itself.
        Host.Keyboard.Type("56\b0");
        Host.RunFrame();
        Assert.Equal("56\b0", Input.inputString);
        Host.RunFrame();
        Assert.Equal("", Input.inputString);
    }

    [Fact]
    public void ANewRunStartsWithNoKeyHeld()
    {
        Host.Keyboard.Press(KeyCode.Space);
        Host.RunFrame();
        Assert.True(Input.GetKey(KeyCode.Space));
        // Creating a host clears the held keys at once, before its first frame, although Space was
        // never released.
        using var next = new HeadlessHost();
        Assert.False(Input.GetKey(KeyCode.Space));
        next.RunFrame();
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void TheCanvasIsPlacedInTheMainCamerasViewport()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.Equal(new[] { cam }, Camera.allCameras);
        Assert.True(cam.IsFullViewport);
        // The viewport is 540 x 480 pixels starting at y = 240. The scale is 480 / 1920 = 0.25,
        // the canvas covers 270 x 480 pixels, and the offset is (540 - 270) / 2 = 135 across and
        // 240 up. The screen's centre still maps to the canvas centre: (270 - 135) / 0.25 = 540.
        cam.rect = new RectF(0, 0.25f, 1, 0.5f); // the middle half of the 540 x 960 screen
        Host.RunFrame();
        Assert.Equal(0.25f, Screen.scale, 4);
        Assert.Equal(new Vector2(135, 240), Screen.canvasOffset);
        Assert.Equal(new Vector2(540, 960), Screen.ScreenToCanvas(new Vector2(270, 480)));
        Assert.Equal(0.5f, Host.DrawList.viewport.height);

        // The placement is worked out anew when a frame runs, so the checks need the `RunFrame`
        // that follows.
        cam.enabled = false; // no camera: the whole window
        Host.RunFrame();
        Assert.Empty(Camera.allCameras);
        Assert.Equal(0.5f, Screen.scale, 4);
        Assert.Equal(Vector2.Zero, Screen.canvasOffset);
    }

    [Theory]
    [InlineData(-1f, 0.5f, 2f, 2f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(0.2f, 0.1f, 0.5f, 0.5f, 0.2f, 0.1f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0f, 0.5f, 1f, 0.8f, 0f, 0.2f, 1f)]
    public void AViewportStaysInsideTheWindow(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.rect = new RectF(x, y, w, h);
        // The rectangle is cut to the range 0 to 1 at its edges, not shifted: x from -1 to 1
        // becomes 0 to 1, and 0.8 with width 0.5 ends at 1, leaving 0.2.
        var r = cam.rect;
        Assert.Equal(ex, r.x, 4);
        Assert.Equal(ey, r.y, 4);
        Assert.Equal(ew, r.width, 4);
        Assert.Equal(eh, r.height, 4);
    }
}
