/*
 * Walks the first-decoration guide from the room button to the play button on the real page and
 * chooser. At each step the guide moves the control to be tapped under its own parent, and the tap
 * puts it back and leads to the next step. The constructor composes the guide, hands it the two
 * home buttons and answers the page-home event, all of which must be in place before a test raises
 * the guide's first event.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The first-decoration guide over the real room page, window spot and style chooser, through taps on the
/// controls it lifts: the spot pays and unlocks, the chooser applies its style, the room comes back and the
/// way home is pointed at. The home screen's two buttons are stand-ins that raise what the home panel raises.
/// </summary>
public class DecorationTutorialTests : HouseTestBase
{
    private readonly UIGameTutorial _guide;
    private readonly KitButton _enterRoom, _play;

    public DecorationTutorialTests()
    {
        _guide = Compose(UIGameTutorial.Compose);
        var stage = PanelGallery.Panels!;
        _enterRoom = UIKit.Button(stage, "StandInOpenRoom", "ROOM", KitButtonStyle.Secondary, new Vector2(-250, -700), new Vector2(300, 160));
        _play = UIKit.Button(stage, "StandInPlay", "PLAY", KitButtonStyle.Primary, new Vector2(250, -700), new Vector2(300, 160));
        _enterRoom.onClick.AddListener(() => Raise(EEventType.Logic_Page_Region));
        _play.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_ReturnGameFinish));
        _guide.m_enterRoomBtn = _enterRoom.transform;
        _guide.m_startGameBtn = _play.transform;
        EventManager.Instance.AddListener(EEventType.Logic_Page_Home, _ =>
        {
            // The home panel's arrival chain, while a step runs.
            if (PlayerRecord.tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_ClickFloorUnlockFinish);
            return true;
        });
        // The test's first assertions rest on the controls the guide has looked up by the end of
        // these frames.
        Host.RunFrames(2);
    }

    private void AssertLifted(Component control)
    {
        Assert.True(_guide.m_page!.activeSelf);
        Assert.Same(control.transform, _guide.lastBtn);
        // Lifting moves the control itself under the guide's parent instead of copying it, so its
        // own click handlers still run.
        Assert.Same(_guide.m_emptyParent, control.transform.parent);
    }

    [Fact]
    public void TheGuideFindsTheRoomsControlsAndLeadsThroughTheWindowSpotByTaps()
    {
        Assert.Same(Page.m_houseParent!.transform, _guide.m_houseParent);
        Assert.Same(Page.m_returnBtn!.transform, _guide.m_returnHome);
        var chooser = UnityFind<UISelectDecoration>();
        Assert.Same(chooser.m_window, _guide.m_selectDecorationPanel);

        Stars = 100;
        Raise(EEventType.Logic_Tutorial_FirstUnlockDeco);
        AssertLifted(_enterRoom);

        TapObject(_enterRoom.gameObject);
        Settle();
        var spot = Spot(Window);
        AssertLifted(spot.m_unlockableBtn!);

        TapObject(spot.m_unlockableBtn!.gameObject);
        Assert.False(_guide.m_page!.activeSelf);
        // The tap has to hand the button back to its spot at once, since the guide stays hidden
        // while the stars fly.
        Assert.Same(spot.m_unLock!.transform, spot.m_unlockableBtn.transform.parent);
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(Decoration(Window).UnlockNeedStar()) + 0.2f);
        Assert.Equal(RoomDecorationState.Unlock, Decoration(Window).state);
        AssertLifted(chooser.m_window!);
        Assert.Equal(GameConsts.SelectDecorationText, _guide.m_tipsTxt!.text);

        Tap("Confirm");
        Assert.Same(chooser.m_uiRoot!.transform, chooser.m_window!.parent);
        // The guide waits for the change and for its effect before it points at the way back, so
        // both times are run, with half a second to spare.
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + UIPageRegion.ChangeEffectWait + 0.5f);
        AssertLifted(Page.m_returnBtn!);

        // No home panel is composed here, so the constructor's listener has to answer the
        // page-home event for the guide to move on to the play button.
        TapObject(Page.m_returnBtn!.gameObject);
        AssertLifted(_play);
        TapObject(_play.gameObject);

        Assert.False(PlayerRecord.tutorial.IsOnTutorial);
        Assert.False(PlayerRecord.tutorial.isUnlockDecoration);
        Assert.False(_guide.m_page.activeSelf);
        Assert.Null(_guide.DecorationWaiting);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Fails with the name of the missing type, where a null would only surface later.
    /// </summary>
    private static T UnityFind<T>() where T : class => EngineObject.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name);
}
