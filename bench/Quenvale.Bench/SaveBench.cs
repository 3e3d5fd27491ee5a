using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Bench;

/// <summary>
/// The player record's save (main and backup file: JSON, two key derivations, two encryptions, two
/// crash-safe writes) and load (main file read, decrypted and rebuilt) for a late-game record, in a
/// temporary data folder. Goals: save under 10 ms, load under 15 ms. The start-up case adds the
/// record's per-run set-up (tables walked, listeners registered) on a fresh run each time.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private HeadlessHost _host = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _folder = Path.Combine(Path.GetTempPath(), "quenvale-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        _host = new HeadlessHost(0.02f);
        MakeLateGame(GameSaver.Instance.Record);
        _host.RunFrames(3);
        GameSaver.Instance.Save();
        if (!File.Exists(Path.Combine(_folder, GameSaverConstant.g_identifierBackUp)))
            throw new InvalidOperationException("the late-game record was not saved");
        Console.WriteLine($"// main save file: {new FileInfo(Path.Combine(_folder, GameSaverConstant.g_identifier)).Length} bytes");
    }

    /// <summary>All rooms but the last passed with every spot unlocked, chapter 500, packs bought, a daily gift picked.</summary>
    private static void MakeLateGame(ObjPlayer record)
    {
        var house = record.house;
        for (int i = 0; i < house.rooms.Count; i++)
        {
            var room = house.rooms[i];
            bool last = i == house.rooms.Count - 1;
            room.state = last ? RoomState.Unlock : RoomState.Passed;
            room.isUnlockedBox = !last;
            for (int d = 0; d < room.decorations.Count; d++)
            {
                var spot = room.decorations[d];
                bool open = !last || d < room.decorations.Count / 2;
                spot.state = open ? RoomDecorationState.Unlock : RoomDecorationState.Lock;
                spot.currentAnimIndex = open ? 1 : -1;
                if (open) house.sence_number++;
            }
        }
        house.currentRoom = house.rooms[^1];
        house.map_number = house.rooms.Count - 1;

        var tile = record.tile;
        tile.m_currentChapter = 3020500;
        tile.m_chestProgress = 7;
        tile.m_currentChestId = GameConsts.SecondChestId;
        tile.gameTimes = 412;
        tile.m_noviceChapterIndexs.AddRange(new[] { 10, 20, 30 });
        tile.adGetPropCurrentDate = Clock.Current.Now.Date;
        tile.adGetPropTimes = 2;

        foreach (var item in record.bag.items) item.Add(37, "Debug");
        record.bag.AddFreeEnergyTime(3600);

        foreach (var pack in record.shop.shopDiamond.shopItems) pack.buyCount = 3;
        foreach (var pack in record.shop.shopSpecialofferPack.items) pack.buyCount = 1;
        record.shop.shopDaily.ResetRewards(new System.Random(7));

        record.endlessChallenges.currentId = 6200050;
        record.endlessChallenges.currentRound = 12;
        record.dailyWatchAD.m_ADCount = 2;
        record.dailyWatchAD.m_ADIndexs.AddRange(new[] { 0, 1 });
        record.isFirstOpen = false;
        record.adviewCount = 230;
        record.adintCount = 540;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "save late-game record (main + backup)")]
    public void Save() => GameSaver.Instance.Save();

    [Benchmark(Description = "load late-game record (main file)")]
    public ObjPlayer Load() => GameSaverStorage.Instance.Load();

    [IterationSetup(Target = nameof(LoadAtStartUp))]
    public void NewRun()
    {
        _host.Dispose();
        _host = new HeadlessHost(0.02f);
        Application.persistentDataPath = _folder;
    }

    [Benchmark(Description = "start-up load of late-game record (file + set-up)")]
    public ObjPlayer LoadAtStartUp() => GameSaver.Instance.Record;
}
