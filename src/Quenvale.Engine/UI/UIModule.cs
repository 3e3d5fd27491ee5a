using System.Runtime.CompilerServices;

namespace Quenvale.Engine.UI;

/// <summary>
/// Plugs the UI into every host: in the event phase the pointer goes through the current
/// <see cref="EventSystem"/> (one is created, kept across scenes, when the game has none); in the draw
/// phase layouts marked dirty are rebuilt and all canvases are drawn into the host's draw list. With a
/// render backend its font measures the texts.
/// </summary>
public sealed class UIModule : IEngineModule
{
    private GameHost? _host;

#pragma warning disable CA2255 // the engine registers its own module when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.RegisterModule(new UIModule());

    public void Install(GameHost host)
    {
        _host = host;
        // a new host is a fresh run: forget what the previous run's scenes left registered
        Canvas.Enabled.Clear();
        LayoutRebuilder.Reset();
        UIRuntime.Reset();
        FaultReport.Reset();
        EventSystem.current = null;
        TextMeasurement.Current = host.Render != null ? new BackendTextMeasurer(host.Render) : new DefaultTextMeasurer();
        host.AddSystem(FramePhase.EventSystem, ProcessInput);
        host.AddSystem(FramePhase.Draw, Draw);
    }

    private static void ProcessInput()
    {
        var es = EventSystem.current;
        if (es == null)
        {
            if (Canvas.Enabled.Count == 0) return; // nothing to point at yet
            var go = new GameObject("EventSystem");
            EngineObject.DontDestroyOnLoad(go);
            es = go.AddComponent<EventSystem>();
            EventSystem.current = es;
        }
        if (!es.isActiveAndEnabled) return;
        es.Process(Input.pointerPosition, Input.GetMouseButton(0), Input.pointerPresent, Input.mouseScrollDelta,
            Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
    }

    private void Draw()
    {
        if (_host == null) return;
        UIRuntime.Renderer.Build(_host.DrawList);
    }
}
