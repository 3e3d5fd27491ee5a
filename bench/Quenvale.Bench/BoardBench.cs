using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Bench;

/// <summary>
/// The board of the real level scene on the largest generated part (most tiles): clearing it and building it
/// again from the tables (<see cref="ClearAndGenerate"/>, goal under 1 ms), and one headless frame while four
/// tiles fly into the slot bar and three merge there with their clip and bursts (<see cref="FlyAndMergeFrame"/>,
/// goal under 1 ms and no allocation). The flights are held mid-air by a tiny frame delta, so every measured
/// frame does the full work of a frame in which they move.
/// </summary>
[MemoryDiagnoser]
public class BoardBench
{
    private HeadlessHost _host = null!;
    private Tile _board = null!;
    private string _folder = "";

    [GlobalSetup(Target = nameof(ClearAndGenerate))]
    public void Setup()
    {
        Debug.Console = null;
        _folder = Directory.CreateTempSubdirectory("quenvale-board-bench-").FullName;
        Application.persistentDataPath = _folder;
        _host = new HeadlessHost();
        var (chapter, part) = LargestPart();
        GameSaver.Instance.Record.tile.m_currentChapter = chapter;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.LevelScene);
        _host.RunFrames(2);
        _board = EngineObject.FindObjectOfType<Tile>() ?? throw new InvalidOperationException("no board in the level scene");
        _board.ClearTile(null);
        _board.m_currentPart = part;
        _board.Generate();
        Console.WriteLine($"// part {part} of chapter {chapter}: {_board.m_tileItemsAll.Count} tiles");
    }

    /// <summary>The chapter and part with the most tiles of the level tables.</summary>
    internal static (int Chapter, int Part) LargestPart()
    {
        var rows = new ConfigLevelRows(DICT_LEVELCHAPTER.Para, DICT_LEVELSETTING.Para, DICT_LEVELDATA.Para, DICT_LEVELBLIND.Para);
        (int Chapter, int Part, int Tiles) best = (0, 0, -1);
        foreach (var chapter in DICT_LEVELCHAPTER.Para.Values)
            foreach (var part in LevelChains.Parts(rows, chapter.ID))
            {
                int tiles = LevelChains.Layers(rows, part).Sum(l => l.Data.Count(v => v != LevelCell.Empty))
                    + LevelChains.Stacks(rows, part).Sum(s => LevelLayout.StackEntries(s, null).Count(v => v != LevelCell.Empty));
                if (tiles > best.Tiles) best = (chapter.ID, part.Id, tiles);
            }
        return (best.Chapter, best.Part);
    }

    [Benchmark]
    public int ClearAndGenerate()
    {
        _board.ClearTile(null);
        _board.Generate();
        return _board.m_tileItemsAll.Count;
    }

    [GlobalSetup(Target = nameof(FlyAndMergeFrame))]
    public void StartFlights()
    {
        Setup();
        _host.RunFrames(2);
        var free = _board.m_tileItemsAll.Where(t => !t.isCover).Take(7).ToList();
        if (free.Count < 7) throw new InvalidOperationException($"only {free.Count} free tiles");
        // Three tiles of one face land and merge; four more are then tapped and fly.
        for (int i = 0; i < 3; i++)
        {
            free[i].value = free[0].value;
            free[i].OnTileClick();
        }
        _host.RunSeconds(Tile.SlotMoveDuration + 0.05f);
        for (int i = 3; i < 7; i++)
        {
            if (free[i].value == free[0].value) free[i].value = free[6].value == free[0].value ? free[0].value + 1 : free[6].value;
            free[i].OnTileClick();
        }
        _host.RunFrames(2);
        if (_board.m_tileItemsCollection.Count != 4 || !free[0].m_anim!.isPlaying)
            throw new InvalidOperationException($"expected four tiles flying and a merge playing, found {_board.m_tileItemsCollection.Count} in the bar");
        _host.FrameDelta = 1e-6f;
        _host.RunFrames(8); // grow every buffer; later frames are steady
        // Guard against timing an empty frame: every tile (face and background) reaches the draw list.
        if (_host.DrawList.VertexCount < _board.m_tileItemsAll.Count * 2 * 4)
            throw new InvalidOperationException($"board not fully drawn: {_host.DrawList.VertexCount} vertices");
    }

    [Benchmark]
    public void FlyAndMergeFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
