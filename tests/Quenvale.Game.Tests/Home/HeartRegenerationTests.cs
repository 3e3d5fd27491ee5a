using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// Hearts come back one per half hour up to five, counted from the moment the bag records, on the manual
/// clock: the counter's start credits the time away, a drop from full starts a fresh period, the countdown
/// never shows a negative time, and a clock set back cannot hold regeneration up.
/// </summary>
public class HeartRegenerationTests : RecordTestBase
{
    private const double Period = GameConsts.HeartRefreshTime;

    private ObjItem Hearts => Record.bag.GetItem(GameConsts.HeartID)!;

    private DateTime Now => Host.Clock.Now;

    /// <summary>Loads the panel stage (one frame).</summary>
    private void Stage()
    {
        PanelGallery.RegisterStage();
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(1);
    }

    /// <summary>Loads the panel stage when it is not loaded and puts a heart counter on it; one frame starts it.</summary>
    private UIHeart Counter()
    {
        if (PanelGallery.Panels == null) Stage();
        var counter = UIHeart.Compose(PanelGallery.Panels!, "HeartCounter", System.Numerics.Vector2.Zero);
        Host.RunFrames(1);
        return counter;
    }

    /// <summary>Moves the wall clock and runs one tick of the counter at that moment exactly.</summary>
    private void Step(UIHeart counter, TimeSpan span)
    {
        Host.Clock.AdvanceWall(span);
        counter.UpdateTime();
    }

    /// <summary>Moves the wall clock and lets the counter's timers tick on their own (six frames: at least one tick).</summary>
    private void Pass(TimeSpan span)
    {
        Host.Clock.AdvanceWall(span);
        Host.RunFrames(6);
    }

    private void SetHearts(double count) => Hearts.count = count;

    private static double Minutes(DateTime moment, DateTime now) => Math.Round((moment - now).TotalMinutes, 2);

    public static TheoryData<string, int, double, int, string, double?> StartRows => new()
    {
        // case, hearts at start, recorded moment (minutes from now), hearts after, counter text, moment after (null: where it was)
        { "full: no regeneration", 5, -100, 5, "MAX", null },
        { "away 70 minutes with one heart: three credited", 1, -70, 4, "20:0", 20 },
        { "four hearts and the moment passed: one, the moment stays", 4, -5, 5, "MAX", null },
        { "the moment is now", 3, 0, 4, "30:0", 30 },
        { "waiting for the next heart", 2, 10, 2, "10:0", 10 },
        { "away for days with no heart: five credited, the moment four periods on", 0, -3 * 24 * 60, 5, "MAX", -3 * 24 * 60 + 4 * 30 },
        { "clock set back five hours", 3, 300, 3, "30:0", 30 },
        { "just under one period ahead", 3, 29.5, 3, "29:30", 29.5 },
    };

    [Theory]
    [MemberData(nameof(StartRows))]
    public void TheCounterCreditsTheTimeAwayWhenItStarts(string name, int hearts, double momentMinutes, int heartsAfter, string text, double? momentAfter)
    {
        Stage();
        SetHearts(hearts);
        // The counter starts in the next frame, one frame's time from now.
        var moment = Now.AddSeconds(Host.FrameDelta).AddMinutes(momentMinutes);
        Record.bag.nextRecordedTime = moment;
        var counter = Counter();

        Assert.True(heartsAfter == Hearts.count, name);
        Assert.Equal(text, counter.m_midTxt!.text);
        Assert.Equal(heartsAfter < GameConsts.HeartMaxCount, counter.isTimer);
        Assert.Equal(heartsAfter.ToString(), counter.m_freeEnergyIcon!.text);
        if (momentAfter is { } after) Assert.Equal(after, Minutes(Record.bag.nextRecordedTime, Now), 1);
        else Assert.Equal(moment, Record.bag.nextRecordedTime);
    }

    [Fact]
    public void LosingAHeartFromFullStartsAFreshPeriodThatEndsAtMax()
    {
        var counter = Counter();
        Assert.Equal("MAX", counter.m_midTxt!.text);
        Assert.False(counter.isTimer);
        Assert.False(counter.m_add!.activeSelf);

        Hearts.Reduce(1, "");
        Assert.True(counter.isTimer);
        Assert.Equal("30:0", counter.m_midTxt.text);
        Assert.Equal(30, Minutes(Record.bag.nextRecordedTime, Now), 1);
        Assert.True(counter.m_add.activeSelf);

        // A second loss keeps the running period.
        Step(counter, TimeSpan.FromMinutes(10));
        Hearts.Reduce(1, "");
        Assert.Equal(30 - 10, Minutes(Record.bag.nextRecordedTime, Now), 1);

        Step(counter, TimeSpan.FromSeconds(20 * 60 - 5));
        Assert.Equal("0:5", counter.m_midTxt.text);
        Step(counter, TimeSpan.FromSeconds(5));
        Assert.Equal(4, Hearts.count);
        Assert.Equal("30:0", counter.m_midTxt.text);
        Step(counter, TimeSpan.FromMinutes(30));
        Assert.Equal(5, Hearts.count);
        Assert.Equal("MAX", counter.m_midTxt.text);
        Assert.False(counter.isTimer);
        Assert.False(counter.m_add.activeSelf);
    }

    [Fact]
    public void AClockSetBackDuringARunBringsTheMomentBackToOnePeriod()
    {
        SetHearts(2);
        Record.bag.nextRecordedTime = Now.AddMinutes(20);
        var counter = Counter();
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddHours(-6);
        counter.UpdateTime();
        Assert.Equal(30, Minutes(Record.bag.nextRecordedTime, Now), 1);
        Assert.Equal("30:0", counter.m_midTxt!.text);
        Assert.Equal(2, Hearts.count);
    }

    [Fact]
    public void TheCountdownNeverShowsANegativeTime()
    {
        SetHearts(1);
        Record.bag.nextRecordedTime = Now.AddSeconds(3);
        var counter = Counter();
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            Host.Clock.AdvanceWall(TimeSpan.FromSeconds(0.37));
            Host.RunFrames(1);
            seen.Add(counter.m_midTxt!.text);
        }
        Assert.DoesNotContain(seen, t => t.Contains('-'));
        Assert.Equal(2, Hearts.count);
    }

    [Fact]
    public void TimeAwayIsCreditedAcrossARestart()
    {
        Counter();
        Hearts.Reduce(4, "");
        Assert.Equal(1, Hearts.count);
        var due = Record.bag.nextRecordedTime;
        // The app closes (saving, as its quit does) with the first heart 30 minutes off, and stays closed for 70 minutes.
        GameSaver.Instance.Save();
        Restart();
        Host.Clock.AdvanceWall(TimeSpan.FromMinutes(70));
        Assert.Equal(1, Hearts.count);
        Assert.Equal(due, Record.bag.nextRecordedTime);

        var counter = Counter();
        // Hearts came at 30 and 60 minutes; the next is due at 90, the period's phase kept.
        Assert.Equal(3, Hearts.count);
        Assert.Equal(due.AddMinutes(60), Record.bag.nextRecordedTime);
        Assert.StartsWith("19:", counter.m_midTxt!.text);
    }

    public static TheoryData<double, string> CountdownRows => new()
    {
        { Period, "30:0" },
        { Period - 1, "29:59" },
        { 29 * 60 + 5, "29:5" },
        { 59, "0:59" },
        { 0, "0:0" },
        { -3, "0:0" },
        { 3600 + 65, "1:1:5" },
    };

    [Theory]
    [MemberData(nameof(CountdownRows))]
    public void TheCountdownReadsHoursMinutesAndSecondsWithoutLeadingZeros(double seconds, string text) =>
        Assert.Equal(text, UIHeart.CountdownText(TimeSpan.FromSeconds(seconds)));

    public static TheoryData<double, string> FreeTimeRows => new()
    {
        { ((24 + 2) * 60 + 5) * 60, "26h5m" },
        { 3600, "1h0m" },
        { 3599, "59m59s" },
        { 29 * 60 + 59, "29m59s" },
        { 1, "0m1s" },
    };

    [Theory]
    [MemberData(nameof(FreeTimeRows))]
    public void TheUnlimitedTimeFoldsDaysIntoHours(double seconds, string text) =>
        Assert.Equal(text, UIHeart.FreeTimeText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void UnlimitedLivesShowTheirTimeUntilTheDeadlinePasses()
    {
        SetHearts(3);
        Record.bag.nextRecordedTime = Now.AddMinutes(12);
        var counter = Counter();
        Assert.False(counter.m_norIcon!.activeSelf);

        Record.bag.AddFreeEnergyTime(1800);
        Assert.True(counter.isFreeEnergyTimer);
        Assert.True(counter.m_norIcon.activeSelf);
        Assert.True(counter.m_freeTxt!.gameObject.activeSelf);
        Assert.False(counter.m_freeEnergyIcon!.gameObject.activeSelf);
        Assert.False(counter.m_add!.activeSelf);
        // The deadline plus one second.
        Assert.Equal("30m1s", counter.m_freeTxt.text);
        // Six frames after ten minutes: a tick within the tenth of a second past them.
        Pass(TimeSpan.FromMinutes(10));
        Assert.Equal("20m0s", counter.m_freeTxt.text);

        Pass(TimeSpan.FromMinutes(20));
        Assert.False(counter.isFreeEnergyTimer);
        Assert.False(counter.m_norIcon.activeSelf);
        Assert.True(counter.m_freeEnergyIcon.gameObject.activeSelf);
        // Regeneration ran on underneath: the heart due after 12 minutes came in.
        Assert.Equal(4, Hearts.count);
    }

    [Fact]
    public void TwoCountersShareOneRegenerationAndBothFollowTheEndOfUnlimitedLives()
    {
        SetHearts(3);
        Record.bag.nextRecordedTime = Now.AddMinutes(5);
        Record.bag.AddFreeEnergyTime(60);
        var first = Counter();
        var second = UIHeart.Compose(PanelGallery.Panels!, "SecondCounter", System.Numerics.Vector2.Zero);
        Host.RunFrames(1);
        Assert.True(first.isFreeEnergyTimer && second.isFreeEnergyTimer);

        // The timers tick by themselves: two hearts (at 5 and 35 minutes) and the end of unlimited lives.
        Pass(TimeSpan.FromMinutes(36));
        Assert.Equal(5, Hearts.count);
        foreach (var counter in new[] { first, second })
        {
            Assert.Equal("MAX", counter.m_midTxt!.text);
            Assert.False(counter.isFreeEnergyTimer);
            Assert.False(counter.m_norIcon!.activeSelf);
            Assert.Equal("5", counter.m_freeEnergyIcon!.text);
        }
    }

    [Fact]
    public void ATapOnTheCounterOpensTheLivesPanelAndReportsIt()
    {
        var counter = Counter();
        Watch(EEventType.Logic_Show_UIGetMoreHeart);
        Host.Pointer.Tap(new System.Numerics.Vector2(540, 960));
        Host.RunFrames(2);
        Assert.Single(Raised);
        Assert.Contains(Analytics.Events, e => e.name == "home_click" && e.args.GetValueOrDefault("hometype") == "life");
        Assert.True(counter.m_Btn != null);
    }
}
