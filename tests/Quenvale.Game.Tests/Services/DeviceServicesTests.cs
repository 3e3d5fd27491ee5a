/*
 * Tests the services that talk to the device: vibration, the offline check, notifications, store
 * and document links, and tracking consent. A fake platform records the calls, and time moves only
 * when a test runs the host or advances its clock, so waits are exact and quick. Many checks read
 * log lines, so the constructor turns the log switch on and Dispose turns it off again.
 * InternetCheck builds the small object tree for the two offline tests, while the panel and
 * notification tests start the real services without waiting for ads.
 */
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class DeviceServicesTests : ServiceTestBase
{
    public DeviceServicesTests() => VU.Debugger.logSwitch = true;

    public override void Dispose()
    {
        // The switch is static and would stay on for later tests, so it is reset before the base
        // class tears down.
        VU.Debugger.logSwitch = false;
        base.Dispose();
    }

    /// <summary>One vibration call: after waiting some seconds, duration, force and amplitude (null: the overload without it).</summary>
    public sealed record Buzz(float WaitBefore, float Duration, bool? Force = null, int? Amplitude = null);

    /// <summary>
    /// Each row gives the switch, the calls, the milliseconds the device must receive and the
    /// number of skip messages. A second unforced 0.2 s at 0.1 s would end at 0.3 s, after the
    /// first, and is still skipped, while 0.5 s at the same moment runs; so the requested length
    /// matters, not just the end time. In the last row the forced 0.2 s runs over the first 0.5 s,
    /// and the unforced 0.1 s after it is skipped. With the switch off no skip is logged.
    /// </summary>
    public static TheoryData<string, bool, Buzz[], long[], int> Vibrations => new()
    {
        { "off: nothing vibrates", false, [new(0, 0.2f), new(0, 0.5f, false), new(0, 1f, Amplitude: 80), new(0, 1f, true, 10)], [], 0 },
        { "0.4 ms rounds to nothing", true, [new(0, 0.0004f)], [], 0 },
        { "unforced twice within 0.2 s: the second is skipped", true, [new(0, 0.2f, false), new(0.1f, 0.2f, false)], [200], 1 },
        { "a longer one during a short one is not skipped", true, [new(0, 0.2f, false), new(0.1f, 0.5f, false)], [200, 500], 0 },
        { "after the first has ended the second runs", true, [new(0, 0.2f, false), new(0.3f, 0.2f, false)], [200, 200], 0 },
        { "forced calls never wait", true, [new(0, 0.2f), new(0, 0.2f), new(0, 0.2f, Amplitude: 90)], [200, 200, 200], 0 },
        { "a forced call clears the throttle of an unforced one", true, [new(0, 0.5f, false), new(0.1f, 0.2f, true), new(0, 0.1f, false)], [500, 200], 1 },
    };

    [Theory]
    [MemberData(nameof(Vibrations))]
    public void TheVibrationThrottle(string label, bool on, Buzz[] buzzes, long[] vibrated, int skipped)
    {
        // The label only names the row in the test results. The discard marks the parameter as
        // used.
        _ = label;
        VibrateHelper.IsVibrateOn = on;
        foreach (var b in buzzes)
        {
            // Waiting runs the host, so an earlier vibration can come to its end before the next
            // call.
            if (b.WaitBefore > 0) Host.RunSeconds(b.WaitBefore);
            // Picks the overload by which options the row sets. A Buzz with only Amplitude 80
            // calls the duration and amplitude form, and one with only Force calls the duration
            // and force form.
            if (b.Force == null && b.Amplitude == null) VibrateHelper.SetVibrator(b.Duration);
            else if (b.Force == null) VibrateHelper.SetVibrator(b.Duration, b.Amplitude!.Value);
            else if (b.Amplitude == null) VibrateHelper.SetVibrator(b.Duration, b.Force.Value);
            else VibrateHelper.SetVibrator(b.Duration, b.Force.Value, b.Amplitude.Value);
        }
        Assert.Equal(vibrated, Platform.Vibration.Calls);
        Assert.Equal(skipped, Console.Count(c => c.Message.EndsWith("[OrvexSDK][Vibrate] 上次震动未结束", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryOverloadAsksTheDeviceForItsAmplitude()
    {
        VibrateHelper.SetVibrator(0.1f);
        VibrateHelper.SetVibrator(0.1f, true);
        VibrateHelper.SetVibrator(0.1f, 90);
        VibrateHelper.SetVibrator(0.1f, true, 10);
        // The two calls without an amplitude must pass on the default, and the other two their own
        // number.
        Assert.Equal([VibrateHelper.DefaultAmplitude, VibrateHelper.DefaultAmplitude, 90, 10], Platform.Vibration.Amplitudes);
    }

    [Fact]
    public void TheSwitchLivesInThePreferenceAndStartsOn()
    {
        // Checked before the switch is read, to show that "on" is the default for a missing key
        // and not a stored value.
        Assert.False(PlayerPrefs.HasKey(VibrateHelper.PrefKey));
        Assert.True(VibrateHelper.IsVibrateOn);
        VibrateHelper.IsVibrateOn = false;
        // The fallback of 1 differs from the expected 0, so a key that was never written would
        // fail here.
        Assert.Equal(0, PlayerPrefs.GetInt(VibrateHelper.PrefKey, 1));
        // Switching off also stops a vibration that may still be running.
        Assert.Equal(1, Platform.Vibration.Cancels);
        Assert.Contains(Console, c => c.Message.EndsWith("[OrvexSDK][Vibrate] 关闭震动", StringComparison.Ordinal));
        VibrateHelper.SetVibrator(0.2f);
        Assert.Empty(Platform.Vibration.Calls);

        // A new run reads the stored switch.
        PlayerPrefs.Save();
        using var next = new HeadlessHost();
        Assert.False(VibrateHelper.IsVibrateOn);
        VibrateHelper.IsVibrateOn = true;
        Assert.Equal(1, PlayerPrefs.GetInt(VibrateHelper.PrefKey));
    }

    /// <summary>
    /// Creates the checker with a tips panel below it and links the two before the first frame
    /// runs. The caller has to run a frame before it relies on the panel's state.
    /// </summary>
    private (CheckInternet check, GameObject tips) InternetCheck()
    {
        var go = new GameObject("Services");
        var tips = new GameObject("NetworkTips");
        tips.transform.SetParent(go.transform, false);
        var check = go.AddComponent<CheckInternet>();
        check.networkTips = tips;
        return (check, tips);
    }

    [Fact]
    public void OfflineWithNetworkTypeOneStopsTheGameBehindThePanelUntilTheNetworkIsBack()
    {
        RemoteConfigValues.NETWORK_TYPE = 1;
        var (check, tips) = InternetCheck();
        Host.RunFrames(1);
        Assert.False(tips.activeSelf);

        // Offline from 5 s to 30 s; checks at 10, 20, 30 and 40 s of real time.
        Host.RunSeconds(5);
        Platform.Network.Reachability = NetworkReachability.NotReachable;
        // Now at about 10.1 s, just past the first check, which finds the device offline and stops
        // the game.
        Host.RunSeconds(5.1f);
        Assert.Equal(0, Time.timeScale);
        Assert.True(tips.activeSelf);
        Assert.True(check.isNetFail);
        Host.RunSeconds(10);
        Assert.Equal(0, Time.timeScale);
        // Reaches about 29.9 s. The network returns here, but the game stays stopped, since only
        // the check at 30 s notices it. That check has to run on real time: with a time scale of 0
        // a game-time wait would never end.
        Host.RunSeconds(9.8f);
        Platform.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(0, Time.timeScale);
        Host.RunSeconds(0.3f);
        Assert.Equal(1, Time.timeScale);
        Assert.False(tips.activeSelf);
        Assert.False(check.isNetFail);
    }

    [Fact]
    public void OfflineWithNetworkTypeZeroOnlyMakesSureTheGameRuns()
    {
        RemoteConfigValues.NETWORK_TYPE = 0;
        var (_, tips) = InternetCheck();
        tips.SetActive(true);
        Host.RunFrames(1);
        // 0.5 is neither stopped nor normal speed, so a change to 1 shows that the check wrote the
        // value, and an unchanged 0.5 later shows that it did not.
        Time.timeScale = 0.5f;
        Platform.Network.Reachability = NetworkReachability.NotReachable;
        Host.RunSeconds(10.1f);
        Assert.Equal(1, Time.timeScale);
        Assert.False(tips.activeSelf);
        // A later offline check changes nothing: only a change between online and offline does.
        Time.timeScale = 0.5f;
        Host.RunSeconds(10);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void TheServiceObjectsTipsPanelIsHiddenAndItsSpinnerTurnsOnTheRealTimeClock()
    {
        StartServices(waitForAds: false);
        var services = GameObject.Find("[SDKInit]")!;
        var check = services.GetComponent<CheckInternet>()!;
        Host.RunFrames(1);
        Assert.Equal(10, check.checkTime);
        Assert.False(check.networkTips!.activeSelf);
        // Unscaled time keeps the spinner turning while the offline check holds the time scale at
        // 0.
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, check.spinner!.updateMode);
    }

    [Fact]
    public void NotificationsUseOneChannelAndTheEnginesSchedule()
    {
        StartServices(waitForAds: false);
        Host.RunFrames(2);
        Assert.Equal("Channel1", Assert.Single(Platform.Notifications.Channels).Id);
        var at = Clock.Current.Now.AddMinutes(5);
        // Due in 5 minutes, so advancing the clock by 6 passes it, and the frames after that let
        // the notification be shown and leave the pending list.
        Notifications.Instance.SendNotification("Lives are full", NotificationConsts.EnergyRecover, at, reschedule: true);
        var pending = Assert.Single(Platform.Notifications.Pending);
        Assert.Equal(("Channel1", "Lives are full"), (pending.Notification.ChannelId, pending.Notification.Title));
        Assert.Contains(Console, c => c.Message.Contains("[OrvexSDK Notifications] Queueing event with text \"Queued event with ID \"" + pending.Id + "\" at time "));

        Host.Clock.AdvanceWall(TimeSpan.FromMinutes(6));
        Host.RunFrames(3);
        Assert.Empty(Platform.Notifications.Pending);
        Assert.Contains(Console, c => c.Message.Contains("Notification with ID \"" + pending.Id + "\" shown in foreground."));

        // Due in an hour and the clock does not move, so only Clear can have emptied the pending
        // list.
        Notifications.Instance.SendNotification("Later", "body", Clock.Current.Now.AddHours(1));
        Notifications.Instance.Clear();
        Assert.Empty(Platform.Notifications.Pending);
        Assert.Contains(Console, c => c.Message.EndsWith("[OrvexSDK Notifications] clear", StringComparison.Ordinal));
    }

    /// <summary>
    /// The four messages ask for the package name, the app id, the user agreement and the privacy
    /// agreement. Each call must log its own and return without opening anything.
    /// </summary>
    [Fact]
    public void StoreAndDocumentLinksWithoutATargetSayWhatIsMissingAndOpenNothing()
    {
        GoAppMarket.Go2AppMarket();
        GoAppMarket.Go2AppStore();
        GoAppMarket.Go2UserAgreement();
        GoAppMarket.Go2PrivacyAgreement();
        Assert.Empty(Platform.Urls.Opened);
        foreach (var line in new[] { "请填写包名", "请填写appid", "先填写用户协议", "先填写隐私协议" })
            Assert.Contains(Errors, e => e.EndsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void TrackingConsentReadsItsSettingsAndTreatsBrokenOnesAsAllOff()
    {
        // Static as well, so the finally block turns it off even when a check fails.
        VU.Debugger.isDebug = true;
        try
        {
            ATT.ATTHelper.Start();
            Assert.True(ATT.ATTHelper.settings!.enableATT && ATT.ATTHelper.settings.registerForAttribution && ATT.ATTHelper.settings.socialFlag);
            Assert.Equal((SKAdNetworkName)0x7FFF, ATT.ATTHelper.settings.identifiers);
            Assert.Equal(4, Console.Count(c => c.Message.Contains("[VulpaLog ATTHelper] ")));

            var off = ATT.ATTSettings.Parse("{\"registerForAttribution\":false,\"enableATT\":false,\"cloudAnalyticsEvents\":false,\"socialFlag\":false}");
            Assert.False(off.registerForAttribution || off.enableATT || off.cloudAnalyticsEvents || off.socialFlag);
            var broken = ATT.ATTSettings.Parse("{ not json");
            // Compares the reference, not the values: text that cannot be parsed logs an error and
            // returns the shared all-off object instead of throwing.
            Assert.Same(ATT.ATTSettings.Off, broken);
            Assert.Contains(Errors, e => e.Contains("ATTSettings could not be read"));
        }
        finally { VU.Debugger.isDebug = false; }
    }
}
