/*
 * Guards the save format from two sides: reflection compares the record classes with the field
 * table, and a recursive walk compares the raw JSON of the golden file with the same table. KindOf
 * turns a field type into the kind text that CheckValue later switches on, so the table, KindOf
 * and CheckValue must share one notation. Two further tests play and save a late-game record to
 * compare it with the golden file, and load that file to compare what is written back. Those two
 * depend on order, since the first read of Record decides what is loaded.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

using Quenvale.Fuzz;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// A committed save file of a late-game record. Its JSON is checked member by member against the
/// saved field lists below (names, order, kinds), and so are the record classes, so a renamed,
/// reordered or retyped field of any record class fails here before it breaks players' saves.
/// Set QUENVALE_UPDATE_GOLDEN=1 to write the file again from <see cref="LateGame"/> after an
/// intended change of the format.
/// </summary>
public class GoldenSaveTests : RecordTestBase
{
    private const string GoldenName = "SaveData_1";

    /// <summary>Every record class and its saved fields, in file order.</summary>
    private static readonly Dictionary<string, (string Name, string Kind)[]> s_fields = new()
    {
        ["ObjPlayer"] =
        [
            ("createTime", "date"), ("exitTimeStamp", "long"), ("reloginFlag", "bool"), ("adviewCount", "int"),
            ("purchaseCount", "int"), ("adintCount", "int"), ("isFirstOpen", "bool"), ("isRemoveAd", "bool"),
            ("isVibrate", "bool"), ("audioSetting", "obj:Setting"), ("tutorial", "obj:ObjTutorial"), ("levels", "obj:ObjLevels"),
            ("bag", "obj:ObjBag"), ("house", "obj:ObjHouse"), ("shop", "obj:ObjShop"), ("tile", "obj:ObjTile"),
            ("dailyWatchAD", "obj:ObjDailyWatchAD"), ("endlessChallenges", "obj:ObjEndlessChallenges"),
        ],
        ["Setting"] =
        [
            ("totalVolume", "float"), ("backgroundVolume", "float"), ("effectVolume", "float"),
            ("isMute", "bool"), ("isBackgroundMute", "bool"), ("isEffectMute", "bool"),
        ],
        ["ObjTutorial"] =
        [
            ("isFirstGame", "bool"), ("isFirstFullMap", "bool"), ("isFirstSixStar", "bool"), ("isFirstRewardExp", "bool"),
            ("isFirstRewardEnergy", "bool"), ("isFirstEnterNewArea", "bool"), ("isFirstFreeBoxReplenishment", "bool"),
            ("isFirstSevenLevelBoxClickFinished", "bool"), ("isFirstGetFreeEnergy", "bool"), ("isFirstGetAccelerator", "bool"),
            ("isFirstClickCoin", "bool"), ("isFirstEnergyBox", "bool"), ("isFirstLucky", "bool"), ("isFirstDailyTasks", "bool"),
            ("isFirstm_isFirstDailyReward", "bool"), ("isFirstAchiecement", "bool"), ("isFirstPiggyBank", "bool"),
            ("isFirstProduct", "bool"), ("isFirstPharaohTreasure", "bool"), ("isFirstManorPass", "bool"),
            ("isFirstUniversalCard", "bool"), ("isFirstPlayGame", "bool"), ("isUnlockRevert", "bool"),
            ("isUnlockDecoration", "bool"), ("freeId", "int"),
        ],
        ["ObjLevels"] = [],
        ["ObjBag"] =
        [
            ("items", "list:ObjItem"), ("storageItems", "list:ObjItem"), ("rewardItems", "list:ObjItem"), ("storageLevel", "int"),
            ("storageCapacity", "int"), ("lastPlayTime", "date"), ("FreeEnergyDeadline", "date"), ("nextRecordedTime", "date"),
        ],
        ["ObjItem"] = [("itemID", "int"), ("count", "double"), ("itemState", "enum:ItemState")],
        ["ObjHouse"] =
        [
            ("lvl", "int"), ("exp", "double"), ("totalExp", "double"), ("rooms", "list:ObjRoom"), ("currentRoom", "obj:ObjRoom"),
            ("sence_number", "int"), ("map_number", "int"),
        ],
        ["ObjRoom"] = [("id", "int"), ("state", "enum:RoomState"), ("decorations", "list:ObjRoomDecoration"), ("isUnlockedBox", "bool")],
        ["ObjRoomDecoration"] = [("id", "int"), ("roomId", "int"), ("state", "enum:RoomDecorationState"), ("currentAnimIndex", "int")],
        ["ObjShop"] = [("shopDiamond", "obj:ObjShopDiamond"), ("shopDaily", "obj:ObjShopDaily"), ("shopSpecialofferPack", "obj:ObjShopSpecialofferPack")],
        ["ObjShopDiamond"] = [("shopItems", "list:ObjShopItem")],
        ["ObjShopDaily"] = [("shopItems", "list:ObjShopItem"), ("lastRefreshTime", "date"), ("currentItem", "obj:ObjShopItem")],
        ["ObjShopSpecialofferPack"] = [("items", "list:ObjShopItem")],
        ["ObjShopItem"] = [("tableId", "int"), ("shopType", "enum:ShopType"), ("buyCount", "int")],
        ["ObjTile"] =
        [
            ("m_currentChapter", "int"), ("currentLevel", "int"), ("m_chestProgress", "int"), ("m_chestProgressMax", "int"),
            ("currentTileCapacity", "int"), ("isCanUnlockTileCapacity", "bool"), ("m_currentChestId", "int"), ("m_ADCount", "int"),
            ("m_isShow", "bool"), ("m_isBuyNoviceRewards", "bool"), ("m_noviceChapterIndexs", "ints"), ("gameTimes", "int"),
            ("finishLevelCount", "int"), ("eliminateCount", "int"), ("isFreeADAndBuy", "bool"), ("adGetPropCurrentDate", "date"),
            ("adGetPropTimes", "int"), ("IsInMidIndex", "bool"), ("isInHome", "bool"), ("isInsertAD", "bool"), ("InsertTimes", "int"),
            ("isFinishGame", "bool"), ("playerName", "string"), ("playerPhotoId", "int"),
        ],
        ["ObjDailyWatchAD"] =
        [
            ("lastShowTime", "date"), ("lastResetTime", "date"), ("m_ADIndexs", "ints"), ("m_isShow", "bool"), ("m_ADCount", "int"),
            ("m_ADNeedCount", "int"), ("m_showInterval", "int"), ("rewards", "map"),
        ],
        ["ObjEndlessChallenges"] = [("currentId", "int"), ("currentRound", "int"), ("lastResetTime", "date"), ("m_isShow", "bool"), ("stepsPastEnd", "int")],
    };

    /// <summary>
    /// This is the copy beside the test assembly, not the one in the source tree, so the golden
    /// file has to be copied to the output folder by the build.
    /// </summary>
    internal static string GoldenPath => Path.Combine(AppContext.BaseDirectory, "Record", "Golden", GoldenName);

    /// <summary>The saved-field kind of a field type, in the notation of <see cref="s_fields"/>.</summary>
    private static string KindOf(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(double)) return "double";
        if (t == typeof(float)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(DateTime)) return "date";
        if (t.IsEnum) return "enum:" + t.Name;
        // This must come before the general List<> test, which would turn List<int> into
        // "list:Int32" and send CheckValue looking for objects. List<ObjItem> falls through to
        // that test and becomes "list:ObjItem".
        if (t == typeof(List<int>)) return "ints";
        if (t == typeof(Dictionary<int, double>)) return "map";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list:" + t.GetGenericArguments()[0].Name;
        // Any type not matched above is taken for a record class. A field of a new simple type
        // therefore shows up as "obj:" plus its name and fails against the table until a kind is
        // added for it here and in CheckValue.
        return "obj:" + t.Name;
    }

    /// <summary>
    /// Single throws when no type or more than one matches, so a class or enum named in the table
    /// needs a simple name that is unique within the Quenvale.Game namespaces.
    /// </summary>
    private static Type RecordType(string name) =>
        typeof(ObjPlayer).Assembly.GetTypes().Single(t => t.Name == name && (t.Namespace?.StartsWith("Quenvale.Game") ?? false));

    /// <summary>
    /// Walks the classes breadth first from ObjPlayer, following the kinds of the fields it finds,
    /// so a class is checked only when it can be reached from the saved root.
    /// </summary>
    [Fact]
    public void EveryRecordClassSavesExactlyTheListedFieldsInOrder()
    {
        var reached = new HashSet<string>();
        var pending = new Queue<string>(["ObjPlayer"]);
        while (pending.TryDequeue(out var name))
        {
            // A class can be queued many times, as ObjItem is by three lists of ObjBag. Checking
            // it once is enough, and this also ends the loop if classes refer to each other.
            if (!reached.Add(name)) continue;
            var chain = new Stack<Type>();
            // Types are pushed from derived to base and a stack is enumerated last in, first out,
            // so base class fields come first in the expected order.
            for (var t = RecordType(name); t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
            // DeclaredOnly keeps an inherited field from being counted again at each level of the
            // chain. Only public instance fields without NonSerialized count as saved; a property
            // is not seen here. The order check relies on reflection returning fields as declared.
            var saved = chain.SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)))
                .Select(f => (f.Name, KindOf(f.FieldType)))
                .ToArray();
            Assert.True(s_fields.ContainsKey(name), "record class without a field list: " + name);
            Assert.Equal(s_fields[name], saved);
            // The class name is what follows the colon: in "list:ObjRoom" the colon is at index 4,
            // so the slice starts at 5 and gives ObjRoom. Enums are not followed because they have
            // no fields to list.
            foreach (var (_, kind) in saved)
                if (kind.StartsWith("obj:") || kind.StartsWith("list:")) pending.Enqueue(kind[(kind.IndexOf(':') + 1)..]);
        }
        // Catches the opposite mistake too: a table entry for a class that no saved field leads to
        // any more.
        Assert.Equal(s_fields.Keys.Order(), reached.Order());
    }

    [Fact]
    public void TheGoldenSaveDecodesStepByStepIntoTheListedFields()
    {
        var root = SaveFiles.Decode(GoldenPath);
        var ids = new Dictionary<string, string>();
        var refs = new List<(string id, string cls, string path)>();
        var reached = new HashSet<string>();
        CheckObject(root, "ObjPlayer", "record", ids, refs, reached);
        // References are resolved only after the whole walk, when ids is complete, so it does not
        // matter whether an object stands before or after its $ref. The target must also have the
        // class that the referring field expects.
        foreach (var (id, cls, path) in refs)
        {
            Assert.True(ids.TryGetValue(id, out var target), path + ": $ref " + id + " names no object");
            Assert.Equal(cls, target);
        }
        // The late-game record fills every class, so each list above is checked against the file.
        Assert.Equal(s_fields.Keys.Order(), reached.Order());
        // With no $ref in the file the loop above would check nothing, so at least one shared
        // object is required.
        Assert.NotEmpty(refs);
    }

    /// <summary>
    /// Checks one JSON object against its class and descends into its fields. The three collections
    /// are shared by the whole walk: ids maps each $id to its class, refs gathers references for
    /// the caller to resolve, and reached records which classes occurred with real content.
    /// </summary>
    private static void CheckObject(JObject jo, string cls, string path, Dictionary<string, string> ids,
        List<(string, string, string)> refs, HashSet<string> reached)
    {
        // A reference has no fields of its own, so it must hold nothing but $ref. It returns
        // before the class is added to reached, because a reference alone does not show that the
        // class was checked.
        if (jo["$ref"] is { } reference)
        {
            Assert.Equal(new[] { "$ref" }, jo.Properties().Select(p => p.Name));
            refs.Add(((string)reference!, cls, path));
            return;
        }
        reached.Add(cls);
        if (jo["$id"] is { } id) ids[(string)id!] = cls;
        var expected = s_fields[cls];
        // The names are compared as a sequence, so a missing, extra or moved field fails. Only $id
        // is left out, since it belongs to the reference handling and not to the class.
        Assert.Equal(expected.Select(f => f.Name), jo.Properties().Select(p => p.Name).Where(n => n != "$id"));
        foreach (var (name, kind) in expected)
            CheckValue(jo[name]!, kind, path + "." + name, ids, refs, reached);
    }

    /// <summary>
    /// Checks a token against its kind and calls CheckObject for nested objects, which calls back
    /// here for their fields. Null is accepted only for strings and single objects; a null number,
    /// date, list or list entry fails.
    /// </summary>
    private static void CheckValue(JToken value, string kind, string path, Dictionary<string, string> ids,
        List<(string, string, string)> refs, HashSet<string> reached)
    {
        string Fail() => path + " holds " + value.Type + " " + value.ToString(Newtonsoft.Json.Formatting.None) + ", expected " + kind;
        switch (kind)
        {
            case "int" or "long":
                Assert.True(value.Type == JTokenType.Integer, Fail());
                break;
            case "double" or "float":
                // A whole number written without a fraction parses as Integer, so both token types
                // are valid here. The int and long case above is strict and refuses 3.0.
                Assert.True(value.Type is JTokenType.Integer or JTokenType.Float, Fail());
                break;
            case "bool":
                Assert.True(value.Type == JTokenType.Boolean, Fail());
                break;
            case "string":
                Assert.True(value.Type is JTokenType.String or JTokenType.Null, Fail());
                break;
            case "date":
                // The date must still be text after decoding and match the pattern; a token
                // already converted to a Date would fail.
                Assert.True(value.Type == JTokenType.String && SaveFiles.IsoDate.IsMatch((string)value!), Fail());
                break;
            case "ints":
                Assert.True(value is JArray a && a.All(e => e.Type == JTokenType.Integer), Fail());
                break;
            case "map":
                // A map is stored as an array of pairs rather than as a JSON object, for example
                // [{"Key":7,"Value":1.5}], with exactly these two names in this order.
                Assert.True(value is JArray m && m.All(e => e is JObject kv
                    && kv.Properties().Select(p => p.Name).SequenceEqual(["Key", "Value"])
                    && kv["Key"]!.Type == JTokenType.Integer && kv["Value"]!.Type is JTokenType.Integer or JTokenType.Float), Fail());
                break;
            case var e when e.StartsWith("enum:"):
                // Enums are saved by name, so renaming a member makes old saves fail here, while
                // changing its number does not. The slice drops the five characters of "enum:".
                Assert.True(value.Type == JTokenType.String && Enum.IsDefined(RecordType(e[5..]), (string)value!), Fail());
                break;
            case var l when l.StartsWith("list:"):
                Assert.True(value is JArray, Fail());
                int i = 0;
                foreach (var entry in (JArray)value)
                {
                    Assert.True(entry is JObject, path + "[" + i + "] is not an object");
                    // The index is raised only after its value has gone into the path, so the
                    // first entry is reported as [0], the same number the assertion above would
                    // show.
                    CheckObject((JObject)entry, l[5..], path + "[" + i++ + "]", ids, refs, reached);
                }
                break;
            case var o when o.StartsWith("obj:"):
                // A null object ends the walk on this branch. If its class occurs nowhere else,
                // the comparison of reached with the table fails instead.
                Assert.True(value is JObject || value.Type == JTokenType.Null, Fail());
                if (value is JObject jo) CheckObject(jo, o[4..], path, ids, refs, reached);
                break;
            // Reached only when the table holds a kind that has no case here, such as a misspelt
            // one.
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind);
        }
    }

    [Fact]
    public void TheGoldenSaveIsWhatTheLateGameRecordWrites()
    {
        // The play-through must come before Save, because the comparison below reads what Save put
        // into the main file.
        LateGame.Play(Record);
        GameSaver.Instance.Save();
        // In update mode both copies are replaced: the source one to be committed, and the one in
        // the output folder so that the comparison below and later tests in this build read the
        // new file.
        if (Environment.GetEnvironmentVariable("QUENVALE_UPDATE_GOLDEN") == "1")
        {
            var source = Path.Combine(FindRepository(), "tests", "Quenvale.Game.Tests", "Record", "Golden", GoldenName);
            File.Copy(MainFile, source, overwrite: true);
            File.Copy(MainFile, GoldenPath, overwrite: true);
        }
        var written = SaveFiles.Normalized(SaveFiles.Decode(MainFile));
        var golden = SaveFiles.Normalized(SaveFiles.Decode(GoldenPath));
        // Both sides pass through the same normalisation before the deep comparison, and the
        // message prints both trees so the difference can be found.
        Assert.True(JToken.DeepEquals(golden, written),
            "the late-game record no longer writes the golden save:\n" + golden + "\n---\n" + written);
    }

    [Fact]
    public void TheGoldenSaveLoadsWithoutAMendAndWritesItselfBack()
    {
        // The file must be in place before Record is first read, since that read loads the save.
        // Otherwise the test would look at a new record.
        File.Copy(GoldenPath, MainFile);
        var warnings = new List<string>();
        // Collects every message that is not a plain log, so a mend reported as a warning or an
        // error during loading is noticed.
        Action<string, string, LogType> hook = (text, _, type) => { if (type != LogType.Log) warnings.Add(text); };
        VU.Debugger.logSwitch = true;
        Application.logMessageReceived += hook;
        try
        {
            // This first read of Record triggers the load, so it has to happen while the hook is
            // attached. The chapter value also shows that the golden data arrived and not the
            // defaults of a new record.
            Assert.Equal(GameConsts.FirstChapter + 122, Record.tile.m_currentChapter);
        }
        finally
        {
            // The event and the switch are static, so they are reset even when the assertion
            // fails; otherwise later tests would run with this hook and with logging on.
            Application.logMessageReceived -= hook;
            VU.Debugger.logSwitch = false;
        }
        // The predicate matches any warning without "no save file", so that message is the only
        // one tolerated.
        Assert.DoesNotContain(warnings, w => !w.Contains("no save file"));
        // Confirms that the main file was used, since a load that fell back to another source
        // could otherwise still give a playable record.
        Assert.Equal(GameSaverConstant.g_identifier, GameSaverStorage.Instance.LoadedFrom);

        // Set-up counts one more run and clears the per-run free id; everything else is written back as read.
        var expected = (JObject)SaveFiles.Normalized(SaveFiles.Decode(GoldenPath));
        expected["tile"]!["gameTimes"] = (int)expected["tile"]!["gameTimes"]! + 1;
        expected["tutorial"]!["freeId"] = 0;
        GameSaver.Instance.Save();
        Assert.True(JToken.DeepEquals(expected, SaveFiles.Normalized(SaveFiles.Decode(MainFile))));
        // Checks identity, not equality: currentRoom must be the very object in the list. With two
        // equal copies, a change made through one would not show in the other.
        Assert.Same(Record.house.rooms[LateGame.RoomsFinished], Record.house.currentRoom);
    }

    /// <summary>
    /// Climbs from the output folder until a folder holds the solution file. Parent is null above
    /// the root, which ends the loop and leads to the exception. It is needed only in update mode,
    /// so normal runs do not depend on the source tree.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quenvale.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository folder was not found above " + AppContext.BaseDirectory);
    }
}
