/*
 * Works the developer panels as a tester would, through buttons, toggles, a text field and number
 * keys, and checks the effect on the player record, the board, the cameras and the events raised.
 * Most tests go through Open, which turns the developer option on, begins a level, starts watching
 * events and opens the tool board; controls are then found by object name. Tests that save or
 * reload also compare the stored record or the listener counts from before and after. The last two
 * leave Open out, to show what happens without the option and that a new host clears it.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Scenes;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// The developer tools in the real game on the headless host, started with the developer option: the
/// number keys on the scripted keyboard, the board's buttons tapped by the scripted pointer, the
/// level-list reload, and a run without the option.
/// </summary>
public sealed class DeveloperPanelTests : LevelEndTestBase
{
    /// <summary>
    /// Handed to Watch both by Open and by the test without the option. Besides the number keys'
    /// events it holds those of several buttons, such as win, lose and the room reset.
    /// </summary>
    private static readonly EEventType[] s_keys =
    {
        EEventType.Logic_Tile_Revert, EEventType.Logic_Tile_Prompt, EEventType.Logic_Tile_Shuffle,
        EEventType.Logic_Show_UIRewardChest, EEventType.Logic_Tile_Clear, EEventType.Logic_Show_UIGameWin,
        EEventType.Logic_RoomUnlockFinished, EEventType.Debug_Info, EEventType.Game_Win, EEventType.Game_Lose,
    };

    /// <summary>Starts level <paramref name="level"/> with the developer panels and opens their board.</summary>
    private void Open(int level = 12, Action<ObjPlayer>? prepare = null)
    {
        // The option has to be on before the level begins, because the panels come with the
        // scenes; a level begun without it has none of them.
        DeveloperMode.Enabled = true;
        Begin(level, prepare);
        Watch(s_keys);
        Tap(Named<Button>("DebugSwitch"));
        Assert.True(Named<Transform>("DebugPanel").gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Inactive objects are searched too, so a control on a closed board is found. The first match
    /// wins, so names need to be unique within a type, and a missing name fails the test with a
    /// readable message instead of a null.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).FirstOrDefault(t => t.name == name)
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} named \"{name}\"");

    private int Chapter => Player.tile.m_currentChapter;

    /// <summary>
    /// Counts the entries in the bag's reward list that carry the developer face; the 6 key adds
    /// one, so this tells whether that key acted.
    /// </summary>
    private int Faces => Player.bag.rewardItems.Count(i => i.itemID == GameConsts.DeveloperRewardFace);

    /// <summary>
    /// Level n stands for chapter FirstChapter + n - 1, so 42 gives FirstChapter + 41. Numbers
    /// outside 1 to 560 go to the nearer end, however many digits they have, while text that is not
    /// a whole number gives null, meaning no jump.
    /// </summary>
    public static TheoryData<string, int?> Jumps => new()
    {
        { "0", GameConsts.FirstChapter },
        { "1", GameConsts.FirstChapter },
        { "560", GameConsts.LastChapter },
        { "561", GameConsts.LastChapter },
        { "999", GameConsts.LastChapter },
        { "2147483647", GameConsts.LastChapter },          // 3020000 + n would wrap past the int range
        { "99999999999999999999999", GameConsts.LastChapter },
        { "-7", GameConsts.FirstChapter },
        { "-99999999999999999999999", GameConsts.FirstChapter },
        { " 42 ", GameConsts.FirstChapter + 41 },
        { "", null },
        { "4a", null },
        { "1.5", null },
    };

    /// <summary>
    /// Calls the conversion directly, because the input field drops everything but digits and signs
    /// or letters would not reach it by typing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Jumps))]
    public void ATypedLevelNumberIsClampedToTheLevelsThereAreBeforeItBecomesALevelId(string text, int? chapter) =>
        Assert.Equal(chapter, UIDebugPlaying.JumpTarget(text));

    [Fact]
    public void ALevelTypedIntoTheFieldIsEnteredAndAnUnreadableOneChangesNothing()
    {
        Open();
        var field = Named<InputField>("LevelInput");
        Tap(field);
        Host.Keyboard.Type("4x2");
        Host.RunFrames(2);
        Assert.Equal("42", field.text); // the field takes digits only
        // typing digits does not work the number keys
        Assert.Equal(0, Faces);
        // The typed 2 is also the prompt key, so a prompt here would mean that the keys still work
        // while the field has the focus.
        Assert.Equal(0, RaisedCount(EEventType.Logic_Tile_Prompt));

        Tap(Named<Button>("EnterLevel"));
        Assert.Equal(GameConsts.FirstChapter + 41, Chapter);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Settle(1.5f);
        Assert.Equal(GameConsts.FirstChapter + 41, Board.m_currentStage);

        // Empty text has no jump target, so the button must neither change the chapter nor raise
        // the show event a second time.
        field.text = "";
        Tap(Named<Button>("EnterLevel"));
        Assert.Equal(GameConsts.FirstChapter + 41, Chapter);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIGameTile));
    }

    [Theory]
    [InlineData("NextLevel", GameConsts.LastChapter, GameConsts.LastChapter)]
    [InlineData("NextLevel", GameConsts.FirstChapter + 11, GameConsts.FirstChapter + 12)]
    [InlineData("LastLevel", GameConsts.FirstChapter, GameConsts.FirstChapter)]
    [InlineData("LastLevel", GameConsts.FirstChapter + 11, GameConsts.FirstChapter + 10)]
    public void TheLevelStepsStopAtTheFirstAndLastLevelAndEnterTheLevelAgain(string button, int from, int to)
    {
        // Turns the chapter id back into the level number Open expects: FirstChapter + 11 becomes
        // 12.
        Open(from - GameConsts.FirstChapter + 1);
        Tap(Named<Button>(button));
        Assert.Equal(to, Chapter);
        // Holds at the ends as well: stepping on from the last level keeps the chapter but still
        // enters it again.
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIGameTile));
    }

    [Theory]
    [InlineData(12, GameConsts.FirstChapter + 11, GameConsts.FirstChapter + 12)]
    [InlineData(560, GameConsts.LastChapter, GameConsts.LastChapter)]
    public void PassingALevelClearsTheBoardAndTheWinScreenPaysTheLevelPassed(int level, int won, int next)
    {
        Open(level);
        var row = DICT_LEVELCHAPTER.Para[won];
        double diamondsBefore = Diamonds;
        var pass = Named<Button>("PassLevel");
        Tap(pass);
        // the tools step aside for the win screen, so a second tap cannot pass again under it
        Assert.False(EngineObject.FindObjectOfType<UIDebug>()!.m_uiRoot!.activeSelf);
        // Sent as a bare pointer tap at the place where the button was. If it still got through,
        // level 12 would end two chapters on instead of one.
        Host.Pointer.Tap(CentreOf(pass.rectTransform));
        Host.RunFrames(2);
        Assert.Equal(next, Chapter);
        // The chapter has already moved on by now, so the win screen must be given the level that
        // was passed, or it would pay the next level's reward.
        Assert.Equal(new object?[] { won }, Params(EEventType.Logic_Show_UIGameWin));
        Assert.Equal(1, RaisedCount(EEventType.Logic_Tile_Clear));
        int paid = 0;
        // The reward list is flat, with ids and counts taking turns, so the loop steps by two and
        // a last id without a count is left out. Several diamond entries add up.
        for (int i = 0; i + 1 < row.REWARD_ITEMS.Count; i += 2)
            if (row.REWARD_ITEMS[i] == GameConsts.DiamondID) paid += row.REWARD_ITEMS[i + 1];
        Assert.Equal(diamondsBefore + paid, Diamonds);
    }

    /// <summary>
    /// Each row gives the key, the event it raises and the number of faces it adds. A null event
    /// with 0 faces stands for a key that must cause none of the things checked here.
    /// </summary>
    public static TheoryData<KeyCode, EEventType?, int> KeyCases => new()
    {
        { KeyCode.Alpha1, EEventType.Logic_Tile_Revert, 0 },
        { KeyCode.Alpha2, EEventType.Logic_Tile_Prompt, 0 },
        { KeyCode.Keypad2, EEventType.Logic_Tile_Prompt, 0 },
        { KeyCode.Alpha3, EEventType.Logic_Tile_Shuffle, 0 },
        { KeyCode.Alpha4, EEventType.Logic_Tile_Remove, 0 },
        { KeyCode.Alpha5, null, 0 },
        { KeyCode.Alpha6, null, 1 },
        { KeyCode.Alpha7, EEventType.Logic_Show_UIRewardChest, 0 },
        { KeyCode.Alpha8, null, 0 },
        { KeyCode.Alpha9, null, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void EachNumberKeyOnTheScriptedKeyboardDoesItsOneThing(KeyCode key, EEventType? raised, int faces)
    {
        Open();
        Host.Keyboard.Tap(key);
        Host.RunFrames(3); // down, up, and one frame more: a held key acts only once
        // All five events are checked for every key, so a key that also sets off another's action
        // fails. With a null expected event the comparison is false for each, and none may be
        // raised.
        foreach (var k in new[] { EEventType.Logic_Tile_Revert, EEventType.Logic_Tile_Prompt, EEventType.Logic_Tile_Shuffle,
                     EEventType.Logic_Tile_Remove, EEventType.Logic_Show_UIRewardChest })
            Assert.Equal(k == raised ? 1 : 0, RaisedCount(k));
        Assert.Equal(faces, Faces);
        // the remove key names no count: the board removes its usual three
        if (key == KeyCode.Alpha4) Assert.Equal(new object?[] { null }, Params(EEventType.Logic_Tile_Remove));
    }

    [Fact]
    public void OfSeveralKeysInOneFrameOnlyTheFirstInOrderActs()
    {
        Open();
        // The keys are given out of order on purpose: 2 wins by its place in the panel's order,
        // not by being named first. The 6 and 7 are dropped, not kept for a later frame, as the
        // counts after two frames show.
        Host.Keyboard.Click(KeyCode.Alpha6, KeyCode.Alpha2, KeyCode.Alpha7);
        Host.RunFrames(2);
        Assert.Equal(1, RaisedCount(EEventType.Logic_Tile_Prompt));
        Assert.Equal(0, Faces);
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIRewardChest));

        // held on, 6 goes down alone in a later frame and acts then
        Host.Keyboard.Press(KeyCode.Alpha2);
        Host.RunFrames(2);
        Host.Keyboard.Press(KeyCode.Alpha6);
        Host.RunFrames(2);
        // The count went from 1 to 2 when key 2 went down and stays there while it is held, so a
        // held key neither repeats nor blocks the 6.
        Assert.Equal(2, RaisedCount(EEventType.Logic_Tile_Prompt));
        Assert.Equal(1, Faces);
    }

    [Fact]
    public void ThePanelShowsWhileALevelIsPlayedAndTheWinAndLoseButtonsEnterTheirStates()
    {
        Open();
        var panel = EngineObject.FindObjectOfType<UIDebug>()!;
        Assert.True(panel.m_uiRoot!.activeSelf);
        Tap(Named<Button>("Win"));
        Assert.Equal(EGameState.GameWin, GameController.Instance.GameState);
        Assert.Equal(1, RaisedCount(EEventType.Game_Win));
        Assert.False(panel.m_uiRoot.activeSelf);
        Raise(EEventType.Game_Playing);
        Assert.True(panel.m_uiRoot.activeSelf);
        Tap(Named<Button>("Lose"));
        Assert.Equal(EGameState.GameLose, GameController.Instance.GameState);
        Assert.False(panel.m_uiRoot.activeSelf);
        // entering a level again brings the tools back, though only a scene load enters the playing state
        Raise(EEventType.Logic_Show_UIGameTile);
        Assert.True(panel.m_uiRoot.activeSelf);
        // the switch closes the board again
        Tap(Named<Button>("DebugSwitch"));
        Assert.False(Named<Transform>("DebugPanel").gameObject.activeSelf);
    }

    [Fact]
    public void TheGrantButtonsAddToTheBagWithTheDebugTagAndCoinsAndExpDoNothing()
    {
        Open();
        Watch(EEventType.Logic_AddItem);
        // Taken before the taps, since the level starts with its own amounts and only the gains
        // are fixed: 100 diamonds, 30 stars, 1 life. Stars are kept under the hammer's id.
        double stars = Player.bag.GetItem(GameConsts.HammerID)!.count, lives = Lives, diamonds = Diamonds;
        Tap(Named<Button>("AddDiamond"));
        Tap(Named<Button>("AddStar"));
        Tap(Named<Button>("AddEnergy"));
        Tap(Named<Button>("AddCoin"));
        Tap(Named<Button>("AddExp"));
        Assert.Equal(diamonds + 100, Diamonds);
        Assert.Equal(stars + 30, Player.bag.GetItem(GameConsts.HammerID)!.count);
        Assert.Equal(lives + 1, Lives);
        // Five taps but three events: the coin and experience buttons must not raise an empty
        // grant.
        Assert.Equal(3, RaisedCount(EEventType.Logic_AddItem));
    }

    [Fact]
    public void TheToggleShowsTheFrameRateWhichUpdatesOnlyWhileShown()
    {
        Open();
        var info = EngineObject.FindObjectOfType<UIDebugInfo>()!;
        Host.RunFrames(10);
        // Still zero after ten frames, as the rate is not worked out while the read-out is hidden.
        Assert.Equal(0f, info.m_fps);
        Tap(Named<Toggle>("ShowInfo"));
        Assert.Equal(new object?[] { true }, Params(EEventType.Debug_Info));
        Host.RunFrames(5);
        Assert.True(info.m_uiRoot!.activeSelf);
        // frames over seconds since the start, at the headless host's fixed 60 frames a second
        Assert.InRange(info.m_fps, 59f, 61f);
        // The text uses the invariant culture, so the decimal point does not change with the
        // machine's language settings.
        Assert.Equal(info.m_fps.ToString(System.Globalization.CultureInfo.InvariantCulture), info.m_fpsTxt!.text);
        Tap(Named<Toggle>("ShowInfo"));
        Assert.False(info.m_uiRoot.activeSelf);
        float last = info.m_fps;
        Host.RunFrames(30);
        Assert.Equal(last, info.m_fps);
    }

    [Fact]
    public void TheLetterboxSwitchAppliedTwiceRestoresTheWholeScreenAndAPartialViewportBecomesWhole()
    {
        Open();
        // Taken before the extra camera is made, so the checks on the letterbox below cover only
        // the game's own cameras.
        var cameras = Camera.allCameras;
        Assert.NotEmpty(cameras);
        var own = new GameObject("PartialCamera").AddComponent<Camera>();
        // The right half of the screen, a viewport that is not whole when the switch is first
        // tapped.
        own.rect = new RectF(0.5f, 0, 0.5f, 1);
        var toggle = Named<Toggle>("ScreenScale");

        Tap(toggle);
        // 5 x (540 / 960) / 4 of the height: a 4:5 picture across the width
        float h = 5f * 540f / 960f / 4f;
        foreach (var c in cameras)
        {
            Assert.Equal(0f, c.rect.x);
            Assert.Equal((1 - h) / 2, c.rect.y, 4);
            Assert.Equal(h, c.rect.height, 4);
        }
        Assert.True(own.IsFullViewport);
        Host.RunFrame();
        Assert.Equal(h, Engine.Screen.viewport.height, 4);

        Tap(toggle);
        Assert.All(cameras, c => Assert.True(c.IsFullViewport));
        // The switch goes by each camera's present viewport: a whole one is cut down, a partial
        // one made whole. The extra camera became whole at the first tap, so the second takes that
        // away again.
        Assert.False(own.IsFullViewport);
    }

    [Fact]
    public void FreeVideosAndPurchasesFollowTheirToggle()
    {
        Open();
        var toggle = Named<Toggle>("FreeADAndBuy");
        Assert.False(toggle.isOn);
        Tap(toggle);
        Assert.True(Player.tile.isFreeADAndBuy);
        Tap(toggle);
        Assert.False(Player.tile.isFreeADAndBuy);
    }

    [Fact]
    public void ResettingTheRoomPutsEverySpotBackToItsFirstStateAndSaves()
    {
        // Every spot starts out unlocked with an animation chosen, so a reset that did nothing
        // could not pass.
        Open(prepare: p =>
        {
            foreach (var d in p.house.currentRoom!.decorations)
            {
                d.state = RoomDecorationState.Unlock;
                d.currentAnimIndex = 1;
            }
        });
        var room = Player.house.currentRoom!;
        Tap(Named<Button>("ResetRoom"));
        foreach (var d in room.decorations)
        {
            // The table decides the first state: a spot with a nonzero INITIAL can be unlocked at
            // once, the others start locked.
            var expected = DICT_AREA_DECORATION.Para[d.id].INITIAL != 0 ? RoomDecorationState.Unlockable : RoomDecorationState.Lock;
            Assert.Equal(expected, d.state);
            Assert.Equal(-1, d.currentAnimIndex);
        }
        // The room must have spots of both kinds, or one branch of the expectation above would go
        // untested.
        Assert.Contains(room.decorations, d => d.state == RoomDecorationState.Unlockable);
        Assert.Contains(room.decorations, d => d.state == RoomDecorationState.Lock);
        Assert.Equal(1, RaisedCount(EEventType.Logic_RoomUnlockFinished));
        var saved = Saved().house.currentRoom!;
        Assert.Equal(room.decorations.Select(d => d.state), saved.decorations.Select(d => d.state));
    }

    [Fact]
    public void TheRoomButtonsMoveToTheNextAndPreviousRoomsTheHouseHasAndStopAtItsEnds()
    {
        Open();
        var house = Player.house;
        int first = house.currentRoom!.id;
        Tap(Named<Button>("PreviousRoom")); // no room before the first
        Assert.Equal(first, house.currentRoom!.id);
        Assert.Equal(0, RaisedCount(EEventType.Logic_RoomUnlockFinished));

        Tap(Named<Button>("NextRoom"));
        int second = DICT_AREA_ROOM.Para[first].NEXT_ID;
        Assert.Equal(second, house.currentRoom!.id);
        Assert.Equal(RoomState.Unlock, house.currentRoom.state);
        Assert.Equal(second, Saved().house.currentRoom!.id);

        Tap(Named<Button>("PreviousRoom"));
        Assert.Equal(first, house.currentRoom!.id);
        Assert.Equal(RoomState.Unlock, house.currentRoom.state);
        // Two events for the two moves made; the refused step before the first room added none.
        Assert.Equal(2, RaisedCount(EEventType.Logic_RoomUnlockFinished));

        // Puts the player straight into the last room rather than tapping through all the rooms
        // between.
        house.currentRoom = house.GetLastRoom();
        Tap(Named<Button>("NextRoom")); // the last room names no next one
        Assert.Same(house.GetLastRoom(), house.currentRoom);
        Assert.Equal(2, RaisedCount(EEventType.Logic_RoomUnlockFinished));
    }

    [Fact]
    public void TheLevelListReloadsTheScenesAndLeavesNoListenerOfTheOldScenesBehind()
    {
        Open();
        var bus = EventManager.Instance;
        // Counted with the panels open and the test's own watching in place, so both are part of
        // the number to be matched after the reload.
        int infoListeners = bus.ListenerCount((int)EEventType.Debug_Info);
        int playingListeners = bus.ListenerCount((int)EEventType.Game_Playing);
        Assert.Equal(DICT_LEVEL.Para.Values.First().NAME, Named<Text>("CurLevelName").text);
        var rows = EngineObject.FindObjectsOfType<UIDebugLevelItem>();
        // The list has one row for each level in the table, in the table's order.
        Assert.Equal(DICT_LEVEL.Para.Keys, rows.Select(r => r.m_levelid));
        var oldBoard = Board;

        var row = rows[0];
        Tap(row.m_btn!);
        Tap(row.m_btn!); // a second tap while the scenes are replaced is ignored
        // The old board has to be gone as well, because the other two conditions can already hold
        // before the reload has begun and the wait would end too early.
        RunUntil(() => !SceneChangeController.Instance!.IsChanging && !EngineObject.IsAlive(oldBoard)
            && GameController.Instance!.GameState == EGameState.GamePlaying, "the reload");
        Settle();

        Assert.Equal(row.m_levelid, Player.levels.currentLevelID);
        Assert.Single(EngineObject.FindObjectsOfType<UIDebug>());
        Assert.Single(EngineObject.FindObjectsOfType<UIDebugInfo>());
        // A higher count would mean that a destroyed panel is still subscribed, a lower one that a
        // new panel failed to subscribe.
        Assert.Equal(infoListeners, bus.ListenerCount((int)EEventType.Debug_Info));
        Assert.Equal(playingListeners, bus.ListenerCount((int)EEventType.Game_Playing));
        Assert.Empty(Errors);

        // one read-out answers the toggle
        Tap(Named<Button>("DebugSwitch"));
        Tap(Named<Toggle>("ShowInfo"));
        Assert.True(EngineObject.FindObjectOfType<UIDebugInfo>()!.m_uiRoot!.activeSelf);
    }

    [Fact]
    public void WithoutTheDeveloperOptionNoneOfTheToolsExistAndTheKeysDoNothing()
    {
        Begin(12);
        // Read before Watch, whose list contains this very event: a listener of the test's own
        // would spoil the zero.
        Assert.Equal(0, EventManager.Instance.ListenerCount((int)EEventType.Debug_Info));
        Watch(s_keys);
        Assert.False(DeveloperMode.Enabled);
        // Inactive objects are included here and below, since a tool that was only hidden would
        // still exist.
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebug>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebugInfo>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebugPlaying>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebugLevel>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebugLevelItem>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<UIDebugExtend>(includeInactive: true));
        // Keys 2 and 6 cover both kinds of effect, a raised event and a face put in the bag.
        Host.Keyboard.Tap(KeyCode.Alpha2);
        Host.Keyboard.Tap(KeyCode.Alpha6);
        Host.RunFrames(4);
        Assert.Equal(0, RaisedCount(EEventType.Logic_Tile_Prompt));
        Assert.Equal(0, Faces);
    }

    [Fact]
    public void TheDeveloperOptionLastsOneRun()
    {
        DeveloperMode.Enabled = true;
        // The option is switched on just before, so it can only be off here because making a new
        // host cleared it.
        using (new HeadlessHost()) Assert.False(DeveloperMode.Enabled);
    }
}
