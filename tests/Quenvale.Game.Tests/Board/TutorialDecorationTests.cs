using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>A decoration spot as the guide reads it: its decoration and its unlock button.</summary>
public sealed class FixtureSpot : MonoBehaviour, IDecorationSpot
{
    public int m_decorationID;
    public Button? m_unlockableBtn;
    public int DecorationID => m_decorationID;
    /// <summary>
    /// A spot with no button set answers null instead of throwing.
    /// </summary>
    public Transform? UnlockableButton => m_unlockableBtn?.transform;
}

/// <summary>
/// The first-decoration chain on a small fixture of the controls it points at, each raising what its screen
/// raises when pressed: the way into the room (in a bar laid out by a layout group), the window spot's unlock
/// button in a room, the style chooser's window and confirm, the way home on its own canvas and the play button.
/// </summary>
public class TutorialDecorationTests : TutorialTestBase
{
    /// <summary>
    /// Filled in by Build, so they are null until a test has called it.
    /// </summary>
    private KitButton _enterRoom = null!, _unlock = null!, _confirm = null!, _returnHome = null!, _startGame = null!;
    private RectTransform _bar = null!, _barRight = null!, _chooser = null!;
    private Canvas _returnCanvas = null!;

    /// <summary>
    /// The guide looks for the window's spot; passing another decoration leaves it with no spot to
    /// find.
    /// </summary>
    private void Build(int spotDecoration = GameConsts.WindowDecoration)
    {
        StartLevel(8);
        var root = Screen.transform.parent!;
        var fixture = UIKit.Fill(root, "DecorationFixture");

        _bar = UIKit.Node(fixture, "FixtureBar", new Vector2(0, -700), new Vector2(900, 200));
        var group = _bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The group places its children but leaves their sizes alone. Taking one out would move
        // its neighbours, which is what the guide's placeholder has to prevent.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.spacing = 40;
        // The creation order left, room, right puts the room button at sibling index 1, the index
        // the tests expect it to return to.
        UIKit.Image(_bar, "FixtureBarLeft", null, UITheme.Palette.Sky, Vector2.Zero, new Vector2(200, 160));
        _enterRoom = UIKit.Button(_bar, "FixtureEnterRoom", "ROOM", KitButtonStyle.Secondary, Vector2.Zero, new Vector2(300, 160));
        _barRight = UIKit.Image(_bar, "FixtureBarRight", null, UITheme.Palette.Sky, Vector2.Zero, new Vector2(200, 160)).rectTransform;
        _startGame = UIKit.Button(fixture, "FixtureStart", "PLAY", KitButtonStyle.Primary, new Vector2(0, -450));

        var house = UIKit.Node(fixture, "FixtureHouse", new Vector2(0, 200), new Vector2(800, 800));
        var room = UIKit.Node(house, "FixtureRoom", Vector2.Zero, new Vector2(800, 800));
        // A scaled room shows whether the lifted button keeps its look: its width of 220 counts as
        // 176 in the house, and must still do so under the guide.
        room.localScale = new Vector3(0.8f, 0.8f, 1f);
        var spotNode = UIKit.Node(room, "FixtureSpot", new Vector2(-100, 100), new Vector2(300, 300));
        // Hidden, but it takes sibling index 0, so the unlock button stands at 1 and a return to
        // the wrong place would be noticed.
        UIKit.Image(spotNode, "FixtureLock", null, UITheme.Palette.Rim, Vector2.Zero, new Vector2(100, 100)).gameObject.SetActive(false);
        _unlock = UIKit.Button(spotNode, "FixtureUnlock", "5", KitButtonStyle.Go, Vector2.Zero, new Vector2(220, 120));
        UIKit.Image(spotNode, "FixtureUnlocked", null, UITheme.Palette.Go, Vector2.Zero, new Vector2(100, 100)).gameObject.SetActive(false);
        var spot = spotNode.gameObject.AddComponent<FixtureSpot>();
        spot.m_decorationID = spotDecoration;
        spot.m_unlockableBtn = _unlock;

        _chooser = UIKit.Node(fixture, "FixtureChooser", new Vector2(0, -300), new Vector2(900, 400));
        UIKit.Image(_chooser, "FixtureChooserFace", null, UITheme.Palette.Cream, Vector2.Zero, new Vector2(900, 400));
        _confirm = UIKit.Button(_chooser, "FixtureConfirm", "OK", KitButtonStyle.Primary, new Vector2(0, -100), new Vector2(300, 140));

        _returnCanvas = UIKit.Canvas("FixtureReturnHome", 50, fixture);
        var returnRt = _returnCanvas.rectTransform;
        // With both anchors at one point, the size below is the canvas's real size and not an
        // offset from its parent.
        returnRt.anchorMin = returnRt.anchorMax = new Vector2(0.5f, 0.5f);
        returnRt.sizeDelta = new Vector2(200, 200);
        returnRt.anchoredPosition = new Vector2(-400, 800);
        _returnHome = UIKit.RoundButton(returnRt, "FixtureReturnButton", UITheme.Sprites.Cross, UITheme.Palette.Sky, Vector2.Zero, 160);

        _enterRoom.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_FirstUnlockDecoration));
        _unlock.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_ClickWindowUnlockFinish));
        _confirm.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_ConfirmDecorationFinish));
        _returnHome.onClick.AddListener(() => Raise(EEventType.Logic_Tutorial_ClickFloorUnlockFinish));
        // This button only enters the level, as play does; the chain's last event is not raised
        // from here. The guide has to finish on the level entry.
        _startGame.onClick.AddListener(() => Raise(EEventType.Logic_Show_UIGameTile));
        // Lays the bar out now, because the first test records positions in it before anything
        // else happens.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_bar);

        var guide = Guide;
        guide.m_enterRoomBtn = _enterRoom.transform;
        guide.m_houseParent = house;
        guide.m_selectDecorationPanel = _chooser;
        guide.m_selectDecorationBtn = _confirm.transform;
        // The whole canvas is handed over, not the button in it, so it is the canvas that gets
        // lifted at that step.
        guide.m_returnHome = returnRt;
        guide.m_startGameBtn = _startGame.transform;
        Host.RunFrames(2);
    }

    /// <summary>What each press (or screen event) of the chain leads to: the event that moves it on, and the control lifted then.</summary>
    private (EEventType Key, Action Press, Func<Component?> Lifted)[] Steps() =>
    [
        (EEventType.Logic_Tutorial_FirstUnlockDeco, () => Raise(EEventType.Logic_Tutorial_FirstUnlockDeco), () => _enterRoom),
        (EEventType.Logic_Tutorial_FirstUnlockDecoration, () => Press(_enterRoom), () => _unlock),
        (EEventType.Logic_Tutorial_ClickWindowUnlockFinish, () => Press(_unlock), () => null),
        (EEventType.Logic_Tutorial_SelectDecorationShowFinish, () => Raise(EEventType.Logic_Tutorial_SelectDecorationShowFinish), () => _chooser),
        (EEventType.Logic_Tutorial_ConfirmDecorationFinish, () => Press(_confirm), () => null),
        (EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish, () => Raise(EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish), () => _returnHome.transform.parent),
        (EEventType.Logic_Tutorial_ClickFloorUnlockFinish, () => Press(_returnHome), () => _startGame),
        (EEventType.Logic_Tutorial_ReturnGameFinish, () => Press(_startGame), () => null),
    ];

    /// <summary>
    /// After this many presses the chain waits for the key of steps[count], which the tests below
    /// rely on.
    /// </summary>
    private void RunSteps(int count)
    {
        var steps = Steps();
        for (int i = 0; i < count; i++) steps[i].Press();
    }

    [Fact]
    public void TheChainWalksItsEightStepsThroughTheLiftedControlsAndSavesItsEnd()
    {
        Build();
        var guide = Guide;
        // Places are recorded before the first press, while every control is still where Build put
        // it.
        var barRightAt = _barRight.position;
        var enterRoomAt = UIGeometry.WorldBounds(_enterRoom.rectTransform);
        var unlockAt = UIGeometry.WorldBounds(_unlock.rectTransform);
        var steps = Steps();
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].Press();
            var lifted = steps[i].Lifted();
            bool last = i == steps.Length - 1;
            Assert.Equal(!last, Player.tutorial.IsOnTutorial);
            // After each step the guide waits for the key of the next entry, and after the last
            // for nothing. This ties the guide's order to the order of the table.
            Assert.Equal(last ? null : steps[i + 1].Key, guide.DecorationWaiting);
            // The third, fifth and last steps lift nothing: the page is hidden there, and the
            // previous control must have been let go.
            if (lifted == null)
            {
                Assert.False(guide.m_page!.activeSelf, $"step {i + 1} hides the page");
                Assert.Null(guide.lastBtn);
                continue;
            }
            Assert.True(guide.m_page!.activeSelf, $"step {i + 1} shows the page");
            Assert.Same(lifted.transform, Lifted());
            Assert.True(guide.m_hand!.gameObject.activeSelf);
            if (i == 0)
            {
                // The placeholder keeps the lifted button's place in its bar, and the button shows where it stood.
                Assert.Same(_bar, guide.m_replace!.parent);
                Assert.Equal(1, guide.m_replace.GetSiblingIndex());
                // The right-hand neighbour must not have moved at all, which holds only if the
                // placeholder has the size of the button it replaces.
                Assert.Equal(barRightAt, _barRight.position);
                Assert.Equal(enterRoomAt.x, UIGeometry.WorldBounds(_enterRoom.rectTransform).x, 2);
            }
            if (i == 1)
            {
                // The spot's button keeps the room's scale; the room button is back in its bar, in its place.
                Assert.Equal(unlockAt.width, UIGeometry.WorldBounds(_unlock.rectTransform).width, 2);
                Assert.Same(_bar, _enterRoom.transform.parent);
                Assert.Equal(1, _enterRoom.transform.GetSiblingIndex());
            }
            if (i == 3) Assert.Equal(GameConsts.SelectDecorationText, guide.m_tipsTxt!.text);
            // The return canvas gives up its own sorting only while it is the lifted control, at i
            // = 5, and has it back by the next step. Steps that lift nothing have left the loop
            // body above.
            Assert.Equal(i == 5, !_returnCanvas.overrideSorting);
        }

        Assert.False(Player.tutorial.isUnlockDecoration);
        Assert.False((bool)SavedTutorial()["isUnlockDecoration"]!);
        // One report for each lifted control, made when its step is completed. Five of the eight
        // steps lift one, hence the ids 4 to 8.
        Assert.Equal(["4", "5", "6", "7", "8"], Newbie.Finished.Select(f => f.Id));
        Assert.All(Newbie.Finished, f => Assert.Equal("", f.Sub));
        Assert.Same(_bar, _enterRoom.transform.parent);
        Assert.Equal(1, _enterRoom.transform.GetSiblingIndex());
        Assert.Equal(1, _unlock.transform.GetSiblingIndex());
        Assert.Same(_returnCanvas.transform, _returnHome.transform.parent);
        Assert.True(_returnCanvas.overrideSorting);
        // Gives the start button time to come back to its normal scale after being pointed at and
        // pressed.
        Settle(0.3f);
        Assert.Equal(Vector3.One, _startGame.transform.localScale);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// After one step the guide waits for Logic_Tutorial_FirstUnlockDecoration. The rows are other
    /// events of the chain, including the one that starts it, which must not start it a second
    /// time.
    /// </summary>
    [Theory]
    [InlineData(EEventType.Logic_Tutorial_ClickWindowUnlockFinish)]
    [InlineData(EEventType.Logic_Tutorial_SelectDecorationShowFinish)]
    [InlineData(EEventType.Logic_Tutorial_ConfirmDecorationFinish)]
    [InlineData(EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish)]
    [InlineData(EEventType.Logic_Tutorial_ClickFloorUnlockFinish)]
    [InlineData(EEventType.Logic_Tutorial_FirstUnlockDeco)]
    public void AnEventOutOfTurnIsIgnored(EEventType early)
    {
        Build();
        RunSteps(1);
        Raise(early);
        // A tap on a control the mask covers does nothing either.
        Press(_unlock);
        Assert.Same(_enterRoom.transform, Lifted());
        Assert.Equal(EEventType.Logic_Tutorial_FirstUnlockDecoration, Guide.DecorationWaiting);
        Assert.Empty(Newbie.Finished);
        Assert.True(Player.tutorial.IsOnTutorial);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EnteringALevelWhileTheChainWaitsEndsItCleanly(int stepsDone)
    {
        Build();
        Watch(EEventType.Logic_Tile_Prompt);
        var waited = Steps()[stepsDone].Key;
        // Counted before the chain starts, since others may listen to the same event. The guide
        // should add exactly one listener while waiting and take that one away at the end.
        int listeners = EventManager.Instance.ListenerCount((int)waited);
        RunSteps(stepsDone);
        Assert.Equal(waited, Guide.DecorationWaiting);
        Assert.Equal(listeners + 1, EventManager.Instance.ListenerCount((int)waited));

        Raise(EEventType.Logic_Show_UIGameTile);

        var guide = Guide;
        Assert.Null(guide.DecorationWaiting);
        Assert.Equal(listeners, EventManager.Instance.ListenerCount((int)waited));
        Assert.False(Player.tutorial.IsOnTutorial);
        // A chain cut short is marked and saved as done, just like one walked to its end.
        Assert.False(Player.tutorial.isUnlockDecoration);
        Assert.False(guide.m_page!.activeSelf);
        Assert.Null(guide.lastBtn);
        Assert.Same(_bar, _enterRoom.transform.parent);
        // The unlock button must be back under its spot, even when the chain stopped while it was
        // lifted.
        Assert.NotNull(_unlock.transform.parent!.GetComponent<FixtureSpot>());
        Assert.Same(_returnCanvas.transform, _returnHome.transform.parent);
        Assert.True(_returnCanvas.overrideSorting);
        // When the chain is over, the placeholder goes back to the guide's own node, so it takes
        // up no room in the bar.
        Assert.Same(guide.m_tutorial, guide.m_replace!.parent);
        Assert.False((bool)SavedTutorial()["isUnlockDecoration"]!);

        // The level's boosters answer the player again.
        Settle();
        // This press gets through only if the guide's mask no longer covers the level.
        Press(Screen.m_promptBooster!);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Tile_Prompt));
        // The chain's later events find nobody listening.
        Raise(waited);
        Assert.False(Player.tutorial.IsOnTutorial);
    }

    [Fact]
    public void AStepThatFindsNoSpotEndsTheChainWithAnErrorLine()
    {
        // The first step works as usual; the second is the one that looks for the window's spot
        // and finds the floor's instead.
        Build(spotDecoration: GameConsts.FloorDecoration);
        RunSteps(2);
        var guide = Guide;
        // The message names the decoration that was looked for, not the one the spot holds.
        Assert.Contains(Errors, e => e.Contains("found no spot of decoration 5010101"));
        Assert.Null(guide.DecorationWaiting);
        Assert.False(Player.tutorial.IsOnTutorial);
        Assert.False(guide.m_page!.activeSelf);
        Assert.Same(_bar, _enterRoom.transform.parent);
        Assert.Equal(1, _enterRoom.transform.GetSiblingIndex());
        Assert.Same(guide.m_tutorial, guide.m_replace!.parent);
        // The room button was pressed before the search failed, so its step is still reported as
        // finished and nothing after it is.
        Assert.Equal(["4"], Newbie.Finished.Select(f => f.Id));
    }
}
