using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The guide of the first steps in a real window, as a new player meets it: the first game pointing at one
/// cherry after another, then the hint, shuffle and undo introductions in levels 3, 5 and 7. The pictures go to
/// the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests() : WindowTestBase("quenvale-tutorial-window-")
{
    private static UIGameTutorial Guide => EngineObject.FindObjectOfType<UIGameTutorial>()!;

    /// <summary>Whether the dim darkens the screen away from the hole while the lifted control stays bright.</summary>
    private static void AssertSpotlit(ScreenshotPixels shot, Component lifted, string step)
    {
        var b = Engine.UI.UIGeometry.WorldBounds(lifted.rectTransform);
        var inside = shot.AtCanvas(b.x + b.width / 2, b.y + b.height * 0.8f);
        var corner = shot.AtCanvas(60, 700);
        Assert.True(inside.R + inside.G + inside.B > corner.R + corner.G + corner.B + 120,
            $"{step}: the lifted control ({inside.R},{inside.G},{inside.B}) is not brighter than the dim ({corner.R},{corner.G},{corner.B})");
    }

    [DisplayFact]
    public void TheGuideLeadsANewPlayerThroughTheFirstGameAndTheBoosterIntroductions()
    {
        StartLevel();
        var guide = Guide;
        var record = GameSaver.Instance.Record;

        var first = Shot("Tutorial_1_FirstGame");
        AssertSpotlit(first, guide.lastBtn!, "first game");
        // The cream tip bubble under the top bar.
        Assert.True(first.CountInCanvasRect(100, 1400, 980, 1700, c => Near(c, UITheme.Palette.Cream, 20)) > 20000);
        Tap(guide.lastBtn!);
        Host.RunSeconds(0.6f);
        Shot("Tutorial_2_FirstGameNextTile");
        for (int i = 0; i < 10 && record.tutorial.isFirstPlayGame; i++)
        {
            Tap(guide.lastBtn!);
            Host.RunSeconds(0.6f);
        }
        Assert.False(record.tutorial.isFirstPlayGame);

        foreach (var (level, name) in new[] { (GameConsts.PromptUnlockLvl, "Hint"), (GameConsts.ShuffleUnlockLvl, "Shuffle"), (GameConsts.RevertUnlockLvl, "Undo") })
        {
            record.tile.m_currentChapter = GameConsts.FirstChapter + level - 1;
            Raise(Game.Framework.EEventType.Logic_Show_UIGameTile);
            Host.RunSeconds(1.2f);
            if (level == GameConsts.RevertUnlockLvl)
            {
                var board = EngineObject.FindObjectOfType<Tile>()!;
                Tap(board.m_tileItemsAll.First(t => !t.isCover && !t.isClick).m_rect!);
                Host.RunSeconds(1.2f);
            }
            Assert.True(record.tutorial.IsOnTutorial, name);
            var shot = Shot("Tutorial_" + (level == 3 ? 3 : level == 5 ? 4 : 5) + "_" + name);
            AssertSpotlit(shot, guide.lastBtn!, name);
            // The green free badge over the bubble and the green confirm button in it.
            Assert.True(shot.CountInCanvasRect(100, 400, 980, 1100, c => Near(c, UITheme.Palette.Go, 30)) > 3000, name);
            Tap(guide.m_tipsBtn!);
            Host.RunFrames(2);
            Assert.False(record.tutorial.IsOnTutorial, name);
        }
    }
}
