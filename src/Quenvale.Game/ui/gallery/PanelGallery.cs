using System.Numerics;
using System.Reflection;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// Puts a panel in the gallery: the gallery composes it with its public static <c>Compose(Transform)</c>,
/// raises <see cref="ShowKey"/> (with the event of the static method named by <see cref="Sample"/>, when
/// given, for sample data) and pictures it. One line on the panel class registers it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GalleryAttribute : Attribute
{
    public GalleryAttribute(EEventType showKey) { ShowKey = showKey; }

    public EEventType ShowKey { get; }
    /// <summary>Name of a public static method of the panel, without parameters, that returns the show event to raise.</summary>
    public string? Sample { get; init; }
    /// <summary>Seconds the gallery runs after the show event before it takes the picture (a panel that opens after a celebration waits longer).</summary>
    public float Seconds { get; init; } = GalleryEntry.DefaultSeconds;
}

/// <summary>One panel of the gallery.</summary>
public sealed class GalleryEntry
{
    /// <summary>Seconds from the show event to the picture, unless the panel asks for more.</summary>
    public const float DefaultSeconds = 0.6f;

    internal GalleryEntry(string name, Func<Transform, UIBasePanel> compose, Func<IEvent> sample, float seconds = DefaultSeconds)
    {
        Name = name;
        Compose = compose;
        SampleEvent = sample;
        Seconds = seconds;
    }

    /// <summary>Seconds from the show event to the picture.</summary>
    public float Seconds { get; }

    /// <summary>The panel's type name, which names its picture.</summary>
    public string Name { get; }
    public Func<Transform, UIBasePanel> Compose { get; }
    /// <summary>The event that shows the panel with sample data.</summary>
    public Func<IEvent> SampleEvent { get; }
    public override string ToString() => Name;
}

/// <summary>
/// The panels registered with <see cref="GalleryAttribute"/>, and the stage they are shown on: a scene
/// with the game's backdrop and a little of the board's colour behind, so dimmed and blurred
/// backdrops have something to cover.
/// </summary>
public static class PanelGallery
{
    public const string StageScene = "GalleryStage";

    static PanelGallery()
    {
        RunScope.Register(RunStage.Game, "gallery stage", _ => Panels = null, () => Panels = null);
    }

    /// <summary>Every registered panel of the game's assembly and of <paramref name="more"/>, by name.</summary>
    public static List<GalleryEntry> Entries(params Assembly[] more)
    {
        var entries = new List<GalleryEntry>();
        foreach (var assembly in more.Prepend(typeof(PanelGallery).Assembly).Distinct())
            foreach (var type in assembly.GetTypes())
                if (type.GetCustomAttribute<GalleryAttribute>() is { } attribute) entries.Add(Entry(type, attribute));
        entries.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return entries;
    }

    private static GalleryEntry Entry(Type type, GalleryAttribute attribute)
    {
        if (!typeof(UIBasePanel).IsAssignableFrom(type))
            throw new InvalidOperationException($"{type.Name} is in the gallery but is not a panel");
        var compose = type.GetMethod("Compose", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Transform) })
            ?? throw new InvalidOperationException($"{type.Name} is in the gallery but has no public static Compose(Transform)");
        Func<IEvent> sample = () => new GameEvent(attribute.ShowKey);
        if (attribute.Sample != null)
        {
            var method = type.GetMethod(attribute.Sample, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name}: the gallery sample {attribute.Sample}() is missing");
            sample = () => (IEvent)method.Invoke(null, null)!;
        }
        return new GalleryEntry(type.Name, parent => (UIBasePanel)compose.Invoke(null, new object[] { parent })!, sample, attribute.Seconds);
    }

    /// <summary>Registers the stage scene (once).</summary>
    public static void RegisterStage()
    {
        if (!SceneManager.IsRegistered(StageScene)) SceneManager.RegisterScene(StageScene, _ => ComposeStage());
    }

    /// <summary>The panel canvas of the stage (where panels are composed).</summary>
    public static Transform? Panels { get; private set; }

    private static void ComposeStage()
    {
        var back = UIKit.Canvas("StageBackdrop", 0).transform;
        UIKit.Fill(back, "Night").gameObject.AddComponent<Image>().color = Palette.Night;
        // A few rows of tiles in the board's colours, standing in for what a panel opens over.
        var colours = new[] { Palette.Cream, Palette.Gold, Palette.Sky, Palette.Alert, Palette.Go, Palette.Action };
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 5; col++)
            {
                var tile = UIKit.Image(back, $"Tile{row}_{col}", Sprites.Card, colours[(row * 5 + col) % colours.Length],
                    new Vector2((col - 2) * 200, 500 - row * 200), new Vector2(176, 176));
                tile.pixelsPerUnitMultiplier = 1;
            }
        Panels = UIKit.Canvas("StagePanels", 10).transform;
    }

    /// <summary>Composes a panel on the stage (the stage scene must be loaded) and wakes it.</summary>
    public static UIBasePanel Compose(GalleryEntry entry)
    {
        var parent = Panels ?? throw new InvalidOperationException("the gallery stage is not loaded");
        return entry.Compose(parent);
    }

    /// <summary>Raises the entry's sample show event on the bus.</summary>
    public static void Show(GalleryEntry entry) => EventManager.Instance.TriggerEvent(entry.SampleEvent());
}
