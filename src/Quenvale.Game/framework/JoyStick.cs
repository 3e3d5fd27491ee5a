/*
 * Draws a joystick from the static events of InputTouch, which does the pointer reading and drag
 * maths. Register, run from Start, pushes this component's radius and mode into the shared
 * InputTouch and subscribes; Cancel, run from OnDestroy, unsubscribes. Between them a press places
 * both parts, each held frame moves them, and release returns them to the rest point. Screen
 * positions pass through rootRect's local space to world space before they are applied.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Framework;

/// <summary>An on-screen joystick that shows the drag of <see cref="InputTouch"/>: a base at the press and a knob at the pointer.</summary>
public sealed class JoyStick : MonoBehaviour
{
    public enum JoyType { Follow = 0, Fixed = 1 }

    public InputTouch? input;
    public Camera? uiCamera;
    public RectTransform? background;
    public RectTransform? handle;
    public float radius = 100f;
    public bool spring;
    public JoyType type = JoyType.Follow;
    public RectTransform? rootRect;
    public Vector2 defalutPoint;
    public bool Initialized;

    protected override void Start() => Register();

    protected override void OnDestroy() => Cancel();

    public void Register()
    {
        // The events are static, so a second subscription would run each handler twice per event.
        if (Initialized) return;
        var canvas = Canvas.FindCanvasAbove(transform);
        rootRect = canvas != null ? canvas.rectTransform : rectTransform;
        // Captured as a world position before ResetCoordinate below uses it; registering again
        // after Cancel captures wherever the handle then is.
        if (handle != null) defalutPoint = new Vector2(handle.position.X, handle.position.Y);
        input = InputTouch.Instance;
        input.radius = radius;
        input.isFixed = type == JoyType.Fixed;
        InputTouch.OnDown += SetCoordinate;
        InputTouch.OnUp += ResetCoordinate;
        InputTouch.OnClicking += UpdateCoordinate;
        Initialized = true;
        ResetCoordinate();
    }

    public void Cancel()
    {
        if (!Initialized) return;
        InputTouch.OnDown -= SetCoordinate;
        InputTouch.OnUp -= ResetCoordinate;
        InputTouch.OnClicking -= UpdateCoordinate;
        Initialized = false;
    }

    public void ResetCoordinate()
    {
        // Without spring the stick shows only during a press; with it, the stick stays visible and
        // just returns to rest.
        if (!spring) SetVisible(false);
        PlaceWorld(background, defalutPoint);
        PlaceWorld(handle, defalutPoint);
    }

    public void SetCoordinate()
    {
        if (input == null) return;
        if (!spring) SetVisible(true);
        PlaceScreen(background, input.Center);
        PlaceScreen(handle, input.TouchPoint);
    }

    public void UpdateCoordinate()
    {
        if (input == null) return;
        // With radius 100, a press at (200,200) dragged to (350,200) puts a Fixed handle at
        // (300,200); in Follow mode the centre moves to (250,200) and the handle sits at the
        // pointer.
        if (type == JoyType.Fixed)
        {
            var d = input.Direction;
            if (d.Length() > radius) d = Vector2.Normalize(d) * radius;
            PlaceScreen(handle, input.Center + d);
        }
        else
        {
            PlaceScreen(background, input.Center);
            PlaceScreen(handle, input.TouchPoint);
        }
    }

    /// <summary>A screen point as a local point of <see cref="rootRect"/>.</summary>
    public Vector2 Screen2UGUI(Vector2 ScreenPos)
    {
        if (rootRect == null) return ScreenPos;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rootRect, ScreenPos, uiCamera, out var local);
        return local;
    }

    private void SetVisible(bool visible)
    {
        // The handle is toggled only when there is no background.
        if (background != null) background.gameObject.SetActive(visible);
        else if (handle != null) handle.gameObject.SetActive(visible);
    }

    private void PlaceScreen(RectTransform? rect, Vector2 screen)
    {
        if (rect == null || rootRect == null) return;
        var world = rootRect.TransformPoint(Screen2UGUI(screen));
        PlaceWorld(rect, world);
    }

    private static void PlaceWorld(RectTransform? rect, Vector2 world)
    {
        if (rect == null) return;
        // Keeps the current Z, so only the position in the plane changes.
        rect.position = new Vector3(world, rect.position.Z);
    }
}
