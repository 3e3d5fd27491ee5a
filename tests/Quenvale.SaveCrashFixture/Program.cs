using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

if (args.Length == 2 && args[0] == "--hold-log")
{
    // A first running copy for the log file test: logs one line into the folder's log file, says
    // "ready" and holds the file open until its input closes.
    using var logHost = new HeadlessHost();
    Debug.Console = null;
    Application.persistentDataPath = args[1];
    VU.Debugger.LogError("first copy");
    Console.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
    return;
}

// Saves the record over and over, each time with one more diamond, until the parent kills the process.
// Prints "ready" once the first save is on disk; the saves after it reach the writer faster than it
// writes, so the kill finds it at any step of a write.
using var host = new HeadlessHost();
Debug.Console = null;
Application.persistentDataPath = args[0];
var record = GameSaver.Instance.Record;
var diamonds = record.bag.GetItem(GameConsts.DiamondID)!;
for (long i = 0; ; i++)
{
    diamonds.count += 1;
    GameSaver.Instance.Save();
    if (i == 0)
    {
        GameSaver.Instance.WaitForWrites();
        Console.WriteLine("ready");
    }
    Console.Out.Flush();
}
