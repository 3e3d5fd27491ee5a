/*
 * Tests the home panels against the player record: each test sets the record, builds a panel, taps
 * its buttons by name and checks both the look and what was written back. Values a panel reads
 * while it is composed, such as the saved settings and the first-open flag, must be set before
 * Compose. Panels that wait for an event go through Open with that event's key. The counter's text
 * is checked through a static method with no panel.
 */
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The home panels on the stage: the settings page's switches, the welcome, the remove-ads offer, the bag and the counters' texts.</summary>
public class HudPanelTests : PanelTestBase
{
    private AudioManager Audio => AudioManagerLocator.Instance!;

    /// <summary>
    /// The audio flags are true when muted but the vibration flag is true when on, so the off line
    /// follows music and sound directly and vibration inverted. The rows rely on a new record
    /// starting with all three switched on.
    /// </summary>
    [Theory]
    // the switch tapped -> music muted, sound muted, vibration on afterwards
    [InlineData("SettingMusic", true, false, true)]
    [InlineData("SettingSound", false, true, true)]
    [InlineData("SettingVibration", false, false, false)]
    public void EachSwitchFlipsItsSettingAndWearsItsOffLook(string name, bool music, bool sound, bool vibrate)
    {
        var panel = Compose(UIGameSetting.Compose);
        Tap(name);
        Assert.Equal((music, sound, vibrate), (Audio.Settings.isBackgroundMute, Audio.Settings.isEffectMute, PlayerRecord.isVibrate));
        // The audio settings are the record's own, so they are saved with it.
        Assert.Same(PlayerRecord.audioSetting, Audio.Settings);
        Assert.Equal(vibrate, VibrateHelper.IsVibrateOn);
        Assert.Equal((music, sound, !vibrate), (panel.m_musicLine!.gameObject.activeSelf, panel.m_soundLine!.gameObject.activeSelf, panel.m_vibrationLine!.gameObject.activeSelf));
        // A second tap on the same switch must bring everything back to the starting state, the
        // off lines included.
        Tap(name);
        Assert.False(Audio.Settings.isBackgroundMute || Audio.Settings.isEffectMute || !PlayerRecord.isVibrate);
        Assert.False(panel.m_musicLine.gameObject.activeSelf || panel.m_soundLine.gameObject.activeSelf || panel.m_vibrationLine.gameObject.activeSelf);
    }

    /// <summary>
    /// Music and vibration are saved off and sound is left on, so a panel that ignored the record
    /// or mixed up the switches would show the wrong lines.
    /// </summary>
    [Fact]
    public void SettingsSavedOffStartOffAndTheMusicStartsAtHalfVolume()
    {
        PlayerRecord.audioSetting.isBackgroundMute = true;
        PlayerRecord.audioSetting.backgroundVolume = 0.9f;
        PlayerRecord.isVibrate = false;
        var panel = Compose(UIGameSetting.Compose);
        Assert.True(panel.m_musicLine!.gameObject.activeSelf);
        Assert.False(panel.m_soundLine!.gameObject.activeSelf);
        Assert.True(panel.m_vibrationLine!.gameObject.activeSelf);
        Assert.False(VibrateHelper.IsVibrateOn);
        // The saved 0.9 is replaced when the panel is composed: the start volume wins over the
        // record, while the saved mute is kept.
        Assert.Equal(UIGameSetting.StartMusicVolume, Audio.Settings.backgroundVolume);
        Assert.True(Audio.BackgroundPlayer!.mute);
    }

    [Fact]
    public void SwitchingSoundOffIsSilentAndSwitchingItOnClicks()
    {
        Compose(UIGameSetting.Compose);
        // Counts only players that are running and not muted, so a click played on a muted player
        // counts as silent.
        int Clicks() => Audio.EffectPlayers.Count(p => p.isPlaying && !p.mute);
        Tap("SettingSound");
        Assert.Equal(0, Clicks());
        // The silent click of the switch-off has played out before the switch-on.
        Host.RunSeconds(2f);
        Tap("SettingSound");
        Assert.Equal(1, Clicks());
    }

    /// <summary>
    /// The welcome decides at composition from isFirstOpen and needs no event. When the flag is
    /// false there is no button to tap, so the test ends after the visibility check.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheWelcomeGreetsANewPlayerOnce(bool firstOpen, bool shown)
    {
        PlayerRecord.isFirstOpen = firstOpen;
        var welcome = Compose(UIWelcome.Compose);
        Assert.Equal(shown, welcome.m_uiRoot!.activeSelf);
        if (!shown) return;
        Tap("WelcomeGo");
        Settle();
        Assert.False(welcome.m_uiRoot.activeSelf);
        // Clearing the flag in the record is what keeps the welcome from greeting the same player
        // again.
        Assert.False(PlayerRecord.isFirstOpen);
    }

    [Fact]
    public void TheRemoveAdsOfferShowsItsPriceAndItsBuyEndsTheAdverts()
    {
        var offer = Open(UIGameRemoveAD.Compose, EEventType.Logic_Show_UIADRemove);
        Assert.Equal(GameConsts.RemoveAdPrice, offer.m_buyMoneyTxt!.text);
        Assert.False(PlayerRecord.isRemoveAd);
        // Buying both sets the record's flag and closes the offer, with no separate tap on a close
        // button.
        Tap("RemoveAdBuy");
        Settle();
        Assert.True(PlayerRecord.isRemoveAd);
        Assert.False(offer.m_uiRoot!.activeSelf);
    }

    /// <summary>
    /// Counts of 3, 0 and 1500 leave two entries, as a booster with none held gets no cell. The
    /// grid's total must match the list, since cells are fetched by list index.
    /// </summary>
    [Fact]
    public void TheBagListsTheBoostersHeldAndItsGridAsksOnlyForThem()
    {
        var bag = PlayerRecord.bag;
        bag.GetItem(GameConsts.RevertBoosterID)!.count = 3;
        bag.GetItem(GameConsts.PromptBoosterID)!.count = 0;
        bag.GetItem(GameConsts.ShuffleBoosterID)!.count = 1500;
        var panel = Open(UIBag.Compose, EEventType.Logic_Show_UIBag);
        Assert.Equal(new[] { GameConsts.RevertBoosterID, GameConsts.ShuffleBoosterID }, panel.items.Select(i => i.itemID));
        Assert.Equal(2, panel.loopGridView!.ItemTotalCount);
        var counts = Enumerable.Range(0, 2).Select(i => panel.loopGridView.GetShownItemByItemIndex(i)!.GetComponent<UIBagItem>()!.m_countTxt!.text);
        Assert.Equal(new[] { "3", "1.5K" }, counts);
        Assert.False(panel.m_empty!.activeSelf);

        // The start of play hides the bag at once, without time being run for a closing animation.
        Raise(EEventType.Game_Playing);
        Assert.False(panel.m_uiRoot!.activeSelf);
        // The counts change while the bag is hidden, so the empty view below proves that opening
        // rebuilds the list from the record instead of showing the old cells.
        bag.GetItem(GameConsts.RevertBoosterID)!.count = 0;
        bag.GetItem(GameConsts.ShuffleBoosterID)!.count = 0;
        Raise(EEventType.Logic_Show_UIBag);
        Settle();
        Assert.Empty(panel.items);
        // The grid's total has to fall to zero with the list, or it would ask for cells whose
        // items are gone.
        Assert.Equal(0, panel.loopGridView.ItemTotalCount);
        Assert.True(panel.m_empty.activeSelf);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The same 1500 reads 1.5K for diamonds and 1500 for hammers, so the kind picks the form. A
    /// diamond count of 999 is still written in full.
    /// </summary>
    [Theory]
    // kind, count -> text: diamonds in the short form, lives and stars plain
    [InlineData(GameResourceType.Diamond, 1500, "1.5K")]
    [InlineData(GameResourceType.Hammer, 1500, "1500")]
    [InlineData(GameResourceType.Heart, 5, "5")]
    [InlineData(GameResourceType.Diamond, 999, "999")]
    public void ACounterShowsItsCountInItsForm(GameResourceType type, double count, string text) =>
        Assert.Equal(text, UIGameResource.Display(type, count));
}
