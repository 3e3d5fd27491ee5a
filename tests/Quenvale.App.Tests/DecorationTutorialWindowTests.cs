/*
 * Plays the decoration guide from the event that starts it to the tap that ends it. After each
 * step it lets the engine run long enough for the screen to settle, takes a picture and checks
 * through guide.lastBtn which control the guide now points at. The steps cannot be reordered,
 * because each tap acts on what the one before it opened, and all of them work on the one record
 * held by GameSaver.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>
/// The first-decoration guide in a real window over the real room page, window spot and style chooser, one
/// picture per step, walked by taps on what it lifts. The home screen's open-room and play buttons are
/// stand-ins that raise what the home panel raises. The pictures go to the gallery folder when one is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DecorationTutorialWindowTests : WindowTestBase
{
    public DecorationTutorialWindowTests() : base("quenvale-decoration-guide-")
    {
        // The stage has to be registered before the test can load it by its scene name.
        PanelGallery.RegisterStage();
    }

    [DisplayFact]
    public void TheGuideLeadsIntoTheRoomThroughTheWindowSpotAndBackToPlay()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(1);
        var stage = PanelGallery.Panels!;
        var page = HouseScreens.Compose(stage, stage);
        FlyingLayer.Build();
        var guide = UIGameTutorial.Compose(stage);
        var enterRoom = UIKit.Button(stage, "StandInOpenRoom", "ROOM", KitButtonStyle.Secondary, new Vector2(-250, -760), new Vector2(320, 160));
        var play = UIKit.Button(stage, "StandInPlay", "PLAY", KitButtonStyle.Primary, new Vector2(250, -760), new Vector2(320, 160));
        enterRoom.onClick.AddListener(() => Raise(EEventType.Logic_Page_Region));
        play.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_ReturnGameFinish));
        // Reaching home moves the guide on only while the tutorial is running, so the same event
        // outside it raises nothing further.
        EventManager.Instance.AddListener(EEventType.Logic_Page_Home, _ =>
        {
            if (GameSaver.Instance.Record.tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_ClickFloorUnlockFinish);
            return true;
        });
        // Both targets must be set before the guide starts, since its first and last steps point
        // at them.
        guide.m_enterRoomBtn = enterRoom.transform;
        guide.m_startGameBtn = play.transform;
        Host.RunFrames(2);
        var record = GameSaver.Instance.Record;
        // Stocked before the window spot is tapped, because unlocking it has a price.
        record.bag.GetItem(GameConsts.HammerID)!.count = 100;

        Raise(EEventType.Logic_Tutorial_FirstUnlockDeco);
        Host.RunSeconds(0.5f);
        Shot("Tutorial_6_IntoTheRoom");
        Assert.Same(enterRoom.transform, guide.lastBtn);

        Tap(enterRoom);
        Host.RunSeconds(0.5f);
        Shot("Tutorial_7_WindowSpot");
        var spot = page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>().First(s => s.m_decorationID == GameConsts.WindowDecoration);
        Assert.Same(spot.m_unlockableBtn!.transform, guide.lastBtn);

        Tap(spot.m_unlockableBtn);
        // The wait is worked out from this decoration's own price, with half a second to spare, so
        // it still fits if the price changes.
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(record.house.currentRoom!.GetDecoration(GameConsts.WindowDecoration)!.UnlockNeedStar()) + 0.5f);
        Shot("Tutorial_8_ChooseStyle");
        var chooser = EngineObject.FindObjectOfType<UISelectDecoration>()!;
        // Here the guide lifts the chooser's whole window and not one button, so the tap below
        // goes to the selected button inside it.
        Assert.Same(chooser.m_window, guide.lastBtn);

        Tap(chooser.m_selectedBtn!);
        // Both waits come from the game's own timings, and the way home is expected only after the
        // style change and its effect are over.
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + UIPageRegion.ChangeEffectWait + 0.5f);
        Shot("Tutorial_9_WayHome");
        Assert.Same(page.m_returnBtn!.transform, guide.lastBtn);

        Tap(page.m_returnBtn);
        Host.RunSeconds(0.5f);
        Shot("Tutorial_10_Play");
        Assert.Same(play.transform, guide.lastBtn);
        Tap(play);
        Assert.False(record.tutorial.IsOnTutorial);
        Assert.False(record.tutorial.isUnlockDecoration);
    }
}
