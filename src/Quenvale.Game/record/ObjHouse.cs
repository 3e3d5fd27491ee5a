using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;

namespace Quenvale.Game.Record;

public enum RoomState
{
    Lock = 0,
    Unlock = 1,
    Passed = 2,
}

public enum RoomDecorationState
{
    Lock = 1,
    Unlock = 2,
    Unlockable = 3,
}

/// <summary>The decoration game's progress: rooms in table order, the current room and two counters.</summary>
public class ObjHouse : ObjBase
{
    public int lvl = 1;
    public double exp;
    public double totalExp;
    public List<ObjRoom> rooms = new();
    public ObjRoom? currentRoom;
    [NonSerialized] public Dictionary<int, int> rewards = new();
    public int sence_number;
    public int map_number;

    public void Init()
    {
        rewards = new Dictionary<int, int>();
        EventManager.Instance.AddListener(EEventType.Logic_RoomUnlock, RoomUnlock);
        DropUnknownRooms();
        foreach (var row in DICT_AREA_ROOM.Para.Values)
        {
            var room = GetRoom(row.ID);
            if (room == null)
            {
                room = new ObjRoom(row.ID);
                rooms.Add(room);
            }
            room.Init();
        }

        bool progressed = rooms.Exists(static r => r.state != RoomState.Lock);
        if (currentRoom == null && !progressed)
        {
            if (rooms.Count > 0)
            {
                currentRoom = rooms[0];
                currentRoom.state = RoomState.Unlock;
            }
            return;
        }

        // Recompute from the room states: the first Unlock room, else the last room before the first Lock one.
        // A progressed record that lost its current room takes it the same way, so a finished room is never reopened.
        int rememberedId = LatestUnlockRoomId(rooms);
        currentRoom = rememberedId != 0 ? GetRoom(rememberedId) : null;
        if (currentRoom == null && rooms.Count > 0)
        {
            // Only a damaged record gets here (its first room is Lock while later ones are not).
            currentRoom = rooms.Find(static r => r.state == RoomState.Unlock)
                          ?? rooms.FindLast(static r => r.state == RoomState.Passed)
                          ?? rooms[0];
            if (currentRoom.state == RoomState.Lock) currentRoom.state = RoomState.Unlock;
            VU.Debugger.LogWarning("[Vulpa Obj] 房间状态不一致, 当前房间取 {0}", currentRoom.id);
        }
    }

    /// <summary>Rooms the room table no longer has, and second entries of one room, are dropped before set-up.</summary>
    private void DropUnknownRooms()
    {
        var kept = new HashSet<int>();
        rooms.RemoveAll(room =>
        {
            if (DICT_AREA_ROOM.Para.ContainsKey(room.id) && kept.Add(room.id)) return false;
            VU.Debugger.LogWarning("[Vulpa Obj] 存档中的房间 {0} {1}, 已丢弃", room.id,
                kept.Contains(room.id) ? "重复" : "不在房间表中");
            return true;
        });
        if (currentRoom != null && !rooms.Contains(currentRoom)) currentRoom = GetRoom(currentRoom.id);
    }

    public ObjRoom? GetRoom(int id)
    {
        foreach (var room in rooms)
            if (room.id == id) return room;
        return null;
    }

    /// <summary>The room before the first Lock room; the last room when none is Lock; none when the first is Lock.</summary>
    public ObjRoom? GetLatestRoom()
    {
        ObjRoom? latest = null;
        foreach (var room in rooms)
        {
            if (room.state == RoomState.Lock) return latest;
            latest = room;
        }
        return latest;
    }

    /// <summary>Id of the first Unlock room, else of the last non-Lock room before the first Lock one; 0 when none.</summary>
    public int GetLatestUnlockRoomId() => LatestUnlockRoomId(GameSaver.Instance.Record.house.rooms);

    private static int LatestUnlockRoomId(List<ObjRoom> rooms)
    {
        int lastOpen = 0;
        foreach (var room in rooms)
        {
            if (room.state == RoomState.Unlock) return room.id;
            if (room.state == RoomState.Lock) break;
            lastOpen = room.id;
        }
        return lastOpen;
    }

    public bool isCanUnlockNewRoom()
    {
        var latest = GetLatestRoom();
        return latest != null && ReferenceEquals(latest, currentRoom) && latest.state == RoomState.Passed
               && !latest.IsLvlMax();
    }

    /// <summary>On Logic_RoomUnlock: moves on from a passed current room to its successor and saves.</summary>
    public bool RoomUnlock(IEvent evt)
    {
        int id = evt.GetParam1<int>();
        if (GetRoom(id) == null) return false;
        if (currentRoom == null || currentRoom.state != RoomState.Passed) return false;
        // The last room has nowhere to go: leave it passed rather than reopening it.
        if (currentRoom.IsLvlMax()) return false;
        var next = GetRoom(DICT_AREA_ROOM.Para[currentRoom.id].NEXT_ID);
        if (next == null) return false;
        currentRoom = next;
        currentRoom.state = RoomState.Unlock;
        GameSaver.Instance.Save();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlockFinished));
        return true;
    }

    public ObjRoom? GetLastRoom() => rooms.Count > 0 ? rooms[^1] : null;

    public bool CanUp() => true;

    public bool AllocationRewards(IEvent evt) => true;
}

/// <summary>One room: its state, its decorations in table order and whether its chest was opened.</summary>
public class ObjRoom : ObjBase
{
    public int id;
    public RoomState state;
    public List<ObjRoomDecoration> decorations = new();
    public bool isUnlockedBox;
    [NonSerialized] public Dictionary<int, int> rewards = new();

    /// <summary>Blank room for loading; the saved values are filled in afterwards.</summary>
    private ObjRoom()
    {
    }

    public ObjRoom(int id)
    {
        this.id = id;
        state = RoomState.Lock;
    }

    public void Init()
    {
        EventManager.Instance.AddListener(EEventType.Logic_RoomDecorationUnlockFinished, UnlockDecoration);
        AllocationRewards();
        var spots = DICT_AREA_ROOM.Para[id].DECORATIONS;
        DropUnknownDecorations(spots);
        foreach (var decorationId in spots)
        {
            var decoration = GetDecoration(decorationId);
            if (decoration == null)
            {
                decoration = new ObjRoomDecoration(decorationId, id);
                decorations.Add(decoration);
            }
            EventManager.Instance.AddListener(EEventType.Logic_RoomDecorationUnlock, decoration.DecorationUnlock);
        }
    }

    /// <summary>
    /// Spots the room's row no longer lists (or the decoration table lacks), and second entries of one
    /// spot, are dropped: they could never be unlocked and would keep the room from being passed.
    /// </summary>
    private void DropUnknownDecorations(IReadOnlyList<int> spots)
    {
        var kept = new HashSet<int>();
        decorations.RemoveAll(d =>
        {
            bool listed = DICT_AREA_DECORATION.Para.ContainsKey(d.id) && spots.Contains(d.id);
            if (listed && kept.Add(d.id))
            {
                if (d.roomId != id)
                {
                    VU.Debugger.LogWarning("[Vulpa Obj] 装饰 {0} 的房间 {1} 改为 {2}", d.id, d.roomId, id);
                    d.roomId = id;
                }
                if (!Enum.IsDefined(d.state))
                {
                    // A spot saved without its state loads blank (0, no state at all); it starts over as a new spot would.
                    var fresh = ObjRoomDecoration.InitialState(d.id);
                    VU.Debugger.LogWarning("[Vulpa Obj] 装饰 {0} 的状态 {1} 改为 {2}", d.id, (int)d.state, fresh);
                    d.state = fresh;
                }
                return false;
            }
            VU.Debugger.LogWarning("[Vulpa Obj] 房间 {0} 的装饰 {1} {2}, 已丢弃", id, d.id, listed ? "重复" : "不在装饰表中");
            return true;
        });
    }

    public ObjRoomDecoration? GetDecoration(int decorationId)
    {
        foreach (var d in decorations)
            if (d.id == decorationId) return d;
        return null;
    }

    public int UnlockedDecorationCount()
    {
        int n = 0;
        foreach (var d in decorations)
            if (d.state == RoomDecorationState.Unlock) n++;
        return n;
    }

    public bool IsAllDecorationUnlocked() => UnlockedDecorationCount() >= decorations.Count;

    public int GetUnlockableDecorationCount()
    {
        int n = 0;
        foreach (var d in decorations)
            if (d.state == RoomDecorationState.Unlockable && d.CanUnlock()) n++;
        return n;
    }

    public bool IsDecorationCanUnlock(int decorationId)
    {
        var d = GetDecoration(decorationId);
        return d != null && d.state == RoomDecorationState.Unlockable && d.CanUnlock();
    }

    public bool IsStartDecorationFinish()
    {
        foreach (var d in decorations)
            if (DICT_AREA_DECORATION.Para.TryGetValue(d.id, out var row) && row.INITIAL == 1 && d.state != RoomDecorationState.Unlock)
                return false;
        return true;
    }

    /// <summary>The room has no successor (a room the table lacks counts as the last).</summary>
    public bool IsLvlMax() => !DICT_AREA_ROOM.Para.TryGetValue(id, out var row) || row.NEXT_ID == 0;

    /// <summary>On Logic_RoomDecorationUnlockFinished: opens the next spots and passes the room when all are unlocked.</summary>
    public bool UnlockDecoration(IEvent evt)
    {
        int decorationId = evt.GetParam1<int>();
        int roomId = evt.GetParam2<int>();
        var house = GameSaver.Instance.Record.house;
        if (roomId != id || !ReferenceEquals(house.currentRoom, this)) return false;
        var decoration = GetDecoration(decorationId);
        if (decoration == null || !DICT_AREA_DECORATION.Para.TryGetValue(decorationId, out var row)) return false;

        if (row.NEXT_ID != 0)
        {
            GetDecoration(row.NEXT_ID)?.MakeUnlockable();
        }
        else if (row.INITIAL == 1 && IsStartDecorationFinish())
        {
            foreach (var pointId in row.INITIAL_UNLOCK_POINTS)
                GetDecoration(pointId)?.MakeUnlockable();
        }

        if (decorations.TrueForAll(static d => d.state == RoomDecorationState.Unlock))
        {
            state = RoomState.Passed;
            return true;
        }
        return false;
    }

    public void AllocationRewards() =>
        rewards = DICT_AREA_ROOM.Para.TryGetValue(id, out var row)
            ? RewardsManager.Instance.AllocationItems(row.REWARD_ITEMS)
            : new Dictionary<int, int>();
}

/// <summary>One decoration spot of a room: locked, unlockable (can be bought) or unlocked.</summary>
public class ObjRoomDecoration : ObjBase
{
    public int id;
    public int roomId;
    public RoomDecorationState state;
    public int currentAnimIndex;

    /// <summary>Blank spot for loading (all zero); the saved values are filled in afterwards.</summary>
    private ObjRoomDecoration()
    {
    }

    public ObjRoomDecoration(int id, int roomId)
    {
        this.id = id;
        this.roomId = roomId;
        currentAnimIndex = -1;
        state = InitialState(id);
    }

    /// <summary>The state of a new spot: Unlockable for the room's starting spots, else Lock.</summary>
    public static RoomDecorationState InitialState(int id) =>
        DICT_AREA_DECORATION.Para[id].INITIAL != 0 ? RoomDecorationState.Unlockable : RoomDecorationState.Lock;

    public void Init() =>
        EventManager.Instance.AddListener(EEventType.Logic_RoomDecorationUnlock, DecorationUnlock);

    public Dictionary<int, double> CurrentPrice() =>
        DICT_AREA_DECORATION.Para.TryGetValue(id, out var row)
            ? RewardsManager.Instance.SplitList(row.UNLOCK_ITEMS)
            : new Dictionary<int, double>();

    /// <summary>The bag can pay every price entry; a spot the decoration table lacks can never be unlocked.</summary>
    public bool CanUnlock()
    {
        if (!DICT_AREA_DECORATION.Para.ContainsKey(id)) return false;
        var bag = GameSaver.Instance.Record.bag;
        foreach (var (itemId, price) in CurrentPrice())
        {
            var item = bag.GetItem(itemId);
            if (item == null || !(item.count > 0) || price > item.count)
            {
                VU.Debugger.Log("[Vulpa Obj] room 等级提升失败，{0} 不足", itemId);
                return false;
            }
        }
        return true;
    }

    public int UnlockNeedStar()
    {
        foreach (var (itemId, price) in CurrentPrice())
            if (itemId == GameConsts.HammerID) return (int)price;
        return -1;
    }

    public bool IsLvlMax() => !DICT_AREA_DECORATION.Para.TryGetValue(id, out var row) || row.NEXT_ID == 0;

    /// <summary>A spot opens for buying only from Lock; an unlocked spot never goes back.</summary>
    internal void MakeUnlockable()
    {
        if (state == RoomDecorationState.Lock) state = RoomDecorationState.Unlockable;
    }

    /// <summary>On Logic_RoomDecorationUnlock naming this spot: pays, unlocks, reports, then saves after the room has reacted.</summary>
    public bool DecorationUnlock(IEvent evt)
    {
        if (evt.GetParam1<int>() != id || evt.GetParam2<int>() != roomId || !CanUnlock()) return false;
        var bag = GameSaver.Instance.Record.bag;
        foreach (var (itemId, price) in CurrentPrice())
            bag.GetItem(itemId)!.Reduce(price, "");
        state = RoomDecorationState.Unlock;
        currentAnimIndex = 1;
        var house = GameSaver.Instance.Record.house;
        house.sence_number += 1;
        AnalyticsSDKManager.Instance?.SceneUnlock(house.sence_number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomDecorationUnlockFinished, id, house.currentRoom?.id ?? 0));
        GameSaver.Instance.Save();
        return true;
    }
}
