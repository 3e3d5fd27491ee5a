namespace Quenvale.Engine.UI;

/// <summary>The one draw order shared by the renderer and the event system, and the renderer over it.</summary>
internal static class UIRuntime
{
    public static readonly UIOrder Order = new();
    public static readonly UIRenderer Renderer = new(Order);
}
