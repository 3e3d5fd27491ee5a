using System.Text;
using Quenvale.Engine;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Services;

/// <summary>Shows an interstitial: placement, then the start, finish and failure callbacks (each may be absent).</summary>
public delegate void ShowInterstitialHandler(string placementname, Action? onStart, Action? onFinish, Action? onFailed);

/// <summary>Shows a rewarded video: placement, then the start, finish, failure and success callbacks.</summary>
public delegate void ShowRewardedVideoHandler(string placementname, Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess);

/// <summary>
/// The advertisement entry point. Screens call <see cref="ShowRewardedAd(string, Action?, Action?, Action?, Action?)"/>, which grants a reward
/// only through its success callback; the manager itself paces interstitials every frame from its
/// countdown and the remote values. The static operations forward to the handlers an ad-mediation
/// wrapper (<see cref="MediationManager"/>) registers; before that they do nothing.
/// </summary>
public class AdvertisementManager : MonoBehaviour
{
    public static ShowInterstitialHandler? OnShowInterstitialEventHandler;
    public static ShowRewardedVideoHandler? OnShowRewardedVideoEventHandler;
    public static Action? OnShowBannerEventHandler;
    public static Action? OnHideBannerEventHandler;
    /// <summary>Runs its callback when a rewarded ad is ready.</summary>
    public static Action<Action?>? CheckIsHaveAD;

    /// <summary>Seconds before the timer path may show an interstitial; counts down only while none is allowed.</summary>
    public static double InterstitialTimer { get; set; }
    public static bool IsBannerActive { get; set; }
    /// <summary>This frame's pacing verdict.</summary>
    public static bool IsCanShowInterstital { get; set; }

    public bool m_isPauseGame;
    /// <summary>Finish callbacks of the ads shown since the last close; all run at the next close.</summary>
    public readonly List<Action> OnFinishAdEventHandler = new();
    /// <summary>The success callback of the current rewarded video.</summary>
    public Action? OnFinishRewardedVideoWithSuccessEventHandler;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    static AdvertisementManager()
    {
        RunScope.Register(RunStage.Game, "advertisement pacing", _ => ResetForNewRun());
    }

    /// <summary>A new run: no wrapper, timer 0, nothing active.</summary>
    internal static void ResetForNewRun()
    {
        OnShowInterstitialEventHandler = null;
        OnShowRewardedVideoEventHandler = null;
        OnShowBannerEventHandler = null;
        OnHideBannerEventHandler = null;
        CheckIsHaveAD = null;
        InterstitialTimer = 0;
        IsBannerActive = false;
        IsCanShowInterstital = false;
    }

    protected override void Awake() => RemoteConfigManager.FetchCompleted += ResetTimerFromRemote;

    protected override void OnDestroy() => RemoteConfigManager.FetchCompleted -= ResetTimerFromRemote;

    private static void ResetTimerFromRemote() => SetInterstitialTimer(RemoteConfigValues.INT_GRACE_TIME);

    // ---- static operations ----

    public static void ShowRewardedAd(string placementname, Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess)
    {
        if (GameSaver.Instance.Record.tile.isFreeADAndBuy)
        {
            onSuccess?.Invoke();
            return;
        }
        OnShowRewardedVideoEventHandler?.Invoke(placementname, onStart, onFinish, onFailed, onSuccess);
    }

    /// <summary>A rewarded video with only a success callback (a shop card that names no placement).</summary>
    public static void ShowRewardedAd(Action? onSuccess) => ShowRewardedAd("", null, null, null, onSuccess);

    public static void ShowInterstitial(string placementname, Action? onStart, Action? onFinish, Action? onFailed) =>
        OnShowInterstitialEventHandler?.Invoke(placementname, onStart, onFinish, onFailed);

    public static void IsHaveAD(Action? onStart) => CheckIsHaveAD?.Invoke(onStart);

    public static void ShowBanner() => OnShowBannerEventHandler?.Invoke();

    public static void HideBanner() => OnHideBannerEventHandler?.Invoke();

    public static void SetInterstitialTimer(double time) => InterstitialTimer = time;

    /// <summary>64 decimal digits from the engine's generator.</summary>
    public static string GenerateUserID()
    {
        var sb = new StringBuilder(64);
        for (int i = 0; i < 64; i++) sb.Append((char)('0' + Engine.Random.Range(0, 10)));
        return sb.ToString();
    }

    public static bool IsInterstitialdAdReady() =>
        ServiceClients.Mediation.IsReady(AdKind.Interstitial, MediationSetting.AndroidInterstitialAdUnit);

    public static bool IsRewardedAdReady() =>
        ServiceClients.Mediation.IsReady(AdKind.Rewarded, MediationSetting.AndroidRewardedVideoAdUnit);

    // ---- instance operations ----

    public void SetIsBannerActive(bool active) => IsBannerActive = active;

    public void PauseGame()
    {
        m_isPauseGame = true;
        SetMuted(true);
        Time.timeScale = 0;
    }

    public void ResumeGame()
    {
        m_isPauseGame = false;
        SetMuted(false);
        Time.timeScale = 1;
    }

    private static void SetMuted(bool muted)
    {
        var setting = GameSaver.Instance.Record.audioSetting;
        setting.isBackgroundMute = muted;
        setting.isEffectMute = muted;
        UI.AudioManagerLocator.Instance?.ApplySetting();
    }

    // ---- pacing ----

    protected override void Update()
    {
        CalculateInterstitialTimer();
        if (!IsCanShowInterstital) return;
        var record = GameSaver.Instance.Record;
        // The remove-ads purchase ends interstitials; rewarded videos go on.
        if (record.isRemoveAd) return;
        ShowInterstitial(record.tile.isInHome ? InterstitialType.HomeInts : InterstitialType.LevelBetweenIns, null, null, null);
    }

    /// <summary>This frame's verdict: the timer path at home past the grace level, or a due level-end interstitial.</summary>
    public static void CalculateInterstitialTimer()
    {
        var tile = GameSaver.Instance.Record.tile;
        int level = tile.GetLevel();
        bool verdict = (InterstitialTimer <= 0 && level >= RemoteConfigValues.INT_GRACE_LEVEL && tile.IsInMidIndex && tile.isInHome)
                       || tile.isInsertAD;
        if (verdict)
        {
            IsCanShowInterstital = true;
            tile.isInsertAD = false;
        }
        else
        {
            InterstitialTimer -= Time.deltaTime;
            IsCanShowInterstital = false;
        }
    }
}
