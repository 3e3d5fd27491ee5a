/*
 * Checks the level screen from the outside: a test enters a level, acts through taps, raised
 * events or direct calls on a booster, and reads back the screen's objects, the player's data and
 * the events recorded since Watch. Where Watch is called matters, because it decides whether the
 * events of entering the level are part of the record. Raising Logic_Show_UIGameTile again stands
 * for a new entry, and Logic_Hide_UIGameTile for leaving. Many steps start an animation, so the
 * tests run frames or settle before they read a position, a colour or an active flag. The layout
 * tests compare world bounds with small tolerances.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>The level screen of a real level: what entering a level sets, the booster looks, the settings board and the extra slot.</summary>
public class UIGameTileTests : LevelTestBase
{
    /// <summary>
    /// Holds events that the rows and start flags of the entry tests can bring about, so that an
    /// absent event can be checked as well as a raised one.
    /// </summary>
    private static readonly EEventType[] EntryEvents =
    [
        EEventType.Logic_Tile_Reset, EEventType.Logic_Refresh_UIAddStep, EEventType.Logic_Tile_Resize,
        EEventType.Logic_Tutorial_FirstPlayGame, EEventType.Logic_Tutorial_FirstUnlockPrompt, EEventType.Logic_Tutorial_FirstUnlockShuffle,
        EEventType.Logic_Tutorial_ReturnGameFinish, EEventType.Logic_Show_UIGameTile,
    ];

    private static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    /// <summary>
    /// A booster counts as locked when all three signs agree: lock shown, unlocked look hidden,
    /// button disabled. A mixed state gives false.
    /// </summary>
    private bool Locked(UIBooster booster) => booster.m_lock!.activeSelf && !booster.m_unlock!.activeSelf && !booster.GetComponent<Button>()!.enabled;

    /// <summary>
    /// The rows stand on both sides of the levels where something changes: the hint opens at 3, the
    /// shuffle at 5, the settings button appears at 6, the undo opens at 7 and the extra slot is
    /// offered at 10.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, true, false, false)]
    [InlineData(2, true, true, true, false, false)]
    [InlineData(3, true, false, true, false, false)]
    [InlineData(5, true, false, false, false, false)]
    [InlineData(6, true, false, false, true, false)]
    [InlineData(7, false, false, false, true, false)]
    [InlineData(9, false, false, false, true, false)]
    [InlineData(10, false, false, false, true, true)]
    public void EnteringALevelSetsTheLocksTheTutorialsTheSettingsButtonAndTheExtraSlotByLevel(
        int level, bool undoLocked, bool hintLocked, bool shuffleLocked, bool settings, bool extraSlot)
    {
        Watch(EntryEvents);
        // The flag is set to true for all the rows, so in the levels below 10 it is the entry that
        // has to clear it again.
        StartLevel(level, p => p.tile.isCanUnlockTileCapacity = true);
        var screen = Screen;

        Assert.Equal(undoLocked, Locked(screen.m_revertBooster!));
        Assert.Equal(hintLocked, Locked(screen.m_promptBooster!));
        Assert.Equal(shuffleLocked, Locked(screen.m_shuffleBooster!));
        Assert.Equal(settings, screen.m_settingButtons!.activeSelf);
        Assert.Equal(extraSlot, screen.m_tileCapacityAd!.activeSelf);
        Assert.Equal(extraSlot, Player.tile.isCanUnlockTileCapacity);
        Assert.Equal(7, Player.tile.currentTileCapacity);
        // Entering level 7 only arms the undo introduction. It starts later, when the undo becomes
        // usable.
        Assert.Equal(level == 7, Player.tutorial.isUnlockRevert);
        Assert.Equal(level == 3 ? 1 : 0, RaisedCount(EEventType.Logic_Tutorial_FirstUnlockPrompt));
        Assert.Equal(level == 5 ? 1 : 0, RaisedCount(EEventType.Logic_Tutorial_FirstUnlockShuffle));
        // GetValueOrDefault lets an event without a placement name count as no match instead of
        // throwing.
        Assert.Equal(extraSlot ? 1 : 0, Analytics.Events.Count(e => e.name == "video_show" && e.args.GetValueOrDefault("placement_name") == "free_storage_video"));
        // The tray is already 200 wider while the extra slot is merely offered, although the
        // capacity is still 7.
        Assert.Equal(extraSlot ? 1620 : 1420, Board.m_tileCollection!.sizeDelta.X);
        Assert.Equal("Level " + level, screen.m_levelTxt!.text);
        Assert.False(screen.isShowSetting);
        Assert.False(screen.m_settingMask!.gameObject.activeSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFirstEntryComesOnceAfterEveryComponentHasStartedAndRaisesItsEventsInOrder()
    {
        Watch(EntryEvents);
        StartLevel(4, p =>
        {
            // With both flags set, the expected list holds the return event as well as the
            // first-game event. Level 4 introduces no booster, so no first-unlock event may appear
            // in it.
            p.tutorial.IsOnTutorial = true;
            p.tutorial.isFirstPlayGame = true;
        });
        // The show event is left out here and counted on its own below. The others are compared as
        // a list, which checks their order and rules out repeats.
        var entry = Raised.Select(r => r.Key).Where(k => k != EEventType.Logic_Show_UIGameTile).ToList();
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Assert.Equal([EEventType.Logic_Tutorial_ReturnGameFinish, EEventType.Logic_Tile_Reset, EEventType.Logic_Refresh_UIAddStep,
            EEventType.Logic_Tile_Resize, EEventType.Logic_Tutorial_FirstPlayGame], entry);
        Assert.Contains(Analytics.Events, e => e.name == "game_start");
        Assert.False(Player.tile.isInHome);
    }

    /// <summary>
    /// The rows show which badge wins: a free use comes before the count and the price, a free id
    /// of another item leaves the count showing, and an unusable booster has no badge even with a
    /// free use and three in the bag.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 5, "free")]
    [InlineData(true, 2030102, 0, "free")]
    [InlineData(true, 0, 0, "price")]
    [InlineData(true, 2030101, 3, "count")]
    [InlineData(false, 2030102, 3, "none")]
    public void ABoosterShowsItsFreeCountOrPriceBadgeAndIsDimmedWhileItCantBeUsed(bool usable, int freeId, int count, string badge)
    {
        StartLevel(8);
        var booster = Screen.m_promptBooster!;
        // A row with freeId 0 and the badge "free" gets the prompt's own id; the other rows use
        // their number as written.
        Player.tutorial.freeId = freeId == 0 && badge == "free" ? GameConsts.PromptBoosterID : freeId;
        // Adds the difference to reach the wanted count. With 3 in the bag and a target of 0 this
        // is Add(-3).
        Player.bag.GetItem(GameConsts.PromptBoosterID)!.Add(count - Player.bag.GetItem(GameConsts.PromptBoosterID)!.count);
        booster.Refresh(usable);

        Assert.Equal(badge == "free", booster.m_freeMode!.activeSelf);
        Assert.Equal(badge == "count", booster.m_dot!.activeSelf);
        Assert.Equal(badge == "price", booster.m_buyMode!.activeSelf);
        Assert.Equal(usable ? 1f : UIBooster.DimmedAlpha, booster.m_canvasGroup!.alpha);
        Assert.Equal(!usable, booster.m_disabledPlate!.activeSelf);
        // The count and the price are filled in even when their badge is hidden, so these two
        // checks hold for all the rows.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), booster.m_dotCount!.text);
        Assert.Equal("60", booster.m_diamondCost!.text);
        Assert.Equal(usable, booster.canUse);
    }

    [Fact]
    public void EveryLockedBoosterShowsTheSameLockLookAndTheGreyComesBackWhenItUnlocksUnusable()
    {
        // Level 1: all three are locked, the undo also has nothing to undo.
        StartLevel(1);
        var boosters = new[] { Screen.m_revertBooster!, Screen.m_promptBooster!, Screen.m_shuffleBooster! };
        Assert.False(boosters[0].canUse);
        foreach (var booster in boosters)
        {
            Assert.True(booster.m_lock!.activeSelf);
            Assert.False(booster.m_disabledPlate!.activeSelf);
            // The argument true takes in inactive children too, so a grey image hidden inside the
            // lock would also be found.
            Assert.All(booster.m_lock.GetComponentsInChildren<Image>(true), image => Assert.False(image.isGrey, $"{booster.name}'s {image.name} is grey"));
        }

        var undo = boosters[0];
        // Unlocking brings out the state beneath: the undo still has nothing to undo, so the plate
        // and the grey appear. Locking it again must hide the plate.
        undo.SetLock(false);
        Assert.True(undo.m_disabledPlate!.activeSelf);
        // Only images that are active in the scene are checked, as the hidden ones need not be
        // grey.
        Assert.True(undo.m_canvasGroup!.GetComponentsInChildren<Image>(true).Where(i => i.gameObject.activeInHierarchy).All(i => i.isGrey));
        undo.SetLock(true);
        Assert.False(undo.m_disabledPlate.activeSelf);
    }

    [Fact]
    public void TheBoostersFollowTheBagAndTheBoardAndTheUndoButtonFlashesWhenItCantUndo()
    {
        StartLevel(8);
        var screen = Screen;
        var undo = screen.m_revertBooster!;
        Watch(EEventType.Logic_Tile_Revert);
        Assert.False(undo.canUse);

        // A tap on the unusable undo raises no undo event and starts the red flash on m_unable
        // instead.
        Tap("Revert");
        Assert.Equal(0, RaisedCount(EEventType.Logic_Tile_Revert));
        // The flash rises for one UnableFlash and fades for another. The range at the peak and the
        // extra 0.1 s at the end leave room for whole frames.
        Host.RunSeconds(HudTheme.UnableFlash);
        Assert.InRange(undo.m_unable!.color.a, 0.85f, 1f);
        Host.RunSeconds(HudTheme.UnableFlash + 0.1f);
        Assert.Equal(0f, undo.m_unable.color.a, 2);

        Tap(FreeTiles()[0]);
        // The tile just tapped is the move that can now be undone. The test never calls Refresh
        // itself, so the booster has to follow the board on its own.
        Assert.True(undo.canUse);
        Assert.True(undo.m_dot!.activeSelf);
        // Taking one undo out of the bag turns the badge from the count to the price, again
        // without a call to Refresh from the test.
        Player.bag.GetItem(GameConsts.RevertBoosterID)!.Reduce(1, "");
        Assert.True(undo.m_buyMode!.activeSelf);
        Assert.False(undo.m_dot.activeSelf);

        // The id sent with the event picks the booster that shakes: halfway through, the undo is
        // tilted while the prompt stands straight.
        Raise(EEventType.Logic_Tile_PromptButtonAnim, GameConsts.RevertBoosterID);
        Host.RunSeconds(HudTheme.Shake / 2);
        Assert.NotEqual(0f, undo.transform.localEulerAngles.Z);
        Assert.Equal(0f, screen.m_promptBooster!.transform.localEulerAngles.Z);
        Host.RunSeconds(HudTheme.Shake);
        // The remainder lets an angle of exactly 360 pass as upright.
        Assert.Equal(0f, undo.transform.localEulerAngles.Z % 360f, 2);
    }

    [Theory]
    [InlineData(7, false, 1)]
    [InlineData(7, true, 0)]
    [InlineData(8, false, 0)]
    public void TheUndoTutorialStartsWhenUndoFirstBecomesUsableInLevelSevenOutsideATutorial(int level, bool inTutorial, int raised)
    {
        StartLevel(level);
        // Watched after the level has started, so that only events from the tap onwards are
        // counted.
        Watch(EEventType.Logic_Tutorial_FirstUnlockRevert);
        Player.tutorial.IsOnTutorial = inTutorial;
        Tap(FreeTiles()[0]);
        Assert.Equal(raised, RaisedCount(EEventType.Logic_Tutorial_FirstUnlockRevert));
        // The flag stays set after the tap in both level 7 rows, whether the introduction was
        // started or held back by a running tutorial.
        Assert.Equal(level == 7, Player.tutorial.isUnlockRevert);
    }

    [Theory]
    [InlineData("Revert", EEventType.Logic_Tutorial_ConfirmationRevert)]
    [InlineData("Prompt", EEventType.Logic_Tutorial_ConfirmationPrompt)]
    [InlineData("Shuffle", EEventType.Logic_Tutorial_ConfirmationShuffle)]
    public void DuringATutorialABoosterButtonOnlyConfirmsTheTutorial(string button, EEventType confirmation)
    {
        StartLevel(8);
        // Gives the undo something to undo, so that its row does not depend on how an unusable
        // booster answers.
        Tap(FreeTiles()[0]);
        Player.tutorial.IsOnTutorial = true;
        Watch(confirmation, EEventType.Logic_Tile_Revert, EEventType.Logic_Tile_Prompt, EEventType.Logic_Tile_Shuffle);
        Tap(button);
        // The list must hold the confirmation alone, which rules out the booster's own event and a
        // second confirmation.
        Assert.Equal([confirmation], Raised.Select(r => r.Key));
    }

    [Fact]
    public void TheSettingsBoardOpensAndClosesAndItsSwitchesFlipMusicSoundAndVibration()
    {
        StartLevel(8);
        var screen = Screen;
        var board = Find(HudClips.SettingPanel);
        var audio = AudioManagerLocator.Instance!;
        // The starting states are read rather than assumed, and the checks below are worked out
        // from them. In the sprite lists index 0 is off and 1 is on: unmuted music shows sprite 1,
        // and sprite 0 after the tap.
        bool music = audio.Settings.isBackgroundMute, sound = audio.Settings.isEffectMute;

        Tap("Setting");
        Settle(0.4f);
        Assert.True(screen.isShowSetting);
        Assert.True(board.activeSelf);
        Assert.True(screen.m_settingMask!.gameObject.activeSelf);
        Assert.Same(screen.m_musicSprites[music ? 0 : 1], screen.m_musicImg!.sprite);

        // The open board lies over the lives counter: a tap there reaches the board (which closes), not the counter.
        Watch(EEventType.Logic_Show_UIGetMoreHeart);
        Tap("LevelHeartCounter");
        Settle(0.4f);
        Assert.False(screen.isShowSetting);
        Assert.Equal(0, RaisedCount(EEventType.Logic_Show_UIGetMoreHeart));
        Tap("Setting");
        Settle(0.4f);
        Assert.True(screen.isShowSetting);

        Tap("Music");
        Assert.Equal(!music, audio.Settings.isBackgroundMute);
        Assert.Same(screen.m_musicSprites[music ? 1 : 0], screen.m_musicImg.sprite);
        // Switched off greys the whole button, not only its mark.
        Assert.Equal(music ? UITheme.Palette.Sky : HomeTheme.SwitchOff, screen.m_musicImg.transform.parent!.GetComponent<Image>()!.color);
        Tap("Sound");
        Assert.Equal(!sound, audio.Settings.isEffectMute);
        Assert.Same(screen.m_soundSprites[sound ? 1 : 0], screen.m_soundImg!.sprite);
        // Unlike music and sound, vibration is expected to be off after one tap whatever came
        // before, so the test relies on it being on at the start. The player's flag and the helper
        // must change together.
        Tap("Vibration");
        Assert.False(Player.isVibrate);
        Assert.False(VibrateHelper.IsVibrateOn);
        Assert.Same(screen.m_vibrationSprites[0], screen.m_vibrationImg!.sprite);
        // Using the switches must not close the board.
        Assert.True(screen.isShowSetting);

        // The mask closes it; the button opens it again; a tile tap closes it too.
        Host.Pointer.Tap(new System.Numerics.Vector2(540, 1000));
        Host.RunFrames(2);
        Settle(0.4f);
        Assert.False(screen.isShowSetting);
        Assert.False(board.activeSelf);
        Tap("Setting");
        Settle(0.4f);
        Assert.True(board.activeSelf);
        Tap("Setting");
        Settle(0.4f);
        Assert.False(screen.isShowSetting);
        Tap("Setting");
        Settle(0.4f);
        // With the mask up, a tap would land on it and close the board that way. Hiding it lets
        // the tap reach the tile, so the closing can be put down to the tile.
        screen.m_settingMask.gameObject.SetActive(false);
        Tap(FreeTiles()[0]);
        Settle(0.4f);
        Assert.False(screen.isShowSetting);
        Assert.False(board.activeSelf);
    }

    [Fact]
    public void TheExtraSlotVideoGivesAnEighthSlotUntilTheNextLevelEntry()
    {
        StartLevel(10);
        var screen = Screen;
        // A video without success must leave the capacity at 7 and the button in place, so the
        // player can try again.
        VideoOutcome = false;
        Tap("CapacityAdBtn");
        Assert.Equal(7, Player.tile.currentTileCapacity);
        Assert.True(screen.m_tileCapacityAdBtn!.gameObject.activeSelf);

        VideoOutcome = true;
        Tap("CapacityAdBtn");
        Assert.Equal(8, Player.tile.currentTileCapacity);
        // The offer is used up for this entry, and the tick takes the place of the button. The
        // tray keeps its width, having been widened when the slot was offered.
        Assert.False(Player.tile.isCanUnlockTileCapacity);
        Assert.True(screen.m_tileCapacityAdImg!.activeSelf);
        Assert.False(screen.m_tileCapacityAdBtn.gameObject.activeSelf);
        Assert.Equal(1620, Board.m_tileCollection!.sizeDelta.X);
        Assert.Equal(["free_storage_video", "free_storage_video"], VideoPlacements);
        // Both videos report a result, "0" for the first and "1" for the second. If an event has
        // no result_type, its last argument is read instead.
        Assert.Equal(["0", "1"], Analytics.Events.Where(e => e.name == "video_result").Select(e => e.args.GetValueOrDefault("result_type") ?? e.args.Values.Last()));

        // A new entry takes the eighth slot back and makes the offer again.
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        Assert.Equal(7, Player.tile.currentTileCapacity);
        Assert.True(Player.tile.isCanUnlockTileCapacity);
        Assert.True(screen.m_tileCapacityAdBtn.gameObject.activeSelf);
        Assert.False(screen.m_tileCapacityAdImg.activeSelf);
    }

    [Fact]
    public void TheEightWellBarKeepsTheSafeMarginAndItsVideoSlotSitsReadablyInsideTheLastWell()
    {
        StartLevel(10);
        var screen = Screen;
        float margin = UITheme.Size.SafeMargin, width = UITheme.Size.CanvasWidth;
        var bar = UIGeometry.WorldBounds(Board.m_tileCollection!);
        Assert.True(bar.x >= margin - 0.5f && bar.x + bar.width <= width - margin + 0.5f, $"bar from {bar.x} to {bar.x + bar.width}");

        // The last well, as the bar lays a tile into it.
        var slot = Board.m_tileCollection!.TransformPoint(Board.SlotPosition(SlotBarRules.ExtendedCapacity - 1));
        // The well's size is a local measure and has to be scaled like the tray before it can be
        // compared with world bounds.
        float well = HudTheme.SlotWell * Board.m_tileCollection.lossyScale.X;
        var wellBox = new RectF(slot.X - well / 2, slot.Y - well / 2, well, well);
        // True when r lies within box on all four sides, with half a unit allowed for rounding.
        bool Inside(RectF r, RectF box) => r.x >= box.x - 0.5f && r.y >= box.y - 0.5f && r.x + r.width <= box.x + box.width + 0.5f && r.y + r.height <= box.y + box.height + 0.5f;

        var button = screen.m_tileCapacityAdBtn!;
        Assert.True(Inside(UIGeometry.WorldBounds(button.rectTransform), wellBox), "the video button leaves its well");
        var label = button.GetComponentsInChildren<Text>().Single(t => t.text == "+1");
        var play = button.GetComponentsInChildren<Image>().Single(i => i.name == "Play");
        // The text's line (its font size high, centred in its box) stays on the face and under the play mark.
        var box = UIGeometry.WorldBounds(label.rectTransform);
        // The line is centred by halving the height left over: in a box 60 high with a font size
        // of 40, it starts 10 above the bottom edge. The y axis points up, so "under the play
        // mark" means a smaller y.
        var line = new RectF(box.x, box.y + (box.height - label.fontSize) / 2, box.width, label.fontSize);
        var playBox = UIGeometry.WorldBounds(play.rectTransform);
        Assert.True(label.fontSize >= UITheme.Font.Small);
        Assert.True(line.y + line.height <= playBox.y + 0.5f, "the +1 runs into the play mark");
        Assert.True(Inside(line, UIGeometry.WorldBounds(((KitButton)button).face!)), "the +1 leaves the button's face");

        // The tick of an unlocked slot stays on the tray.
        var tick = UIGeometry.WorldBounds(screen.m_tileCapacityAdImg!.GetComponent<RectTransform>()!);
        // Only the right and top edges of the tray are checked for the tick.
        Assert.True(tick.x + tick.width <= bar.x + bar.width + 0.5f && tick.y + tick.height <= bar.y + bar.height + 0.5f, "the tick leaves the tray");
    }

    [Fact]
    public void TheBackgroundsTakeTurnsInTableOrderAndTheLevelLabelAndProgressFollowTheLevel()
    {
        StartLevel(10);
        var screen = Screen;
        var list = screen.m_BgList;
        // The expected order below is written out for exactly four pictures, so a different number
        // has to fail here first.
        Assert.Equal(4, list.Count);
        Assert.Same(list[0], screen.m_backgroundImg!.sprite);
        var shown = new List<Sprite?>();
        for (int i = 0; i < 5; i++)
        {
            Tap("ChangeBG");
            shown.Add(screen.m_backgroundImg.sprite);
        }
        // Five taps through four pictures wrap round once: 1, 2, 3, 0 and 1 again.
        Assert.Equal([list[1], list[2], list[3], list[0], list[1]], shown);

        Assert.True(screen.m_levelTwoPart!.activeSelf);
        Assert.False(screen.m_levelOnePart!.activeSelf);
        var fill = Find(HudClips.PartFill).GetComponent<Image>()!;
        Assert.Equal(HudClips.ProgressStart, fill.fillAmount, 2);
        // The refresh event with true fills the progress from its starting amount to the end,
        // while the level label stays as it was.
        Raise(EEventType.Logic_Refresh_UIGameTile, true);
        Settle();
        Assert.Equal(1f, fill.fillAmount, 2);
        Assert.Equal("Level 10", screen.m_levelTxt!.text);
        Assert.Equal("Level 7", UIGameTile.LevelLabel("Level7"));
        // LevelLabel puts a space after "Level" and keeps one that is already there, hence the two
        // spaces in this result.
        Assert.Equal("Level  Bonus", UIGameTile.LevelLabel("Level Bonus"));
    }

    [Fact]
    public void ABackgroundChangeFadesOutThePictureThatWasShowingAndQuickChangesFadeFromTheOneComingIn()
    {
        StartLevel(10);
        var screen = Screen;
        var list = screen.m_BgList;
        var backdrop = screen.m_backgroundImg!;

        Tap("ChangeBG");
        // The overlay carries the outgoing picture over the backdrop, which takes its new sprite
        // at once. The same overlay is followed through the rest of the test.
        var overlay = backdrop.GetComponent<KitBackdropFade>()!.Overlay!;
        Assert.Same(list[1], backdrop.sprite);
        Assert.Same(list[0], overlay.sprite);
        Assert.True(overlay.gameObject.activeInHierarchy);
        // The overlay must not catch taps, or it could block controls during a fade.
        Assert.False(overlay.raycastTarget);
        // Halfway through, the overlay should be partly transparent. The wide range avoids tying
        // the test to one easing curve.
        Host.RunSeconds(UITheme.Motion.BackdropChange / 2);
        Assert.InRange(overlay.color.a, 0.2f, 0.8f);

        // A second tap mid-fade: the outgoing copy is now the picture that was coming in, fully shown.
        Tap("ChangeBG");
        Assert.Same(list[2], backdrop.sprite);
        Assert.Same(list[1], overlay.sprite);
        Assert.True(overlay.color.a > 0.95f);

        // A full fade counted from the second tap, with a little over, after which the copy is
        // switched off and not merely transparent.
        Host.RunSeconds(UITheme.Motion.BackdropChange + 0.1f);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.Equal(1f, backdrop.color.a);

        // The home screen's backdrop takes the same picture with it.
        Assert.Same(list[2], screen.m_houseBackgroundImg!.sprite);

        // A screen hidden mid-fade comes back showing its new picture alone, with no half-faded copy over it.
        Tap("ChangeBG");
        Assert.True(overlay.gameObject.activeSelf);
        // Switching the backdrop off and on in mid-fade must end the fade, as the overlay would
        // otherwise stay half visible.
        backdrop.gameObject.SetActive(false);
        backdrop.gameObject.SetActive(true);
        Assert.False(overlay.gameObject.activeSelf);
        // This was the third tap, so the index is 3. The remainder would bring it back to 0 if the
        // list held only three pictures.
        Assert.Same(list[3 % list.Count], backdrop.sprite);
    }

    [Fact]
    public void TheTopBarsControlsStandApartAboveTheBoardAndInsideTheSafeMargin()
    {
        StartLevel(20);
        string[] names = ["GiveUp", "Setting", "ChangeBG", "Bag", "Level", "LevelTwoPart", "LevelHeartCounter", "LevelDiamondCounter", "OpenFreeGems", "Count"];
        var boxes = names.Select(name =>
        {
            // The count is looked up beneath the OpenFreeGems button, so that its box cannot come
            // from another object named Count.
            var t = name == "Count" ? Find("OpenFreeGems").transform.Find("Count")! : Find(name).transform;
            return (name, box: Engine.UI.UIGeometry.WorldBounds(t.rectTransform));
        }).ToList();

        foreach (var (name, box) in boxes)
        {
            Assert.True(box.x >= UITheme.Size.SafeMargin - 1 && box.xMax <= UITheme.Size.CanvasWidth - UITheme.Size.SafeMargin + 1, $"{name} crosses the side margin");
            Assert.True(box.yMax <= UITheme.Size.CanvasHeight - UITheme.Size.SafeMargin + 1, $"{name} crosses the top margin");
            // The y axis points up and Area.W serves as the top edge of the board, so a control's
            // lower edge must not fall below it by more than 1.
            Assert.True(box.y >= BoardFrame.Area.W - 1, $"{name} reaches down into the board ({box.y} under {BoardFrame.Area.W})");
        }
        // The level label's box is a loose frame around its one line, which sits just over the part progress; the
        // controls and counters are checked against each other.
        boxes.RemoveAll(b => b.name == "Level");
        // Starting j after i takes each pair once and never compares a box with itself. The nine
        // boxes left give 36 pairs.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].box, boxes[j].box);
                // Two boxes are apart if they are separated along at least one axis; edges that
                // touch count as apart.
                bool apart = a.xMax <= b.x || b.xMax <= a.x || a.yMax <= b.y || b.yMax <= a.y;
                Assert.True(apart, $"{boxes[i].name} overlaps {boxes[j].name}");
            }
    }

    [Fact]
    public void LeavingTheLevelHidesTheScreenAndTheBoardAndTellsTheHomeScreens()
    {
        StartLevel(8);
        // Kept from before the level is left, so the checks on hiding and on coming back look at
        // the same object.
        var board = Board;
        Watch(EEventType.Logic_Refresh_UIGameHome, EEventType.Logic_Refresh_UIGameResource, EEventType.Logic_Refresh_UIGameSetting, EEventType.Logic_Show_UIMainBoard);
        Raise(EEventType.Logic_Hide_UIGameTile);
        // Compares the whole list, so the three refreshes must come before the main board is
        // shown, and each of the four events just once.
        Assert.Equal([EEventType.Logic_Refresh_UIGameHome, EEventType.Logic_Refresh_UIGameResource, EEventType.Logic_Refresh_UIGameSetting, EEventType.Logic_Show_UIMainBoard],
            Raised.Select(r => r.Key));
        Assert.False(Screen.m_uiGameTop!.activeSelf);
        Assert.False(board.gameObject.activeSelf);
        // Showing the level again must bring back the board that was hidden.
        Raise(EEventType.Logic_Show_UIGameTile);
        Assert.True(board.gameObject.activeSelf);
    }
}
