/*
 * Checks the house's popups by raising the event that opens each one, running host time so delays
 * and animations pass, then reading texts, visibility and record state. HouseTestBase has already
 * composed the house screens and notes the watched events in Raised, which Of filters by key. The
 * tests change the shared player record first and open or refresh the popup afterwards, since that
 * is when it picks the change up. Pure text and position rules are tested through static methods
 * with no popup open.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The toast, the room map, the reward preview, the next-room popup and the award row.</summary>
public sealed class HousePopupTests : HouseTestBase
{
    /// <summary>
    /// The second tap comes 1.5 s after the first, so 1.9 s later the first toast would be 3.4 s
    /// old. That the plate still shows proves a tap restarts the wait instead of letting the old
    /// one run out. Another 0.2 s makes 2.1 s since the last tap, and the toast is gone.
    /// </summary>
    [Fact]
    public void TheToastStaysTwoSecondsAfterTheLastTap()
    {
        Raise(EEventType.Logic_Show_UIGameTips, "Sofa");
        Host.RunFrames(1);
        Assert.Equal("Continue decorating thr room to unlock Sofa", TextOf("TipsText"));
        Host.RunSeconds(1.5f);
        Raise(EEventType.Logic_Show_UIGameTips, "Lamp");
        Host.RunSeconds(1.9f);
        Assert.True(IsVisible("ToastPlate"));
        Assert.Equal(UIGameTips.Prefix + "Lamp", TextOf("TipsText"));
        Host.RunSeconds(0.2f);
        Assert.False(Find(nameof(UIGameTips)).GetComponent<UIGameTips>()!.m_uiRoot!.activeSelf);
        // Kill returns the number of timers it stopped, so zero means the toast left none running
        // under its id.
        Assert.Equal(0, VU.Timer.Kill(UIGameTips.TimerId));
    }

    /// <summary>
    /// Each room after the first lowers the position by the step passed in: 5010400 is three rooms
    /// on, so 1 - 3 × 0.075 = 0.775. Room 5011500 would give 1 - 14 × 0.075 = -0.05, which is held
    /// at 0, as is every later case here.
    /// </summary>
    [Theory]
    [InlineData(5010100, 1f)]
    [InlineData(5010400, 0.775f)]
    [InlineData(5010800, 0.475f)]
    [InlineData(5011400, 0.025f)]
    [InlineData(5011500, 0f)]
    [InlineData(5012000, 0f)]
    public void TheMapScrollsToTheCurrentRoom(int room, float position) =>
        Assert.Equal(position, UIRoomMap.ScrollPosition(room, 0.075f), 4);

    /// <summary>
    /// Exact halves go to the even number: 3/8 is 37.5 and becomes 38, while 1/8 is 12.5 and
    /// becomes 12. A room with no decorations gives 0% instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 8, "38%")]
    [InlineData(1, 8, "12%")]
    [InlineData(0, 5, "0%")]
    [InlineData(5, 5, "100%")]
    [InlineData(0, 0, "0%")]
    public void AMapRowShowsTheRoundedPercentOfUnlockedDecorations(int unlocked, int total, string text) =>
        Assert.Equal(text, UIRoomMapItem.PercentText(unlocked, total));

    [Fact]
    public void TheMapListsEveryAreaByStateAndEntersOnlyRoomsThatAreNotLocked()
    {
        var second = HouseRecord.GetRoom(FirstRoom + 100)!;
        // One unlocked decoration gives the current room's row a percentage other than that of an
        // untouched room.
        Room.decorations[0].state = RoomDecorationState.Unlock;
        Raise(EEventType.Logic_Show_UIRoomMap);
        Settle();
        var map = Find(nameof(UIRoomMap)).GetComponent<UIRoomMap>()!;
        Assert.Equal(DICT_AREA_ROOM.Para.Count, map.itemsList.Count);
        Assert.Equal(Enumerable.Range(1, map.itemsList.Count).Select(i => "Area " + i), map.itemsList.Select(r => r.m_titleTxt!.text));
        var first = map.itemsList[0];
        var locked = map.itemsList.Single(r => r.m_roomId == second.id);
        Assert.True(first.m_enteredRoomBtn!.gameObject.activeSelf);
        Assert.False(first.m_enterRoomBtn!.gameObject.activeSelf);
        Assert.Equal(UIRoomMapItem.PercentText(1, Room.decorations.Count), first.m_sliderTxt!.text);
        Assert.True(locked.m_lock!.activeSelf);
        Assert.Same(Engine.UI.Material.Grey, locked.m_frameImg!.material);
        Assert.False(locked.m_enterRoomBtn!.gameObject.activeSelf);

        // Even a tap that reaches a locked row's button enters nothing.
        locked.m_enterRoomBtn.onClick.Invoke();
        Assert.Empty(Of(EEventType.Logic_Show_UIUnlockedRoom));
        Assert.Same(HouseRecord.GetRoom(FirstRoom), HouseRecord.currentRoom);

        // The row reads the record only on refresh, so the state is changed first and RefreshUI
        // called after it.
        second.state = RoomState.Passed;
        map.RefreshUI();
        Assert.True(locked.m_completed!.activeSelf);
        Assert.False(locked.m_slider!.gameObject.activeSelf);
        TapObject(locked.m_enterRoomBtn.gameObject);
        // The event carries the id of the room entered, and the current room has changed by the
        // time the tap's two frames are over.
        Assert.Equal(second.id, Of(EEventType.Logic_Show_UIUnlockedRoom).Single().P1);
        Assert.Same(second, HouseRecord.currentRoom);
        Assert.False(map.m_uiRoot!.activeSelf);
    }

    [Fact]
    public void TheMapClosesWhenItsCloseAnimationHasPlayedThrough()
    {
        Raise(EEventType.Logic_Show_UIRoomMap);
        Settle();
        var map = Find(nameof(UIRoomMap)).GetComponent<UIRoomMap>()!;
        TapObject(map.m_closeButton!.gameObject);
        // The root has to stay active while the close clip plays; hiding it at the tap would cut
        // the animation off.
        Assert.True(map.m_uiRoot!.activeSelf);
        Assert.True(map.m_Animator!.GetCurrentAnimatorStateInfo(0).IsName(HouseClips.WindowClose));
        Host.RunSeconds(HouseTheme.MapClose + 0.15f);
        Assert.False(map.m_uiRoot.activeSelf);
        Assert.Equal(0, VU.Timer.Kill(UIRoomMap.CloseTimer));
    }

    [Fact]
    public void ThePreviewShowsTheChestsEntriesWithPlusSignsBetweenAndTheMissingDecorations()
    {
        // With one decoration done, the text must count the remaining ones, Count - 1, and not the
        // whole room.
        Room.decorations[0].state = RoomDecorationState.Unlock;
        Raise(EEventType.Logic_Show_UIRewardTips);
        Settle();
        var tips = Find(nameof(UIRewardTips)).GetComponent<UIRewardTips>()!;
        // A copy of the entries in their own order, because cells are matched to rewards by index.
        var rewards = Room.rewards.ToList();
        Assert.Equal($"Complete area {Room.decorations.Count - 1} more tasks for the rewards!", tips.m_rewardTipsTxt!.text);
        for (int i = 0; i < tips.m_items.Count; i++)
        {
            var cell = tips.m_items[i];
            Assert.Equal(i < rewards.Count, cell.IsShow());
            if (i >= rewards.Count) continue;
            Assert.Equal(rewards[i].Key, cell.m_item!.m_id);
            // The plus sign belongs to the cell before it, so the last filled cell has none: three
            // rewards show two signs.
            Assert.Equal(i < rewards.Count - 1, cell.m_addImg!.activeSelf);
        }

        // A room with fewer entries hides the cells it does not need.
        Room.rewards = new Dictionary<int, int> { [GameConsts.DiamondID] = 5, [GameConsts.HammerID] = 2 };
        // The preview is still open here; raising its event again must refill the cells, hiding
        // those filled the first time.
        Raise(EEventType.Logic_Show_UIRewardTips);
        Assert.Equal(new[] { true, true, false, false }, tips.m_items.Select(c => c.IsShow()));
        Assert.Equal(new[] { true, false }, tips.m_items.Take(2).Select(c => c.m_addImg!.activeSelf));
    }

    [Fact]
    public void TheNextRoomPopupShowsTheNextRoomAndItsButtonUnlocksIt()
    {
        // The popup is offered for a finished room, so the record is set to all decorations
        // unlocked, room passed and chest claimed before the event is raised.
        foreach (var d in Room.decorations) d.state = RoomDecorationState.Unlock;
        Room.state = RoomState.Passed;
        Room.isUnlockedBox = true;
        Raise(EEventType.Logic_Show_UIRoomUnlock);
        Settle();
        var next = DICT_AREA_ROOM.Para[DICT_AREA_ROOM.Para[FirstRoom].NEXT_ID];
        Assert.Equal(next.NAME, TextOf("NextRoomName"));
        var popup = Find(nameof(UIRoomUnlock)).GetComponent<UIRoomUnlock>()!;
        Assert.Equal(0f, popup.m_animator!.speed);

        Tap("UnlockRoom");
        // A second tap in the same moment reaches a popup that has already gone.
        popup.m_unlockButton!.onClick.Invoke();
        // The event names the room being left, not the one unlocked. Single also proves that the
        // second click raised nothing.
        Assert.Equal(FirstRoom, Of(EEventType.Logic_RoomUnlock).Single().P1);
        Assert.Equal(next.ID, HouseRecord.currentRoom!.id);
        // Room follows the record's current room, so after the unlock this reads the new room's
        // state, not the first room's.
        Assert.Equal(RoomState.Unlock, Room.state);
        Host.RunSeconds(0.2f);
        // Decoration ids are the room id plus a running number, so ID + 1 on the page means the
        // new room's spots have been built.
        Assert.Contains(Page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>(), s => s.m_decorationID == next.ID + 1);
    }

    /// <summary>
    /// Each side is rounded by itself, halves to even: 2.5 becomes 2 and 3.5 becomes 4. Counts from
    /// the thousands take the short form, 1500 as 1.5K.
    /// </summary>
    [Theory]
    [InlineData(2.5, 3.5, "2/4")]
    [InlineData(3, 3, "3/3")]
    [InlineData(1500, 2000, "1.5K/2K")]
    public void TheAwardRowShowsOwnedAndNeededRoundedHalvesToEven(double owned, double needed, string text) =>
        Assert.Equal(text, UIRegionGetAward.RateText(owned, needed));

    /// <summary>
    /// Reaching the needed count exactly is enough for the tick; one short is not.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    public void TheAwardRowTicksOnceTheBagHoldsEnough(double owned, double needed, bool tick)
    {
        // Stars writes the bag's HammerID count, the same item the row is given below, so the row
        // finds its owned amount in the bag and only the needed amount in its own field.
        Stars = owned;
        var row = new GameObject("Award").AddComponent<UIRegionGetAward>();
        row.m_itemId = GameConsts.HammerID;
        row.count = needed;
        row.m_tick = new GameObject("Tick").AddComponent<Engine.UI.Image>();
        row.m_rateTxt = new GameObject("Rate").AddComponent<Engine.UI.Text>();
        row.RefreshUI(null);
        Assert.Equal(tick, row.m_tick.gameObject.activeSelf);
        Assert.Equal(UIRegionGetAward.RateText(owned, needed), row.m_rateTxt.text);
    }
}
