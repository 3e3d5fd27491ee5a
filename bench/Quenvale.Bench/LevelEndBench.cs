using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Bench;

/// <summary>
/// The screens at the end of a level on a real level (the level scene and "GameUI" through the first scene,
/// level 12): one frame of the win panel standing open with its turning rays (<see cref="WinPanelFrame"/>),
/// one frame of the chapter chest with its six hopping slots over it (<see cref="ChestFrame"/>), both with
/// the autosave left out (goal under 1 ms and no allocation); and the out-of-slots offer shown and hidden
/// again with a frame after it (<see cref="OfferShowAndHide"/>, goal under 1 ms; its jingle's music
/// timers run out as frames pass, as they do in play).
/// </summary>
[MemoryDiagnoser]
public class LevelEndBench
{
    private HeadlessHost _host = null!;
    private string _folder = "";

    [GlobalSetup(Targets = new[] { nameof(WinPanelFrame) })]
    public void SetupWin() => Setup(chest: false);

    [GlobalSetup(Targets = new[] { nameof(ChestFrame) })]
    public void SetupChest() => Setup(chest: true);

    [GlobalSetup(Targets = new[] { nameof(OfferShowAndHide) })]
    public void SetupOffer() => Setup(chest: false, win: false);

    private void Setup(bool chest, bool win = true)
    {
        Debug.Console = null;
        _folder = Directory.CreateTempSubdirectory("quenvale-level-end-bench-").FullName;
        Application.persistentDataPath = _folder;
        _host = new HeadlessHost();
        var record = GameSaver.Instance.Record;
        record.tile.m_currentChapter = GameConsts.FirstChapter + 11;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        if (!_host.RunUntil(() => EngineObject.FindObjectOfType<UIGameTile>() is { m_uiGameTop.activeSelf: true }, 600))
            throw new InvalidOperationException("the level screen did not open");
        _host.RunSeconds(1.5f);
        if (EngineObject.FindObjectOfType<GameSaverApplication>() is { } autosave) autosave.enabled = false;
        if (win)
        {
            record.tile.m_currentChapter += 1;
            Raise(EEventType.Logic_Show_UIGameWin, record.tile.m_currentChapter - 1);
            _host.RunSeconds(4f);
        }
        if (chest)
        {
            Raise(EEventType.Logic_Show_UIChapterChest);
            _host.RunSeconds(1f);
        }
        _host.RunFrames(8);
    }

    private static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    [Benchmark]
    public void WinPanelFrame() => _host.RunFrame();

    [Benchmark]
    public void ChestFrame() => _host.RunFrame();

    [Benchmark]
    public void OfferShowAndHide()
    {
        Raise(EEventType.Logic_Show_UIAddStep);
        Raise(EEventType.Logic_Hide_UIAddStep);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
