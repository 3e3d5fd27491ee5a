/*
 * Boots the game on a HeadlessHost, plays it by pointer taps and reads the result from the board,
 * the save record and the events raised. Boot runs in the constructor and again for a second run;
 * both use the same data folder, which is how the save is carried over. Each test first follows
 * the new player's guide, then taps tiles chosen by LevelSolver or by a rule that avoids triples.
 */
using Quenvale.DataBuilder.Levels;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Tools.Tests.Levels;

/// <summary>
/// The whole game on the headless host from an empty data folder: the real start-up into level 1, a
/// player tapping tiles through the pointer in the solver's winning order, and the saved chapter
/// carried into the next run; a losing order fills the bar.
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own empty folder and begins as
    /// a new player.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quenvale-play-").FullName;
    private HeadlessHost _host;
    private readonly List<EEventType> _raised = new();

    public PlayThroughTests() => _host = Boot();

    public void Dispose()
    {
        // The host goes first, so the folder is deleted only after the game has shut down.
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost();
        // The path is set before the services are registered and the first scene loads, so the
        // start-up looks for its save in the test's folder.
        Application.persistentDataPath = _data;
        ServiceTemplate.Register();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        Assert.True(host.RunUntil(() => GameController.Exists && GameController.Instance.IsPlaying, 900), "the game never reached the level");
        // Listeners are added once the level is playing, so _raised holds nothing from the
        // start-up.
        foreach (var key in new[] { EEventType.Logic_Show_UIGameWin, EEventType.Logic_Show_UIAddStep, EEventType.Logic_Refresh_UIGameTile })
            EventManager.Instance.AddListener(key, e =>
            {
                _raised.Add((EEventType)e.GetKey());
                return true;
            });
        return host;
    }

    /// <summary>
    /// Looked up on each use, because a second Boot brings a new board.
    /// </summary>
    private static Tile Board => EngineObject.FindObjectOfType<Tile>()!;

    /// <summary>Taps a tile where it shows, through the pointer, and lets it land.</summary>
    private void Tap(TileItem tile)
    {
        var centre = UIGeometry.WorldBounds(tile.m_rect!).center;
        _host.Pointer.Tap(centre);
        _host.RunSeconds(Tile.SlotMoveDuration + 0.1f);
    }

    /// <summary>A new player starts with the first game's guide: taps the tile it lifts until it lets go.</summary>
    private void FollowTheFirstGame()
    {
        var record = GameSaver.Instance.Record;
        _host.RunSeconds(0.5f);
        // The limit of 30 keeps a guide that never finishes from hanging the test; the assertions
        // below then fail.
        for (int i = 0; i < 30 && record.tutorial.isFirstPlayGame; i++)
        {
            var lifted = EngineObject.FindObjectOfType<UIGameTutorial>()?.lastBtn?.GetComponent<TileItem>();
            Assert.NotNull(lifted);
            Tap(lifted!);
        }
        Assert.False(record.tutorial.isFirstPlayGame);
        Assert.False(record.tutorial.IsOnTutorial);
    }

    [Fact]
    public void TheSolversOrderWinsLevel1AndTheNextRunStartsInLevel2()
    {
        Assert.Equal(3020001, Board.m_currentStage);
        // Collected before the guide runs, so the tiles it takes can be skipped later in the
        // solver's moves.
        var guided = Board.m_tileItemsBlock.Where(t => t.value == GameConsts.FirstTutorialFace).ToHashSet();
        FollowTheFirstGame();
        Assert.NotEmpty(Board.m_tileItemsAll);
        var rows = new ConfigLevelRows(DICT_LEVELCHAPTER.Para, DICT_LEVELSETTING.Para, DICT_LEVELDATA.Para, DICT_LEVELBLIND.Para);
        int parts = LevelChains.Parts(rows, 3020001).Count;
        for (int p = 0; p < parts; p++)
        {
            var part = LevelLayout.Build(rows, Board.m_currentPart, new XorShift128BoardRandom(), BoardFrame.TileSize);
            // Solver moves are indices into the layout's tiles. They can address the board's tiles
            // only if both lists hold the same faces in the same order, which this line
            // establishes for each part.
            Assert.Equal(part.Tiles.Select(t => t.Value), Board.m_tileItemsAll.Select(t => t.value));
            var solution = LevelSolver.Solve(PartPuzzle.Of(part));
            Assert.Equal(SolveOutcome.Winnable, solution.Outcome);
            // A copy keeps the move indices valid while tapping changes the board.
            var tiles = Board.m_tileItemsAll.ToList();
            // The guided tiles have gone already, a triple of their own; the rest keep the solver's order.
            foreach (int move in solution.Moves)
                if (!guided.Contains(tiles[move])) Tap(tiles[move]);
            // Waits for the last merge and the next part's slide-in, since the next round reads
            // m_currentPart.
            _host.RunSeconds(BoardTemplates.MergeLength + Tile.SlideInDuration + 0.2f);
        }
        Assert.Contains(EEventType.Logic_Show_UIGameWin, _raised);
        Assert.DoesNotContain(EEventType.Logic_Show_UIAddStep, _raised);
        Assert.Equal(3020002, GameSaver.Instance.Record.tile.m_currentChapter);
        // Pending writes must finish before the file is looked for.
        Assert.True(GameSaver.Instance.WaitForWrites());
        Assert.True(File.Exists(Path.Combine(_data, GameSaverConstant.g_identifier)));

        // A second run in the same process reads the save and builds level 2.
        _host.RequestClose();
        _host.RunFrames(1);
        _host.Dispose();
        _host = Boot();
        Assert.Equal(3020002, Board.m_currentStage);
        Assert.NotEmpty(Board.m_tileItemsAll);
    }

    [Fact]
    public void TakingTilesWithoutEverMakingATripleFillsTheBarAndRaisesTheOutOfSlotsOffer()
    {
        FollowTheFirstGame();
        // The chapter is changed in the record first; the reset event then makes the board rebuild
        // from it.
        GameSaver.Instance.Record.tile.m_currentChapter = 3020030;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Reset));
        var board = Board;
        Assert.Equal(3020030, board.m_currentStage);
        for (int taps = 0; taps < SlotBarRules.DefaultCapacity; taps++)
        {
            var inBar = board.m_tileItemsCollection.GroupBy(t => t.value).ToDictionary(g => g.Key, g => g.Count());
            // Faces with two copies in the bar are left out, so no tap completes a triple, and the
            // rarest face goes first. With A twice and B once in the bar, a new face is preferred,
            // then B, never A.
            var next = board.m_tileItemsAll
                .Where(t => !t.isCover && !t.isClick && inBar.GetValueOrDefault(t.value) < 2)
                .OrderBy(t => inBar.GetValueOrDefault(t.value))
                .First();
            Tap(next);
        }
        Assert.Contains(EEventType.Logic_Show_UIAddStep, _raised);
        Assert.True(board.isGameOver);
        // A full count shows that nothing merged on the way.
        Assert.Equal(SlotBarRules.DefaultCapacity, board.m_tileItemsCollection.Count);
        Assert.DoesNotContain(EEventType.Logic_Show_UIGameWin, _raised);
    }
}

/// <summary>
/// These tests set process-wide state such as Application.persistentDataPath and the EventManager
/// and GameSaver instances, so they must not run beside others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunCollection
{
    public const string Name = "game runs";
}
