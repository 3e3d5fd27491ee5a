using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;

namespace Quenvale.App.Tests;

/// <summary>
/// The set-up of a window test on the headless host: a temporary data folder, the host drawing into a
/// 540 x 960 window (into nothing where no display exists), screenshots written to the gallery folder when
/// one is set and to the temporary folder otherwise, and taps at the centres of controls.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected string Temp { get; }
    protected HeadlessHost Host { get; }

    protected WindowTestBase(string tempPrefix)
    {
        Temp = Directory.CreateTempSubdirectory(tempPrefix).FullName;
        Application.persistentDataPath = Temp;
        Host = RaylibRenderBackend.DisplayAvailable
            ? new HeadlessHost(render: new RaylibRenderBackend(new RaylibWindowSettings { Width = 540, Height = 960, VSync = false }))
            : new HeadlessHost();
    }

    public void Dispose()
    {
        AdvertisementManager.OnShowRewardedVideoEventHandler = null;
        Host.Dispose();
        try { Directory.Delete(Temp, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes the last frame as <c>name.png</c> and reads it back.</summary>
    protected ScreenshotPixels Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable(GalleryFactAttribute.Variable) is { Length: > 0 } g ? Directory.CreateDirectory(g).FullName : Temp;
        var path = Path.Combine(folder, name + ".png");
        Assert.True(Host.Render!.SaveScreenshot(path), $"screenshot {path} not written");
        return new ScreenshotPixels(path);
    }

    protected static bool Near(Raylib_cs.Color c, Color t, int tolerance) =>
        Math.Abs(c.R - t.r * 255) <= tolerance && Math.Abs(c.G - t.g * 255) <= tolerance && Math.Abs(c.B - t.b * 255) <= tolerance;

    protected static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    /// <summary>Taps the centre of a control and lets two frames pass.</summary>
    protected void Tap(Component c)
    {
        var b = UIGeometry.WorldBounds(c.rectTransform);
        Host.Pointer.Tap(new System.Numerics.Vector2(b.x + b.width / 2, b.y + b.height / 2));
        Host.RunFrames(2);
    }

    /// <summary>Gives the level up from the level screen's button, confirms, and lets the way home settle.</summary>
    protected void GiveUpToHome()
    {
        Tap(EngineObject.FindObjectOfType<UIGameTile>()!.m_giveUpBtn!);
        Host.RunSeconds(0.4f);
        Tap(EngineObject.FindObjectOfType<UIGiveUp>()!.m_returnHomeBtn!);
        Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// Enters the current level of the record, waits for its board and top bar, and lets the opening settle;
    /// from then on rewarded videos are watched to their end at once (the stand-in goes with the test).
    /// </summary>
    protected void StartLevel()
    {
        // A player past level 1 has been through the first game's guide.
        var record = GameSaver.Instance.Record;
        if (record.tile.m_currentChapter != GameConsts.FirstChapter) record.tutorial.isFirstPlayGame = false;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<UIGameTile>() is { m_uiGameTop.activeSelf: true }
            && EngineObject.FindObjectOfType<Tile>() is { m_tileItemsAll.Count: > 0 }, 600));
        Host.RunSeconds(1.2f);
        AdvertisementManager.OnShowRewardedVideoEventHandler = (_, _, finish, _, success) => { success?.Invoke(); finish?.Invoke(); };
    }
}
