using System.Reflection;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// The record the start-up worker reads is the record the main thread reads itself: same values, same shared
/// objects, same defaults for what the file leaves out (read from the clock as the main thread takes it), same
/// mends and the same log lines, whichever file it comes from.
/// </summary>
public class SavePreparationTests : RecordTestBase
{
    private static readonly DateTime s_workerTime = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime s_mainTime = new(2026, 3, 4, 21, 30, 17, DateTimeKind.Utc);

    /// <summary>What each case writes as the main file and the backup (null: no file).</summary>
    public enum Fixture { NewPlayer, Returning, CorruptMainGoodBackup, MainNoRecordGoodBackup, OlderSaveWithoutTimes, NeedsMends }

    private static (string? main, string? backup) Files(Fixture fixture)
    {
        string golden = SaveFiles.DecodeText(GoldenSaveTests.GoldenPath);
        JObject Edit(Action<JObject> change)
        {
            var json = SaveFiles.Parse(golden);
            change(json);
            return json;
        }
        return fixture switch
        {
            Fixture.NewPlayer => (null, null),
            Fixture.Returning => (golden, golden),
            Fixture.CorruptMainGoodBackup => ("not a save file at all", golden),
            // Decrypts, but its text is no record the game reads (an item state the game does not know).
            Fixture.MainNoRecordGoodBackup => (Edit(j => j["bag"]!["items"]![0]!["itemState"] = "Glowing").ToString(Newtonsoft.Json.Formatting.None), golden),
            // A file of an earlier version, without the fields whose defaults come from the clock and the tables.
            Fixture.OlderSaveWithoutTimes => (Edit(j =>
            {
                j.Remove("createTime");
                j.Remove("exitTimeStamp");
                ((JObject)j["bag"]!).Remove("nextRecordedTime");
                ((JObject)j["dailyWatchAD"]!).Remove("lastShowTime");
                ((JObject)j["tile"]!).Remove("m_chestProgressMax");
            }).ToString(Newtonsoft.Json.Formatting.None), null),
            Fixture.NeedsMends => (Edit(j =>
            {
                j["bag"]!["items"]![0]!["count"] = -4;
                ((JArray)j["bag"]!["storageItems"]!).Add(JValue.CreateNull());
                j["tile"]!["currentTileCapacity"] = 3;
            }).ToString(Newtonsoft.Json.Formatting.None), null),
            _ => throw new ArgumentOutOfRangeException(nameof(fixture)),
        };
    }

    /// <summary>One start of the game on the fixture's files: the record as it saves, the load's log lines, where it came from.</summary>
    private (string record, List<string> lines, string? loadedFrom, string unreadable) Start(Fixture fixture, bool worker, Action<SavePreparation?, SavePreparation?>? prepared = null)
    {
        Restart();
        var (main, backup) = Files(fixture);
        foreach (var (path, json) in new[] { (MainFile, main), (BackupFile, backup) })
        {
            if (json == null) File.Delete(path);
            else if (json.StartsWith('{')) SaveFiles.Write(path, json);
            else File.WriteAllText(path, json);
        }
        Host.Clock.UtcNow = s_workerTime;
        if (worker)
        {
            SavePreload.Start(DataDir, SaveSettings.FilePath);
            prepared?.Invoke(SavePreload.PreparedFor(MainFile), SavePreload.PreparedFor(BackupFile));
        }
        Host.Clock.UtcNow = s_mainTime;

        var lines = new List<string>();
        Action<string, string, LogType> hook = (text, _, type) => lines.Add(type + " " + text);
        VU.Debugger.logSwitch = true;
        Application.logMessageReceived += hook;
        try
        {
            _ = Record;
        }
        finally
        {
            Application.logMessageReceived -= hook;
            VU.Debugger.logSwitch = false;
        }
        var storage = GameSaverStorage.Instance;
        return (SaveJson.Serialize(Record), lines, storage.LoadedFrom, string.Join(",", storage.UnreadableFiles));
    }

    public static TheoryData<Fixture, bool, bool, int> Cases => new()
    {
        // fixture, the worker reads the main file, it reads the backup, marked fields the file leaves out
        { Fixture.NewPlayer, false, false, 0 },
        { Fixture.Returning, true, false, 0 },
        { Fixture.CorruptMainGoodBackup, false, true, 0 },
        { Fixture.MainNoRecordGoodBackup, false, true, 0 },
        { Fixture.OlderSaveWithoutTimes, true, false, 5 },
        { Fixture.NeedsMends, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWorkersRecordIsTheOneTheMainThreadReads(Fixture fixture, bool mainRead, bool backupRead, int leftToTheMainThread)
    {
        var alone = Start(fixture, worker: false);
        var withWorker = Start(fixture, worker: true, (main, backup) =>
        {
            Assert.Equal(mainRead, main != null);
            Assert.Equal(backupRead, backup != null);
            Assert.Equal(leftToTheMainThread, (main ?? backup)?.DefaultsLeftToTheMainThread ?? 0);
        });

        Assert.Equal(alone.record, withWorker.record);
        Assert.Equal(alone.lines, withWorker.lines);
        Assert.Equal(alone.loadedFrom, withWorker.loadedFrom);
        Assert.Equal(alone.unreadable, withWorker.unreadable);
        if (fixture == Fixture.OlderSaveWithoutTimes)
            Assert.Equal(s_mainTime, Record.bag.nextRecordedTime.ToUniversalTime());
        if (fixture == Fixture.NeedsMends)
            Assert.Contains(withWorker.lines, l => l.Contains("tile.currentTileCapacity 3 -> "));
    }

    /// <summary>
    /// A field whose default is read from the clock is marked, so that a record read on a worker takes it from
    /// the main thread: every record class is made at two times and the fields that differ must carry the mark.
    /// </summary>
    [Fact]
    public void EveryFieldWhoseDefaultReadsTheClockIsMarked()
    {
        var unmarked = new List<string>();
        var seen = new HashSet<Type>();
        var open = new Stack<Type>();
        open.Push(typeof(ObjPlayer));
        while (open.Count > 0)
        {
            var type = open.Pop();
            if (!seen.Add(type)) continue;
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsDefined(typeof(NonSerializedAttribute))).ToList();
            foreach (var field in fields)
            {
                var t = field.FieldType;
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
                if (!t.IsValueType && t != typeof(string) && t.Assembly == typeof(ObjPlayer).Assembly) open.Push(t);
            }
            if (type.IsAbstract) continue;
            Host.Clock.UtcNow = s_workerTime;
            var early = Activator.CreateInstance(type, nonPublic: true)!;
            Host.Clock.UtcNow = s_mainTime;
            var late = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in fields)
                if (field.FieldType.IsValueType && !Equals(field.GetValue(early), field.GetValue(late)) && !field.IsDefined(typeof(LiveDefaultAttribute)))
                    unmarked.Add(type.Name + "." + field.Name);
        }
        Assert.Contains(typeof(ObjTile), seen);
        Assert.Empty(unmarked);
    }
}
