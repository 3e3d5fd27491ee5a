/*
 * Drives the lives panel and the lock panel on the headless stage, from the bag's contents to what
 * a player sees. A test first writes hearts, diamonds and unlimited time with SetUp, then composes
 * a panel and raises its show event, taps nodes by name and reads back visibility, texts and
 * counts. The constructor attaches the recorders before a panel exists, so `_analytics` and
 * `_raised` hold just what the test caused. Closing by a button takes time, so those tests call
 * Settle before they check IsOpen.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The lives panel in its three states, its refill for diamonds (paid from the hearts missing at the tap),
/// the way to the shop when diamonds are short, its play button at home and in a level; and the lock panel
/// that sends a player back to playing or answers "No Heart!".
/// </summary>
public class LivesPanelTests : PanelTestBase
{
    private readonly RecordingAnalytics _analytics = new();
    private readonly List<(EEventType key, object? p1)> _raised = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so both recorders start empty and need no
    /// clearing.
    /// </summary>
    public LivesPanelTests()
    {
        AnalyticsSDKManager.Instance!.m_sdks.Add(_analytics);
        // Two keys are recorded: the way to the shop page and the way into a level. An empty
        // `_raised` therefore proves that neither was asked for, and says nothing about other
        // events.
        foreach (var key in new[] { EEventType.Logic_Click_UIBottom, EEventType.Logic_Show_UIGameTile })
            EventManager.Instance.AddListener(key, evt =>
            {
                _raised.Add(((EEventType)evt.GetKey(), evt.GetParam1()));
                return true;
            });
    }

    /// <summary>
    /// Looked up on each access, so the value is the bag's current one; the items must exist in the
    /// bag, as null is not handled.
    /// </summary>
    private ObjItem Hearts => PlayerRecord.bag.GetItem(GameConsts.HeartID)!;
    private ObjItem Diamonds => PlayerRecord.bag.GetItem(GameConsts.DiamondID)!;

    /// <summary>
    /// Must run before the panel opens. The unlimited time is given in seconds: 3 * 3600 = 10800,
    /// which the state rows expect as "3h0m".
    /// </summary>
    private void SetUp(double hearts, double diamonds = 0, bool free = false)
    {
        Hearts.count = hearts;
        Diamonds.count = diamonds;
        // A second more than 20 minutes: the panel's open motion takes some tenths.
        PlayerRecord.bag.nextRecordedTime = Clock.Current.Now.AddMinutes(20).AddSeconds(1);
        if (free) PlayerRecord.bag.AddFreeEnergyTime(3 * 3600);
    }

    private UIGetMoreHeart OpenLives() => Open(UIGetMoreHeart.Compose, EEventType.Logic_Show_UIGetMoreHeart);

    /// <summary>
    /// Reads the root's own active flag, which stays true while a closing motion still runs.
    /// </summary>
    private bool IsOpen(UIBasePanel panel) => panel.m_uiRoot!.activeSelf;

    /// <summary>
    /// A missing heart costs 60 diamonds and the maximum is 5, so three hearts give (5 - 3) * 60 =
    /// 120. Unlimited time changes the state and the button but not the price: with two hearts it
    /// still reads 180.
    /// </summary>
    public static TheoryData<string, int, bool, string, string, string> StateRows => new()
    {
        // case, hearts, unlimited, the state shown, the button shown, refill price
        { "full", 5, false, "Full", "Play", "0" },
        { "three left", 3, false, "NotFull", "BuyHeart", "120" },
        { "two left: three missing", 2, false, "NotFull", "BuyHeart", "180" },
        { "none left", 0, false, "NotFull", "BuyHeart", "300" },
        { "unlimited with two", 2, true, "Free", "Play", "180" },
        { "unlimited and full", 5, true, "Free", "Play", "0" },
    };

    [Theory]
    [MemberData(nameof(StateRows))]
    public void ThePanelShowsItsStateAndPrice(string name, int hearts, bool free, string state, string button, string price)
    {
        SetUp(hearts, free: free);
        OpenLives();
        // Comparing each name with the expected one checks both that the right state shows and
        // that the other two are hidden.
        foreach (var s in new[] { "Full", "NotFull", "Free" }) Assert.True(IsVisible(s) == (s == state), $"{name}: {s}");
        foreach (var b in new[] { "Play", "BuyHeart" }) Assert.True(IsVisible(b) == (b == button), $"{name}: {b}");
        Assert.Equal(price, TextOf("Price"));
        Assert.Equal(free, IsVisible("HeartInfinite"));
        Assert.Equal(!free, IsVisible("HeartCount"));
        if (!free) Assert.Equal(hearts.ToString(), TextOf("HeartCount"));
        // Just the full state hides the time's background; the text behind it is still set and is
        // checked below as "MAX".
        Assert.Equal(state != "Full", IsVisible("TimeBg"));
        // The time shows what the counter would: the unlimited time, "MAX" or the countdown.
        Assert.Equal(free ? "3h0m" : hearts >= 5 ? "MAX" : "20:0", TextOf("Time"));
        Assert.Contains(_analytics.Events, e => e.name == "life_show");
    }

    [Fact]
    public void ARefillPaysTheMissingHeartsAndShowsTheFullPanel()
    {
        // Three hearts are missing, so the refill costs 3 * 60 = 180 and leaves 200 - 180 = 20
        // diamonds.
        SetUp(2, diamonds: 200);
        var panel = OpenLives();
        Tap("BuyHeart");
        Assert.Equal(5, Hearts.count);
        Assert.Equal(20, Diamonds.count);
        Assert.True(IsOpen(panel));
        Assert.True(IsVisible("Full"));
        Assert.True(IsVisible("Play"));
        Assert.False(IsVisible("BuyHeart"));
        // The click type tells the outcomes apart: "1" for a paid refill, "0" when the diamonds
        // fall short.
        Assert.Contains(_analytics.Events, e => e.name == "life_click" && e.args.GetValueOrDefault("clicktype") == "1");
        Assert.Empty(_raised);
    }

    [Fact]
    public void ShortOfDiamondsTheRefillLeadsToTheShopPageAndCloses()
    {
        // One diamond below the price of 180, the closest case that must still be refused.
        SetUp(2, diamonds: 179);
        var panel = OpenLives();
        Tap("BuyHeart");
        Settle();
        Assert.Equal(2, Hearts.count);
        Assert.Equal(179, Diamonds.count);
        // Comparing the whole list also proves that the shop event came once and that no level was
        // entered.
        Assert.Equal(new[] { (EEventType.Logic_Click_UIBottom, (object?)UIGetMoreHeart.ShopPage) }, _raised);
        Assert.False(IsOpen(panel));
        Assert.Contains(_analytics.Events, e => e.name == "life_click" && e.args.GetValueOrDefault("clicktype") == "0");
    }

    [Fact]
    public void HeartsRegeneratedWhileThePanelIsOpenAreNotPaidFor()
    {
        SetUp(4, diamonds: 500);
        // Overrides the 20 minutes from SetUp, so the fifth heart falls due while the panel is
        // open.
        PlayerRecord.bag.nextRecordedTime = Clock.Current.Now.AddSeconds(5);
        var counter = UIHeart.Compose(PanelGallery.Panels!, "HeartCounter", System.Numerics.Vector2.Zero);
        var panel = OpenLives();
        Assert.True(IsVisible("BuyHeart"));

        // The wall clock jumps past the 5 seconds, then a few frames run so that the game can
        // notice it.
        Host.Clock.AdvanceWall(TimeSpan.FromSeconds(6));
        Host.RunSeconds(0.2f);
        Assert.Equal(5, Hearts.count);
        // The panel still shows the refill; the tap finds nothing missing.
        Assert.True(IsVisible("BuyHeart"));
        Tap("BuyHeart");
        // The price is worked out at the tap: 5 - 5 = 0 hearts missing, so nothing is paid and no
        // click is reported, yet the panel still changes to its full state.
        Assert.Equal(500, Diamonds.count);
        Assert.Equal(5, Hearts.count);
        Assert.True(IsVisible("Full"));
        Assert.True(IsVisible("Play"));
        Assert.True(IsOpen(panel));
        Assert.DoesNotContain(_analytics.Events, e => e.name == "life_click");
        Assert.Equal("MAX", counter.m_midTxt!.text);
    }

    [Fact]
    public void TheOpenPanelMirrorsTheTextsItIsGiven()
    {
        SetUp(3);
        // Neither text matches what the bag would give, so finding it in the panel proves that it
        // was copied from the label.
        var countdown = UIKit.Label(PanelGallery.Panels!, "Countdown", "12:34", 40, Palette.Ink, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 50));
        var unlimited = UIKit.Label(PanelGallery.Panels!, "Unlimited", "5h6m", 40, Palette.Ink, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 50));
        var panel = Compose(UIGetMoreHeart.Compose);
        // The labels are handed over before the show event, so the first text shown already comes
        // from them.
        panel.m_heartTopTimeTxt = countdown;
        panel.m_heartTopFreeTimeTxt = unlimited;
        Raise(EEventType.Logic_Show_UIGetMoreHeart);
        Settle();
        Assert.Equal("12:34", TextOf("Time"));
        countdown.text = "12:33";
        Host.RunSeconds(0.2f);
        Assert.Equal("12:33", TextOf("Time"));

        // Closed, the mirroring stops; opened with unlimited lives, it mirrors the other text.
        Tap("Close");
        Settle();
        countdown.text = "12:32";
        Host.RunSeconds(0.2f);
        Assert.Equal("12:33", TextOf("Time"));
        // 600 seconds of unlimited time switch the source to the second label, and are what the
        // bag itself reads as "10m0s" once that label is hidden.
        PlayerRecord.bag.AddFreeEnergyTime(600);
        Raise(EEventType.Logic_Show_UIGetMoreHeart);
        Settle();
        Assert.True(IsOpen(panel));
        Assert.Equal("5h6m", TextOf("Time"));

        // A text that does not show (its counter is hidden) is not trusted: the panel reads the bag.
        unlimited.gameObject.SetActive(false);
        Host.RunSeconds(0.2f);
        Assert.Equal("10m0s", TextOf("Time"));
    }

    /// <summary>
    /// Both rows close the panel; just the request to enter a level depends on where the player is.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayEntersTheLevelFromHomeAndOnlyClosesInsideOne(bool atHome, bool enters)
    {
        SetUp(5);
        PlayerRecord.tile.isInHome = atHome;
        var panel = OpenLives();
        Tap("Play");
        Settle();
        Assert.False(IsOpen(panel));
        Assert.Equal(enters, _raised.Contains((EEventType.Logic_Show_UIGameTile, null)));
    }

    [Fact]
    public void ADoubleTapOnTheRefillPaysOnceAndDoesNotPlay()
    {
        // Four hearts are missing, so one refill costs 4 * 60 = 240; a second payment would show
        // in the diamonds left.
        SetUp(1, diamonds: 1000);
        PlayerRecord.tile.isInHome = true;
        var panel = OpenLives();
        // No Settle between the two taps: it would let time run and could carry the second tap
        // past the guard.
        Tap("BuyHeart");
        // The play button now stands where the refill was; the second tap lands on it.
        Tap("Play");
        Assert.Equal(5, Hearts.count);
        Assert.Equal(1000 - 4 * 60, Diamonds.count);
        Assert.True(IsOpen(panel));
        Assert.Empty(_raised);

        // Once the guard time has passed the play button answers again, and of two quick taps just
        // one may enter the level.
        Host.RunSeconds(UIGetMoreHeart.PlayGuard);
        Tap("Play");
        Tap("Play");
        Settle();
        Assert.False(IsOpen(panel));
        Assert.Single(_raised, r => r.key == EEventType.Logic_Show_UIGameTile);
    }

    [Fact]
    public void EnteringALevelClosesThePanel()
    {
        SetUp(1);
        var panel = OpenLives();
        // Checked without Settle: the panel must be gone at once when play begins, with no closing
        // motion to wait for.
        Raise(EEventType.Game_Playing);
        Assert.False(IsOpen(panel));
        // Hiding directly after showing, with no frame between, must also leave the panel closed.
        Raise(EEventType.Logic_Show_UIGetMoreHeart);
        Raise(EEventType.Logic_Hide_UIGetMoreHeart);
        Assert.False(IsOpen(panel));
    }

    /// <summary>
    /// Unlimited time counts as a life even with no heart left, which is what the last row checks.
    /// </summary>
    public static TheoryData<int, bool, bool> LockRows => new()
    {
        // hearts, unlimited, back to playing
        { 0, false, false },
        { 1, false, true },
        { 0, true, true },
    };

    [Theory]
    [MemberData(nameof(LockRows))]
    public void TheLockPanelGoesBackToPlayingOnlyWithALife(int hearts, bool free, bool plays)
    {
        FlyingLayer.Build();
        SetUp(hearts, free: free);
        PlayerRecord.tile.isInHome = true;
        var panel = Open(UILock.Compose, EEventType.Logic_Show_UILock);
        Tap("ReturnPlaying");
        // The message is looked for after a tenth of a second, before Settle lets the panel's
        // motions run out.
        Host.RunSeconds(0.1f);
        Assert.Equal(!plays, VisibleTexts().Contains(UILock.NoHeartText));
        Settle();
        Assert.Equal(!plays, IsOpen(panel));
        Assert.Equal(plays, _raised.Contains((EEventType.Logic_Show_UIGameTile, null)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TapsOnTheLockPanelWhileItClosesEnterTheLevelOnce()
    {
        SetUp(2);
        PlayerRecord.tile.isInHome = true;
        var panel = Open(UILock.Compose, EEventType.Logic_Show_UILock);
        Tap("ReturnPlaying");
        // The second tap arrives while the panel is still closing and must not raise the level
        // event again.
        Tap("ReturnPlaying");
        Settle();
        Assert.False(IsOpen(panel));
        Assert.Single(_raised, r => r.key == EEventType.Logic_Show_UIGameTile);
    }
}
