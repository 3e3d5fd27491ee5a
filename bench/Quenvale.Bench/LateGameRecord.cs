/*
 * Fills a player record in place, working through its house, level, bag, shop and challenge data.
 * It increments a counter and appends to lists without clearing them first, so it is meant for a
 * fresh record: a second call on the same one would count the open spots again and repeat the list
 * entries. The house must have at least one room.
 */
using Quenvale.Engine;
using Quenvale.Game.Record;

namespace Quenvale.Bench;

/// <summary>The late-game record the save benchmarks write.</summary>
public static class LateGameRecord
{
    public const int LevelsPlayed = 2400;

    /// <summary>
    /// Makes <paramref name="record"/> the record of a player after 2,400 levels: all rooms but the last
    /// passed with every spot unlocked, chapter 500, packs bought, a daily gift picked.
    /// </summary>
    public static void Make(ObjPlayer record)
    {
        var house = record.house;
        for (int i = 0; i < house.rooms.Count; i++)
        {
            var room = house.rooms[i];
            bool last = i == house.rooms.Count - 1;
            room.state = last ? RoomState.Unlock : RoomState.Passed;
            room.isUnlockedBox = !last;
            for (int d = 0; d < room.decorations.Count; d++)
            {
                var spot = room.decorations[d];
                // Passed rooms open every spot, the last room only its first half, rounded down:
                // of 5 spots, 0 and 1 open while 2 to 4 stay locked.
                bool open = !last || d < room.decorations.Count / 2;
                spot.state = open ? RoomDecorationState.Unlock : RoomDecorationState.Lock;
                spot.currentAnimIndex = open ? 1 : -1;
                if (open) house.sence_number++;
            }
        }
        house.currentRoom = house.rooms[^1];
        // Equals the number of passed rooms, as only the last is unfinished: 8 rooms give 7.
        house.map_number = house.rooms.Count - 1;

        var tile = record.tile;
        tile.m_currentChapter = 3020500;
        tile.m_chestProgress = 7;
        tile.m_currentChestId = GameConsts.SecondChestId;
        tile.gameTimes = LevelsPlayed;
        tile.m_noviceChapterIndexs.AddRange(new[] { 10, 20, 30 });
        tile.adGetPropCurrentDate = Clock.Current.Now.Date;
        tile.adGetPropTimes = 2;

        foreach (var item in record.bag.items) item.Add(37, "Debug");
        record.bag.AddFreeEnergyTime(3600);

        foreach (var pack in record.shop.shopDiamond.shopItems) pack.buyCount = 3;
        foreach (var pack in record.shop.shopSpecialofferPack.items) pack.buyCount = 1;
        // The fixed seed yields the same random sequence on every run, which keeps the records
        // comparable.
        record.shop.shopDaily.ResetRewards(new System.Random(7));

        record.endlessChallenges.currentId = 6200050;
        record.endlessChallenges.currentRound = 12;
        record.dailyWatchAD.m_ADCount = 2;
        record.dailyWatchAD.m_ADIndexs.AddRange(new[] { 0, 1 });
        record.isFirstOpen = false;
        record.adviewCount = 230;
        record.adintCount = 540;
    }
}
