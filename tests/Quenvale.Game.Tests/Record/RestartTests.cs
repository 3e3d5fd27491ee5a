/*
 * Runs one theory over a table of named changes to the player record. For each row the test reads
 * a text form of the fields, applies the change, saves, restarts and reads the text again from the
 * reloaded record. It then compares the whole record as JSON with a snapshot taken before the
 * restart, after applying to that snapshot the edits that set-up makes at each start. A new
 * per-run reset therefore has to be added both to the rows it touches and to those edits.
 */
using Newtonsoft.Json.Linq;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

using Quenvale.Fuzz;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// Every field the game changes survives a restart: change it, save, start a new run from the files
/// and read it back. Each row also checks that the whole record reads back as it was written, apart
/// from the per-run resets of set-up.
/// </summary>
public class RestartTests : RecordTestBase
{
    /// <summary>A change, and what it reads as (before the restart and after it).</summary>
    private sealed record Row(Action<ObjPlayer> Change, Func<ObjPlayer, string> Read, string? After = null);

    /// <summary>
    /// Takes a shop entry's tableId and goes through the event, so the entry's own listener does
    /// the buying.
    /// </summary>
    private static void Buy(int id) => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, id));

    /// <summary>
    /// Dates are turned into UTC round-trip text and everything else uses the invariant culture, so
    /// a DateTime that comes back with another Kind, or a machine with another locale, does not
    /// look like a change. For example, Text(false, false, 10) gives "False|False|10".
    /// </summary>
    private static string Text(params object?[] values) =>
        string.Join("|", values.Select(v => v is DateTime d ? d.ToUniversalTime().ToString("O") : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// After is filled in only where set-up alters the value at the next start. The per-run
    /// counters are an example: gameTimes is set to 9 and reads 10 afterwards, because each start
    /// adds one, while both offer flags go back to false. Rows that leave After out must read back
    /// exactly what was read before the save. A Read must depend on the state its Change touches,
    /// or the test fails before saving.
    /// </summary>
    private static readonly Dictionary<string, Row> s_rows = new()
    {
        ["buyCount of a diamond pack"] = new(r => Buy(r.shop.shopDiamond.shopItems[2].tableId),
            r => Text(r.shop.shopDiamond.shopItems[2].buyCount)),
        ["buyCount of the daily gift"] = new(r => { r.shop.shopDaily.ResetRewards(new System.Random(4)); Buy(r.shop.shopDaily.currentItem!.tableId); },
            r => r.shop.shopDaily.currentItem is not { } day ? "none"
                : Text(day.tableId, day.buyCount, r.shop.shopDaily.shopItems.Contains(day), r.shop.shopDaily.lastRefreshTime)),
        ["special offers finished"] = new(r => r.shop.shopSpecialofferPack.items.ForEach(i => Buy(i.tableId)),
            r => Text(r.shop.shopSpecialofferPack.IsAllFinish(), string.Join(",", r.shop.shopSpecialofferPack.items.Select(i => i.buyCount)))),
        ["FreeEnergyDeadline"] = new(r => r.bag.AddFreeEnergyTime(3600), r => Text(r.bag.FreeEnergyDeadline, r.bag.IsFreeEnergy())),
        ["item counts and states"] = new(r => { r.bag.GetItem(GameConsts.HammerID)!.Add(12.5, "Debug"); r.bag.GetItem(GameConsts.HeartID)!.Reduce(2, ""); },
            r => Text(r.bag.GetItem(GameConsts.HammerID)!.count, r.bag.GetItem(GameConsts.HeartID)!.count, r.bag.GetItem(GameConsts.HammerID)!.itemState)),
        ["reward items and bag stamps"] = new(r => { r.bag.AddReward(GameConsts.DiamondID, 5); r.bag.AddReward(GameConsts.HammerID, 2, isFirst: true); r.bag.PassesDailyEnergyTest(); },
            r => Text(string.Join(",", r.bag.rewardItems.Select(i => i.itemID + ":" + i.count)), r.bag.lastPlayTime)),
        ["room and spot states"] = new(r =>
            {
                LateGame.FinishCurrentRoom(r);
                // The order matters: the second room opens only once the first has passed, and its
                // spots can be bought only when it is current. One purchase there leaves a mix of
                // states to read back. The row also checks that currentRoom is the same object as
                // the list entry after loading.
                EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, r.house.rooms[1].id));
                LateGame.Buy(r, r.house.currentRoom!.decorations.Find(d => d.state == RoomDecorationState.Unlockable)!);
            },
            r => Text(string.Join(",", r.house.rooms.Take(3).Select(room => room.state + "/" + string.Join("", room.decorations.Select(d => (int)d.state)))),
                r.house.currentRoom!.id, ReferenceEquals(r.house.currentRoom, r.house.rooms[1]), r.house.sence_number)),
        ["a spot's chosen variant"] = new(r => r.house.rooms[0].decorations[0].currentAnimIndex = 2, r => Text(r.house.rooms[0].decorations[0].currentAnimIndex)),
        ["isUnlockedBox and map_number"] = new(r => { r.house.rooms[0].isUnlockedBox = true; r.house.map_number = 1; },
            r => Text(r.house.rooms[0].isUnlockedBox, r.house.map_number)),
        ["the tile fields"] = new(LateGame.Play, r =>
        {
            var t = r.tile;
            return Text(t.m_currentChapter, t.m_chestProgress, t.m_chestProgressMax, t.currentTileCapacity, t.isCanUnlockTileCapacity,
                t.m_currentChestId, t.m_ADCount, t.m_isShow, t.m_isBuyNoviceRewards, string.Join(",", t.m_noviceChapterIndexs),
                t.finishLevelCount, t.eliminateCount, t.adGetPropCurrentDate, t.adGetPropTimes, t.IsInMidIndex, t.isInHome,
                t.InsertTimes, t.isFinishGame, t.playerName, t.playerPhotoId);
        }),
        ["the per-run tile counters"] = new(r => { r.tile.isFreeADAndBuy = true; r.tile.isInsertAD = true; r.tile.gameTimes = 9; },
            r => Text(r.tile.isFreeADAndBuy, r.tile.isInsertAD, r.tile.gameTimes), After: Text(false, false, 10)),
        ["a challenge left running"] = new(r => r.tile.StartChallenge(6200001),
            r => Text(r.tile.m_currentChapter, r.tile.currentLevel), After: Text(GameConsts.FirstChapter, -1)),
        ["daily watch-ad and endless progress"] = new(LateGame.Play, r => Text(r.dailyWatchAD.m_ADCount, string.Join(",", r.dailyWatchAD.m_ADIndexs),
            r.dailyWatchAD.lastResetTime, r.endlessChallenges.currentId, r.endlessChallenges.currentRound, r.endlessChallenges.m_isShow)),
        ["tutorial flags, settings and player flags"] = new(LateGame.Play, r => Text(r.tutorial.isFirstGame, r.tutorial.isUnlockRevert,
            r.tutorial.freeId, r.audioSetting.backgroundVolume, r.audioSetting.isEffectMute, r.isVibrate, r.isFirstOpen, r.adviewCount,
            r.exitTimeStamp, r.reloginFlag), After: Text(false, true, 0, 0.5f, true, false, false, 17, 1767225000, true)),
    };

    /// <summary>
    /// Only the names go to the test runner, since a Row holds delegates that cannot be serialized
    /// as test data; the test looks the row up again by its key.
    /// </summary>
    public static TheoryData<string> Rows => new(s_rows.Keys);

    [Theory]
    [MemberData(nameof(Rows))]
    public void AChangedFieldReadsBackAfterARestart(string name)
    {
        var row = s_rows[name];
        string untouched = row.Read(Record);
        row.Change(Record);
        string changed = row.Read(Record);
        // Guards against a row whose change has no effect, which would otherwise pass without
        // testing anything.
        Assert.NotEqual(untouched, changed);
        GameSaver.Instance.Save();
        // Taken before Restart, because afterwards Record resolves to the new run's object.
        var written = SaveFiles.Json(Record);

        Restart();
        Assert.Equal(row.After ?? changed, row.Read(Record));
        Assert.True(Record.IsSetUp);

        // The whole record reads back as written, but for what set-up does at every start.
        var expected = (JObject)written;
        var tile = (JObject)expected["tile"]!;
        // From here the snapshot is edited to match set-up: one more start is counted, and both
        // offer flags are cleared.
        tile["gameTimes"] = (int)tile["gameTimes"]! + 1;
        tile["isFreeADAndBuy"] = false;
        tile["isInsertAD"] = false;
        // A currentLevel other than -1 means a challenge was running and the field holds the main
        // chapter. Set-up puts that chapter back and marks the challenge as over: with 6200001
        // running, m_currentChapter becomes the first chapter again and currentLevel becomes -1.
        if ((int)tile["currentLevel"]! != -1)
        {
            tile["m_currentChapter"] = tile["currentLevel"];
            tile["currentLevel"] = -1;
        }
        expected["tutorial"]!["freeId"] = 0;
        var actual = SaveFiles.Json(Record);
        Assert.True(JToken.DeepEquals(expected, actual), "read back differs:\n" + expected + "\n---\n" + actual);
    }
}
