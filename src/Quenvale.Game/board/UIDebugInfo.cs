using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>
/// The frame-rate read-out of the developer tools, shown and hidden by <c>Debug_Info</c> (true shows).
/// While shown it reads the average over the whole run: frames since the start over seconds since the start.
/// </summary>
[Gallery(EEventType.Debug_Info, Sample = nameof(SampleEvent))]
public class UIDebugInfo : UIBasePanel
{
    public Text? m_fpsTxt;
    /// <summary>The last value shown.</summary>
    public float m_fps;

    protected override void Start() => EventManager.Instance.AddListener(EEventType.Debug_Info, OnDebugInfo);

    // The listener is bound to no owner, so it goes with the object: a reload of the scenes leaves none behind.
    protected override void OnDestroy() => EventManager.Instance?.DetachListener(EEventType.Debug_Info, OnDebugInfo);

    private bool OnDebugInfo(IEvent? evt) =>
        evt != null && evt.TryGetParam1<bool>(out var show) && show ? Show(evt) : Hide(evt);

    protected override void Update()
    {
        if (!IsShow()) return;
        float seconds = Time.realtimeSinceStartup;
        m_fps = seconds > 0 ? Time.frameCount / seconds : 0f;
        if (m_fpsTxt != null) m_fpsTxt.text = m_fps.ToString(CultureInfo.InvariantCulture);
    }

    public static IEvent SampleEvent() => new GameEvent(EEventType.Debug_Info, true);

    /// <summary>The read-out as "GameUI" places it: a small board beside the developer switch, under the level screen's top bar.</summary>
    public static UIDebugInfo Compose(Transform parent)
    {
        var root = LevelPanelRoot.Create<UIDebugInfo>(parent, out var panel);
        var board = ToolKit.Board(root, "Info", new Vector2(ToolTheme.InfoAt.X, Screen.CanvasHeight - ToolTheme.InfoAt.Y), ToolTheme.InfoSize);
        board.raycastTarget = false;
        var half = ToolTheme.InfoSize / 2;
        const float caption = 80f;
        ToolKit.Label(board.rectTransform, "Caption", "FPS", new Vector2(ToolTheme.Gap + caption / 2, half.Y), new Vector2(caption, ToolTheme.RowHeight), ToolTheme.Muted);
        float valueWidth = ToolTheme.InfoSize.X - caption - 2 * ToolTheme.Gap;
        panel.m_fpsTxt = ToolKit.Label(board.rectTransform, "Fps", "0", new Vector2(ToolTheme.Gap + caption + valueWidth / 2, half.Y),
            new Vector2(valueWidth, ToolTheme.RowHeight));
        return panel;
    }
}
