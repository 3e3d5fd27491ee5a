using System.Runtime.CompilerServices;

namespace Quenvale.Engine.UI;

/// <summary>
/// Plugs the UI into every run: in the event phase the pointer goes through the current
/// <see cref="EventSystem"/> (one is created, kept across scenes, when the game has none); in the draw
/// phase layouts marked dirty are rebuilt and all canvases are drawn into the host's draw list.
/// It owns <see cref="TextMeasurement.Current"/>: a render backend that measures text itself
/// (an <see cref="ITextMeasurer"/>) measures the texts, another one through its text size, and
/// without one a fixed advance.
/// </summary>
internal static class UIModule
{
#pragma warning disable CA2255 // the engine registers its own per-run state when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => RunScope.Register(RunStage.EngineModules, "UI", Start);

    private static void Start(GameHost host)
    {
        // A new run: forget what the previous run's scenes left registered.
        Canvas.Enabled.Clear();
        LayoutRebuilder.Reset();
        UIRuntime.Reset();
        FaultReport.Reset();
        EventSystem.current = null;
        TextMeasurement.Current = host.Render switch
        {
            ITextMeasurer own => own,
            { } render => new BackendTextMeasurer(render),
            null => new DefaultTextMeasurer(),
        };
        host.AddSystem(FramePhase.EventSystem, ProcessInput);
        host.AddSystem(FramePhase.Draw, () =>
        {
            UIRuntime.Renderer.Build(host.DrawList);
            ImageEffect.RenderAll(host.DrawList);
        });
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
}
