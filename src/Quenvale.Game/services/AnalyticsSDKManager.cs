using System.Globalization;
using Quenvale.Engine;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Services;

/// <summary>One analytics parameter: a key and a text value.</summary>
public class CustomEventArgs
{
    public string? m_evtKey;
    public string? m_evtValue;

    public CustomEventArgs()
    {
    }

    public CustomEventArgs(string key, string? value)
    {
        m_evtKey = key;
        m_evtValue = value;
    }

    public override string ToString() => "key = " + m_evtKey + "value" + m_evtValue;
}

/// <summary>
/// Base of the analytics service adapters: builds each report into an event name and an ordered
/// parameter list (most starting with the common header) and hands it to the adapter's sink.
/// </summary>
public abstract class AnalyticsSDKBase
{
    public string m_sdkID;
    public long m_openAppTime;
    public long m_gameStartTime;

    protected AnalyticsSDKBase()
    {
        m_sdkID = "";
        Init();
    }

    public abstract void Init();

    public virtual void SetAccount(string accountID, string accountName, string serverName, string loginPlatform)
    {
    }

    /// <summary>The sink of every catalogue event; the base writes each parameter's text form to the log.</summary>
    public virtual void CustomEvent(string eventID, List<CustomEventArgs>? args)
    {
        if (args == null) return;
        foreach (var arg in args) Debug.Log("[OrvexSDK] [Analytics] " + arg);
    }

    public virtual string GetAdId() => "base - no ad id";

    public virtual void OnGrRelogin()
    {
    }

    public void OnAppOpen()
    {
        m_openAppTime = VU.TimeHelper.GetTimeStamp();
        CustomEvent("app_open", Header());
    }

    public void OnAppExit()
    {
        var args = Header();
        args.Add(new CustomEventArgs("time", CheckTime(m_openAppTime, VU.TimeHelper.GetTimeStamp())));
        CustomEvent("app_exit", args);
    }

    public void OnItemSum(string itemtype, string itemnumber, string itemchangenumber, string itemscene)
    {
        var args = Header();
        args.Add(new CustomEventArgs("item_type", itemtype));
        args.Add(new CustomEventArgs("item_number", itemnumber));
        args.Add(new CustomEventArgs("item_changenumber", itemchangenumber));
        args.Add(new CustomEventArgs("item_scene", itemscene));
        CustomEvent("item_sum", args);
    }

    public void OnSceneUnlock(string sceneNumber)
    {
        var args = Header();
        args.Add(new CustomEventArgs("sence_number", sceneNumber));
        CustomEvent("sence_unlock", args);
    }

    /// <summary>The common header: product, device id, network kind and level.</summary>
    protected List<CustomEventArgs> Header() => new()
    {
        new CustomEventArgs("subanm", AnalyticsConsts.GameName),
        new CustomEventArgs("did", GetAdId()),
        new CustomEventArgs("net_type", CheckNetwork()),
        new CustomEventArgs("lv", LevelIdx().ToString(CultureInfo.InvariantCulture)),
    };

    private static string CheckNetwork() => Application.internetReachability switch
    {
        NetworkReachability.NotReachable => "0",
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork => "1",
        _ => "-1",
    };

    private static string CheckTime(long begin, long end) => (end - begin).ToString(CultureInfo.InvariantCulture);

    private static int LevelIdx()
    {
        var tile = GameSaver.Instance.Record.tile;
        return tile.m_currentChapter % 1000 + (tile.currentLevel != -1 ? 100000 : 0);
    }
}

public static class AnalyticsConsts
{
    public const string GameName = "Quenvale";
}

/// <summary>
/// The one entry point for analytics: each report writes its log line, then goes to every adapter in
/// list order. The service adapters are registered by the service layer.
/// </summary>
public class AnalyticsSDKManager : VU.MonoSingleton<AnalyticsSDKManager>
{
    public readonly List<AnalyticsSDKBase> m_sdks = new();

    public void AppOpen()
    {
        Debug.Log("[OrvexSDK] [Analytics] 打开app时上报；切到后台重新打开上报");
        foreach (var sdk in m_sdks) sdk.OnAppOpen();
    }

    public void AppExit()
    {
        Debug.Log("[OrvexSDK] [Analytics] 退出app时上报；切到后台算退出");
        foreach (var sdk in m_sdks) sdk.OnAppExit();
    }

    public void ItemSum(string itemtype, string itemnumber, string itemchangenumber, string itemscene)
    {
        Debug.Log("[OrvexSDK] [Analytics] 每次获得/消耗资源时上报 " + itemtype + " " + itemnumber + " " + itemchangenumber + " " + itemscene);
        foreach (var sdk in m_sdks) sdk.OnItemSum(itemtype, itemnumber, itemchangenumber, itemscene);
    }

    public void SceneUnlock(string sceneNumber)
    {
        Debug.Log("[OrvexSDK] [Analytics] 用户解锁新装扮时上报 " + sceneNumber);
        foreach (var sdk in m_sdks) sdk.OnSceneUnlock(sceneNumber);
    }

    public void GrRelogin()
    {
        Debug.Log("[OrvexSDK] [Analytics] Gr 次日登录（留存）");
        foreach (var sdk in m_sdks) sdk.OnGrRelogin();
    }
}
