using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Framework;

/// <summary>
/// Pointer-drag input: a press that does not begin over UI sets a centre, and while it is held the
/// drag vector from the centre is reported, zero inside the dead zone and clamped to the radius
/// (the centre follows the pointer at that radius unless it is fixed). Positions are screen pixels.
/// </summary>
public sealed class InputTouch : VU.MonoSingleton<InputTouch>
{
    public float deadZone = 1f;
    public float radius = 30f;
    public bool isFixed;

    public Vector2 Center;
    public Vector2 LastPoint;
    public Vector2 TouchPoint;
    public bool Clicking;
    public Vector2 Direction;

    public static Action? OnDown;
    public static Action? OnUp;
    public static Action? OnClicking;

    static InputTouch()
    {
        // The touch listeners belong to the screens of one run.
        RunScope.Register(RunStage.Framework, "touch listeners", _ => ClearListeners(), ClearListeners);
    }

    private static void ClearListeners() => OnDown = OnUp = OnClicking = null;

    /// <summary>A press is in progress and the pointer is away from the centre.</summary>
    public bool Moved => Clicking && Vector2.DistanceSquared(Center, TouchPoint) >= 1e-10f;

    /// <summary>Whether the pointer is over a UI element; false without an event system. The desktop has one pointer, so touches and the mouse are the same.</summary>
    public bool IsTouchUI()
    {
        var es = EventSystem.current;
        return es != null && es.IsPointerOverGameObject();
    }

    public void ResetInput()
    {
        Center = Vector2.Zero;
        Direction = Vector2.Zero;
        Clicking = false;
    }

    protected override void Awake()
    {
        CreateInstance();
    }

    protected override void Update()
    {
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0) && !IsTouchUI())
        {
            Clicking = true;
            Center = pointer;
            OnDown?.Invoke();
        }
        if (Input.GetMouseButton(0) && Clicking)
        {
            TouchPoint = pointer;
            Direction = TouchPoint - Center;
            float length = Direction.Length();
            if (length < deadZone)
            {
                Direction = Vector2.Zero;
            }
            else if (length > radius)
            {
                var unit = Direction / length;
                if (!isFixed) Center = TouchPoint - unit * radius;
                Direction = unit * radius;
            }
            OnClicking?.Invoke();
            LastPoint = TouchPoint;
        }
        if (Input.GetMouseButtonUp(0) && Clicking)
        {
            OnUp?.Invoke();
            ResetInput();
        }
    }
}
