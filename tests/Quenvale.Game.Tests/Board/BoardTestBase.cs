using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Scenes;
using Quenvale.Game.Tests.Record;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// The real level scene on the headless host with the board reading level rows of the test's own,
/// the record at the fixture's chapter; every console line and the board's events are kept.
/// </summary>
public abstract class BoardTestBase : RecordTestBase
{
    /// <summary>Faces of the fixtures (they need no picture).</summary>
    protected const int A = 5, B = 6, C = 7, D = 8, E = 9;

    protected readonly ConsoleLines Console = new();

    protected BoardTestBase()
    {
        Application.logMessageReceived += OnLog;
    }

    private void OnLog(string message, string stack, LogType type) => Console.Add((message, type));

    protected IEnumerable<string> Errors => Console.Where(c => c.Type is LogType.Error or LogType.Exception).Select(c => c.Message);

    protected Tile Board { get; private set; } = null!;

    /// <summary>Loads the level scene with the board on <paramref name="rows"/> and runs the frame in which it builds.</summary>
    protected Tile LoadBoard(ILevelRows rows, int chapter = 100)
    {
        Record.tile.m_currentChapter = chapter;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.LevelScene);
        Board = EngineObject.FindObjectOfType<Tile>()!;
        Board.Rows = rows;
        Watch(EEventType.Logic_Tile_Collect, EEventType.Logic_Show_UIAddStep, EEventType.Logic_Refresh_UIGameTileRevert,
            EEventType.Logic_Refresh_UIGameTile, EEventType.Logic_Show_UIGameWin);
        Host.RunFrames(1);
        return Board;
    }

    /// <summary>One layer of free tiles with the given faces (a column of one cell each, so none overlaps another).</summary>
    protected static LevelFixture FreeRow(params int[] faces)
    {
        var cells = new int[faces.Length * 2];
        for (int i = 0; i < faces.Length; i++) cells[i * 2] = faces[i];
        return LevelFixture.Part(1, [cells]);
    }

    /// <summary>The tile of the part at creation position <paramref name="i"/>.</summary>
    protected TileItem T(int i) => Board.m_tileItemsAll[i];

    /// <summary>Taps the tiles (as the tile's own tap does) one after another, each landing before the next.</summary>
    protected void TapAndLand(params int[] tiles)
    {
        foreach (int i in tiles)
        {
            T(i).OnTileClick();
            Land();
        }
    }

    /// <summary>Runs frames until every flight into the bar has ended.</summary>
    protected void Land() => Host.RunSeconds(Tile.SlotMoveDuration + 0.05f);

    protected IEnumerable<int> BarFaces => Board.m_tileItemsCollection.Select(t => t.value);

    protected IEnumerable<object?> RaisedParams(EEventType key) => Raised.Where(r => r.key == key).Select(r => r.p1);

    public override void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        base.Dispose();
    }
}
