/*
 * Runs the real game on the headless host and checks its state changes, level loading, start-up
 * and restart by the events, log lines, scenes and panels they leave behind. The base class makes
 * a new host and data folder for each test. The last test goes through StartLevel; the others call
 * the controllers directly or register a bare scene of their own. Frames pass only when a test
 * runs them, so checks on loading come after RunFrames or RunUntil.
 */
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Scenes;

namespace Quenvale.Game.Tests.Board;

/// <summary>The game state, level loading and the level-state panels.</summary>
public class GameStateTests : LevelTestBase
{
    [Fact]
    public void EnteringAStateAgainRaisesItsEventAgainButChangesNothing()
    {
        // Watch records only the raises that follow it, so it has to come before the first state
        // change.
        Watch(EEventType.Game_Playing, EEventType.Game_Win);
        bool debug = VU.Debugger.isDebug, log = VU.Debugger.logSwitch;
        // Both switches are static and outlive this test, so the finally block puts them back even
        // when an assert throws.
        VU.Debugger.isDebug = VU.Debugger.logSwitch = true;
        try
        {
            var controller = GameController.Instance;
            controller.GamePlaying();
            controller.GamePlaying();
            controller.ChangeState(EGameState.None);
            Assert.Equal(EGameState.GamePlaying, controller.GameState);
            Assert.True(controller.IsPlaying && !controller.IsGameOver);
            Assert.Equal(2, RaisedCount(EEventType.Game_Playing));
            Assert.Equal(2, Console.Count(c => c.Message.EndsWith("[Vulpa] GameController.GamePlaying()  游戏开始", StringComparison.Ordinal)));
            // Two calls give two events and two GamePlaying lines but a single UpdateState line,
            // because only the first call moved the state from None.
            Assert.Single(Console, c => c.Message.EndsWith("[Vulpa] GameController.UpdateState()  CurState = None  NextState = GamePlaying", StringComparison.Ordinal));
            controller.ChangeState(EGameState.GameWin);
            Assert.True(controller.IsGameOver);
            Assert.Equal(1, RaisedCount(EEventType.Game_Win));
        }
        finally
        {
            VU.Debugger.isDebug = debug;
            VU.Debugger.logSwitch = log;
        }
    }

    [Fact]
    public void AnUnknownLevelIdIsReportedAndNothingIsLoaded()
    {
        var levels = GameLevelManager.Instance;
        Assert.Equal("无", levels.GetCurLevelName());
        Assert.Equal(0, levels.GetCurLevelIdx());
        levels.LoadLevel(42);
        Assert.Contains(Errors, e => e.EndsWith("[Vulpa] 没有这一关 id=42", StringComparison.Ordinal));
        // Gives a load started by mistake a few frames to show itself before the checks.
        Host.RunFrames(5);
        Assert.Null(SceneManager.GetSceneByName(GameScenes.LevelScene));
        Assert.False(SceneChangeController.Exists && SceneChangeController.Instance.IsChanging);
        Assert.Equal(EGameState.None, GameController.Instance.GameState);
    }

    [Fact]
    public void AFirstSceneWithoutTheApplicationObjectStaysWhereItIs()
    {
        // The scene holds nothing but the SetupGame component, so start-up finds no application
        // object: it logs the error and goes no further.
        SceneManager.RegisterScene("BareFirst", _ => new GameObject("Starter").AddComponent<SetupGame>());
        SceneManager.LoadScene("BareFirst");
        Host.RunFrames(5);
        Assert.Contains(Errors, e => e.EndsWith("[Vulpa] Game Obj _AppObject is not exist! Exit this game", StringComparison.Ordinal));
        Assert.NotNull(SceneManager.GetSceneByName("BareFirst"));
        Assert.False(GameLevelManager.Exists);
    }

    [Fact]
    public void TheStartLoadsTheLevelScenesAndTheRestartFromTheLostPanelLoadsThemAgain()
    {
        // The callback runs after OpenLevel has set isFirstPlayGame to true for level 1, so it has
        // the last word and the level opens without the first game's guide.
        StartLevel(1, p => p.tutorial.isFirstPlayGame = false);
        Assert.Equal("Main Board", GameLevelManager.Instance.GetCurLevelName());
        Assert.Equal(GameScenes.LevelScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneManager.GetSceneByName(GameScenes.UIScene));
        Assert.True(SetupGame.m_gameObj != null && SetupGame.m_gameObj.GetComponent<Quenvale.Game.Record.Save.GameSaverApplication>() != null);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Find("UIGamePlaying").transform.Find("Root")!.gameObject.activeSelf);

        GameController.Instance.ChangeState(EGameState.GameLose);
        Assert.True(Find("UIGameLose").transform.Find("Root")!.gameObject.activeSelf);
        Assert.False(Find("UIGamePlaying").transform.Find("Root")!.gameObject.activeSelf);
        // Board searches the loaded scenes on each read, so the old one must be kept here to be
        // checked after the restart.
        var oldBoard = Board;
        Tap("Restart");
        RunUntil(() => GameController.Instance.IsPlaying, "the level to load again");
        Settle();
        // The variable still holds a reference after the reload, so the test asks the engine
        // whether the object lives.
        Assert.False(EngineObject.IsAlive(oldBoard));
        Assert.NotEmpty(Board.m_tileItemsAll);
        // The pool and its holders outlive the level scene, so the tiles it lends again are alive.
        var pool = ObjectPool.Instance;
        Assert.Same(pool.transform, pool.m_tilePool!.parent);
        Assert.All(Board.m_tileItemsAll, t => Assert.True(EngineObject.IsAlive(t)));
        Assert.All(pool.m_objectPool[ObjectPool.TilePool], t => Assert.True(EngineObject.IsAlive(t)));
        Assert.False(Find("UIGameLose").transform.Find("Root")!.gameObject.activeSelf);
        Assert.True(Find("UIGamePlaying").transform.Find("Root")!.gameObject.activeSelf);
    }
}
