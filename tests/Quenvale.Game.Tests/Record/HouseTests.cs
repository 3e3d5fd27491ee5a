/*
 * Checks the house record: which rooms and decoration spots a new record opens, what a spot costs,
 * when a room counts as passed, and how the current room is chosen at start-up. The tests mostly
 * raise unlock events through EventManager and let the record's listeners do the work, then read
 * states, star balance, raised events and the save file. Several go on to call Restart, which
 * builds a new host on the same data folder, so room objects fetched before it belong to the old
 * run and must be fetched again. Expected values come largely from the DICT tables.
 */
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

using Quenvale.Fuzz;

namespace Quenvale.Game.Tests.Record;

public class HouseTests : RecordTestBase
{
    /// <summary>
    /// Looked up through Record on each use, so after Restart it yields the new run's room and not
    /// the object the previous run held.
    /// </summary>
    private ObjRoom FirstRoom => Record.house.rooms[0];

    /// <summary>
    /// Reads the price from the table's UNLOCK_ITEMS text, taking the HammerID entry, which is the
    /// item spent as stars. This gives the tests a figure that does not come from the decoration
    /// object itself.
    /// </summary>
    private static int StarPrice(int decorationId) =>
        (int)RewardsManager.Instance.SplitList(DICT_AREA_DECORATION.Para[decorationId].UNLOCK_ITEMS)[GameConsts.HammerID];

    /// <summary>
    /// Overwrites the balance and does not add to it, so a test that pays for several spots has to
    /// call this before each one.
    /// </summary>
    private void SetStars(double stars) => Record.bag.GetItem(GameConsts.HammerID)!.count = stars;

    /// <summary>
    /// The listeners match on both parameters: the spot id goes first and the room id second.
    /// </summary>
    private void Unlock(ObjRoomDecoration d) =>
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomDecorationUnlock, d.id, d.roomId));

    /// <summary>Pays and unlocks every spot of the current room in the order they open.</summary>
    private void FinishCurrentRoom() => LateGame.FinishCurrentRoom(Record);

    [Fact]
    public void ANewHouseOpensItsFirstRoomWithTheStartingSpotsUnlockable()
    {
        var house = Record.house;
        Assert.Equal(DICT_AREA_ROOM.Para.Keys, house.rooms.Select(r => r.id));
        Assert.Same(FirstRoom, house.currentRoom);
        Assert.Equal(RoomState.Unlock, FirstRoom.state);
        Assert.All(house.rooms.Skip(1), r => Assert.Equal(RoomState.Lock, r.state));
        foreach (var d in FirstRoom.decorations)
        {
            // Any non-zero INITIAL makes a spot a starting one, so its expected state is
            // Unlockable; zero means Lock.
            var expected = DICT_AREA_DECORATION.Para[d.id].INITIAL != 0 ? RoomDecorationState.Unlockable : RoomDecorationState.Lock;
            Assert.Equal(expected, d.state);
        }
        // These two spots are checked by their constants as well, so a table edit that cleared
        // their INITIAL value would fail here even though the loop above would still agree with
        // the table.
        Assert.Equal(RoomDecorationState.Unlockable, FirstRoom.GetDecoration(GameConsts.WindowDecoration)!.state);
        Assert.Equal(RoomDecorationState.Unlockable, FirstRoom.GetDecoration(GameConsts.FloorDecoration)!.state);
    }

    /// <summary>
    /// The parameter is the balance relative to the price. With a price of 3, for example, 0 gives
    /// 3 stars and leaves 0, 1 gives 4 and leaves 1, and -1 gives 2, which buys nothing and leaves
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void ASpotUnlocksOnlyWithTheFullPrice(int starsOverPrice)
    {
        var window = FirstRoom.GetDecoration(GameConsts.WindowDecoration)!;
        int price = StarPrice(window.id);
        SetStars(price + starsOverPrice);
        bool affordable = starsOverPrice >= 0;
        Assert.Equal(price, window.UnlockNeedStar());
        Assert.Equal(affordable, window.CanUnlock());
        Assert.Equal(affordable, FirstRoom.IsDecorationCanUnlock(window.id));
        Watch(EEventType.Logic_RoomDecorationUnlockFinished);

        Unlock(window);

        Assert.Equal(affordable ? RoomDecorationState.Unlock : RoomDecorationState.Unlockable, window.state);
        Assert.Equal(affordable ? starsOverPrice : price + starsOverPrice, Record.bag.GetItem(GameConsts.HammerID)!.count);
        Assert.Equal(affordable ? 1 : 0, Record.house.sence_number);
        Assert.Equal(affordable ? 1 : 0, Raised.Count);
        // The test does not call Save itself, so a file on disk shows that the unlock saved; a
        // refused unlock must leave the empty data folder without one.
        Assert.Equal(affordable, File.Exists(MainFile));
        if (affordable)
        {
            Assert.Equal(1, window.currentAnimIndex);
            Assert.Equal("1", Assert.Single(Analytics.Events, e => e.name == "sence_unlock").args["sence_number"]);
        }
    }

    [Fact]
    public void TheUnlockEventIsHeardOnlyByTheSpotAndRoomItNames()
    {
        var window = FirstRoom.GetDecoration(GameConsts.WindowDecoration)!;
        SetStars(1000);
        // Each event gets one id right and the other wrong: first the window with another room's
        // id, then this room with another spot's id. A listener that compared only one of them
        // would react to one of the two.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomDecorationUnlock, window.id, 5010200));
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomDecorationUnlock, 5010199, FirstRoom.id));
        Assert.Equal(RoomDecorationState.Unlockable, window.state);
        Assert.Equal(1000, Record.bag.GetItem(GameConsts.HammerID)!.count);
    }

    [Fact]
    public void StartingSpotsOpenTheirUnlockPointsOnlyWhenAllAreDoneAndChainsFollowNEXTID()
    {
        var starts = FirstRoom.decorations.Where(d => DICT_AREA_DECORATION.Para[d.id].INITIAL == 1).ToList();
        // With a single starting spot there would be no moment when some are done and others are
        // not, and the Lock check below would prove nothing.
        Assert.True(starts.Count >= 2);
        // The points are read from the last starting spot's row, the one whose unlock completes
        // the set.
        var points = DICT_AREA_DECORATION.Para[starts[^1].id].INITIAL_UNLOCK_POINTS;
        Assert.NotEmpty(points);

        SetStars(StarPrice(starts[0].id));
        Unlock(starts[0]);
        Assert.All(points, p => Assert.Equal(RoomDecorationState.Lock, FirstRoom.GetDecoration(p)!.state));

        foreach (var s in starts.Skip(1)) { SetStars(StarPrice(s.id)); Unlock(s); }
        Assert.All(points, p => Assert.Equal(RoomDecorationState.Unlockable, FirstRoom.GetDecoration(p)!.state));

        var chained = FirstRoom.GetDecoration(points[0])!;
        // A NEXT_ID of 0 ends the chain, in which case there is no following spot to check.
        int next = DICT_AREA_DECORATION.Para[chained.id].NEXT_ID;
        SetStars(StarPrice(chained.id));
        Unlock(chained);
        if (next != 0) Assert.Equal(RoomDecorationState.Unlockable, FirstRoom.GetDecoration(next)!.state);
    }

    [Fact]
    public void UnlockingTheLastSpotPassesTheRoomInTheSameSaveAndOpensTheNextRoom()
    {
        FinishCurrentRoom();
        Assert.True(FirstRoom.IsAllDecorationUnlocked());
        Assert.Equal(RoomState.Passed, FirstRoom.state);
        Assert.True(Record.house.isCanUnlockNewRoom());

        // The room's reaction is in the save written by the last unlock.
        Restart();
        Assert.Equal(RoomState.Passed, FirstRoom.state);
        // Passing a room does not move currentRoom; only the room unlock event raised below does
        // that.
        Assert.Same(FirstRoom, Record.house.currentRoom);

        // Watching starts after the restart because Restart clears Raised, and Assert.Single needs
        // to see just the event of this run.
        Watch(EEventType.Logic_RoomUnlockFinished);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, Record.house.rooms[1].id));
        Assert.Single(Raised);
        Assert.Same(Record.house.rooms[1], Record.house.currentRoom);
        Assert.Equal(RoomState.Unlock, Record.house.rooms[1].state);
        Assert.Equal(Record.house.rooms[1].id, Record.house.GetLatestUnlockRoomId());

        // The room unlock saves at once: the next run starts in the new room.
        Restart();
        Assert.Same(Record.house.rooms[1], Record.house.currentRoom);
        Assert.Equal(RoomState.Unlock, Record.house.rooms[1].state);
    }

    [Fact]
    public void RoomUnlockWhileTheCurrentRoomIsNotPassedOrIsTheLastChangesNothing()
    {
        Watch(EEventType.Logic_RoomUnlockFinished);
        // The first room still has locked spots here, so the request for the second room must be
        // refused.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, Record.house.rooms[1].id));
        Assert.Empty(Raised);
        Assert.Same(FirstRoom, Record.house.currentRoom);

        // Walk the whole house to its last room, then try to go past it.
        var house = Record.house;
        // Finishes each room and asks for the next one only if it exists. With three rooms the
        // unlock event is raised for indexes 1 and 2, and the last room ends up Passed with
        // nothing after it.
        for (int i = 0; i < house.rooms.Count; i++)
        {
            FinishCurrentRoom();
            if (i < house.rooms.Count - 1)
                EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, house.rooms[i + 1].id));
        }
        var last = house.rooms[^1];
        Assert.Same(last, house.currentRoom);
        Assert.Equal(RoomState.Passed, last.state);
        Assert.False(house.isCanUnlockNewRoom());
        // The walk above recorded an event for each room it opened; without clearing them the
        // Empty check below would fail.
        Raised.Clear();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, last.id));
        Assert.Empty(Raised);
        Assert.Equal(RoomState.Passed, last.state);
    }

    [Fact]
    public void RoomsNewToTheTableAreAppendedLockedAfterTheSavedOnes()
    {
        // A save from a smaller room table: its second room, saved first, stays first; the others are appended.
        var ids = DICT_AREA_ROOM.Para.Keys.ToList();
        var house = Record.house;
        var first = house.rooms[0];
        var second = house.rooms[1];
        first.state = RoomState.Passed;
        second.state = RoomState.Unlock;
        second.isUnlockedBox = true;
        house.rooms.Clear();
        // Rewrites the list as a shorter, reordered save would hold it. For a table of A, B, C, D
        // the save contains B, A, and the next start must produce B, A, C, D.
        house.rooms.AddRange(new[] { second, first });
        house.currentRoom = second;
        GameSaver.Instance.Save();

        Restart();
        house = Record.house;
        Assert.Equal(new[] { ids[1], ids[0] }.Concat(ids.Skip(2)), house.rooms.Select(r => r.id));
        Assert.All(house.rooms.Skip(2), r => Assert.Equal(RoomState.Lock, r.state));
        // Same, not Equal: after loading, currentRoom must be the very object in the list, or a
        // change made through one would be missed by the other.
        Assert.Same(house.rooms[0], house.currentRoom);
        Assert.True(house.currentRoom!.isUnlockedBox);
    }

    /// <summary>
    /// Each row lists the states of the leading rooms only. In the second row no room is Unlock, so
    /// the last Passed room, index 1, becomes current and stays Passed; in the final row everything
    /// is Lock, so index 0 is opened during set-up.
    /// </summary>
    public static TheoryData<RoomState[], bool, int, RoomState> CurrentRoomCases => new()
    {
        // saved room states, a current room stored -> index of the recomputed current room and its state after set-up
        { new[] { RoomState.Passed, RoomState.Unlock, RoomState.Lock }, true, 1, RoomState.Unlock },
        { new[] { RoomState.Passed, RoomState.Passed, RoomState.Lock }, true, 1, RoomState.Passed },
        { new[] { RoomState.Passed, RoomState.Passed, RoomState.Passed }, true, 2, RoomState.Passed },
        { new[] { RoomState.Unlock, RoomState.Lock, RoomState.Lock }, true, 0, RoomState.Unlock },
        // A progressed record without its current room never reopens a finished first room.
        { new[] { RoomState.Passed, RoomState.Passed, RoomState.Lock }, false, 1, RoomState.Passed },
        { new[] { RoomState.Passed, RoomState.Unlock, RoomState.Lock }, false, 1, RoomState.Unlock },
        // Damaged records still get a current room: the first Unlock room, else the first room opened.
        { new[] { RoomState.Lock, RoomState.Passed, RoomState.Unlock }, true, 2, RoomState.Unlock },
        { new[] { RoomState.Lock, RoomState.Lock, RoomState.Lock }, true, 0, RoomState.Unlock },
    };

    [Theory]
    [MemberData(nameof(CurrentRoomCases))]
    public void InitRecomputesTheCurrentRoomFromTheSavedStates(RoomState[] states, bool storeCurrent, int expected, RoomState expectedState)
    {
        var house = Record.house;
        // Rooms past the end of the case's array are set to Lock, so the cases hold however many
        // rooms the table has.
        for (int i = 0; i < house.rooms.Count; i++)
            house.rooms[i].state = i < states.Length ? states[i] : RoomState.Lock;
        // The stored current room is the first one or null, so an expected index above 0 can only
        // come from recomputing it, not from reading back the saved value.
        house.currentRoom = storeCurrent ? house.rooms[0] : null;
        GameSaver.Instance.Save();

        Restart();
        house = Record.house;
        Assert.Same(house.rooms[expected], house.currentRoom);
        Assert.Equal(expectedState, house.currentRoom!.state);
    }
}
