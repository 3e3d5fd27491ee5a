/*
 * Checks rooms, decoration spots and style choices against each other, hands broken rules to Fail
 * and carries on where it can. Ids tie the tables together: a spot's id is its room's id plus 1 to
 * 99, and a spot's style choices are consecutive content rows from its DECORATION_FIRST_ID.
 * CheckRooms tests the room's side of that link and CheckDecorations the spot's side.
 * CheckDecorations then gives each room's existing spots to CheckRoomCanBeFinished, which searches
 * the unlock orders. Neither check relies on the other having passed, so lookups here must cope
 * with ids that name no row.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Record.GameConsts;

namespace Quenvale.DataBuilder.Validation;

/// <summary>Rooms and decoration spots: id schemes, unlock costs, and that every room can be finished.</summary>
public sealed partial class TableValidator
{
    private void CheckRooms()
    {
        var rooms = Rows<AREA_ROOM, AREA_ROOM_DATA>();
        var spots = Rows<AREA_DECORATION, AREA_DECORATION_DATA>();
        // Ends here on an empty table, because GetAt(0) further down needs a first row.
        if (rooms.Count == 0)
        {
            Fail("AREA_ROOM", "the table has no rooms");
            return;
        }

        CheckFileOrderChain("AREA_ROOM", rooms, r => r.NEXT_ID, consecutiveIds: false);
        foreach (var (id, room) in rooms)
        {
            // Room 300 owns the ids 301 to 399. CheckDecorations finds a spot's room by rounding
            // down to a multiple of 100, so a room with id 350 could not be found from its spots.
            if (id <= 0 || id % 100 != 0)
            {
                Fail("AREA_ROOM", id, "a room id is a positive multiple of 100 (its spots take the ids after it)");
            }

            RequireText("AREA_ROOM", id, "NAME", room.NAME);
            RequireText("AREA_ROOM", id, "PREFAB", room.PREFAB);
            RequirePicture("AREA_ROOM", id, room.ATLAS, room.ICON);
            // The list alternates item id and count. Only even positions are compared, so a count
            // that happens to equal FreeHeartID is not taken for the item.
            if (room.REWARD_ITEMS.Where((_, i) => i % 2 == 0).Contains(FreeHeartID))
            {
                Fail("AREA_ROOM", id, $"REWARD_ITEMS holds item {FreeHeartID}, which the room chest would put in the bag instead of granting time");
            }

            // At most 99 spots fit between two room ids: a 100th spot of room 200 would get id
            // 300, which is a room id.
            if (room.DECORATIONS.Count == 0 || room.DECORATIONS.Count > 99)
            {
                Fail("AREA_ROOM", id, $"the room lists {room.DECORATIONS.Count} spots; it needs 1 to 99");
            }

            for (int i = 0; i < room.DECORATIONS.Count; i++)
            {
                // For room 200, position 0 must hold 201 and position 1 must hold 202. The loop
                // stops at the first mismatch, since one missing spot shifts those after it and
                // would repeat the same failure.
                if (room.DECORATIONS[i] != id + i + 1)
                {
                    Fail("AREA_ROOM", id, $"DECORATIONS must be the consecutive spot ids {id + 1} to {id + room.DECORATIONS.Count}; position {i + 1} holds {room.DECORATIONS[i]}");
                    break;
                }
            }

            // Separate from the order test, because a perfectly consecutive list can still name
            // spots that have no row.
            foreach (int spot in room.DECORATIONS.Where(s => !spots.ContainsKey(s)))
            {
                Fail("AREA_ROOM", id, $"DECORATIONS names spot {spot}, which AREA_DECORATION lacks");
            }
        }

        var firstRoom = rooms.GetAt(0).Value;
        foreach (int spot in new[] { WindowDecoration, FloorDecoration })
        {
            // One failure covers three cases: the room does not list the spot, the spot has no
            // row, or it is not open at the start. The row is read last, once TryGetValue has
            // filled it.
            if (!firstRoom.DECORATIONS.Contains(spot) || !spots.TryGetValue(spot, out var row) || row.INITIAL == 0)
            {
                Fail("AREA_ROOM", firstRoom.ID, $"spot {spot} must be a starting spot (INITIAL 1) of the first room: the decoration tutorial uses it");
            }
        }
    }

    private void CheckDecorations()
    {
        var rooms = Rows<AREA_ROOM, AREA_ROOM_DATA>();
        var spots = Rows<AREA_DECORATION, AREA_DECORATION_DATA>();
        var contents = Rows<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>();
        // Collected before the loop, so that a spot's run of style rows can be cut where another
        // spot's run starts, even if that spot comes later in the table.
        var firstIds = new HashSet<int>(spots.Values.Select(s => s.DECORATION_FIRST_ID));
        // Maps a style row to the spot that last claimed it. The spot loop must fill it completely
        // before the content loop looks for rows without an owner.
        var contentOwner = new Dictionary<int, int>();

        foreach (var (id, spot) in spots)
        {
            // Integer division drops the last two digits: spot 305 gives 3, then room 300.
            int roomId = id / 100 * 100;
            if (!rooms.TryGetValue(roomId, out var room) || !room.DECORATIONS.Contains(id))
            {
                Fail("AREA_DECORATION", id, $"the spot belongs to room {roomId} (its id divided by 100, times 100), which does not list it");
            }

            RequireText("AREA_DECORATION", id, "NAME", spot.NAME);
            RequirePicture("AREA_DECORATION", id, spot.ATLAS, spot.ICON);
            RequirePairs("AREA_DECORATION", id, "UNLOCK_ITEMS", spot.UNLOCK_ITEMS);
            if (spot.NEXT_ID != 0 && spot.NEXT_ID / 100 * 100 != roomId)
            {
                Fail("AREA_DECORATION", id, $"NEXT_ID {spot.NEXT_ID} is not a spot of the same room");
            }

            foreach (int point in spot.INITIAL_UNLOCK_POINTS.Where(p => p / 100 * 100 != roomId || !spots.ContainsKey(p)))
            {
                Fail("AREA_DECORATION", id, $"INITIAL_UNLOCK_POINTS names {point}, which is not a spot of the same room");
            }

            // Style choices: the rows DECORATION_FIRST_ID + i, 2 to 4 of them, belonging to this spot alone.
            int choices = 0;
            // With first ids 10 and 13 and rows 10 to 15, the first spot counts 10, 11 and 12 and
            // stops at 13. The run's own start is also in firstIds, so choices == 0 exempts it;
            // otherwise every run would have length 0.
            while (contents.ContainsKey(spot.DECORATION_FIRST_ID + choices) && (choices == 0 || !firstIds.Contains(spot.DECORATION_FIRST_ID + choices)))
            {
                // Runs are cut at another spot's start, so two spots can claim the same row only
                // if they have the same DECORATION_FIRST_ID.
                if (contentOwner.TryGetValue(spot.DECORATION_FIRST_ID + choices, out int other))
                {
                    Fail("AREA_DECORATION", id, $"style choice {spot.DECORATION_FIRST_ID + choices} is also a choice of spot {other}");
                }

                contentOwner[spot.DECORATION_FIRST_ID + choices] = id;
                choices++;
            }

            // A count of 0 means that the row DECORATION_FIRST_ID itself is missing.
            if (choices is < 2 or > 4)
            {
                Fail("AREA_DECORATION", id, $"DECORATION_FIRST_ID {spot.DECORATION_FIRST_ID} starts {choices} consecutive AREA_DECORATIONCONTENT rows; a spot offers 2 to 4 style choices");
            }
        }

        foreach (var (id, content) in contents)
        {
            if (!contentOwner.ContainsKey(id))
            {
                Fail("AREA_DECORATIONCONTENT", id, "no spot offers this style choice");
            }

            if (content.TYPE == 1)
            {
                // Null is tested first because Length would throw on it. "FF8800" passes;
                // "#FF8800" fails, having seven characters.
                if (content.COLOR is null || content.COLOR.Length is not (6 or 8) || !content.COLOR.All(Uri.IsHexDigit))
                {
                    Fail("AREA_DECORATIONCONTENT", id, $"COLOR \"{content.COLOR}\" is not six or eight hexadecimal digits");
                }
            }
            else
            {
                RequirePicture("AREA_DECORATIONCONTENT", id, content.ATLAS, content.ICON);
            }
        }

        foreach (var (roomId, room) in rooms)
        {
            // Spots without a row are dropped so that the lookup cannot throw; CheckRooms reports
            // them.
            CheckRoomCanBeFinished(roomId, room.DECORATIONS.Where(spots.ContainsKey).Select(s => spots[s]).ToList());
        }
    }

    /// <summary>
    /// Plays every order in which a player can unlock the room's spots and reports a room that can get
    /// stuck: no spot left to unlock while some are still locked.
    /// </summary>
    private void CheckRoomCanBeFinished(int roomId, List<AREA_DECORATION_DATA> spots)
    {
        // The sets of unlocked spots can double with each spot, to about a million at 20, so
        // larger rooms get no search.
        if (spots.Count == 0 || spots.Count > 20)
        {
            return;
        }

        // Spots are tracked as bits by their position in the list, not by id. Three spots give all
        // = 0b111.
        var index = spots.Select((s, i) => (s.ID, i)).ToDictionary(p => p.ID, p => p.i);
        int all = (1 << spots.Count) - 1;
        int starting = 0;
        int initialOne = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            // Any nonzero INITIAL opens a spot at the start, but only those with exactly 1 count
            // towards the set that releases INITIAL_UNLOCK_POINTS.
            starting |= spots[i].INITIAL != 0 ? 1 << i : 0;
            initialOne |= spots[i].INITIAL == 1 ? 1 << i : 0;
        }

        if (starting == 0)
        {
            Fail("AREA_ROOM", roomId, "no spot of the room is a starting spot (INITIAL 1)");
            return;
        }

        // Open is part of the state because it depends on the order: the same unlocked set can
        // leave different spots open, according to which starting spot came last.
        var visited = new HashSet<(int Unlocked, int Open)>();
        var pending = new Stack<(int Unlocked, int Open)>();
        pending.Push((0, starting));
        while (pending.Count > 0)
        {
            var (unlocked, open) = pending.Pop();
            if (!visited.Add((unlocked, open)))
            {
                continue;
            }

            int unlockable = open & ~unlocked;
            if (unlockable == 0)
            {
                // Nothing is left to choose. Either the room is finished, or this order is stuck,
                // and one such order is enough to fail the room and end the search.
                if (unlocked != all)
                {
                    var stuck = spots.Where((_, i) => (unlocked & (1 << i)) == 0).Select(s => s.ID);
                    Fail("AREA_ROOM", roomId, $"the room can get stuck with spots {string.Join(", ", stuck)} never unlockable");
                    return;
                }

                continue;
            }

            for (int i = 0; i < spots.Count; i++)
            {
                if ((unlockable & (1 << i)) == 0)
                {
                    continue;
                }

                int nowUnlocked = unlocked | (1 << i);
                int nowOpen = open;
                var spot = spots[i];
                // A spot with a NEXT_ID opens only that spot, and its INITIAL_UNLOCK_POINTS are
                // not read. Without one, the points open only when this unlock completes the
                // INITIAL 1 set: with initialOne 0b011, unlocking bit 0 first opens nothing, then
                // bit 1 opens its own points. Ids outside the room add no bit.
                if (spot.NEXT_ID != 0)
                {
                    nowOpen |= index.TryGetValue(spot.NEXT_ID, out int n) ? 1 << n : 0;
                }
                else if (spot.INITIAL == 1 && (nowUnlocked & initialOne) == initialOne)
                {
                    foreach (int point in spot.INITIAL_UNLOCK_POINTS)
                    {
                        nowOpen |= index.TryGetValue(point, out int p) ? 1 << p : 0;
                    }
                }

                // Each push has one more unlocked bit than the state it came from, so the search
                // must end.
                pending.Push((nowUnlocked, nowOpen));
            }
        }
    }
}
