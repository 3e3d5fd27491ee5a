/*
 * Runs a table of damages against a late-game golden save and follows each one through loading,
 * playing, saving and loading again. A row edits either the decrypted JSON, which is then
 * encrypted afresh, or the raw bytes of the file. The theory writes the result as the main file,
 * adds a backup if asked, and only then reads Record, because the files must be on disk when the
 * record loads. LoadedFrom and the diamond count then show which source was used, and Plays checks
 * that the event handlers work on the mended record.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

using Quenvale.Fuzz;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// Damaged, hand-edited and strange save files, each with and without a good backup. Every row ends
/// in a record that plays and saves, and no good file is lost: a file that loads is mended, one that
/// cannot be read is kept aside unchanged and the backup (or a new record) takes its place.
/// </summary>
public class TamperTests : RecordTestBase
{
    /// <summary>
    /// Marks the backup's record. It has to differ from the golden count and from a new record's
    /// INIT_COUNT, or the diamond count could not tell which source was loaded.
    /// </summary>
    private const double BackupDiamonds = 4242;

    /// <summary>One damage: to the record's JSON or to the file's bytes; whether the file can still be read; what the loaded record shows.</summary>
    private sealed record Tamper(Action<JObject>? Json = null, Func<byte[], byte[]>? Bytes = null, bool Unreadable = false,
        Action<ObjPlayer, JObject>? Check = null);

    /// <summary>
    /// Parses the file again on each call, so a caller gets a tree of its own to edit.
    /// </summary>
    private static JObject Golden() => SaveFiles.Parse(SaveFiles.DecodeText(GoldenSaveTests.GoldenPath));

    /// <summary>
    /// Returns the node inside the tree, so assigning to one of its fields edits the save itself.
    /// An id that is missing throws, so a row cannot silently damage nothing.
    /// </summary>
    private static JObject Item(JObject root, int id) => (JObject)root["bag"]!["items"]!.First(i => (int)i["itemID"]! == id);

    private static double GoldenCount(JObject golden, int id) => (double)Item(golden, id)["count"]!;

    /// <summary>
    /// Puts the UTF-8 byte order mark before the cipher text. With the right password the result is
    /// a readable save file, so a row built with it fails for its password or its content and not
    /// for its form.
    /// </summary>
    private static byte[] Encrypted(string json, string password) =>
        new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(SaveFileCipher.Encrypt(json, password))).ToArray();

    private static void Diamonds(ObjPlayer r, double expected) => Assert.Equal(expected, r.bag.GetItem(GameConsts.DiamondID)!.count);

    /// <summary>
    /// Each row sets exactly one of Json and Bytes; Json is the first parameter, so the unnamed
    /// lambdas are JSON edits. Check runs for readable rows, with and without a backup, and gets
    /// the untouched golden tree for comparison. The flipped bytes sit at 200, 207 and so on to
    /// 256, nine in all, and the A/B choice guarantees that each one really changes. JRaw writes
    /// its text unquoted, which puts tokens such as 1e400 into the file that a double value could
    /// not produce.
    /// </summary>
    private static readonly Dictionary<string, Tamper> s_rows = new()
    {
        // Damaged files.
        ["truncated"] = new(Bytes: b => b[..(b.Length / 2)], Unreadable: true),
        ["flipped bytes"] = new(Bytes: b => { var c = (byte[])b.Clone(); for (int i = 200; i < 260; i += 7) c[i] = (byte)(c[i] == 'A' ? 'B' : 'A'); return c; }, Unreadable: true),
        ["empty"] = new(Bytes: _ => Array.Empty<byte>(), Unreadable: true),
        ["wrong password"] = new(Bytes: _ => Encrypted(Golden().ToString(Newtonsoft.Json.Formatting.None), "not the password"), Unreadable: true),
        ["not JSON inside"] = new(Bytes: _ => Encrypted("hello, world", SaveFiles.Password), Unreadable: true),
        ["a JSON list inside"] = new(Bytes: _ => Encrypted("[1,2,3]", SaveFiles.Password), Unreadable: true),
        ["a dangling $ref"] = new(j => j["house"]!["currentRoom"] = JObject.Parse("{\"$ref\":\"9999\"}"),
            Check: (r, _) => Assert.Same(r.house.rooms[LateGame.RoomsFinished], r.house.currentRoom)),
        // Wrong types.
        ["a count as text"] = new(j => Item(j, GameConsts.DiamondID)["count"] = "lots", Unreadable: true),
        ["the bag as a number"] = new(j => j["bag"] = 5, Unreadable: true),
        ["rooms as an object"] = new(j => j["house"]!["rooms"] = new JObject(), Unreadable: true),
        ["a flag as text"] = new(j => j["isVibrate"] = "yes", Unreadable: true),
        // Huge and non-finite numbers.
        ["a huge count"] = new(j => Item(j, GameConsts.DiamondID)["count"] = 1e300, Check: (r, _) => Diamonds(r, 1e300)),
        ["a count beyond double"] = new(j => Item(j, GameConsts.DiamondID)["count"] = new JRaw("1e400"), Unreadable: true),
        ["a buy count beyond int"] = new(j => j["shop"]!["shopDiamond"]!["shopItems"]![0]!["buyCount"] = 1e12, Unreadable: true),
        ["a NaN count"] = new(j => Item(j, GameConsts.DiamondID)["count"] = new JRaw("NaN"), Unreadable: true),
        ["a NaN count as text"] = new(j => Item(j, GameConsts.DiamondID)["count"] = "NaN", Unreadable: true),
        ["an infinite volume"] = new(j => j["audioSetting"]!["totalVolume"] = new JRaw("Infinity"), Unreadable: true),
        // Enum values outside their type.
        ["an item state out of range"] = new(j => Item(j, GameConsts.DiamondID)["itemState"] = 7, Unreadable: true),
        ["a room state unknown by name"] = new(j => j["house"]!["rooms"]![0]!["state"] = "Finished", Unreadable: true),
        ["shop kind 12"] = new(j => j["shop"]!["shopDiamond"]!["shopItems"]![0]!["shopType"] = 12, Unreadable: true),
        ["a defined state by number"] = new(j => j["house"]!["rooms"]![0]!["state"] = 2,
            Check: (r, _) => Assert.Equal(RoomState.Passed, r.house.rooms[0].state)),
        // Values the game could not have written, mended.
        ["a negative count"] = new(j => Item(j, GameConsts.DiamondID)["count"] = -50, Check: (r, _) => Diamonds(r, 0)),
        ["negative chest progress and storage"] = new(j => { j["tile"]!["m_chestProgress"] = -3; j["bag"]!["storageCapacity"] = -1; },
            Check: (r, _) => Assert.Equal((0, 0), (r.tile.m_chestProgress, r.bag.storageCapacity))),
        ["no slots"] = new(j => j["tile"]!["currentTileCapacity"] = 0, Check: (r, _) => Assert.Equal(GameConsts.CollectionLimit, r.tile.currentTileCapacity)),
        ["a million slots"] = new(j => j["tile"]!["currentTileCapacity"] = 1_000_000, Check: (r, _) => Assert.Equal(GameConsts.CollectionLimit, r.tile.currentTileCapacity)),
        ["one item held twice"] = new(j => ((JArray)j["bag"]!["items"]!).Add(JObject.Parse("{\"itemID\":" + GameConsts.DiamondID + ",\"count\":10,\"itemState\":\"UnLock\"}")),
            Check: (r, g) =>
            {
                // The two entries are merged by adding their counts, so neither the saved amount
                // nor the extra 10 is lost.
                Diamonds(r, GoldenCount(g, GameConsts.DiamondID) + 10);
                Assert.Single(r.bag.items, i => i.itemID == GameConsts.DiamondID);
            }),
        // Ids the tables do not have.
        ["an unknown room"] = new(j => ((JArray)j["house"]!["rooms"]!).Insert(0, JObject.Parse("{\"id\":5019900,\"state\":\"Unlock\",\"decorations\":[],\"isUnlockedBox\":false}")),
            Check: (r, _) =>
            {
                // The unknown room was inserted at index 0 and pushed the real rooms back by one;
                // the sequence comparison demands that it is gone and that the table's order is
                // restored.
                Assert.Equal(DICT_AREA_ROOM.Para.Keys, r.house.rooms.Select(room => room.id));
                // The current room has to be the very object in the list, found at its usual index
                // once the extra room is dropped.
                Assert.Same(r.house.rooms[LateGame.RoomsFinished], r.house.currentRoom);
            }),
        ["an unknown spot"] = new(j => ((JArray)j["house"]!["rooms"]![0]!["decorations"]!).Add(JObject.Parse("{\"id\":5019999,\"roomId\":5010100,\"state\":\"Lock\",\"currentAnimIndex\":-1}")),
            Check: (r, _) =>
            {
                // Compares ids and order with the table, so the extra spot must be gone and no
                // real one may go with it.
                Assert.Equal(DICT_AREA_ROOM.Para[r.house.rooms[0].id].DECORATIONS, r.house.rooms[0].decorations.Select(d => d.id));
                // The extra spot was added as Lock, so keeping it would turn this finished room
                // back into an unfinished one.
                Assert.True(r.house.rooms[0].IsAllDecorationUnlocked());
            }),
        ["a spot without its state"] = new(j => ((JObject)j["house"]!["rooms"]![0]!["decorations"]![0]!).Remove("state"),
            Check: (r, _) => Assert.Equal(ObjRoomDecoration.InitialState(r.house.rooms[0].decorations[0].id), r.house.rooms[0].decorations[0].state)),
        ["a spot of another room"] = new(j => j["house"]!["rooms"]![0]!["decorations"]![0]!["roomId"] = 5010200,
            Check: (r, _) => Assert.Equal(r.house.rooms[0].id, r.house.rooms[0].decorations[0].roomId)),
        ["an unknown shop entry"] = new(j => ((JArray)j["shop"]!["shopDiamond"]!["shopItems"]!).Add(JObject.Parse("{\"tableId\":6029999,\"shopType\":\"Diamond\",\"buyCount\":3}")),
            Check: (r, _) => Assert.DoesNotContain(r.shop.shopDiamond.shopItems, i => i.tableId == 6029999)),
        ["an unknown daily gift"] = new(j => j["shop"]!["shopDaily"]!["currentItem"] = JObject.Parse("{\"tableId\":6049999,\"shopType\":\"Daily\",\"buyCount\":0}"),
            Check: (r, _) => Assert.Null(r.shop.shopDaily.currentItem)),
        ["an unknown item"] = new(j => ((JArray)j["bag"]!["items"]!).Add(JObject.Parse("{\"itemID\":2999999,\"count\":5,\"itemState\":\"UnLock\"}")),
            Check: (r, g) => Diamonds(r, GoldenCount(g, GameConsts.DiamondID))),
        // Missing and null parts.
        ["the bag null"] = new(j => j["bag"] = null, Check: (r, _) => Assert.Equal(DICT_ITEMS.Para.Count, r.bag.items.Count)),
        ["the bag missing"] = new(j => j.Remove("bag"), Check: (r, _) => Assert.Equal(DICT_ITEMS.Para.Count, r.bag.items.Count)),
        ["items null"] = new(j => j["bag"]!["items"] = null, Check: (r, _) => Assert.Equal(DICT_ITEMS.Para.Count, r.bag.items.Count)),
        ["a null item"] = new(j => ((JArray)j["bag"]!["items"]!).Insert(0, JValue.CreateNull()),
            Check: (r, g) => Diamonds(r, GoldenCount(g, GameConsts.DiamondID))),
        ["the house null"] = new(j => j["house"] = null, Check: (r, _) => Assert.Same(r.house.rooms[0], r.house.currentRoom)),
        ["rooms null"] = new(j => j["house"]!["rooms"] = null, Check: (r, _) => Assert.Equal(DICT_AREA_ROOM.Para.Count, r.house.rooms.Count)),
        ["a room's spots null"] = new(j => j["house"]!["rooms"]![1]!["decorations"] = null,
            Check: (r, _) => Assert.Equal(DICT_AREA_ROOM.Para[r.house.rooms[1].id].DECORATIONS.Count, r.house.rooms[1].decorations.Count)),
        ["the current room null"] = new(j => j["house"]!["currentRoom"] = null,
            Check: (r, _) => Assert.Same(r.house.rooms[LateGame.RoomsFinished], r.house.currentRoom)),
        ["the tile null"] = new(j => j["tile"] = null, Check: (r, _) => Assert.Equal(GameConsts.FirstChapter, r.tile.m_currentChapter)),
        ["the shop null"] = new(j => j["shop"] = null, Check: (r, _) => Assert.NotEmpty(r.shop.shopDiamond.shopItems)),
        ["shop entries null"] = new(j => j["shop"]!["shopDaily"]!["shopItems"] = null, Check: (r, _) => Assert.NotEmpty(r.shop.shopDaily.shopItems)),
        ["lists of numbers null"] = new(j => { j["tile"]!["m_noviceChapterIndexs"] = null; j["dailyWatchAD"]!["m_ADIndexs"] = null; },
            Check: (r, _) => Assert.Empty(r.tile.m_noviceChapterIndexs)),
        ["settings and name null"] = new(j => { j["audioSetting"] = null; j["tile"]!["playerName"] = null; j["tutorial"] = null; },
            Check: (r, _) => Assert.Equal(("player", 1f), (r.tile.playerName, r.audioSetting.totalVolume))),
    };

    /// <summary>
    /// Yields each row twice, with and without a good backup. Only the name and the flag are
    /// passed, which xUnit can show as separate cases; the test looks up the delegates by name.
    /// </summary>
    public static TheoryData<string, bool> Rows()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in s_rows.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    /// <summary>
    /// Three outcomes are possible. A readable file is used and mended, whether or not a backup
    /// exists; an unreadable one gives way to the backup; without a backup a new record starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void ATamperedSaveEndsInARecordThatPlaysAndSaves(string name, bool goodBackup)
    {
        var row = s_rows[name];
        var golden = Golden();
        byte[] main;
        if (row.Json != null)
        {
            // The edit works in place, so it gets a copy: Check later needs the golden values as
            // they were before the damage.
            var tampered = (JObject)golden.DeepClone();
            row.Json(tampered);
            main = Encrypted(tampered.ToString(Newtonsoft.Json.Formatting.None), SaveFiles.Password);
        }
        else
        {
            // Bytes is set whenever Json is not. Some rows ignore the golden bytes and return a
            // file of their own.
            main = row.Bytes!(File.ReadAllBytes(GoldenSaveTests.GoldenPath));
        }
        File.WriteAllBytes(MainFile, main);
        if (goodBackup)
        {
            var backup = (JObject)golden.DeepClone();
            Item(backup, GameConsts.DiamondID)["count"] = BackupDiamonds;
            SaveFiles.Write(BackupFile, backup);
        }

        var record = Record;
        Assert.True(record.IsSetUp);
        Assert.True(GameSaver.Instance.CanSave);
        if (!row.Unreadable)
        {
            // A good backup must not replace a file that can be mended: the negative count ends at
            // 0 and not at the backup's 4242, and later progress in the main file is kept.
            Assert.Equal(GameSaverConstant.g_identifier, GameSaverStorage.Instance.LoadedFrom);
            row.Check?.Invoke(record, golden);
        }
        else if (goodBackup)
        {
            Assert.Equal(GameSaverConstant.g_identifierBackUp, GameSaverStorage.Instance.LoadedFrom);
            // The marker count proves that the backup's content arrived, beyond LoadedFrom naming
            // its file.
            Diamonds(record, BackupDiamonds);
        }
        else
        {
            // Null means that neither file supplied the record, so the diamonds are the table's
            // starting amount.
            Assert.Null(GameSaverStorage.Instance.LoadedFrom);
            Diamonds(record, DICT_ITEMS.Para[GameConsts.DiamondID].INIT_COUNT);
        }

        Plays(record);
        // Read after Plays, since buying a pack or a spot can change it. Taking the value instead
        // of computing it also suits the row with 1e300, where adding a pack's diamonds is lost in
        // a double's precision.
        double diamonds = record.bag.GetItem(GameConsts.DiamondID)!.count;
        GameSaver.Instance.Save();
        // The unreadable file is kept as it was; the new files hold the record that was played.
        if (row.Unreadable) Assert.Equal(main, File.ReadAllBytes(MainFile + ".bad"));
        else Assert.False(File.Exists(MainFile + ".bad"));
        Restart();
        Diamonds(Record, diamonds);
        // After an unreadable start this shows that the save put a good main file in place, so the
        // next start no longer needs the backup.
        Assert.Equal(GameSaverConstant.g_identifier, GameSaverStorage.Instance.LoadedFrom);
    }

    /// <summary>The record's handlers work: a pack is bought and, where one is open, a spot is unlocked.</summary>
    private static void Plays(ObjPlayer record)
    {
        // The handlers look up items by id, so every id in the table needs an entry, even when the
        // save had no bag at all.
        Assert.All(DICT_ITEMS.Para.Keys, id => Assert.NotNull(record.bag.GetItem(id)));
        var house = record.house;
        Assert.Contains(house.currentRoom!, house.rooms);
        var pack = record.shop.shopDiamond.shopItems[0];
        // The loaded pack may already have been bought, so the check is for one more and not for a
        // count of 1.
        int bought = pack.buyCount;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, pack.tableId));
        Assert.Equal(bought + 1, pack.buyCount);
        // Find gives null when the current room has no spot ready to unlock; the pattern then
        // skips this part and the purchase above is the whole check.
        if (house.currentRoom!.decorations.Find(d => d.state == RoomDecorationState.Unlockable) is { } spot)
        {
            LateGame.Buy(record, spot);
            Assert.Equal(RoomDecorationState.Unlock, spot.state);
        }
    }
}
