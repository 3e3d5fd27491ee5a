/*
 * Drives touch input and its on-screen joystick with a simulated pointer at 60 frames a second,
 * and checks two UI camera helpers. The constructor makes one InputTouch, points its static
 * callbacks at a log and runs a frame; each test then moves the pointer and runs frames so that
 * the input can react. PressScreen and MoveToScreen take screen pixels, which matter when
 * comparing with the input's centre and direction, while the joystick test uses Press and MoveTo
 * and compares element positions.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class InputTouchTests : IDisposable
{
    private readonly EngineRun _run = new(1f / 60f);
    private readonly List<string> _calls = new();
    private readonly InputTouch _input;

    public InputTouchTests()
    {
        _input = new GameObject("Input").AddComponent<InputTouch>();
        InputTouch.OnDown = () => _calls.Add("down");
        InputTouch.OnUp = () => _calls.Add("up");
        InputTouch.OnClicking = () => _calls.Add("drag");
        _run.Host.RunFrames(1);
    }

    public void Dispose()
    {
        // The callbacks are static and would go on writing to this test's log, so they are cleared
        // before the run ends.
        InputTouch.OnDown = InputTouch.OnUp = InputTouch.OnClicking = null;
        _run.Dispose();
    }

    [Fact]
    public void DragIsClampedToTheRadiusAndTheCentreFollows()
    {
        Assert.Same(_input, InputTouch.Instance);
        var p = _run.Host.Pointer;
        p.PressScreen(new Vector2(500, 500)); // InputTouch works in screen pixels
        _run.Host.RunFrames(1);
        Assert.True(_input.Clicking);
        Assert.False(_input.Moved);
        p.MoveToScreen(new Vector2(550, 500));
        _run.Host.RunFrames(1);
        // The pointer is 50 pixels from the press and the direction is cut to 30. The centre takes
        // up the other 20 and moves from 500 to 520.
        Assert.Equal(30f, _input.Direction.Length(), 3);
        Assert.Equal(new Vector2(520, 500), _input.Center);
        Assert.True(_input.Moved);
        p.MoveToScreen(new Vector2(520.5f, 500));              // inside the dead zone around the moved centre
        _run.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, _input.Direction);
        p.Release();
        _run.Host.RunFrames(1);
        Assert.False(_input.Clicking);
        Assert.Equal(Vector2.Zero, _input.Center);
        // The frame of the press reports both down and drag, and each of the two moves adds a
        // drag, also the one inside the dead zone. The frame of the release reports only up.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, _calls);
    }

    [Fact]
    public void FixedCentreStays()
    {
        _input.isFixed = true;
        _run.Host.Pointer.PressScreen(new Vector2(500, 500));
        _run.Host.Pointer.MoveToScreen(new Vector2(600, 500));
        _run.Host.RunFrames(2);
        // The pointer is 100 pixels away and the direction is still cut to 30, but a fixed centre
        // does not follow with the other 70.
        Assert.Equal(new Vector2(500, 500), _input.Center);
        Assert.Equal(new Vector2(30, 0), _input.Direction);
    }

    [Fact]
    public void APressOverUiIsIgnored()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var panel = new GameObject("panel");
        panel.transform.SetParent(canvas.transform, false);
        // Anchors from zero to one with no extra size stretch the panel over the whole canvas, so
        // the press is sure to land on it.
        panel.rectTransform.anchorMin = Vector2.Zero;
        panel.rectTransform.anchorMax = Vector2.One;
        panel.rectTransform.sizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        _run.Host.Pointer.Press(new Vector2(500, 500));
        _run.Host.RunFrames(2);
        Assert.True(_input.IsTouchUI());
        Assert.False(_input.Clicking);
        Assert.Empty(_calls);
    }

    [Fact]
    public void JoyStickFollowsThePress()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        RectTransform Element(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(canvas.transform, false);
            // The resting place of each part; the knob has to return here after the release.
            go.transform.position = new Vector3(100, 100, 0);
            return go.rectTransform;
        }
        var stick = Element("stick").gameObject.AddComponent<JoyStick>();
        stick.background = Element("base");
        stick.handle = Element("knob");
        _run.Host.RunFrames(1);
        Assert.True(stick.Initialized);
        // The stick has set the input's radius to 100. The drag further down is (40, 30), which is
        // 50 long, so it is not clamped and the knob stays under the pointer.
        Assert.Equal(100f, _input.radius);
        Assert.False(stick.background.gameObject.activeSelf);

        _run.Host.Pointer.Press(new Vector2(500, 500));
        _run.Host.Pointer.MoveTo(new Vector2(540, 530));
        _run.Host.RunFrames(2);
        Assert.True(stick.background.gameObject.activeSelf);
        // The base jumps to the point of the press and stays there, while the knob goes on to the
        // pointer.
        Assert.Equal(new Vector3(500, 500, 0), stick.background.position);
        Assert.Equal(new Vector3(540, 530, 0), stick.handle.position);

        _run.Host.Pointer.Release();
        _run.Host.RunFrames(1);
        Assert.False(stick.background.gameObject.activeSelf);
        Assert.Equal(new Vector3(100, 100, 0), stick.handle.position);

        EngineObject.Destroy(stick.gameObject);
        _run.Host.RunFrames(1);
        Assert.False(stick.Initialized);
    }

    [Fact]
    public void UiCameraOfTheNearestCanvas()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var camera = canvas.gameObject.AddComponent<Camera>();
        var child = new GameObject("child");
        child.transform.SetParent(canvas.transform, false);
        Assert.Same(camera, VU.TransformHelper.FindUICamera(child.transform));
        // An object with no canvas above it gives null.
        Assert.Null(VU.TransformHelper.FindUICamera(new GameObject("loose").transform));
        // the offset is in screen pixels: 5 pixels are 10 canvas units on the 540 x 960 test screen
        Assert.Equal(new Vector3(20, 30, 0), VU.TransformHelper.WorldToUIPoint(camera, camera, new Vector3(10, 20, 5), new Vector2(5, 5)));
        // Without the first camera the result is the zero vector and not an exception.
        Assert.Equal(Vector3.Zero, VU.TransformHelper.WorldToUIPoint(null, camera, Vector3.One, Vector2.Zero));
    }
}
