/*
 * Pins the agreement between those who raise game events and those who read them: the number
 * behind each key, and the parameter types a key declares. EventKeyTests guards the enum's values.
 * EventParamsTests builds events and reads them back, expecting either the value or an
 * EventParamException that names key, slot and types, and it compares whole events with the
 * declarations through EventParams.Check. Events are plain objects here, so no engine run is
 * needed.
 */
using System.Numerics;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Tests.Framework;

// Stands in for the board's tile component: named parameter types are matched by simple name.
internal sealed class TileItem { }

public class EventKeyTests
{
    [Fact]
    public void KeysRunFromZeroWithoutGaps()
    {
        var values = Enum.GetValues<EEventType>().Select(v => (int)v).ToArray();
        // GetValues returns the values sorted and repeats shared ones, so a gap, a duplicate or an
        // added key changes the sequence. The 309 keys cover 0 to 308.
        Assert.Equal(Enumerable.Range(0, 309), values);
        Assert.Equal(309, Enum.GetNames<EEventType>().Distinct().Count());
    }

    /// <summary>
    /// Two keys that swapped places would still pass the test above, so these samples fix single
    /// keys at both ends and in between.
    /// </summary>
    [Theory]
    [InlineData(EEventType.Debug_Info, 0)]
    [InlineData(EEventType.Logic_AddItem, 8)]
    [InlineData(EEventType.Logic_Shop_Buy, 54)]
    [InlineData(EEventType.Logic_Show_UIGameWin, 189)]
    [InlineData(EEventType.Logic_Tile_Collect, 291)]
    [InlineData(EEventType.Logic_MoveMidPanel, 308)]
    public void KeysKeepTheirValues(EEventType key, int value) => Assert.Equal(value, (int)key);
}

public class EventParamsTests
{
    [Fact]
    public void ReadsParametersOfTheDeclaredTypes()
    {
        // An array's length belongs to its declaration: this key wants exactly two doubles,
        // followed by an int.
        var add = new GameEvent(EEventType.Logic_AddItem, new double[] { 120, 20 }, 1010101);
        Assert.Equal(new double[] { 120, 20 }, add.GetParam1<double[]>());
        Assert.Equal(1010101, add.GetParam2<int>());

        var enlarge = new GameEvent(EEventType.Logic_UIRoomEnlarge, new[] { Vector3.One, Vector3.Zero, Vector3.UnitX }, true);
        Assert.Equal(Vector3.UnitX, enlarge.GetParam1<Vector3[]>()[2]);
        Assert.True(enlarge.GetParam2<bool>());

        var tips = new GameEvent(EEventType.Logic_Show_UIGameTips, "Sofa");
        Assert.Equal("Sofa", tips.GetParam1<string>());

        var tile = new TileItem();
        Assert.Same(tile, new GameEvent(EEventType.Logic_Tile_Collect, tile).GetParam1<TileItem>());
        // A read may ask for a base type of what was declared and gets the same object.
        Assert.Same(tile, new GameEvent(EEventType.Logic_Tile_Collect, tile).GetParam1<object>());
    }

    /// <summary>
    /// Each row holds an event, the slot that is read (1 or 2), the read that must fail and a piece
    /// of the expected message. Building a wrong event does not throw; the error comes only when
    /// the parameter is read.
    /// </summary>
    public static TheoryData<IEvent, int, Func<IEvent, object?>, string> Misreads => new()
    {
        // listener asks for another type than the key declares
        { new GameEvent(EEventType.Logic_AddItem, new double[] { 1, 1 }, 5), 1, e => e.GetParam1<int>(), "declared as Double[2], read as Int32" },
        // raiser boxed an int where the key declares a float
        { new GameEvent(EEventType.Logic_GameFreeGemsRefreshData, 3), 1, e => e.GetParam1<float>(), "raised as Int32, read as Single" },
        // raiser built the wrong array length
        { new GameEvent(EEventType.Logic_AddItem, new double[] { 1 }, 5), 1, e => e.GetParam1<double[]>(), "raised as Double[1], declared as Double[2]" },
        // parameter left out by the raiser
        { new GameEvent(EEventType.Logic_Shop_Buy), 1, e => e.GetParam1<int>(), "absent" },
        // key carries no parameters at all
        { new GameEvent(EEventType.Game_Win), 1, e => e.GetParam1<bool>(), "carries no first parameter" },
        // key carries only one
        { new GameEvent(EEventType.Logic_RoomUnlock, 3), 2, e => e.GetParam2<int>(), "carries no second parameter" },
        // undeclared key still checks the raised value's type
        { new GameEvent(EEventType.Logic_OrderAdd, "x"), 1, e => e.GetParam1<int>(), "raised as String, read as Int32" },
    };

    [Theory]
    [MemberData(nameof(Misreads))]
    public void MisreadsFailNamingKeySlotAndTypes(IEvent evt, int slot, Func<IEvent, object?> read, string detail)
    {
        var ex = Assert.Throws<EventParamException>(() => read(evt));
        Assert.Contains(EventParams.KeyName(evt.GetKey()), ex.Message);
        // The message names the slot in words, so the number is turned into the word before the
        // search.
        Assert.Contains(slot == 1 ? "first" : "second", ex.Message);
        Assert.Contains(detail, ex.Message);
    }

    [Fact]
    public void OptionalParameterMayBeAbsent()
    {
        // False means that the parameter is absent, and nothing else. A float where an int is
        // declared is a mistake by the raiser and still throws, as the last line shows.
        Assert.False(new GameEvent(EEventType.Logic_Tile_Remove).TryGetParam1<int>(out _));
        Assert.True(new GameEvent(EEventType.Logic_Tile_Remove, 2).TryGetParam1<int>(out int count));
        Assert.Equal(2, count);
        Assert.Throws<EventParamException>(() => new GameEvent(EEventType.Logic_Tile_Remove, 2f).TryGetParam1<int>(out _));
    }

    [Fact]
    public void CheckReportsRaisersThatBreakTheTable()
    {
        // Check returns null for an event that fits and a text otherwise. A left-out optional
        // parameter fits, and so does any parameter on a key without a declaration.
        Assert.Null(EventParams.Check(new GameEvent(EEventType.Logic_AddItem, new double[] { 1, 2 }, 3)));
        Assert.Null(EventParams.Check(new GameEvent(EEventType.Logic_Tile_Remove)));
        Assert.Null(EventParams.Check(new GameEvent(EEventType.Logic_OrderAdd, "anything")));
        // "None" can stand on either side of the message: here a required parameter is missing,
        // and in the next line the key declares no parameter but one was raised.
        Assert.Contains("second parameter raised as none", EventParams.Check(new GameEvent(EEventType.Logic_AddItem, new double[] { 1, 2 }))!);
        Assert.Contains("first parameter raised as Int32, declared as none", EventParams.Check(new GameEvent(EEventType.Game_Win, 1))!);
    }
}
