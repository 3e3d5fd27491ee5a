using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Hud = Quenvale.Game.UI.HudTheme;

namespace Quenvale.App.Tests;

/// <summary>
/// The level screen in a real window, in a level with every booster: at its start, with the settings board
/// open, while a hint's tiles fly in, as their merge bursts, and after a shuffle, the removal into the holders and the extra slot.
/// The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelScreenWindowTests() : WindowTestBase("quenvale-level-window-")
{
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
        StartLevel();
        var board = EngineObject.FindObjectOfType<Tile>()!;
        var screen = EngineObject.FindObjectOfType<UIGameTile>()!;

        var start = Shot("LevelScreen_Start");
        // Cream booster plates along the bottom, the gold part progress under the label, the green extra-slot video button.
        Assert.True(start.CountInCanvasRect(140, 60, 940, 300, c => Near(c, UITheme.Palette.Cream, 20)) > 2000);
        Assert.True(start.CountInCanvasRect(390, 1680, 700, 1760, c => Near(c, UITheme.Palette.Gold, 40)) > 100);
        Assert.True(start.CountInCanvasRect(920, 340, 1030, 460, c => Near(c, UITheme.Palette.Go, 40)) > 200);
        Assert.True(start.CountInCanvasRect(440, 60, 640, 120, c => Near(c, UITheme.Palette.Go, 40)) > 200);
        // The end star still to earn is a solid cream star on the track, not a dark see-through shape.
        var end = UIGeometry.WorldBounds(Named("EndSlot").rectTransform);
        int cream = start.CountInCanvasRect(end.x, end.y, end.x + end.width, end.y + end.height, c => Near(c, UITheme.Palette.CreamDeep, 30));
        Assert.True(cream > 80, $"{cream} cream pixels in {end.x},{end.y} {end.width}x{end.height}");

        Tap(Named("Setting"));
        Host.RunSeconds(0.4f);
        var settings = Shot("LevelScreen_Settings");
        Assert.True(screen.isShowSetting);
        Assert.True(settings.CountInCanvasRect(160, 1180, 360, 1700, c => Near(c, Palette.Sky, 30)) > 1000);
        Tap(screen.m_settingMask!);
        Host.RunSeconds(0.4f);

        Tap(Named("Prompt"));
        Host.RunSeconds(0.25f);
        Shot("LevelScreen_HintFlying");
        Host.RunSeconds(1.2f);

        Tap(Named("Shuffle"));
        Host.RunSeconds(1f);
        Tap(Named("CapacityAdBtn"));
        foreach (var tile in board.m_tileItemsAll.Where(t => !t.isClick && !t.isCover).GroupBy(t => t.value).Select(g => g.First()).Take(4).ToList())
        {
            Tap(tile.m_rect!);
            Host.RunSeconds(0.6f);
        }
        Raise(EEventType.Logic_Tile_Remove, 3);
        Host.RunSeconds(0.8f);
        Tap(Named("Revert"));
        Host.RunSeconds(0.8f);
        var removed = Shot("LevelScreen_RemovedAndExtraSlot");
        Assert.Equal(8, GameSaver.Instance.Record.tile.currentTileCapacity);
        Assert.True(screen.m_tileCapacityAdImg!.activeSelf);
        Assert.Equal(3, board.m_tileCollectionRemove.Sum(h => h.childCount));
        Assert.True(removed.DistinctColours() >= 12);
    }

    [DisplayFact]
    public void TheTopBarButtonsKeepTheirDarkRingOnEveryBackdropAndABackdropChangeCrossFades()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 13;
        StartLevel();
        var screen = EngineObject.FindObjectOfType<UIGameTile>()!;
        var buttons = new Component[] { screen.m_giveUpBtn!, screen.m_settingBtn!, screen.m_changeBGBtn!, Named("Bag") };
        for (int i = 0; i < screen.m_BgList.Count; i++)
        {
            var shot = Shot("LevelScreen_Backdrop" + (i + 1));
            foreach (var button in buttons)
            {
                var centre = CanvasCentre(button);
                float r = Hud.RoundButton / 2 + Size.ButtonPlateRing;
                int ring = shot.CountInCanvasRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, c => Near(c, Darker(Palette.Night, 0.35f), 24));
                Assert.True(ring > 300, $"{button.name} on backdrop {i + 1}: {ring} ring pixels");
            }
            Tap(screen.m_changeBGBtn!);
            if (i == 0)
            {
                Host.RunSeconds(Motion.BackdropChange / 2);
                Shot("LevelScreen_BackdropFading");
            }
            Host.RunSeconds(Motion.BackdropChange + 0.1f);
        }
    }

    private static System.Numerics.Vector2 CanvasCentre(Component c)
    {
        var b = UIGeometry.WorldBounds(c.rectTransform);
        return new System.Numerics.Vector2(b.x + b.width / 2, b.y + b.height / 2);
    }

    [DisplayFact]
    public void AMergeBurstsIntoStarsAndSparkleOverTheSlotBar()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 13;
        GameSaver.Instance.Record.tutorial.freeId = GameConsts.PromptBoosterID;
        StartLevel();
        var board = EngineObject.FindObjectOfType<Tile>()!;

        // The hint flies a triple in; the shot is taken 0.3 s after its landing, with the burst at its widest.
        Tap(Named("Prompt"));
        Assert.True(Host.RunUntil(() => board.m_tileItemsAll.Any(t => t.m_effect is { activeSelf: true }), 120));
        Host.RunSeconds(0.3f);
        var burst = Shot("LevelScreen_MergeBurst");

        // Stars and sparkle spread well beyond the three tiles (each about 110 across on the canvas)
        // and are large enough to count at a phone's arm's length: a broad band of gold over the bar.
        var bar = UIGeometry.WorldBounds(board.m_tileCollection!);
        float top = bar.y + bar.height;
        int gold = burst.CountInCanvasRect(bar.x, bar.y, bar.x + bar.width, top + 260, c => Near(c, UITheme.Palette.Gold, 45));
        Assert.True(gold > 1500, $"{gold} gold pixels over the bar");
    }
}
