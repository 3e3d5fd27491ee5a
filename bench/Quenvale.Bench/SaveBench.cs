using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Bench;

/// <summary>
/// The player record's save and load for a late-game record, in a temporary data folder. A save
/// costs the main thread only the record's JSON text (goal under 4 ms); the save writer then does the
/// rest in the background (two key derivations, two encryptions, two crash-safe writes), measured
/// here through to disk. The load reads, decrypts and rebuilds the main file (goal under 15 ms); the
/// start-up case adds the record's per-run set-up (tables walked, listeners registered) on a fresh
/// run each time. The first save of a process, and saves spread over frames, are measured by
/// <see cref="SaveMainThreadComparison"/>.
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
        LateGameRecord.Make(GameSaver.Instance.Record);
        _host.RunFrames(3);
        GameSaver.Instance.Save();
        GameSaver.Instance.WaitForWrites();
        if (!File.Exists(Path.Combine(_folder, GameSaverConstant.g_identifierBackUp)))
            throw new InvalidOperationException("the late-game record was not saved");
        Console.WriteLine($"// main save file: {new FileInfo(Path.Combine(_folder, GameSaverConstant.g_identifier)).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "save late-game record: main-thread part")]
    public void Save() => GameSaver.Instance.Save();

    [IterationCleanup(Target = nameof(Save))]
    public void LetTheWriterFinish() => GameSaver.Instance.WaitForWrites();

    [Benchmark(Description = "save late-game record through to disk (main + backup)")]
    public bool SaveToDisk()
    {
        GameSaver.Instance.Save();
        return GameSaver.Instance.WaitForWrites();
    }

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
