using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The developer tools in a real window: the switch over the level, the board it opens, the frame-rate
/// read-out, a level typed into the field and the letterbox switch. The pictures go to the gallery folder
/// when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeveloperWindowTests() : WindowTestBase("quenvale-developer-window-")
{
    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).First(t => t.name == name);

    private static bool Dark(Raylib_cs.Color c) => c.R < 60 && c.G < 70 && c.B < 90;

    [DisplayFact]
    public void TheDeveloperBoardOpensJumpsLevelsAndLetterboxesTheScreen()
    {
        DeveloperMode.Enabled = true;
        StartLevel();
        var closed = Shot("Developer_Switch");
        // the switch's orange face at the top right, under the top bar
        Assert.True(closed.CountInCanvasRect(880, 1620, 1020, 1680, c => Near(c, ToolTheme.Switch, 12)) > 500);

        Tap(Named<Button>("DebugSwitch"));
        Tap(Named<Toggle>("ShowInfo"));
        Host.RunSeconds(0.5f);
        var open = Shot("Developer_Board");
        // the dark board under the switch and the read-out beside it
        Assert.True(open.CountInCanvasRect(60, 1100, 1020, 1560, Dark) > 20000);
        Assert.True(open.CountInCanvasRect(560, 1620, 840, 1680, Dark) > 500);

        Tap(Named<InputField>("LevelInput"));
        Host.Keyboard.Type("42");
        Host.RunFrames(2);
        Shot("Developer_Typed");
        Tap(Named<Button>("EnterLevel"));
        Host.RunSeconds(1.5f);
        Assert.Equal(GameConsts.FirstChapter + 41, GameSaver.Instance.Record.tile.m_currentChapter);
        Shot("Developer_Level42");

        Tap(Named<Toggle>("ScreenScale"));
        Host.RunFrames(2);
        var boxed = Shot("Developer_Letterbox");
        // night bars (never black) above and below the 4:5 picture
        static bool Night(Raylib_cs.Color c) => Math.Abs(c.R - 0x24) < 8 && Math.Abs(c.G - 0x33) < 8 && Math.Abs(c.B - 0x50) < 8;
        Assert.True(boxed.CountInCanvasRect(0, 1800, 1080, 1920, Night) > 10000);
        Assert.True(boxed.CountInCanvasRect(0, 0, 1080, 120, Night) > 10000);
    }
}
