using Quenvale.Engine;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Record;

/// <summary>The root of the player record: every field is saved.</summary>
public class ObjPlayer : ObjBase
{
    [LiveDefault] public DateTime createTime = Clock.Current.Now.Date;
    [LiveDefault] public long exitTimeStamp = VU.TimeHelper.GetTimeStamp();
    public bool reloginFlag;
    public int adviewCount;
    public int purchaseCount;
    public int adintCount;
    public bool isFirstOpen = true;
    public bool isRemoveAd;
    public bool isVibrate = true;
    public AudioManager.Setting audioSetting = new();
    public ObjTutorial tutorial = new();
    public ObjLevels levels = new();
    public ObjBag bag = new();
    public ObjHouse house = new();
    public ObjShop shop = new();
    public ObjTile tile = new();
    public ObjDailyWatchAD dailyWatchAD = new();
    public ObjEndlessChallenges endlessChallenges = new();

    /// <summary>The "relogin" timer's id.</summary>
    public const string ReloginTimerId = "relogin";

    [NonSerialized] private bool _initialised;
    [NonSerialized] private bool _setUp;
    [NonSerialized] private VU.Timer? _relogin;

    /// <summary>True once <see cref="Init"/> ran to its end.</summary>
    public bool IsSetUp => _setUp;

    /// <summary>Per-run set-up after loading: rebuilds the unsaved parts from the tables and registers listeners. Runs once.</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        levels.Init();
        bag.Init();
        house.Init();
        shop.Init();
        tile.Init();
        dailyWatchAD.Init();
        tutorial.freeId = 0;
        _relogin = VU.Timer.Start(30f, ReloginAnalytics).SetId(ReloginTimerId).SetLoops(-1);
        _setUp = true;
    }

    /// <summary>Stops this record's "relogin" timer (a record given up after its set-up).</summary>
    internal void StopRelogin() => _relogin?.Kill();

    /// <summary>Sends the re-login report once per record, on the first tick of a day after the day of creation.</summary>
    public void ReloginAnalytics()
    {
        if (Clock.Current.Now.Date != createTime.Date && !reloginFlag)
        {
            AnalyticsSDKManager.Instance?.GrRelogin();
            reloginFlag = true;
        }
    }

    public void RemoveAd() => isRemoveAd = true;
}
