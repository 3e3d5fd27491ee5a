using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The level screen in a real window, in a level with every booster: at its start, with the settings board
/// open, while a hint's tiles fly in, and after a shuffle, the removal into the holders and the extra slot.
/// The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelScreenWindowTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("quenvale-level-window-").FullName;
    private readonly HeadlessHost _host;

    public LevelScreenWindowTests()
    {
        Application.persistentDataPath = _temp;
        _host = RaylibRenderBackend.DisplayAvailable
            ? new HeadlessHost(render: new RaylibRenderBackend(new RaylibWindowSettings { Width = 540, Height = 960, VSync = false }))
            : new HeadlessHost();
    }

    public void Dispose()
    {
        AdvertisementManager.OnShowRewardedVideoEventHandler = null;
        _host.Dispose();
        try { Directory.Delete(_temp, true); } catch (IOException) { }
    }

    private ScreenshotPixels Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable(GalleryFactAttribute.Variable) is { Length: > 0 } g ? Directory.CreateDirectory(g).FullName : _temp;
        var path = Path.Combine(folder, name + ".png");
        Assert.True(_host.Render!.SaveScreenshot(path), $"screenshot {path} not written");
        return new ScreenshotPixels(path);
    }

    private static bool Near(Raylib_cs.Color c, Color t, int tolerance = 20) =>
        Math.Abs(c.R - t.r * 255) <= tolerance && Math.Abs(c.G - t.g * 255) <= tolerance && Math.Abs(c.B - t.b * 255) <= tolerance;

    private static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    private void TapCentre(RectTransform rt)
    {
        var b = UIGeometry.WorldBounds(rt);
        _host.Pointer.Tap(new System.Numerics.Vector2(b.x + b.width / 2, b.y + b.height / 2));
        _host.RunFrames(2);
    }

    private static Transform Named(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.name == name);

    [DisplayFact]
    public void TheLevelScreenShowsItsBoostersSettingsAndTheBoardAtWork()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 13;
        // Every booster look at once: undo dimmed until a tile is taken, the hint free (as its tutorial makes it), the shuffle priced.
        var record = GameSaver.Instance.Record;
        record.bag.GetItem(GameConsts.RevertBoosterID)!.count = 0;
        record.bag.GetItem(GameConsts.ShuffleBoosterID)!.count = 0;
        record.bag.GetItem(GameConsts.DiamondID)!.count = 500;
        record.tutorial.freeId = GameConsts.PromptBoosterID;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        Assert.True(_host.RunUntil(() => EngineObject.FindObjectOfType<UIGameTile>() is { m_uiGameTop.activeSelf: true }
            && EngineObject.FindObjectOfType<Tile>() is { m_tileItemsAll.Count: > 0 }, 600));
        _host.RunSeconds(1.2f);
        AdvertisementManager.OnShowRewardedVideoEventHandler = (_, _, finish, _, success) => { success?.Invoke(); finish?.Invoke(); };
        var board = EngineObject.FindObjectOfType<Tile>()!;
        var screen = EngineObject.FindObjectOfType<UIGameTile>()!;

        var start = Shot("LevelScreen_Start");
        // Cream booster plates along the bottom, the gold part progress under the label, the green extra-slot video button.
        Assert.True(start.CountInCanvasRect(140, 60, 940, 300, c => Near(c, UITheme.Palette.Cream)) > 2000);
        Assert.True(start.CountInCanvasRect(390, 1680, 700, 1760, c => Near(c, UITheme.Palette.Gold, 40)) > 100);
        Assert.True(start.CountInCanvasRect(920, 340, 1030, 460, c => Near(c, UITheme.Palette.Go, 40)) > 200);
        Assert.True(start.CountInCanvasRect(440, 60, 640, 120, c => Near(c, UITheme.Palette.Go, 40)) > 200);

        TapCentre(Named("Setting").rectTransform);
        _host.RunSeconds(0.4f);
        var settings = Shot("LevelScreen_Settings");
        Assert.True(screen.isShowSetting);
        Assert.True(settings.CountInCanvasRect(160, 1180, 360, 1700, c => Near(c, UITheme.Palette.Sky, 30)) > 1000);
        TapCentre(screen.m_settingMask!.rectTransform);
        _host.RunSeconds(0.4f);

        TapCentre(Named("Prompt").rectTransform);
        _host.RunSeconds(0.25f);
        Shot("LevelScreen_HintFlying");
        _host.RunSeconds(1.2f);

        TapCentre(Named("Shuffle").rectTransform);
        _host.RunSeconds(1f);
        TapCentre(Named("CapacityAdBtn").rectTransform);
        foreach (var tile in board.m_tileItemsAll.Where(t => !t.isClick && !t.isCover).GroupBy(t => t.value).Select(g => g.First()).Take(4).ToList())
        {
            TapCentre(tile.m_rect!);
            _host.RunSeconds(0.6f);
        }
        Raise(EEventType.Logic_Tile_Remove, 3);
        _host.RunSeconds(0.8f);
        TapCentre(Named("Revert").rectTransform);
        _host.RunSeconds(0.8f);
        var removed = Shot("LevelScreen_RemovedAndExtraSlot");
        Assert.Equal(8, GameSaver.Instance.Record.tile.currentTileCapacity);
        Assert.True(screen.m_tileCapacityAdImg!.activeSelf);
        Assert.Equal(3, board.m_tileCollectionRemove.Sum(h => h.childCount));
        Assert.True(removed.DistinctColours() >= 12);
    }
}
