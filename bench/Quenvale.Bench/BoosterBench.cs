using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.Board;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Bench;

/// <summary>
/// The boosters and the level screen on a real level (the level scene and "GameUI" loaded through the first
/// scene, level 14): a shuffle of every tile of the part with its cover rebuild (<see cref="Shuffle"/>, goal
/// under 1 ms), the hint's plan for the board as it stands (<see cref="HintPlan"/>, goal under 50 us), and
/// one idle frame of the level with its screen over it, the autosave left out (<see cref="LevelScreenFrame"/>,
/// goal under 1 ms and no allocation).
/// </summary>
[MemoryDiagnoser]
public class BoosterBench
{
    private HeadlessHost _host = null!;
    private Tile _board = null!;
    private string _folder = "";
    private List<int> _bar = new();
    private List<BoosterTile> _tiles = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _folder = Directory.CreateTempSubdirectory("quenvale-booster-bench-").FullName;
        Application.persistentDataPath = _folder;
        _host = new HeadlessHost();
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 13;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        if (!_host.RunUntil(() => EngineObject.FindObjectOfType<UIGameTile>() is { m_uiGameTop.activeSelf: true }, 600))
            throw new InvalidOperationException("the level screen did not open");
        _host.RunSeconds(1.5f);
        _board = EngineObject.FindObjectOfType<Tile>() ?? throw new InvalidOperationException("no board");
        // The 40-second autosave writes the whole record; it is measured by the save benchmarks, not as frame cost.
        if (EngineObject.FindObjectOfType<GameSaverApplication>() is { } autosave) autosave.enabled = false;
        _bar = new List<int>();
        _tiles = _board.m_tileItemsAll.Select(t => new BoosterTile(t.value, t.isClick, t.isCover, t.isRemove)).ToList();
        _host.RunFrames(8);
        Console.WriteLine($"// level 14: {_board.m_tileItemsAll.Count} tiles");
    }

    [Benchmark]
    public bool Shuffle()
    {
        _board.TileShuffleAbove();
        DOTween.KillAll();
        foreach (var t in _board.m_tileItemsAll) t.isShuffle = false;
        _board.m_isUsingPropShuffle = false;
        return _board.m_tileItemsBlock.Count > 0;
    }

    [Benchmark]
    public int HintPlan() => BoosterRules.PlanHint(_bar, _tiles, EngineBoardRandom.Shared)?.Take.Count ?? 0;

    [Benchmark]
    public void LevelScreenFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
