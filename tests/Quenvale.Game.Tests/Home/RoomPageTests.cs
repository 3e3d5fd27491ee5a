/*
 * Raises the room page's events, runs frames of simulated time, then reads the page's objects, the
 * player's record and the log of raised events. Two theories call the page's static geometry
 * functions directly; the other tests play a scene through the helpers of HouseTestBase. The log
 * keeps what was raised earlier in the same test, so a test that cares about one step counts the
 * events before it and compares afterwards. Frames have to run between an event and its check
 * wherever the page answers over time.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Home;

/// <summary>The room page: building and switching rooms, its progress, the zoom onto a spot and the give-back, the finished room.</summary>
public sealed class RoomPageTests : HouseTestBase
{
    /// <summary>
    /// In these rows the result is offset - (s / baseScale) x (spot - house). The first gives x = 0
    /// - 1.5 x 300 = -450 and y = 300 - 1.5 x 200 = 0; the third has x = 50 - 2 x -200 = 450. With
    /// the spot at the house's own position, as in the second, just the offset is left.
    /// </summary>
    [Theory]
    // Base scale 1: the spot ends at the offset.
    [InlineData(0f, 0f, 300f, 200f, 1.5f, 1f, 0f, 300f, -450f, 0f)]
    [InlineData(100f, 50f, 100f, 50f, 2f, 1f, 0f, 0f, 0f, 0f)]
    // A room shown at half size zooming to 1: f = 2.
    [InlineData(0f, 0f, -200f, 100f, 1f, 0.5f, 50f, 0f, 450f, -200f)]
    public void TheZoomBringsTheSpotToTheOffsetAtTheTargetScale(float hx, float hy, float ux, float uy, float s, float baseScale, float px, float py, float x, float y)
    {
        var (position, scale) = UIPageRegion.Enlarged(new Vector3(hx, hy, 0), new Vector3(ux, uy, 0), new Vector3(s, s, 1), new Vector3(px, py, 0),
            new Vector3(baseScale, baseScale, 1));
        Assert.Equal(new Vector3(x, y, 0), position);
        Assert.Equal(new Vector3(s, s, 1), scale);
    }

    /// <summary>
    /// The expected values follow 245.32 x (width / height) x k. For the later rooms k falls from 1
    /// at a shape of 0.46 to 0.7 at 0.75, so 1200 by 1200 gives 245.32 x 1 x 0.7 = 171.72.
    /// </summary>
    [Theory]
    [InlineData(460, 1000, 5010100, 112.8465f)]        // the design's shape
    [InlineData(1080, 1920, 5010200, 137.9916f)]       // 0.5625 wide, a room before the third
    [InlineData(1080, 1920, 5010300, 123.3598f)]       // the same from the third room on: k = 1 - 0.3 x (0.1025 / 0.29)
    [InlineData(900, 1200, 5010500, 128.7922f)]        // 0.75 wide: k = 0.7
    [InlineData(1200, 1200, 5010500, 171.7229f)]       // wider still: k stays 0.7
    public void TheRoomParentScalesWithTheScreensShape(float width, float height, int room, float expected) =>
        Assert.Equal(expected, UIPageRegion.ParentScale(width, height, room), 2);

    [Fact]
    public void ShowingThePageBuildsTheCurrentRoomWithItsSpotsAndProgress()
    {
        OpenPage();
        Assert.NotNull(Page.m_currentHouse);
        var spots = Page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>(true);
        Assert.Equal(Room.decorations.Select(d => d.id), spots.Select(s => s.m_decorationID).OrderBy(i => i));
        Assert.Equal("0/" + Room.decorations.Count, Page.m_sliderTxt!.text);
        Assert.True(Spot(Window).m_unLock!.activeInHierarchy);
        Assert.False(PlayerRecord.tile.isInHome);
        Assert.False(Page.m_hammerBtn!.interactable);
        Assert.Equal(1f, Page.m_houseView!.alpha);

        // Going home hides the room through the view's alpha and raycast flag and leaves the room
        // object active, while the page's controls and the spot's unlock area are really
        // deactivated.
        Raise(EEventType.Logic_Page_Home);
        Host.RunFrames(1);
        Assert.False(Page.m_page!.activeSelf);
        Assert.True(Page.m_hammerBtn.interactable);
        Assert.False(Spot(Window).m_unLock!.activeSelf);
        Assert.True(Page.m_currentHouse!.activeInHierarchy, "the room's spots keep hearing the room's events");
        Assert.Equal(0f, Page.m_houseView!.alpha);
        Assert.False(Page.m_houseView.blocksRaycasts);
    }

    [Fact]
    public void SwitchingToALockedRoomMakesItCurrentAndShowsItsTemplateAndARebuildWhileHiddenHidesTheUnlockAreas()
    {
        // Room ids step by 100 and decoration ids count up from their room's id, so second + 1 is
        // a decoration of the next room. The page has not been opened here, which makes this a
        // rebuild while hidden.
        int second = FirstRoom + 100;
        Raise(EEventType.Logic_Show_UIUnlockedRoom, second);
        float switched = Time.time;
        Host.RunSeconds(0.2f);

        Assert.Same(HouseRecord.GetRoom(second), HouseRecord.currentRoom);
        Assert.Equal(RoomState.Lock, Room.state);
        Assert.Contains(Page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>(), s => s.m_decorationID == second + 1);
        Assert.DoesNotContain(Page.m_houseParent.GetComponentsInChildren<UIDecorationItemTileNoAnim>(), s => s.m_decorationID == Window);
        // The last hide event is the one the rebuild sends after its delay. The margins allow for
        // frame steps, and the 0.2 s run above has to stay longer than UnlockButtonDelay.
        var hide = Of(EEventType.Logic_HideUnLockBtn).Last();
        Assert.InRange(hide.Time - switched, UIPageRegion.UnlockButtonDelay - 0.02f, UIPageRegion.UnlockButtonDelay + 0.04f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, UIPageRegion.ChangeEffectWait)]
    public void TheGiveBackUndoesTheZoomAtOnceAndShowsTheUnlockAreasAfterTheChangeEffect(bool effect, float wait)
    {
        OpenPage();
        var house = Page.m_currentHouse!.transform;
        // The position is read before the zoom, because the unlock area moves with the house;
        // afterwards it should sit 300 above the house's parent, the Y of the offset passed in.
        var at = Spot(Window).m_unLock!.transform.position;
        Raise(EEventType.Logic_UIRoomEnlarge, new[] { at, new Vector3(1.5f, 1.5f, 1), new Vector3(0, 300, 0) }, true);
        Raise(EEventType.Logic_Hide_RoomoBottom);
        Host.RunFrames(2);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), house.localScale);
        Assert.Equal(300f, Spot(Window).m_unLock!.transform.position.Y - Page.m_houseParent!.transform.position.Y, 1);

        // Opening the page may already have shown the unlock areas, so the events up to here are
        // counted and skipped below, and Single then proves that the give-back sends just one
        // more.
        int shown = Count(EEventType.Logic_ShowUnLockBtn);
        float start = Time.time;
        Raise(EEventType.Logic_UIRoomRestore, effect);
        Host.RunFrames(3);
        // Scale and position are back within three frames in both rows; with the effect, the
        // unlock areas alone are still waiting.
        Assert.Equal(Page.currentHouseScale, house.localScale);
        Assert.Equal(Page.currentHousePos, house.localPosition);
        Host.RunSeconds(wait + 0.1f);
        var back = Of(EEventType.Logic_ShowUnLockBtn).Skip(shown).Single();
        Assert.InRange(back.Time - start, wait, wait + 0.08f);
        Assert.True(Page.m_returnBtn!.gameObject.activeSelf);
        Assert.True(Page.m_mapBtn!.gameObject.activeSelf);
        Assert.Empty(Of(EEventType.Logic_Show_UIRewardChest));
    }

    [Fact]
    public void TheGiveBackAfterTheLastDecorationOffersTheChestAndGoesHomeAndTheChestIsMarkedOnlyAtItsClaim()
    {
        OpenPage();
        // All decorations but the first are unlocked by hand, so decorating the window completes
        // the room and its give-back is the last one.
        foreach (var d in Room.decorations.Skip(1))
        {
            d.state = RoomDecorationState.Unlock;
            d.currentAnimIndex = 0;
        }
        Decorate(Window);

        Assert.Equal(RoomState.Passed, Room.state);
        // The filter runs over the whole log, so this checks the order and also that neither event
        // was raised an extra time.
        var order = Raised.Where(r => r.Key is EEventType.Logic_Show_UIRewardChest or EEventType.Logic_Page_Home).Select(r => r.Key).ToList();
        Assert.Equal(new[] { EEventType.Logic_Show_UIRewardChest, EEventType.Logic_Page_Home }, order);
        Assert.Single(SoundTimes(UIPageRegion.SoundFinished));
        Assert.False(Room.isUnlockedBox, "the chest is marked when it is claimed");
        Assert.True(IsVisible("ChestOpen"));
        Assert.False(Page.m_page!.activeSelf);

        // A second give-back while the chest shows offers nothing new.
        Raise(EEventType.Logic_UIRoomRestore, false);
        Host.RunFrames(4);
        // The offer event does go out again, hence 2. What must hold is that the panel stays at
        // its closed chest and does not advance or start over.
        Assert.Equal(2, Count(EEventType.Logic_Show_UIRewardChest));
        Assert.Equal(UIRoomReward.Step.Closed, Find(nameof(UIRoomReward)).GetComponent<UIRoomReward>()!.CurrentStep);

        Tap("ChestOpen");
        Host.RunSeconds(1f);
        Tap("ChestClaim");
        Assert.True(Room.isUnlockedBox);
        // Once the claim has set isUnlockedBox, a further give-back raises no offer at all, unlike
        // the one before the claim.
        int offers = Count(EEventType.Logic_Show_UIRewardChest);
        Raise(EEventType.Logic_UIRoomRestore, false);
        Host.RunFrames(4);
        Assert.Equal(offers, Count(EEventType.Logic_Show_UIRewardChest));
    }

    [Fact]
    public void TheProgressBarCountsTheRoomsUnlockedDecorations()
    {
        OpenPage();
        Decorate(Window);
        Assert.Equal("1/" + Room.decorations.Count, Page.m_sliderTxt!.text);
        Assert.Equal(1f / Room.decorations.Count, Page.m_slider!.value, 3);
    }

    [Fact]
    public void AFinishedRoomWhoseChestWasNeverClaimedOffersItWhenThePageIsBuilt()
    {
        // The room is finished by hand with isUnlockedBox left unset, so the page built on
        // Logic_RoomUnlockFinished still owes the chest and offers it once.
        foreach (var d in Room.decorations)
        {
            d.state = RoomDecorationState.Unlock;
            d.currentAnimIndex = 0;
        }
        Room.state = RoomState.Passed;
        GameSaver.Instance.Save();
        int before = Count(EEventType.Logic_Show_UIRewardChest);
        Raise(EEventType.Logic_RoomUnlockFinished);
        Host.RunSeconds(0.2f);
        Assert.Equal(before + 1, Count(EEventType.Logic_Show_UIRewardChest));
        Assert.True(IsVisible("ChestOpen"));
    }
}
