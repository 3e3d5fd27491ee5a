/*
 * Puts chosen main and backup save files on disk, lets the game load them, and checks which record
 * comes out, what is logged and what the next save does to the files. A test of loading first lays
 * out its files and sets GameSaver.SetUpCheck, then reads Record, whose first read runs the load;
 * anything put in place later comes too late for it. Diamond counts tell the sources apart, 111
 * for the main file and 222 for the backup. SetUpCheck, the log switch and the log event are
 * static, so they are put back after use.
 */
using System.Text;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class SaveFallbackTests : RecordTestBase
{
    /// <summary>Good: a valid save; Corrupt: not a save at all; Missing: no file; Unsettable: decodes, but its record fails to set up.</summary>
    public enum FileState { Good, Corrupt, Missing, Unsettable }

    /// <summary>
    /// FailMarkedRecords fails counts above this value, so the marker of a valid file must not
    /// exceed 999.
    /// </summary>
    private const double UnsettableMarker = 999;

    /// <summary>Writes a valid save whose diamond count marks which file it came from.</summary>
    private void WriteFile(string path, FileState state, double marker)
    {
        // File.Delete does not throw when the file is absent, so this also works in a fresh
        // folder. The marker plays no part for Missing and Corrupt, as neither holds a record.
        if (state == FileState.Missing) { File.Delete(path); return; }
        if (state == FileState.Corrupt) { File.WriteAllText(path, "not a save file at all", new UTF8Encoding(true)); return; }
        var record = new ObjPlayer();
        // An unsettable file keeps its marker on top of the threshold: 999 + 111 = 1110 for the
        // main file and 999 + 222 = 1221 for the backup.
        double count = state == FileState.Unsettable ? UnsettableMarker + marker : marker;
        record.bag.items.Add(new ObjItem { itemID = GameConsts.DiamondID, count = count, itemState = ItemState.UnLock });
        // The password must be the one the game loads with, or a file meant as Good or Unsettable
        // would not decrypt and would act like a Corrupt one.
        File.WriteAllText(path, SaveFileCipher.Encrypt(SaveJson.Serialize(record), "&!ko+pilu*wast"), new UTF8Encoding(true));
    }

    /// <summary>A record carrying the unsettable marker fails its set-up, standing for any fault met while setting up.</summary>
    private static void FailMarkedRecords(ObjPlayer record)
    {
        if (record.bag.GetItem(GameConsts.DiamondID)!.count > UnsettableMarker)
            throw new InvalidOperationException("set-up failed on purpose");
    }

    public override void Dispose()
    {
        // A check left in this static hook would also run on the records of later tests.
        GameSaver.SetUpCheck = null;
        base.Dispose();
    }

    /// <summary>
    /// Columns are the main file, the backup, the expected diamonds and a log text to look for. An
    /// expected count of -1 means that neither file gives a record, so the count must be the item
    /// table's INIT_COUNT. A missing main file calls for no warning, and beside a good main file an
    /// unsettable backup goes unreported.
    /// </summary>
    public static TheoryData<FileState, FileState, double, string?> Cases => new()
    {
        { FileState.Good, FileState.Good, 111, null },
        { FileState.Corrupt, FileState.Good, 222, "[Vulpa] 加载主存档失败:" },
        { FileState.Missing, FileState.Good, 222, null },
        { FileState.Unsettable, FileState.Good, 222, "[Vulpa] 加载主存档失败:" },
        { FileState.Corrupt, FileState.Corrupt, -1, "[Vulpa] 加载备份存档失败:" },
        { FileState.Unsettable, FileState.Unsettable, -1, "[Vulpa] 加载备份存档失败:" },
        { FileState.Good, FileState.Unsettable, 111, null },
        { FileState.Missing, FileState.Missing, -1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadFallsBackFromMainToBackupToANewRecordAndKeepsSaving(FileState main, FileState backup, double expected, string? warning)
    {
        WriteFile(MainFile, main, 111);
        WriteFile(BackupFile, backup, 222);
        var unreadable = new List<string>();
        if (main is FileState.Corrupt or FileState.Unsettable) unreadable.Add(MainFile);
        // The backup counts as unreadable only if the load had to try it and still ended with a
        // new record. Good with Unsettable expects 111 and lists nothing; Corrupt with Corrupt
        // expects -1 and lists both files.
        if (expected < 0 && backup is FileState.Corrupt or FileState.Unsettable) unreadable.Add(BackupFile);
        // The bytes are taken before the load, to compare with the .bad copies after the save.
        var before = unreadable.ToDictionary(p => p, File.ReadAllBytes);
        GameSaver.SetUpCheck = FailMarkedRecords;
        var lines = new List<(string text, LogType type)>();
        VU.Debugger.logSwitch = true;
        Action<string, string, LogType> hook = (text, _, type) => lines.Add((text, type));
        Application.logMessageReceived += hook;
        try
        {
            // This first read of Record runs the load, so the files, the check and the log hook
            // must be in place by now.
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
        if (warning != null) Assert.Contains(lines, l => l.text.Contains(warning));
        if (expected < 0) Assert.Contains(lines, l => l.text.Contains("[Vulpa] 没有存档，创建一份新的存档"));
        // The player hears of an unreadable file once, by one error line.
        Assert.Equal(unreadable.Count > 0 ? 1 : 0, lines.Count(l => l.type == LogType.Error));

        // The record handed out is fully set up and saves; each unreadable file is kept aside unchanged.
        Assert.True(Record.IsSetUp);
        Assert.True(GameSaver.Instance.CanSave);
        GameSaver.Instance.Save();
        // The move aside comes with the save, which finishes on the writer's thread, so OnDisk
        // waits for it before the copy is read.
        foreach (var (path, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(SaveFiles.OnDisk(path) + ".bad"));
        Assert.Equal(expected < 0 ? Record.bag.GetItem(GameConsts.DiamondID)!.count : expected,
            GameSaverStorage.Instance.Read(GameSaverConstant.g_identifier)!.bag.GetItem(GameConsts.DiamondID)!.count);
    }

    [Fact]
    public void ARecordThatFailedToSetUpTakesItsListenersBack()
    {
        // The main record fails at 1110, so the load goes on to the backup and Record starts from
        // 222 diamonds.
        WriteFile(MainFile, FileState.Unsettable, 111);
        WriteFile(BackupFile, FileState.Good, 222);
        GameSaver.SetUpCheck = FailMarkedRecords;
        var entry = Record.shop.shopDiamond.shopItems[0];
        int granted = (int)RewardsManager.Instance.SplitList(Game.Config.DICT_IAP.Para[entry.tableId].REWARD_ITEMS)[GameConsts.DiamondID];

        // One buy grants once: the failed record's shop entries no longer answer.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, entry.tableId));
        Assert.Equal(222 + granted, Record.bag.GetItem(GameConsts.DiamondID)!.count);
        // Only the loaded record's "relogin" timer is left once killed timers are collected.
        Host.RunFrames(1);
        Assert.Equal(1, VU.Timer.Kill(ObjPlayer.ReloginTimerId));
    }

    [Fact]
    public void KeptCopiesNeverOverwriteEarlierOnesAndTheThreeNewestStay()
    {
        _ = Record;
        var written = new List<string>();
        for (int round = 0; round < 4; round++)
        {
            string text = "damaged save " + round;
            File.WriteAllText(MainFile, text);
            written.Add(text);
            Restart();
            Assert.Contains(GameConsts.DiamondID, Record.bag.items.Select(i => i.itemID));
            GameSaver.Instance.Save();
        }
        // Each save shifts the older copies up by one: after round 2 they hold 2, 1 and 0, and
        // round 3 makes that 3, 2 and 1, dropping "damaged save 0".
        Assert.Equal("damaged save 3", File.ReadAllText(MainFile + ".bad"));
        Assert.Equal("damaged save 2", File.ReadAllText(MainFile + ".bad.1"));
        Assert.Equal("damaged save 1", File.ReadAllText(MainFile + ".bad.2"));
        Assert.False(File.Exists(MainFile + ".bad.3"));
        // The good backup was read each time; it is never kept aside.
        Assert.False(File.Exists(BackupFile + ".bad"));
    }

    [Fact]
    public void AFileWhoseMoveAsideFailsStaysUnreadableAndIsNotOverwritten()
    {
        WriteFile(MainFile, FileState.Corrupt, 0);
        WriteFile(BackupFile, FileState.Good, 222);
        _ = Record;
        // Loading leaves the damaged file where it is; the move aside waits for the next save.
        byte[] damaged = File.ReadAllBytes(MainFile);
        // An earlier kept copy, and a folder in the way of shifting it on, make the move aside fail.
        File.WriteAllText(MainFile + ".bad", "older");
        Directory.CreateDirectory(MainFile + ".bad.1");
        // This save cannot free the main file's place, so it must leave the file alone and keep it
        // listed as unreadable, or the player's damaged data would be lost.
        GameSaver.Instance.Save();
        Assert.Equal(damaged, File.ReadAllBytes(MainFile));
        Assert.Equal("older", File.ReadAllText(MainFile + ".bad"));
        Assert.Contains(GameSaverConstant.g_identifier, GameSaverStorage.Instance.UnreadableFiles);

        // With the folder gone the next save tries again: "older" shifts to .bad.1, the damaged
        // bytes go to .bad, and a new main file with 222 is written.
        Directory.Delete(MainFile + ".bad.1");
        GameSaver.Instance.Save();
        Assert.Equal(damaged, File.ReadAllBytes(MainFile + ".bad"));
        Assert.Equal("older", File.ReadAllText(MainFile + ".bad.1"));
        Assert.Empty(GameSaverStorage.Instance.UnreadableFiles);
        Assert.Equal(222, GameSaverStorage.Instance.Read(GameSaverConstant.g_identifier)!.bag.GetItem(GameConsts.DiamondID)!.count);
    }

    public static TheoryData<string> UnwritableValues => new() { "a NaN count", "an infinite volume", "a state outside its type" };

    [Theory]
    [MemberData(nameof(UnwritableValues))]
    public void AValueTheFileCouldNotHoldFailsTheSaveWithItsErrorLineAndKeepsBothFiles(string value)
    {
        _ = Record;
        GameSaver.Instance.Save();
        float firstSave = GameSaver.Instance.lastSaveTime;
        byte[] main = File.ReadAllBytes(MainFile), backup = File.ReadAllBytes(BackupFile);
        var diamonds = Record.bag.GetItem(GameConsts.DiamondID)!;
        // Only the matching arm runs, and its Set call does the damage at once; what is kept here
        // is the action that restores a writable value.
        Action undo = value switch
        {
            "a NaN count" => Set(() => diamonds.count = double.NaN, () => diamonds.count = 5),
            "an infinite volume" => Set(() => Record.audioSetting.totalVolume = float.PositiveInfinity, () => Record.audioSetting.totalVolume = 1),
            _ => Set(() => diamonds.itemState = (ItemState)9, () => diamonds.itemState = ItemState.UnLock),
        };
        // Frames pass between the two saves, so that a save time wrongly updated by the failed
        // save would show.
        Host.RunFrames(3);
        Assert.Contains(SaveCollectingErrors(), e => e.Contains("[Vulpa] 保存主存档失败!!!!:"));
        // Two saves of one record differ on disk, so equal bytes prove that the file was not
        // written again.
        Assert.Equal(main, File.ReadAllBytes(MainFile));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
        Assert.Equal(firstSave, GameSaver.Instance.lastSaveTime);

        undo();
        GameSaver.Instance.Save();
        Assert.NotNull(GameSaverStorage.Instance.Read(GameSaverConstant.g_identifier));
    }

    /// <summary>Saves and returns the error lines the save logged, up to its write.</summary>
    private static List<string> SaveCollectingErrors()
    {
        var errors = new List<string>();
        Action<string, string, LogType> hook = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceived += hook;
        try
        {
            GameSaver.Instance.Save();
            // The hook must stay until the writer is done, since an error met during the write may
            // be logged after Save has returned.
            Assert.True(GameSaver.Instance.WaitForWrites());
        }
        finally
        {
            Application.logMessageReceived -= hook;
        }
        return errors;
    }

    private static Action Set(Action damage, Action undo)
    {
        damage();
        return undo;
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
        // The folder blocks only the main file; the backup could still be written, so its
        // unchanged bytes show that a failed main write stops the save before the backup.
        Directory.CreateDirectory(MainFile);
        Assert.Contains(SaveCollectingErrors(), e => e.Contains("[Vulpa] 保存主存档失败!!!!:"));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        Assert.Equal(firstSave, GameSaver.Instance.lastSaveTime);
    }

    [Fact]
    public void WhenEvenANewRecordCannotSetUpNoFileIsTouched()
    {
        // A fault in the tables fails every record alike, so the files are not to blame.
        WriteFile(MainFile, FileState.Good, 111);
        byte[] before = File.ReadAllBytes(MainFile);
        // Unlike FailMarkedRecords this check throws for each record, so the load runs out of
        // choices: the main file's record fails, and so does a new one.
        GameSaver.SetUpCheck = _ => throw new InvalidOperationException("tables broken");

        _ = Record;
        // CanSave is false here, which makes the Save below do nothing: the good file keeps its
        // bytes, and neither a .bad copy nor a backup appears.
        Assert.False(GameSaver.Instance.CanSave);
        GameSaver.Instance.Save();
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        Assert.False(File.Exists(MainFile + ".bad"));
        Assert.False(File.Exists(BackupFile));
    }
}
