using System.Text;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class SaveFallbackTests : RecordTestBase
{
    public enum FileState { Good, Corrupt, Missing }

    /// <summary>Writes a valid save whose diamond count marks which file it came from.</summary>
    private void WriteFile(string path, FileState state, double marker)
    {
        if (state == FileState.Missing) { File.Delete(path); return; }
        if (state == FileState.Corrupt) { File.WriteAllText(path, "not a save file at all", new UTF8Encoding(true)); return; }
        var record = new ObjPlayer();
        record.bag.items.Add(new ObjItem { itemID = GameConsts.DiamondID, count = marker, itemState = ItemState.UnLock });
        File.WriteAllText(path, SaveFileCipher.Encrypt(SaveJson.Serialize(record), "&!ko+pilu*wast"), new UTF8Encoding(true));
    }

    public static TheoryData<FileState, FileState, double, string?> Cases => new()
    {
        { FileState.Good, FileState.Good, 111, null },
        { FileState.Corrupt, FileState.Good, 222, "[Vulpa] 加载主存档失败:" },
        { FileState.Missing, FileState.Good, 222, null },
        { FileState.Corrupt, FileState.Corrupt, -1, "[Vulpa] 加载备份存档失败:" },
        { FileState.Missing, FileState.Missing, -1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadFallsBackFromMainToBackupToANewRecord(FileState main, FileState backup, double expected, string? warning)
    {
        WriteFile(MainFile, main, 111);
        WriteFile(BackupFile, backup, 222);
        var lines = new List<string>();
        VU.Debugger.logSwitch = true;
        Action<string, string, LogType> hook = (text, _, _) => lines.Add(text);
        Application.logMessageReceived += hook;
        try
        {
            double diamonds = Record.bag.GetItem(GameConsts.DiamondID)!.count;
            if (expected < 0)
                Assert.Equal(Game.Config.DICT_ITEMS.Para[GameConsts.DiamondID].INIT_COUNT, diamonds);
            else
                Assert.Equal(expected, diamonds);
        }
        finally
        {
            Application.logMessageReceived -= hook;
            VU.Debugger.logSwitch = false;
        }
        if (warning != null) Assert.Contains(lines, l => l.Contains(warning));
        if (expected < 0) Assert.Contains(lines, l => l.Contains("[Vulpa] 没有存档，创建一份新的存档"));
    }

    [Fact]
    public void AFileThatFailedToReadIsKeptAsideBeforeTheFirstSaveOverwritesIt()
    {
        WriteFile(MainFile, FileState.Corrupt, 0);
        WriteFile(BackupFile, FileState.Good, 222);
        Assert.Equal(222, Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.False(File.Exists(MainFile + ".bad"));

        GameSaver.Instance.Save();
        Assert.Equal("not a save file at all", File.ReadAllText(MainFile + ".bad").TrimStart('\uFEFF'));
        Assert.False(File.Exists(BackupFile + ".bad"));
        // The next save does not touch the kept copy again.
        File.WriteAllText(MainFile + ".bad", "kept");
        GameSaver.Instance.Save();
        Assert.Equal("kept", File.ReadAllText(MainFile + ".bad"));
    }

    [Fact]
    public void AFailedMainWriteLeavesTheBackupAndTheSaveTimeUntouched()
    {
        _ = Record;
        Host.RunFrames(5);
        GameSaver.Instance.Save();
        float firstSave = GameSaver.Instance.lastSaveTime;
        byte[] backupBefore = File.ReadAllBytes(BackupFile);
        Host.RunFrames(10);
        // A folder where the main file should be makes the rename over it fail.
        File.Delete(MainFile);
        Directory.CreateDirectory(MainFile);
        var errors = new List<string>();
        Action<string, string, LogType> hook = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceived += hook;
        try
        {
            GameSaver.Instance.Save();
        }
        finally
        {
            Application.logMessageReceived -= hook;
        }
        Assert.Contains(errors, e => e.Contains("[Vulpa] 保存主存档失败!!!!:"));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        Assert.Equal(firstSave, GameSaver.Instance.lastSaveTime);
    }

    [Fact]
    public void ARecordWhoseSetupFailedIsNeverWritten()
    {
        // A saved daily entry whose kind points at a table without that row makes the shop set-up throw.
        var jo = Newtonsoft.Json.Linq.JObject.Parse(SaveJson.Serialize(new ObjPlayer()));
        int dailyId = Game.Config.DICT_SHOP_DAILYPACK.Para.Values.First().ID;
        jo["shop"]!["shopDaily"]!["shopItems"] = Newtonsoft.Json.Linq.JArray.Parse(
            "[{\"tableId\":" + dailyId + ",\"shopType\":\"Promotion\",\"buyCount\":0}]");
        File.WriteAllText(MainFile, SaveFileCipher.Encrypt(jo.ToString(Newtonsoft.Json.Formatting.None), "&!ko+pilu*wast"), new UTF8Encoding(true));
        byte[] before = File.ReadAllBytes(MainFile);

        _ = Record;
        Assert.False(GameSaver.Instance.CanSave);
        GameSaver.Instance.Save();
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        Assert.False(File.Exists(BackupFile));
    }
}
