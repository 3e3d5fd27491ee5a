using System.Numerics;

namespace Quenvale.Engine;

/// <summary>
/// A view of the world. The engine draws one world, the canvas space, so a camera maps world
/// (canvas) points to screen pixels (bottom-left origin) and back through the window's letterboxed
/// canvas scaling; z passes through unchanged. A canvas's camera is a camera on the canvas object.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes, else the first enabled camera, else none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in FindObjectsOfType<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => new(Screen.CanvasToScreen(new Vector2(world.X, world.Y)), world.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(Screen.ScreenToCanvas(new Vector2(screen.X, screen.Y)), screen.Z);
}
