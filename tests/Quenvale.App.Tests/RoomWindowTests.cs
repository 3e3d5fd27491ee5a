/*
 * Drives the house's room page in a real window and judges it by the number of distinct colours in
 * screenshots. Both tests load the stage scene, compose the page, run a frame and only then raise
 * the event that shows the region page. One writes room states straight into the save record; the
 * other pays and chooses through taps, then reads the record back. Both work on the record held by
 * GameSaver.Instance.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>Every room of the house in a real window, empty and finished, on the room page.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoomWindowTests : WindowTestBase
{
    public RoomWindowTests() : base("quenvale-rooms-")
    {
        // Runs after the base constructor and before either test, which load the stage scene by
        // its name.
        PanelGallery.RegisterStage();
    }

    [DisplayFact]
    public void EveryRoomLooksRicherFinishedThanEmpty()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(1);
        var page = UIPageRegion.Compose(PanelGallery.Panels!);
        Host.RunFrames(1);
        Raise(EEventType.Logic_Page_Region);
        var house = GameSaver.Instance.Record.house;
        foreach (var row in DICT_AREA_ROOM.Para.Values)
        {
            var room = house.GetRoom(row.ID)!;
            int[] colours = new int[2];
            foreach (bool finished in new[] { false, true })
            {
                // Finished spots get look 1 when their id divides by 3, otherwise 0, so both looks
                // appear: 5010102 gets 1, 5010103 gets 0. Empty spots get -1.
                foreach (var d in room.decorations)
                {
                    d.state = finished ? RoomDecorationState.Unlock : RoomDecorationState.Lock;
                    d.currentAnimIndex = finished ? (d.id % 3 == 0 ? 1 : 0) : -1;
                }
                room.state = finished ? RoomState.Passed : RoomState.Unlock;
                room.isUnlockedBox = true;
                Raise(EEventType.Logic_Show_UIUnlockedRoom, row.ID);
                Host.RunSeconds(0.3f);
                Raise(EEventType.Logic_Page_Region);
                Host.RunSeconds(0.2f);
                var name = Path.GetFileName(row.PREFAB!);
                var px = Shot("Room_" + name + (finished ? "_Finished" : "_Empty"));
                // Slot 0 holds the empty count and slot 1 the finished one, compared strictly
                // below.
                colours[finished ? 1 : 0] = px.DistinctColours();
            }
            Assert.True(colours[1] > colours[0], $"{row.NAME}: the finished room shows no more than the empty one ({colours[1]} against {colours[0]} colours)");
        }
        Assert.NotNull(page.m_currentHouse);
    }

    [DisplayFact]
    public void ASpotIsPaidChosenAndChangesTheRoom()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(1);
        var page = HouseScreens.Compose(PanelGallery.Panels!, PanelGallery.Panels!);
        FlyingLayer.Build();
        Host.RunFrames(1);
        Raise(EEventType.Logic_Page_Region);
        Host.RunSeconds(0.3f);
        var record = GameSaver.Instance.Record;
        record.bag.GetItem(GameConsts.HammerID)!.count = 40;
        // Single throws unless exactly one spot has this id.
        var floor = page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>().Single(s => s.m_decorationID == 5010102);
        var before = Shot("RoomRoad_0_Empty").DistinctColours();

        Tap(floor.m_unlockableBtn!);
        Host.RunSeconds(0.5f);
        Shot("RoomRoad_1_StarsFlying");
        // With the 0.5 s already run, this ends 0.2 s after the pay delay for 8.
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(8) - 0.3f);
        Tap(EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.name == "Choice1").GetComponent<Engine.UI.Button>()!);
        Host.RunSeconds(0.3f);
        Shot("RoomRoad_2_Chooser");
        Tap(EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.name == "Confirm").GetComponent<Engine.UI.Button>()!);
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + 0.15f);
        Shot("RoomRoad_3_DropIn");
        Host.RunSeconds(UIPageRegion.ChangeEffectWait + 0.5f);
        var after = Shot("RoomRoad_4_Changed").DistinctColours();
        // Choice1 is stored as look index 1. The colour counts need only differ, in either
        // direction.
        Assert.Equal(1, record.house.currentRoom!.GetDecoration(5010102)!.currentAnimIndex);
        Assert.NotEqual(before, after);
    }
}
