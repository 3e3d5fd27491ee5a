using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

// Saves the record over and over, each time with one more diamond, until the parent kills the process.
// Prints "ready" once the first save is on disk, then the diamond count after every save.
using var host = new HeadlessHost();
Debug.Console = null;
Application.persistentDataPath = args[0];
var record = GameSaver.Instance.Record;
var diamonds = record.bag.GetItem(GameConsts.DiamondID)!;
for (long i = 0; ; i++)
{
    diamonds.count += 1;
    GameSaver.Instance.Save();
    if (i == 0) Console.WriteLine("ready");
    Console.Out.Flush();
}
