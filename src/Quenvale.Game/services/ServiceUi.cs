using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Services;

/// <summary>Placing the service layer's own screen pieces (ad overlay, network tips) on the 1080 x 1920 canvas.</summary>
internal static class ServiceUi
{
    /// <summary>A child rect centred at <paramref name="centre"/> (from the parent's bottom left).</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 centre = default, Vector2 size = default)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Makes a rect fill its parent.</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>A centred label that ignores the pointer; <paramref name="lines"/> sizes its box.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 centre, float size, Color color, float width, float lines = 1, bool overflow = true)
    {
        var label = Node(parent, name, centre, new Vector2(width, size * 1.6f * lines)).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        if (overflow) label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }
}
