using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale;

/// <summary>
/// The engine test card, shown until the game's own scenes take over, built from the screen kit: the
/// night backdrop, a kit panel with its ribbon title, a sprite from the asset store, and a primary
/// button whose taps a counter shows, over the home music.
/// </summary>
public static class TestCard
{
    public const string SceneName = "EngineTestCard";
    public const string Title = "ENGINE TEST CARD";
    public const string EmblemAddress = "Sprites/TestCard/emblem.png";

    /// <summary>Canvas-space centre of the button, for scripted taps.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 600);

    private static readonly Vector2 CanvasCentre = new(Size.CanvasWidth / 2, Size.CanvasHeight / 2);

    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>The counter text of the card on screen (null before it is built).</summary>
    public static Text? Counter { get; private set; }

    private static void Build()
    {
        var root = UIKit.Canvas("TestCard").transform;
        UIKit.Fill(root, "Background").gameObject.AddComponent<Image>().color = Palette.Night;

        var window = UIKit.Window(root, Title, new Vector2(900, 1400));
        window.Window.anchoredPosition = new Vector2(0, -40);
        window.Close.gameObject.SetActive(false); // nothing to close to

        var emblem = UIKit.Image(root, "Emblem", null, Palette.White, At(540, 1120), new Vector2(560, 560));
        emblem.type = Image.Type.Simple;
        emblem.sprite = Assets.Load<Sprite>(EmblemAddress);
        emblem.preserveAspect = true;

        var button = UIKit.Button(root, "Button", "TAP ME", KitButtonStyle.Primary, At(ButtonCentre.X, ButtonCentre.Y));
        button.clickSound = ButtonSound;
        var counter = UIKit.Label(root, "Counter", "Taps: 0", Font.Heading, Palette.Ink, At(540, 400), new Vector2(600, 90));
        int taps = 0;
        button.onClick.AddListener(() => counter.text = $"Taps: {++taps}");
        Counter = counter;
        AudioManagerLocator.Instance?.PlayBackground(Music, null);
    }

    /// <summary>The home music plays under the card; the button clicks with the game's button sound.</summary>
    public const string Music = "sound_inmap", ButtonSound = "sound_button1";

    /// <summary>A point given from the canvas's bottom-left corner, as the kit's centre-anchored position.</summary>
    private static Vector2 At(float x, float y) => new Vector2(x, y) - CanvasCentre;
}
