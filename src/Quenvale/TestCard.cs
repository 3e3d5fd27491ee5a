using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale;

/// <summary>
/// The engine test card, shown until the game's own scenes take over: a background, a sprite from the
/// asset store, a title, and a button whose taps a counter shows. Built only through the engine's API.
/// </summary>
public static class TestCard
{
    public const string SceneName = "EngineTestCard";
    public const string Title = "ENGINE TEST CARD";
    public const string EmblemAddress = "Sprites/TestCard/emblem.png";
    public const string ButtonAddress = "Sprites/TestCard/button.png";

    public static readonly Color Background = new(0.14f, 0.2f, 0.31f);
    public static readonly Color Panel = new(0.97f, 0.92f, 0.83f);
    public static readonly Color Ink = new(0.23f, 0.18f, 0.15f);

    /// <summary>Canvas-space centre of the button, for scripted taps.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 600);

    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>The counter text of the card on screen (null before it is built).</summary>
    public static Text? Counter { get; private set; }

    private static void Build()
    {
        var canvas = new GameObject("TestCard").AddComponent<Canvas>();
        var root = canvas.transform;

        Stretch(Place(root, "Background", Vector2.Zero, Vector2.Zero)).gameObject.AddComponent<Image>().color = Background;

        var panel = Place(root, "Panel", new Vector2(540, 960), new Vector2(900, 1500)).gameObject.AddComponent<Image>();
        panel.color = Panel;
        panel.cornerRadius = 56;
        panel.raycastTarget = false;

        var title = Label(root, "Title", Title, new Vector2(540, 1570), 76, Ink);
        title.rectTransform.sizeDelta = new Vector2(860, 110);

        var emblem = Place(root, "Emblem", new Vector2(540, 1120), new Vector2(560, 560)).gameObject.AddComponent<Image>();
        emblem.sprite = Assets.Load<Sprite>(EmblemAddress);
        emblem.preserveAspect = true;
        emblem.raycastTarget = false;

        var buttonImage = Place(root, "Button", ButtonCentre, new Vector2(576, 192)).gameObject.AddComponent<Image>();
        buttonImage.sprite = Assets.Load<Sprite>(ButtonAddress);
        if (buttonImage.sprite == null)
        {
            buttonImage.color = new Color(0.93f, 0.42f, 0.07f);
            buttonImage.cornerRadius = 96;
        }
        var button = buttonImage.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        Label(buttonImage.transform, "Label", "TAP ME", new Vector2(288, 104), 64, Color.White).raycastTarget = false;

        var counter = Label(root, "Counter", "Taps: 0", new Vector2(540, 400), 56, Ink);
        int taps = 0;
        button.onClick.AddListener(() => counter.text = $"Taps: {++taps}");
        Counter = counter;
    }

    private static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    private static RectTransform Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 centre, float size, Color color)
    {
        var label = Place(parent, name, centre, new Vector2(600, size * 1.6f)).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }
}
