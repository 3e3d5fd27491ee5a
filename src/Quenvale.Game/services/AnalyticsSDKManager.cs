/*
 * Passes each analytics call from the game to a list of service adapters, keeping their failures
 * apart. Awake fills the list through Make, which leaves out an adapter whose constructor throws.
 * A report method writes its log line first and then calls Each, which runs one adapter method per
 * list entry inside its own catch. Until Awake has run the list is empty, so a report then leaves
 * only its log line. The methods hold no state of their own; times, levels and parameters are
 * worked out inside the adapters.
 */
using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// The one entry point for analytics: each report writes its log line, then goes to every adapter in
/// list order. When the component is created it makes the five service adapters, which starts their
/// services. An adapter that throws is logged and the adapters after it still get the report; the
/// caller never sees the exception.
/// </summary>
public class AnalyticsSDKManager : VU.MonoSingleton<AnalyticsSDKManager>
{
    /// <summary>
    /// Also becomes part of format strings, in the error lines and in reports such as
    /// BuildProgress, so it must not contain curly braces.
    /// </summary>
    private const string Tag = "[OrvexSDK] [Analytics] ";

    /// <summary>
    /// Holds only adapters that started. Its order is the order in which they receive each report.
    /// </summary>
    public readonly List<AnalyticsSDKBase> m_sdks = new();

    /// <summary>
    /// The order of these calls fixes the list order. Each adapter starts its service inside its
    /// constructor, so one service has finished that step before the next begins.
    /// </summary>
    protected override void Awake()
    {
        Make(() => new EventAnalyticsSDK());
        Make(() => new SocialSDK());
        Make(() => new CloudAnalyticsSDK());
        Make(() => new AttributionSDK());
        Make(() => new ProgressionAnalyticsSDK());
        Debug.Log(Tag + "初始化成功!");
    }

    /// <summary>
    /// Takes a function and not a finished adapter, because the constructor itself can throw: it
    /// has to run inside the try below. When it does throw, Add is never reached, and Awake goes on
    /// with the next adapter.
    /// </summary>
    private void Make(Func<AnalyticsSDKBase> make)
    {
        try { m_sdks.Add(make()); }
        catch (Exception e) { VU.Debugger.LogError(Tag + "an analytics adapter could not start: {0}", e); }
    }

    /// <summary>
    /// The argument travels beside the delegate so that callers with one value can pass a static
    /// lambda, which captures nothing and needs no new closure per report. Callers with several
    /// values use the shorter overload with a capturing lambda.
    /// </summary>
    private void Each<TArg>(string report, TArg arg, Action<AnalyticsSDKBase, TArg> call)
    {
        // Counting by index lets an adapter add to the list during a report without the exception
        // a foreach would raise; the added one then gets the same report.
        for (int i = 0; i < m_sdks.Count; i++)
        {
            var sdk = m_sdks[i];
            try { call(sdk, arg); }
            catch (Exception e)
            {
                // The report name is that of the manager's method, not the adapter's: a failing
                // OnGameFailed in SocialSDK is logged as "SocialSDK failed on GameFail".
                VU.Debugger.LogError(Tag + "{0} failed on {1}: {2}", sdk.GetType().Name, report, e);
            }
        }
    }

    /// <summary>
    /// Hands the delegate itself over as the argument, and the static lambda simply invokes it.
    /// Both forms thus share one loop and one catch.
    /// </summary>
    private void Each(string report, Action<AnalyticsSDKBase> call) => Each(report, call, static (sdk, c) => c(sdk));

    /// <summary>
    /// Writes no log line, unlike the reports below, so the account data does not reach the log
    /// from this method.
    /// </summary>
    public void SetAccount(string accountID, string accountName, string serverName, string loginPlatform) =>
        Each(nameof(SetAccount), sdk => sdk.SetAccount(accountID, accountName, serverName, loginPlatform));

    /// <summary>
    /// The step number is text and goes on unchanged: "3" becomes the step value "3Start" in the
    /// base adapter, and "3Fin" in NewbieFinished.
    /// </summary>
    public void NewbieStart(string idx)
    {
        Debug.Log(Tag + "新手引导第" + idx + "步开始");
        Each(nameof(NewbieStart), idx, static (sdk, i) => sdk.OnNewbieStart(i));
    }

    public void NewbieFinished(string idx, string subIdx)
    {
        Debug.Log(Tag + "新手引导第" + idx + "步结束");
        Each(nameof(NewbieFinished), sdk => sdk.OnNewbieFinished(idx, subIdx));
    }

    public void AdInfoFunc(string adfuncname, AdInfo adInfo, string adplacementname, bool noCost, bool noPrecision, bool noRevenue)
    {
        Debug.Log(Tag + " 点位：广告成功信息 funcname=" + adfuncname + " adInfo=" + adInfo + " placementname=" + adplacementname);
        Each(nameof(AdInfoFunc), sdk => sdk.OnAdInfoFunc(adfuncname, adInfo, adplacementname, noCost, noPrecision, noRevenue));
    }

    public void AdErrorFunc(string adfuncname, AdErrorInfo errorInfo, string adplacementname, string adFormat)
    {
        Debug.Log(Tag + " 点位：广告错误信息 funcname=" + adfuncname + " errorInfo=" + errorInfo + " placementname=" + adplacementname);
        Each(nameof(AdErrorFunc), sdk => sdk.OnErrorInfoFunc(adfuncname, errorInfo, adplacementname, adFormat));
    }

    public void AdAppLoad(string adformat)
    {
        Debug.Log(Tag + "客户端调用sdk的load方法 " + adformat);
        Each(nameof(AdAppLoad), adformat, static (sdk, f) => sdk.OnAdAppLoaded(f));
    }

    /// <summary>
    /// By its log text this counts a request once the mediation side has received it, whereas
    /// AdAppLoad counts the client's own call to load.
    /// </summary>
    public void AdPull(string adformat)
    {
        Debug.Log(Tag + "广告请求（以收到聚合发生请求时为准）" + adformat);
        Each(nameof(AdPull), adformat, static (sdk, f) => sdk.OnAdPull(f));
    }

    /// <summary>
    /// Marks the wish to play an ad, such as a press on the play button. The log text asks for it
    /// whether or not an ad is cached, so it must not depend on the ad being ready.
    /// </summary>
    public void AdShowStart(string adformat, string adplanccement)
    {
        Debug.Log(Tag + "意图播放广告,比如：点击播放按钮时，不管此时是否有广告缓存，都需要上报 " + adformat);
        Each(nameof(AdShowStart), sdk => sdk.OnAdShowStart(adformat, adplanccement));
    }

    public void VideoShow(string adname)
    {
        Debug.Log(Tag + "激励广告界面展示时上报" + adname);
        Each(nameof(VideoShow), adname, static (sdk, n) => sdk.OnVideoShow(n));
    }

    public void VideoClick(string adname)
    {
        Debug.Log(Tag + "激励广告界面点击视频按钮时上报" + adname);
        Each(nameof(VideoClick), adname, static (sdk, n) => sdk.OnVideoClick(n));
    }

    public void VideoClose(string adname, string adfinishtype)
    {
        Debug.Log(Tag + "激励广告界面关闭按钮时上报" + adname + " " + adfinishtype);
        Each(nameof(VideoClose), sdk => sdk.OnVideoClose(adname, adfinishtype));
    }

    public void VideoResult(string adname, string resulttype)
    {
        Debug.Log(Tag + "观看激励广告发奖结果" + adname + " " + resulttype);
        Each(nameof(VideoResult), sdk => sdk.OnVideoResult(adname, resulttype));
    }

    public void ShopShow(string shoptype)
    {
        Debug.Log(Tag + "展示商店界面时上报");
        Each(nameof(ShopShow), shoptype, static (sdk, t) => sdk.OnShopShow(t));
    }

    /// <summary>
    /// The log text sets the rule for callers: report when the app is opened and again when it
    /// returns from the background. Each call restarts the span that AppExit measures.
    /// </summary>
    public void AppOpen()
    {
        Debug.Log(Tag + "打开app时上报；切到后台重新打开上报");
        Each(nameof(AppOpen), static sdk => sdk.OnAppOpen());
    }

    /// <summary>
    /// Going to the background counts as an exit too, so opens and exits should come in pairs, and
    /// each exit carries the time since the last open.
    /// </summary>
    public void AppExit()
    {
        Debug.Log(Tag + "退出app时上报；切到后台算退出");
        Each(nameof(AppExit), static sdk => sdk.OnAppExit());
    }

    public void GameStart()
    {
        // Mode() reads the save record here, before Each and outside its catch, so the record has
        // to be loaded by the time of the call.
        Debug.Log(Tag + "进入游戏 Mode" + AnalyticsSDKBase.Mode());
        Each(nameof(GameStart), static sdk => sdk.OnGameStart());
    }

    /// <summary>
    /// The adapters measure the time from their last GameStart and read the mode again themselves,
    /// so call this while the save record still describes the finished level.
    /// </summary>
    public void GameSuccess(string collectnum)
    {
        Debug.Log(Tag + "退出游戏 " + AnalyticsSDKBase.Mode() + " " + collectnum);
        Each(nameof(GameSuccess), collectnum, static (sdk, c) => sdk.OnGameSuccess(c));
    }

    public void GameFail(string removeClick, string clickType)
    {
        Debug.Log(Tag + "游戏失败 是否点击移除按钮 " + removeClick + " 使用是否成功 " + clickType + " Mode" + AnalyticsSDKBase.Mode() + " ");
        Each(nameof(GameFail), sdk => sdk.OnGameFailed(removeClick, clickType));
    }

    /// <summary>
    /// To be called for each gain or use of a resource. All values are text and are passed on as
    /// given, so the caller does the number formatting.
    /// </summary>
    public void ItemSum(string itemtype, string itemnumber, string itemchangenumber, string itemscene)
    {
        Debug.Log(Tag + "每次获得/消耗资源时上报 " + itemtype + " " + itemnumber + " " + itemchangenumber + " " + itemscene);
        Each(nameof(ItemSum), sdk => sdk.OnItemSum(itemtype, itemnumber, itemchangenumber, itemscene));
    }

    public void HomeShow()
    {
        Debug.Log(Tag + "展示首页时上报");
        Each(nameof(HomeShow), static sdk => sdk.OnHomeShow());
    }

    public void HomeClick(string hometype)
    {
        Debug.Log(Tag + "点击首页图标时上报 " + hometype);
        Each(nameof(HomeClick), hometype, static (sdk, t) => sdk.OnHomeClick(t));
    }

    public void GameClickProp(string clickType, string itemType)
    {
        Debug.Log(Tag + "点击使用关卡局内道具时上报 是否使用成功 " + clickType + " " + itemType);
        Each(nameof(GameClickProp), sdk => sdk.OnGameClickProp(clickType, itemType));
    }

    public void LifeClick(string clickType)
    {
        Debug.Log(Tag + "点击加满体力按钮时上报 是否使用成功 " + clickType);
        Each(nameof(LifeClick), clickType, static (sdk, t) => sdk.OnLifeClick(t));
    }

    public void SceneUnlock(string sceneNumber)
    {
        Debug.Log(Tag + "用户解锁新装扮时上报 " + sceneNumber);
        Each(nameof(SceneUnlock), sceneNumber, static (sdk, n) => sdk.OnSceneUnlock(n));
    }

    public void DecorboxUnlock(string mapNumber)
    {
        Debug.Log(Tag + "用户领取装扮宝箱时上报 " + mapNumber);
        Each(nameof(DecorboxUnlock), mapNumber, static (sdk, n) => sdk.OnDecorboxUnlock(n));
    }

    public void GameLvUnlock()
    {
        Debug.Log(Tag + "用户提高等级时上报");
        Each(nameof(GameLvUnlock), static sdk => sdk.OnGameLvUnlock());
    }

    public void EndlessIconShow()
    {
        Debug.Log(Tag + "无尽挑战icon展示时上报");
        Each(nameof(EndlessIconShow), static sdk => sdk.OnEndlessIconShow());
    }

    public void NoviceIconShow()
    {
        Debug.Log(Tag + "新手奖励icon展示时上报");
        Each(nameof(NoviceIconShow), static sdk => sdk.OnNoviceIconShow());
    }

    public void LifeShow()
    {
        Debug.Log(Tag + "体力界面展示时上报");
        Each(nameof(LifeShow), static sdk => sdk.OnLifeShow());
    }

    public void EndlessShow()
    {
        Debug.Log(Tag + "无尽挑战界面展示时上报");
        Each(nameof(EndlessShow), static sdk => sdk.OnEndlessShow());
    }

    public void DailyChallengeShow(string month, string finishnum, string unlocked, string recevied)
    {
        Debug.Log(Tag + "每日挑战界面展示时上报  " + month + " , " + finishnum + " , " + unlocked + " , " + recevied + " ");
        Each(nameof(DailyChallengeShow), sdk => sdk.OnDailyChallengeShow(month, finishnum, unlocked, recevied));
    }

    /// <summary>
    /// Scene 3 at progress 40 gives an event name ending in "3_40". The numbers are part of the
    /// name and there is no parameter list, so each pair is an event of its own.
    /// </summary>
    public void BuildProgress(int sceneidx, int progress)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "场景{0}建设到{1}", sceneidx, progress));
        Each(nameof(BuildProgress), sdk => sdk.OnSceneBuildProgress(sceneidx, progress));
    }

    public void LevelStart()
    {
        Debug.Log(Tag + "关卡开始");
        Each(nameof(LevelStart), static sdk => sdk.OnLevelStart());
    }

    /// <summary>
    /// Goes to the adapters' LevelEvent sink and not to CustomEvent; GameSuccess is a separate
    /// report with its own event and does not cause this one.
    /// </summary>
    public void LevelComplete()
    {
        Debug.Log(Tag + "关卡完成");
        Each(nameof(LevelComplete), static sdk => sdk.OnLevelCompleted());
    }

    public void LevelFailed()
    {
        Debug.Log(Tag + "关卡失败");
        Each(nameof(LevelFailed), static sdk => sdk.OnLevelFailed());
    }

    public void CollectClick(string rank)
    {
        Debug.Log(Tag + "点击主界面中收集活动领奖按钮时上报 " + rank);
        Each(nameof(CollectClick), rank, static (sdk, r) => sdk.OnCollectClick(r));
    }

    public void RatePanel(string rate_tatus, string rate_result, string rate_level)
    {
        Debug.Log(Tag + "评分界面做出评价后上报 " + rate_tatus + " " + rate_result + " " + rate_level);
        Each(nameof(RatePanel), sdk => sdk.OnRatePanel(rate_tatus, rate_result, rate_level));
    }

    /// <summary>
    /// By its log text this stands for a login on the day after. The day is not checked here; the
    /// caller decides. Like the other Gr reports, it has an effect only in adapters that override
    /// the matching method.
    /// </summary>
    public void GrRelogin()
    {
        Debug.Log(Tag + "Gr 次日登录（留存）");
        Each(nameof(GrRelogin), static sdk => sdk.OnGrRelogin());
    }

    /// <summary>
    /// The log text names 3, 5, 7 and 10 matches, but the count is forwarded without a check.
    /// Picking those steps is up to the caller or the overriding adapter.
    /// </summary>
    public void GrTile(int count)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Gr 完成3、5、7、10次消除操作 {0}", count));
        Each(nameof(GrTile), count, static (sdk, c) => sdk.OnGrTile(c));
    }

    public void GrLevel(int count)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Gr 完成1、3、5、7个关卡 {0}", count));
        Each(nameof(GrLevel), count, static (sdk, c) => sdk.OnGrLevel(c));
    }

    /// <summary>
    /// The count is a plain number, while the log text speaks of builds 1-1 to 1-5; no conversion
    /// between the two happens here.
    /// </summary>
    public void GrBuild(int count)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Gr 完成Build1-1、1-2、1-3、1-4、1-5 {0}", count));
        Each(nameof(GrBuild), count, static (sdk, c) => sdk.OnGrBuild(c));
    }

    /// <summary>
    /// Counts rewarded videos, and GrAdInt below counts interstitials. The two totals are separate
    /// and neither is kept here, so the caller passes the current one each time.
    /// </summary>
    public void GrAdView(int count)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Gr 观看了1、2、3、4、5次激励视频广告 {0}", count));
        Each(nameof(GrAdView), count, static (sdk, c) => sdk.OnGrAdView(c));
    }

    public void GrAdInt(int count)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Gr 观看了1、2、3、4、5次插屏广告 {0}", count));
        Each(nameof(GrAdInt), count, static (sdk, c) => sdk.OnGrAdInt(c));
    }
}
