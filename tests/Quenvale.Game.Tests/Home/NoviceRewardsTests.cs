/*
 * Checks the newbie gift from a won level to the granted pack. The level, the videos watched and
 * the granted flag live on `PlayerRecord.tile`, so a test writes them there and then raises the
 * win or show event that makes the panel read them. ComposeWithButton adds the home button, whose
 * visibility and caption the panel controls. Videos are answered within the tap according to
 * `VideoOutcome`, so their effect on the count can be checked right after it.
 */
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The newbie gift: its level band, the arming of the arrival pop-up, the three videos and the grant.</summary>
public class NoviceRewardsTests : OfferTestBase
{
    private UINoviceRewards ComposeWithButton()
    {
        var panel = Compose(UINoviceRewards.Compose);
        var button = OfferKit.HomeButton(PanelGallery.Panels!, "NoviceButton", OfferTheme.Sprites.Gift, 1);
        panel.SetOpenButton(button.Button, button.Caption);
        return panel;
    }

    private bool ButtonShows(UINoviceRewards panel) => panel.m_openBtn!.gameObject.activeSelf;

    /// <summary>
    /// The button shows from level 8 up to and including 24, and the caption counts down to 25: at
    /// level 8 it reads 25 - 8 = 17. A granted pack hides the button but leaves the caption's
    /// number as it is.
    /// </summary>
    [Theory]
    // level, pack granted before, home button shows, pop-up armed, levels-left caption
    [InlineData(7, false, false, false, "18")]
    [InlineData(8, false, true, true, "17")]
    [InlineData(9, false, true, false, "16")]
    [InlineData(10, false, true, true, "15")]
    [InlineData(24, false, true, false, "1")]
    [InlineData(25, false, false, false, "0")]
    [InlineData(8, true, false, false, "17")]
    [InlineData(10, true, false, false, "15")]
    public void AWonLevelShowsTheButtonInTheBandAndArmsThePopUpOnlyAtEightAndTenWhileNotGranted(int level, bool granted, bool shows, bool armed, string left)
    {
        var panel = ComposeWithButton();
        AtLevel(level);
        PlayerRecord.tile.m_isBuyNoviceRewards = granted;
        Raise(EEventType.Logic_UIGameRewardFinish);

        Assert.Equal(shows, ButtonShows(panel));
        Assert.Equal(armed, PlayerRecord.tile.m_isShow);
        // Arming also notes the level in this list, which otherwise stays empty.
        Assert.Equal(armed ? [level] : [], PlayerRecord.tile.m_noviceChapterIndexs);
        Assert.Equal(left + " <color=#175FAA>stage left</color>", panel.m_openBtnTxt!.text);
        // The icon is reported at level 8 alone, where the band begins, and not at 10, although
        // that level arms the pop-up too.
        Assert.Equal(level == 8 && !granted ? 1 : 0, Reports.Count(n => n == "noviceicon_show"));
        // From level 10 on the other background is used; levels outside the band are not checked.
        if (level is >= 8 and < 25) Assert.Equal(level >= 10, panel.m_tenBgImg!.activeSelf && !panel.m_otherBgImg!.activeSelf);

        // Arming happens once per level: the next win at the same level arms nothing new.
        PlayerRecord.tile.m_isShow = false;
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.False(PlayerRecord.tile.m_isShow);
    }

    /// <summary>
    /// The text counts 3 minus the videos watched; with one left it changes from a number to "Last
    /// time".
    /// </summary>
    [Theory]
    // videos watched before, the video button's text, the progress text
    [InlineData(0, "Watch Ads \nTo Unlock", "0/3")]
    [InlineData(1, "2 more times \nto unlock", "1/3")]
    [InlineData(2, "Last time\nto unlock", "2/3")]
    public void ThePanelShowsTheVideosLeftAndTheProgress(int watched, string button, string progress)
    {
        AtLevel(12);
        // Set before the panel opens, since the texts and the slider are filled when it shows.
        PlayerRecord.tile.m_ADCount = watched;
        var panel = Open(UINoviceRewards.Compose, EEventType.Logic_Show_NoviceRewards);
        Assert.True(panel.m_uiRoot!.activeSelf);
        Assert.Equal(button, panel.m_ADBtnTxt!.text);
        Assert.Equal(progress, panel.m_sliderTxt!.text);
        Assert.Equal(watched / 3f, panel.m_slider!.value, 3);
        Assert.Equal("Lose rewards after <color=#F9B322>25</color> levels", panel.m_tipsTxt!.text);
        Assert.Equal([UINoviceRewards.Placement], Placements("video_show"));
        Assert.All(panel.rewardList, cell => Assert.True(cell.IsShow()));
    }

    [Fact]
    public void ThreeWatchedVideosGrantThePackOnceFlyItAndCloseTheOfferForGood()
    {
        // Level 12 lies inside the band without arming the pop-up, so the show event has to be
        // raised by hand.
        AtLevel(12);
        var panel = ComposeWithButton();
        Raise(EEventType.Logic_UIGameRewardFinish);
        Raise(EEventType.Logic_Show_NoviceRewards);
        Settle();
        double diamonds = Bag(GameConsts.DiamondID), hints = Bag(GameConsts.PromptBoosterID), shuffles = Bag(GameConsts.ShuffleBoosterID);

        // A failed video counts for nothing.
        VideoOutcome = false;
        Tap("Video");
        Assert.Equal(0, PlayerRecord.tile.m_ADCount);
        VideoOutcome = true;
        Tap("Video");
        Tap("Video");
        // Two paid videos bring the count to 2 of 3, and nothing is handed out before the third.
        Assert.Equal(diamonds, Bag(GameConsts.DiamondID));
        Assert.Equal("Last time\nto unlock", panel.m_ADBtnTxt!.text);
        Tap("Video");
        Settle();

        Assert.True(PlayerRecord.tile.m_isBuyNoviceRewards);
        Assert.Equal(diamonds + 200, Bag(GameConsts.DiamondID));
        Assert.Equal(hints + 2, Bag(GameConsts.PromptBoosterID));
        Assert.Equal(shuffles + 2, Bag(GameConsts.ShuffleBoosterID));
        Assert.False(panel.m_uiRoot!.activeSelf);
        Assert.False(ButtonShows(panel));
        // Four requests in all: the failed one and the three paid ones, matching the results "0",
        // "1", "1", "1" below.
        Assert.Equal(Enumerable.Repeat(UINoviceRewards.Placement, 4), VideoPlacements);
        Assert.Equal(["0", "1", "1", "1"], Analytics.Events.Where(e => e.name == "video_result").Select(e => e.args["result_type"]));

        // Granted for good: the panel no longer opens, a late video pays nothing, the next win keeps the button hidden.
        Raise(EEventType.Logic_Show_NoviceRewards);
        Settle();
        Assert.False(panel.m_uiRoot.activeSelf);
        // Called directly because the closed panel offers no button to tap; the granted flag must
        // stop a second payment.
        panel.ADComplete();
        Assert.Equal(diamonds + 200, Bag(GameConsts.DiamondID));
        Raise(EEventType.Logic_UIGameRewardFinish);
        Assert.False(ButtonShows(panel));
        Assert.False(PlayerRecord.tile.m_isShow);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheHomeButtonOpensThePanelWithItsReport()
    {
        // Level 9 shows the button but arms no pop-up, so the panel can open through the tap
        // alone.
        AtLevel(9);
        var panel = ComposeWithButton();
        Host.RunFrames(1);
        Tap("NoviceButton");
        Settle();
        Assert.True(panel.m_uiRoot!.activeSelf);
        Assert.Contains(Analytics.Events, e => e.name == "home_click" && e.args.ContainsValue("novice"));
    }
}
