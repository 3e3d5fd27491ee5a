using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Board;

/// <summary>The common frame of the level-state panels: a full-screen object with the panel and its hidden root.</summary>
internal static class LevelPanelRoot
{
    public static RectTransform Create<T>(Transform parent, out T panel) where T : UIBasePanel, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.rectTransform.SetParent(parent, false);
        UIKit.Stretch(go.rectTransform);
        var root = UIKit.Fill(go.transform, "Root");
        root.gameObject.SetActive(false);
        panel = go.AddComponent<T>();
        panel.m_uiRoot = root.gameObject;
        return root;
    }

    /// <summary>A point given from the canvas's bottom-left corner, as a centre-anchored position.</summary>
    public static Vector2 At(float x, float y) => new Vector2(x, y) - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);
}
