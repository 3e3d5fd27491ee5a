using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>
/// A fresh run of the game on the headless host with a panel stage loaded, for testing panels in a
/// few lines: compose a panel, open it by its show event, find and tap its controls by name and read
/// its texts. Frames are 1/60 s on a manual clock; the record is a new one in a temporary folder.
/// </summary>
public abstract class PanelTestBase : IDisposable
{
    protected HeadlessHost Host { get; private set; }
    protected string DataDir { get; } = Directory.CreateTempSubdirectory("quenvale-panel-").FullName;
    /// <summary>Every console line of the run.</summary>
    protected ConsoleLines Console { get; } = new();

    protected PanelTestBase()
    {
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost();
        Application.logMessageReceived += Record;
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
    }

    /// <summary>
    /// Quits this run the way the player closes the game and starts the next one on the same data folder
    /// and clock, with the panel stage loaded again. The stage has no application object, so the record is
    /// saved here as the game saves it on quit.
    /// </summary>
    protected void Restart()
    {
        GameSaver.Instance.Save();
        Host.RequestClose();
        Host.RunFrames(1);
        var clock = Host.Clock;
        Host.Dispose();
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost(clock: clock);
        SceneManager.LoadScene(PanelGallery.StageScene);
    }

    private void Record(string message, string stack, LogType type) => Console.Add((message, type));

    protected IEnumerable<string> Errors => Console.Where(c => c.Type is LogType.Error or LogType.Exception).Select(c => c.Message);
    protected IEnumerable<string> Warnings => Console.Where(c => c.Type == LogType.Warning).Select(c => c.Message);

    protected ObjPlayer PlayerRecord => GameSaver.Instance.Record;

    /// <summary>Composes a panel on the stage and runs a frame, so it has started and registered its listeners.</summary>
    protected T Compose<T>(Func<Transform, T> compose) where T : UIBasePanel
    {
        var panel = compose(PanelGallery.Panels!);
        Host.RunFrames(1);
        return panel;
    }

    /// <summary>Composes a panel and opens it by raising its show event; runs frames until its open motion is over.</summary>
    protected T Open<T>(Func<Transform, T> compose, EEventType showKey, object? param1 = null, object? param2 = null) where T : UIBasePanel
    {
        var panel = Compose(compose);
        Raise(showKey, param1, param2);
        Settle();
        return panel;
    }

    /// <summary>Raises an event on the bus.</summary>
    protected void Raise(EEventType key, object? param1 = null, object? param2 = null) =>
        EventManager.Instance.TriggerEvent(new GameEvent(key, param1, param2));

    /// <summary>Runs frames covering the longest screen motion.</summary>
    protected void Settle() => Host.RunSeconds(0.4f);

    /// <summary>The object of that name in the loaded scenes (active or not); fails when there is none.</summary>
    protected GameObject Find(string name)
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.name == name) return t.gameObject;
        throw new Xunit.Sdk.XunitException($"no object named \"{name}\" on the stage");
    }

    /// <summary>Whether the object of that name shows (active in the hierarchy).</summary>
    protected bool IsVisible(string name) => Find(name).activeInHierarchy;

    /// <summary>The text of a label by name.</summary>
    protected string TextOf(string name) =>
        (Find(name).GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no text")).text;

    /// <summary>Every text that shows now.</summary>
    protected List<string> VisibleTexts() => EngineObject.FindObjectsOfType<Text>()
        .Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text))
        .Select(t => t.text).ToList();

    /// <summary>The canvas point at the centre of an object's rectangle.</summary>
    protected Vector2 CentreOf(string name)
    {
        var bounds = UIGeometry.WorldBounds(Find(name).rectTransform);
        return new Vector2(bounds.x + bounds.width / 2, bounds.y + bounds.height / 2);
    }

    /// <summary>Taps the control of that name at its centre (press, release) and runs the two frames.</summary>
    protected void Tap(string name)
    {
        var go = Find(name);
        Assert.True(go.activeInHierarchy, $"\"{name}\" cannot be tapped: it does not show");
        Host.Pointer.Tap(CentreOf(name));
        Host.RunFrames(2);
    }

    public virtual void Dispose()
    {
        Application.logMessageReceived -= Record;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
