using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// The service layer's start-up hook. The engine runs it once per run, when the first scene has been
/// built and before any of its objects wakes: it makes the persistent service object from the
/// template "SDKInit", gives analytics an empty account and reports "app_open" (which loads the
/// player record).
/// </summary>
public static class SDKInit
{
    public static void RuntimeInit()
    {
        if (GameObject.Find("SDKInit") != null) return;
        var template = Assets.Load<GameObject>("SDKInit");
        if (template == null) return;
        var services = EngineObject.Instantiate(template);
        services.name = "[" + "SDKInit" + "]";
        EngineObject.DontDestroyOnLoad(services);
        var analytics = services.GetComponent<AnalyticsSDKManager>() ?? AnalyticsSDKManager.Instance;
        analytics.SetAccount("", "", "", "None");
        analytics.AppOpen();
    }
}
