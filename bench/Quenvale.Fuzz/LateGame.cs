using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Fuzz;

/// <summary>
/// Plays a record far into the game through the game's own operations (spots unlocked and paid,
/// rooms passed and left, packs bought), then sets the counters no operation reaches yet, so that
/// every saved field holds a value other than its default. Deterministic on a manual clock. The
/// fuzz run mutates its save; the tests keep it as their golden save.
/// </summary>
public static class LateGame
{
    public const int RoomsFinished = 2;

    public static void Play(ObjPlayer record)
    {
        var bag = record.bag;
        var house = record.house;
        var bus = EventManager.Instance;

        for (int room = 0; room < RoomsFinished; room++)
        {
            FinishCurrentRoom(record);
            house.currentRoom!.isUnlockedBox = true;
            house.map_number++;
            bus.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, house.rooms[room + 1].id));
        }
        // The third room is under way: its first spot is bought.
        var first = house.currentRoom!.decorations.Find(d => d.state == RoomDecorationState.Unlockable)!;
        Buy(record, first);

        // One diamond pack, every special offer and the day's gift.
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, record.shop.shopDiamond.shopItems[1].tableId));
        foreach (var offer in record.shop.shopSpecialofferPack.items)
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, offer.tableId));
        record.shop.shopDaily.ResetRewards(new System.Random(7));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, record.shop.shopDaily.currentItem!.tableId));

        bag.GetItem(GameConsts.DiamondID)!.Add(1234.5, "Debug");
        bag.GetItem(GameConsts.ShuffleBoosterID)!.Reduce(1, "ShuffleBooster");
        bag.AddFreeEnergyTime(5400);
        bag.AddReward(GameConsts.PromptBoosterID, 3);
        bag.storageLevel = 2;
        bag.storageCapacity = 12;
        bag.lastPlayTime = new DateTime(2025, 12, 30, 9, 15, 0, DateTimeKind.Local);
        bag.nextRecordedTime = new DateTime(2026, 1, 1, 0, 30, 0, DateTimeKind.Local);

        house.lvl = 3;
        house.exp = 41.5;
        house.totalExp = 141.5;

        var tile = record.tile;
        tile.m_currentChapter = GameConsts.FirstChapter + 122;
        tile.m_chestProgress = 4;
        tile.m_chestProgressMax = DICT_LEVELCHEST.Para[GameConsts.SecondChestId].CHEST_PROGRESS;
        tile.currentTileCapacity = GameConsts.CollectionLimitMax;
        tile.isCanUnlockTileCapacity = true;
        tile.GetNewChestId();
        tile.GetNewChestId();
        tile.m_ADCount = 2;
        tile.m_isShow = true;
        tile.m_isBuyNoviceRewards = true;
        tile.m_noviceChapterIndexs.AddRange(new[] { 1, 4, 9 });
        tile.gameTimes = 57;
        tile.finishLevelCount = 122;
        tile.eliminateCount = 4410;
        tile.IsCanShowUIGetProp();
        tile.adGetPropTimes = 2;
        tile.IsInMidIndex = true;
        tile.isInHome = true;
        tile.InsertTimes = 1;
        tile.isFinishGame = false;
        tile.playerName = "Mira";
        tile.playerPhotoId = 3;

        var daily = record.dailyWatchAD;
        daily.m_ADIndexs.AddRange(new[] { 0, 2 });
        daily.m_ADCount = 1;
        daily.m_isShow = true;
        daily.lastResetTime = new DateTime(2025, 12, 31, 8, 0, 0, DateTimeKind.Local);

        var endless = record.endlessChallenges;
        endless.GetNewId();
        endless.GetNewId();
        endless.currentRound = 3;
        endless.lastResetTime = new DateTime(2025, 12, 31, 0, 0, 0, DateTimeKind.Local);
        endless.m_isShow = true;

        var tutorial = record.tutorial;
        tutorial.isFirstGame = false;
        tutorial.isFirstPlayGame = false;
        tutorial.isFirstEnterNewArea = false;
        tutorial.isUnlockRevert = true;
        tutorial.freeId = 5;

        record.audioSetting.backgroundVolume = 0.5f;
        record.audioSetting.isEffectMute = true;
        record.reloginFlag = true;
        record.adviewCount = 17;
        record.purchaseCount = 2;
        record.adintCount = 9;
        record.isFirstOpen = false;
        record.isVibrate = false;
        record.exitTimeStamp = 1767225000;
    }

    /// <summary>Pays and unlocks every spot of the current room in the order they open.</summary>
    public static void FinishCurrentRoom(ObjPlayer record)
    {
        var room = record.house.currentRoom!;
        while (room.decorations.Find(d => d.state == RoomDecorationState.Unlockable) is { } next)
            Buy(record, next);
    }

    /// <summary>Gives the bag the spot's price and unlocks it.</summary>
    public static void Buy(ObjPlayer record, ObjRoomDecoration spot)
    {
        foreach (var (itemId, price) in spot.CurrentPrice())
        {
            var item = record.bag.GetItem(itemId)!;
            if (item.count < price) item.Add(price - item.count, "Debug");
        }
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomDecorationUnlock, spot.id, spot.roomId));
    }
}
