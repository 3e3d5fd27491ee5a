using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// Saves written in the background: a write can be held at its start (the hook runs on the writer's
/// thread) while the main thread goes on saving, as a frame does while the disk is slow.
/// </summary>
public class SaveWriterTests : RecordTestBase
{
    private readonly ManualResetEventSlim _gate = new(true);
    private readonly List<(string file, double diamonds)> _writes = new();

    public SaveWriterTests()
    {
        GameSaverStorage.WriteStarting = (name, json) =>
        {
            lock (_writes) _writes.Add((name, Diamonds(json)));
            Assert.True(_gate.Wait(TimeSpan.FromSeconds(30)), "the test opened the gate");
        };
    }

    public override void Dispose()
    {
        _gate.Set();
        GameSaverStorage.WriteStarting = null;
        base.Dispose();
    }

    private static double Diamonds(string json) =>
        (double)SaveFiles.Parse(json)["bag"]!["items"]!.First(i => (int)i["itemID"]! == GameConsts.DiamondID)["count"]!;

    private ObjItem DiamondItem => Record.bag.GetItem(GameConsts.DiamondID)!;

    private const string Main = GameSaverConstant.g_identifier;
    private const string Backup = GameSaverConstant.g_identifierBackUp;

    /// <summary>Returns once the writer has begun more than <paramref name="writesSoFar"/> file writes (and is held at the gate if it is closed).</summary>
    private void WaitForWriteStart(int writesSoFar)
    {
        SpinWait.SpinUntil(() => { lock (_writes) return _writes.Count > writesSoFar; }, TimeSpan.FromSeconds(30));
        lock (_writes) Assert.True(_writes.Count > writesSoFar, "the writer began the save");
    }

    [Fact]
    public void SavesHandedInWhileOneIsWrittenFollowItAndTheNewestWinsOnBothFiles()
    {
        DiamondItem.count = 100;
        _gate.Reset();
        GameSaver.Instance.Save();
        WaitForWriteStart(0);

        // The frame goes on while the first save is held mid-write; two more saves are handed in.
        DiamondItem.count = 200;
        GameSaver.Instance.Save();
        Host.RunFrames(2);
        DiamondItem.count = 300;
        GameSaver.Instance.Save();
        Assert.False(SaveWriter.Shared.IsIdle);
        _gate.Set();

        // The held save is finished, both files; the one still waiting gave way to the newest.
        string json = SaveFiles.DecodeText(MainFile);
        Assert.Equal(300, Diamonds(json));
        Assert.Equal(json, SaveFiles.DecodeText(BackupFile));
        lock (_writes)
            Assert.Equal(new[] { (Main, 100.0), (Backup, 100.0), (Main, 300.0), (Backup, 300.0) }, _writes);
        Restart();
        Assert.Equal(300, DiamondItem.count);
    }

    [Fact]
    public void QuittingWaitsUntilTheLastSaveIsOnDisk()
    {
        DiamondItem.count = 100;
        GameSaver.Instance.Save();
        _ = MainFile;
        var go = new Engine.GameObject("_AppObject");
        Engine.EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<GameSaverApplication>();

        DiamondItem.count = 555;
        _gate.Reset();
        // The disk is slow: the quit's save is held for a while, from another thread.
        var release = new Thread(() =>
        {
            SpinWait.SpinUntil(() => { lock (_writes) return _writes.Count > 2; }, TimeSpan.FromSeconds(30));
            Thread.Sleep(300);
            _gate.Set();
        });
        release.Start();
        Host.RequestClose();
        Host.RunFrames(1);
        Assert.False(Host.IsRunning);

        // Read straight away, without waiting for the writer: the quit already did.
        byte[] main = File.ReadAllBytes(Path.Combine(DataDir, Main)), backup = File.ReadAllBytes(Path.Combine(DataDir, Backup));
        release.Join();
        Assert.Equal(555, Diamonds(SaveFiles.DecodeText(main)));
        Assert.Equal(555, Diamonds(SaveFiles.DecodeText(backup)));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheNextSaveWritesBothFilesAgain()
    {
        GameSaver.Instance.Save();
        _ = MainFile;
        // A folder where the backup should be makes its rename fail; the main file is written.
        File.Delete(BackupFile);
        Directory.CreateDirectory(BackupFile);
        var lines = new List<(string text, Engine.LogType type)>();
        Action<string, string, Engine.LogType> hook = (text, _, type) => lines.Add((text, type));
        VU.Debugger.logSwitch = true;
        Engine.Application.logMessageReceived += hook;
        try
        {
            DiamondItem.count = 42;
            GameSaver.Instance.Save();
            Assert.True(GameSaver.Instance.WaitForWrites());
        }
        finally
        {
            Engine.Application.logMessageReceived -= hook;
            VU.Debugger.logSwitch = false;
        }
        Assert.Contains(lines, l => l.type == Engine.LogType.Warning && l.text.Contains("[Vulpa Saver] 备份存档写入失败"));
        Assert.Equal(42, Diamonds(SaveFiles.DecodeText(MainFile)));

        Directory.Delete(BackupFile);
        DiamondItem.count = 43;
        GameSaver.Instance.Save();
        Assert.Equal(43, Diamonds(SaveFiles.DecodeText(MainFile)));
        Assert.Equal(43, Diamonds(SaveFiles.DecodeText(BackupFile)));
    }

    [Fact]
    public void TheWarmUpSampleCoversEveryRecordType()
    {
        // A record type the sample cannot be made of would fail the writer's warm-up at every start.
        SaveJson.WarmUp(typeof(ObjPlayer));
    }
}
