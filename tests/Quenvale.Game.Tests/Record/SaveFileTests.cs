/*
 * Checks the save format from both sides. Some tests save through GameSaver and take the file
 * apart with SaveFiles.DecodeText or SaveFileCipher; others edit the JSON of a fresh ObjPlayer,
 * encrypt it as the main file and then read Record, whose first read loads it. Restart drops the
 * record in memory, so the next read of Record comes from disk.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

public class SaveFileTests : RecordTestBase
{
    /// <summary>
    /// Files encrypted here are loaded by the game, and files the game saved are decrypted here, so
    /// this must equal the password in the game's settings.
    /// </summary>
    private const string Password = "&!ko+pilu*wast";

    /// <summary>
    /// DecodeText waits for pending writes first. JObject.Parse turns ISO date strings into date
    /// tokens, which is why the date check below writes the token out again instead of casting it
    /// to a string.
    /// </summary>
    private static JObject DecodeByHand(string path) => JObject.Parse(SaveFiles.DecodeText(path));

    [Fact]
    public void ASaveDecodesByTheDocumentedStepsIntoTheRecordJson()
    {
        // Moves the diamonds off their starting count, so the count found in the file must come
        // from this record.
        Record.bag.GetItem(GameConsts.DiamondID)!.Add(5, "Debug");
        GameSaver.Instance.Save();

        var root = DecodeByHand(MainFile);
        // Names starting with $ are the serializer's reference marks, not record fields. The
        // comparison below also fixes the order of the fields.
        var names = root.Properties().Select(p => p.Name).Where(n => !n.StartsWith('$')).ToList();
        Assert.Equal(new[]
        {
            "createTime", "exitTimeStamp", "reloginFlag", "adviewCount", "purchaseCount", "adintCount", "isFirstOpen",
            "isRemoveAd", "isVibrate", "audioSetting", "tutorial", "levels", "bag", "house", "shop", "tile",
            "dailyWatchAD", "endlessChallenges",
        }, names);
        var diamonds = root["bag"]!["items"]!.First(i => (int)i["itemID"]! == GameConsts.DiamondID);
        Assert.Equal(Record.bag.GetItem(GameConsts.DiamondID)!.count, (double)diamonds["count"]!);
        Assert.Equal("UnLock", (string)diamonds["itemState"]!);
        // Dates in round-trip ISO form; rebuilt-per-run members absent; maps as Key/Value arrays.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d", root["createTime"]!.ToString(Newtonsoft.Json.Formatting.None).Trim('"'));
        // The indexer gives null only for an absent property; a property holding JSON null would
        // come back as a token and fail.
        Assert.Null(root["levels"]!["levels"]);
        Assert.Null(root["house"]!["rewards"]);
        Assert.Null(root["tutorial"]!["isOnTutorial"]);
        var rewards = (JArray)root["dailyWatchAD"]!["rewards"]!;
        Assert.All(rewards, r => Assert.Equal(new[] { "Key", "Value" }, ((JObject)r).Properties().Select(p => p.Name)));
        // The current room is written once in full and referred to from the second place.
        var currentRoom = (JObject)root["house"]!["currentRoom"]!;
        Assert.Equal(new[] { "$ref" }, currentRoom.Properties().Select(p => p.Name));
        var firstRoom = (JObject)root["house"]!["rooms"]![0]!;
        Assert.Equal((string)firstRoom["$id"]!, (string)currentRoom["$ref"]!);
        // Both files hold the same record.
        Assert.True(JToken.DeepEquals(root, DecodeByHand(BackupFile)));
    }

    [Fact]
    public void TwoSavesOfOneRecordDifferOnDiskAndReadBackEqual()
    {
        _ = Record;
        GameSaver.Instance.Save();
        string first = File.ReadAllText(MainFile);
        GameSaver.Instance.Save();
        string second = File.ReadAllText(MainFile);
        // Each file carries its own salt and IV ahead of the cipher text, so the same JSON gives
        // different text on disk.
        Assert.NotEqual(first, second);
        Assert.True(JToken.DeepEquals(DecodeByHand(MainFile), DecodeByHand(BackupFile)));
        // Both files must decrypt to exactly this text, which also shows that saving leaves the
        // record's own content unchanged.
        string json = SaveJson.Serialize(Record);
        Assert.Equal(json, SaveFileCipher.Decrypt(first.TrimStart('\uFEFF'), Password));
        Assert.Equal(json, SaveFileCipher.Decrypt(second.TrimStart('\uFEFF'), Password));
    }

    [Fact]
    public void SharedObjectsComeBackAsOneObjectAfterARestart()
    {
        // A fixed seed keeps the daily picks the same from run to run.
        Record.shop.shopDaily.ResetRewards(new System.Random(3));
        var picked = Record.shop.shopDaily.currentItem;
        Assert.NotNull(picked);
        int pickedId = picked!.tableId;
        GameSaver.Instance.Save();

        Restart();
        var house = Record.house;
        // Compares references: if currentRoom came back as a copy, a change to it would not reach
        // the room in the list.
        Assert.Same(house.rooms[0], house.currentRoom);
        var daily = Record.shop.shopDaily;
        Assert.Equal(pickedId, daily.currentItem!.tableId);
        // An equal tableId would also hold for a copy, so the list is searched for the very same
        // object.
        Assert.Contains(daily.shopItems, i => ReferenceEquals(i, daily.currentItem));
    }

    [Fact]
    public void ARecordMissingNewerFieldsLoadsWithDefaultsAndGainsNewTableRows()
    {
        // An older layout: no tutorial, no shop section, a bag with only diamonds, a house without rooms.
        var old = JObject.Parse(SaveJson.Serialize(new ObjPlayer()));
        // Of the shop only shopDaily is taken out; its other sections stay in the file.
        old.Remove("tutorial");
        old.Remove("isVibrate");
        ((JObject)old["shop"]!).Remove("shopDaily");
        old["bag"]!["items"] = JArray.Parse("[{\"itemID\":" + GameConsts.DiamondID + ",\"count\":42,\"itemState\":\"UnLock\"}]");
        // No rooms are saved, yet sence_number is 3: the load must fill the rooms from the table
        // without losing the saved number.
        old["house"] = JObject.Parse("{\"lvl\":1,\"rooms\":[],\"currentRoom\":null,\"sence_number\":3}");
        File.WriteAllText(MainFile, SaveFileCipher.Encrypt(old.ToString(Newtonsoft.Json.Formatting.None), Password),
            new UTF8Encoding(true));

        var record = Record;
        Assert.True(record.isVibrate);
        Assert.True(record.tutorial.isFirstPlayGame);
        Assert.Equal(42, record.bag.GetItem(GameConsts.DiamondID)!.count);
        // The one saved row keeps its 42 while the missing items are added from the table, hearts
        // among them with their INIT_COUNT.
        Assert.Equal(Game.Config.DICT_ITEMS.Para.Count, record.bag.items.Count);
        Assert.Equal(Game.Config.DICT_ITEMS.Para[GameConsts.HeartID].INIT_COUNT, record.bag.GetItem(GameConsts.HeartID)!.count);
        Assert.Equal(Game.Config.DICT_AREA_ROOM.Para.Count, record.house.rooms.Count);
        Assert.Equal(3, record.house.sence_number);
        Assert.NotEmpty(record.shop.shopDaily.shopItems);
    }

    [Fact]
    public void RecordPartsBuiltFromTableRowsLoadBlankBeforeTheirSavedFields()
    {
        // Saved spots, rooms and shop entries without some of their fields: those fields load as zero.
        var saved = JObject.Parse(SaveJson.Serialize(new ObjPlayer()));
        int roomId = Game.Config.DICT_AREA_ROOM.Para.Values.First().ID;
        // The room's first spot in table order is the one saved, which the Skip(1) at the end
        // relies on.
        int spotId = Game.Config.DICT_AREA_ROOM.Para[roomId].DECORATIONS[0];
        int packId = Game.Config.DICT_IAP.Para.Values.First(r => r.SHOP_TYPE == (int)ShopType.Diamond).ID;
        // Left out on purpose are the room's isUnlockedBox and the spot's currentAnimIndex, and
        // below the shop entry's buyCount.
        saved["house"] = JObject.Parse("{\"rooms\":[{\"id\":" + roomId + ",\"state\":\"Unlock\",\"decorations\":[{\"id\":" + spotId
                                       + ",\"roomId\":" + roomId + ",\"state\":\"Unlock\"}]}],\"currentRoom\":null}");
        saved["shop"]!["shopDiamond"] = JObject.Parse("{\"shopItems\":[{\"tableId\":" + packId + ",\"shopType\":\"Diamond\"}]}");
        File.WriteAllText(MainFile, SaveFileCipher.Encrypt(saved.ToString(Newtonsoft.Json.Formatting.None), Password),
            new UTF8Encoding(true));

        var room = Record.house.GetRoom(roomId)!;
        var spot = room.GetDecoration(spotId)!;
        // The spot's own default index is -1, so 0 shows that a saved spot starts blank and does
        // not take the default of a newly built one.
        Assert.Equal((RoomDecorationState.Unlock, 0), (spot.state, spot.currentAnimIndex));
        Assert.False(room.isUnlockedBox);
        Assert.Equal(0, Record.shop.shopDiamond.GetItem(packId)!.buyCount);
        // Spots new to the room still start from their own defaults.
        Assert.All(room.decorations.Skip(1), d => Assert.Equal(-1, d.currentAnimIndex));
    }
}
