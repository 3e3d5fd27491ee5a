using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class SavePreloadTests : RecordTestBase
{
    /// <summary>
    /// A returning player's record comes from the file as it is when the main thread reads it: the worker's
    /// early read is used when the file is unchanged, and a file written after that read is read again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRecordIsTheFileAsItStandsWhenTheGameReadsIt(bool writtenAfterThePreload)
    {
        var diamonds = Record.bag.GetItem(GameConsts.DiamondID)!;
        double before = diamonds.count;
        diamonds.count = before + 5;
        GameSaver.Instance.Save();
        string older = File.ReadAllText(MainFile);
        diamonds.count = before + 9;
        GameSaver.Instance.Save();
        Restart();

        SavePreload.Start(DataDir, SaveSettings.FilePath);
        SavePreload.WaitForWorker();
        if (writtenAfterThePreload)
        {
            File.WriteAllText(MainFile, older);
            File.SetLastWriteTimeUtc(MainFile, DateTime.UtcNow.AddSeconds(5));
        }

        Assert.Equal(before + (writtenAfterThePreload ? 5 : 9), Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Null(SavePreload.Take(MainFile)); // handed out once, or dropped as stale
    }
}
