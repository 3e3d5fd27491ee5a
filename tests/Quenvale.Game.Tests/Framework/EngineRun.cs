/*
 * Starts a headless host on a fresh temporary data folder and records console lines until
 * disposal, which undoes all three.
 */
using Quenvale.Engine;

namespace Quenvale.Game.Tests.Framework;

/// <summary>A headless engine run with its own data folder and a record of the console lines.</summary>
public sealed class EngineRun : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataDir { get; } = Directory.CreateTempSubdirectory("quenvale-run-").FullName;
    public ConsoleLines Console { get; } = new();

    public EngineRun(float frameDelta = 0.25f)
    {
        // Set before the host is created, so the run never starts on another run's folder.
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost(frameDelta);
        Application.logMessageReceived += Record;
    }

    private void Record(string message, string stack, LogType type) => Console.Add((message, type));

    public IEnumerable<string> Errors => Console.Where(c => c.Type is LogType.Error or LogType.Exception).Select(c => c.Message);

    public void Dispose()
    {
        Application.logMessageReceived -= Record;
        Host.Dispose();
        // A file still in use must not fail the test, so the folder may be left behind.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
