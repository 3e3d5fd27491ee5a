namespace Quenvale.Game.Services;

/// <summary>
/// Links to the game's page in the app store and to the user agreement and privacy policy. The
/// targets come from the service settings (empty in this build: each link then logs one error line
/// and opens nothing); links open through the engine's open-URL, which opens only web links.
/// </summary>
public static class GoAppMarket
{
    public static string androidPackageName => Services.ServiceSettings.Current.AndroidPackageName;
    public static string iosAppid => Services.ServiceSettings.Current.IOSAppId;
    public static string userAgreementUrl => Services.ServiceSettings.Current.UserAgreementUrl;
    public static string privacyAgreementUrl => Services.ServiceSettings.Current.PrivacyAgreementUrl;
    public const string googleplayURL = "https://play.google.com/store/apps/details?id={0}";
    public const string appstroeURL = "https://apps.apple.com/app/id{0}";

    public static void Go2AppMarket() => Go2GooglePlay();

    public static void Go2GooglePlay()
    {
        if (string.IsNullOrEmpty(androidPackageName)) { VU.Debugger.LogError("请填写包名"); return; }
        Engine.Application.OpenURL(string.Format(System.Globalization.CultureInfo.InvariantCulture, googleplayURL, Uri.EscapeDataString(androidPackageName)));
    }

    public static void Go2AppStore()
    {
        if (string.IsNullOrEmpty(iosAppid)) VU.Debugger.LogError("请填写appid");
    }

    public static void Go2UserAgreement()
    {
        if (string.IsNullOrEmpty(userAgreementUrl)) { VU.Debugger.LogError("先填写用户协议"); return; }
        Engine.Application.OpenURL(userAgreementUrl);
    }

    public static void Go2PrivacyAgreement()
    {
        if (string.IsNullOrEmpty(privacyAgreementUrl)) { VU.Debugger.LogError("先填写隐私协议"); return; }
        Engine.Application.OpenURL(privacyAgreementUrl);
    }
}
