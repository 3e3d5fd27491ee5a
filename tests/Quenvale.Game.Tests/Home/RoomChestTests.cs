/*
 * Follows the room chest from closed to opened to claimed, and checks that its rewards are paid
 * exactly once. The first class works within one session: it marks the room as finished, raises
 * the show event, and taps through the steps. The second class saves and restarts before and after
 * the claim, so it builds the house anew with StartHouse each time and reads the room and the
 * chest again from the new session. There the chest's methods are called directly instead of
 * tapped.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The room chest: its steps, the one-step claim, and leaving the game while it shows.</summary>
public sealed class RoomChestTests : HouseTestBase
{
    private UIRoomReward Chest => Find(nameof(UIRoomReward)).GetComponent<UIRoomReward>()!;

    /// <summary>
    /// Sets the end state directly on the record and raises no event, so the chest appears just
    /// when the test asks for it.
    /// </summary>
    private void FinishRoom()
    {
        foreach (var d in Room.decorations)
        {
            d.state = RoomDecorationState.Unlock;
            d.currentAnimIndex = 0;
        }
        Room.state = RoomState.Passed;
    }

    [Fact]
    public void TheChestIsOpenedThenClaimedOnceAndThenTheRoomReplays()
    {
        FinishRoom();
        double diamonds = PlayerRecord.bag.GetItem(GameConsts.DiamondID)!.count;
        Raise(EEventType.Logic_Show_UIRewardChest);
        Settle();
        Assert.Equal(UIRoomReward.Step.Closed, Chest.CurrentStep);
        Assert.Equal("Click to open", Chest.m_text!.text);
        Assert.True(IsVisible("ChestOpen"));
        Assert.False(IsVisible("ChestClaim"));
        Assert.All(Chest.m_items, c => Assert.False(c.IsShow()));
        // With the close button hidden, the chest cannot be dismissed without claiming.
        Assert.False(Chest.m_window!.Find("Close")!.gameObject.activeSelf);

        Tap("ChestOpen");
        Assert.Equal(Room.rewards.Count, Chest.m_items.Count(c => c.IsShow()));
        // The items are already out, but claiming has to wait until the opening has run its full
        // length.
        Assert.False(IsVisible("ChestClaim"));
        Host.RunSeconds(HouseTheme.ChestOpenLength + 0.05f);
        Assert.Equal("Click to claim", Chest.m_text.text);
        Assert.True(Chest.m_openEffect!.activeSelf);

        Tap("ChestClaim");
        // A second claim, made directly because the first has hidden the panel; it must neither
        // pay nor count the room again.
        Chest.ClaimChest();
        Assert.True(Room.isUnlockedBox);
        Assert.Equal(1, HouseRecord.map_number);
        Assert.Equal(diamonds + Room.rewards[GameConsts.DiamondID], PlayerRecord.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.False(Chest.m_uiRoot!.activeSelf);
        // Input is blocked as soon as the chest is claimed and stays so until the replay begins.
        Assert.Equal(true, Of(EEventType.Logic_SetInoperableMask).Last().P1);

        Host.RunSeconds(UIRoomReward.ReplayDelay + 0.05f);
        // Takes the first mask event from the moment all panels are hidden, with a millisecond of
        // tolerance, and expects it to release the input. Single also proves that the hiding
        // happened once.
        Assert.Equal(false, Of(EEventType.Logic_SetInoperableMask).First(m => m.Time >= Of(EEventType.Logic_Hide_AllUI).Single().Time - 0.001f).P1);
        Assert.Single(Of(EEventType.Logic_RoomRewardFinished));
        Assert.Equal(1, HouseRecord.map_number);
    }

    [Fact]
    public void ATimeItemAddsItsTimeOnceWhateverItsCount()
    {
        var lives = DICT_ITEMS.Para.Values.First(r => r.TIME > 0);
        var before = PlayerRecord.bag.FreeEnergyDeadline;
        UIRoomReward.Grant(lives.ID, 2);
        // Time is added to a deadline still ahead; one already past counts from now. The item's
        // time must appear once although the count is 2.
        var start = before < Clock.Current.Now ? Clock.Current.Now : before;
        Assert.Equal(lives.TIME, (PlayerRecord.bag.FreeEnergyDeadline - start).TotalSeconds, 1);
    }
}

/// <summary>The room chest across restarts: nothing is paid before the claim and nothing twice after it.</summary>
public sealed class RoomChestRestartTests : RecordTestBase
{
    /// <summary>
    /// The stage scene has to be loaded and have run a frame before the screens are composed onto
    /// it. The last 0.2 seconds give the house time to offer a chest that is still unclaimed.
    /// </summary>
    private void StartHouse()
    {
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
        RoomFixture.RegisterAll();
        Host.RunFrames(1);
        HouseScreens.Compose(PanelGallery.Panels!, PanelGallery.Panels!);
        Host.RunSeconds(0.2f);
    }

    /// <summary>
    /// Searched on each use, since a restart replaces the objects, and among inactive ones too,
    /// since a hidden chest must also be found.
    /// </summary>
    private static UIRoomReward Chest => EngineObject.FindObjectOfType<UIRoomReward>(includeInactive: true)!;

    [Fact]
    public void QuittingWhileTheChestShowsPaysNothingAndTheNextStartOffersItAgain()
    {
        StartHouse();
        var room = Record.house.currentRoom!;
        foreach (var d in room.decorations) d.state = RoomDecorationState.Unlock;
        room.state = RoomState.Passed;
        double diamonds = Record.bag.GetItem(GameConsts.DiamondID)!.count;
        Watch(EEventType.Logic_Show_UIRewardChest);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIRewardChest));
        Host.RunSeconds(0.3f);
        Chest.OpenChest();
        Host.RunSeconds(HouseTheme.ChestOpenLength + 0.1f);
        Assert.Equal(UIRoomReward.Step.Opened, Chest.CurrentStep);

        // Leaving the game writes the record as it stands (the quit save).
        GameSaver.Instance.Save();
        Restart();
        // Listens before the house starts, because this time the start itself must raise the show
        // event.
        Watch(EEventType.Logic_Show_UIRewardChest);
        StartHouse();
        // Read again after the restart, so the checks look at the loaded record and not at the old
        // room object.
        room = Record.house.currentRoom!;
        Assert.False(room.isUnlockedBox);
        Assert.Equal(0, Record.house.map_number);
        Assert.Equal(diamonds, Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.Contains(Raised, r => r.key == EEventType.Logic_Show_UIRewardChest);
        Assert.True(Chest.m_uiRoot!.activeSelf);

        Chest.OpenChest();
        Host.RunSeconds(HouseTheme.ChestOpenLength + 0.1f);
        Chest.ClaimChest();
        // The repeated claim must leave no trace in the save: the diamonds below grow by one
        // reward, and the map number by one.
        Chest.ClaimChest();
        Host.RunSeconds(0.2f);

        // Leaving the game writes the record as it stands (the quit save).
        GameSaver.Instance.Save();
        Restart();
        Watch(EEventType.Logic_Show_UIRewardChest);
        StartHouse();
        room = Record.house.currentRoom!;
        Assert.True(room.isUnlockedBox);
        Assert.Equal(1, Record.house.map_number);
        Assert.Equal(diamonds + room.rewards[GameConsts.DiamondID], Record.bag.GetItem(GameConsts.DiamondID)!.count);
        Assert.DoesNotContain(Raised, r => r.key == EEventType.Logic_Show_UIRewardChest);
    }
}
