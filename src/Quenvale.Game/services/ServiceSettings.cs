using System.Globalization;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// The identifiers of the outside services (application ids, tokens, the SDK key, ad-unit ids, the
/// progression key and secret), the store links and the stand-ins' timings, read from
/// "Settings/services.json" under the assets folder. Each identifier is checked against the form its
/// service uses; a missing or malformed one reads as empty (its service then runs without it) and
/// one error line names the setting, never its value.
/// </summary>
public sealed class ServiceSettings
{
    public const string RelativePath = "Settings/services.json";

    public string EventAnalyticsAppId { get; private set; } = "";
    public string SocialAppId { get; private set; } = "";
    public string AttributionAppToken { get; private set; } = "";
    public IReadOnlyDictionary<string, string> AttributionEventTokens { get; private set; } = new Dictionary<string, string>();
    public string ProgressionGameKey { get; private set; } = "";
    public string ProgressionSecretKey { get; private set; } = "";
    public string MediationSdkKey { get; private set; } = "";
    public string AndroidInterstitialAdUnit { get; private set; } = "";
    public string AndroidRewardedVideoAdUnit { get; private set; } = "";
    public string IOSInterstitialAdUnit { get; private set; } = "";
    public string IOSRewardedVideoAdUnit { get; private set; } = "";
    public string AndroidBannerAdUnit { get; private set; } = "";
    public string IOSBannerAdUnit { get; private set; } = "";
    public string AndroidPackageName { get; private set; } = "";
    public string IOSAppId { get; private set; } = "";
    public string UserAgreementUrl { get; private set; } = "";
    public string PrivacyAgreementUrl { get; private set; } = "";

    /// <summary>Length of the stand-in rewarded video, seconds (0: it ends at once).</summary>
    public float RewardedVideoSeconds { get; set; } = 5;
    /// <summary>Countdown of the stand-in interstitial before it can be skipped, seconds.</summary>
    public float InterstitialSeconds { get; set; } = 3;
    /// <summary>How long the stand-in mediation takes to fill a load, seconds (0: the next frame).</summary>
    public float AdFillSeconds { get; set; } = 1;

    private static ServiceSettings? s_current;

    /// <summary>Overrides the settings file (tests); null restores the assets folder's file.</summary>
    public static string? PathOverride { get; set; }

    /// <summary>The settings of this process, read on first use.</summary>
    public static ServiceSettings Current
    {
        get => s_current ??= TakeAhead() ?? Load();
        set => s_current = value;
    }

    /// <summary>Forgets the settings read, so the next use reads the file again.</summary>
    public static void Reload()
    {
        s_current = null;
        s_ahead = null;
    }

    private sealed record Ahead(string? Path, ServiceSettings Settings, List<string> Errors);

    private static Task<Ahead>? s_ahead;

    /// <summary>
    /// Reads the settings file on a worker (at start-up, while the window opens), so the first use takes the
    /// settings ready; the error lines the read found are written then, on the main thread, as a read there writes
    /// them. Settings read ahead from another file than the one in use at the first use are read again.
    /// </summary>
    public static void ReadAhead()
    {
        string? path = FilePath;
        s_ahead = Task.Run(() =>
        {
            var errors = new List<string>();
            return new Ahead(path, Load(path, errors.Add), errors);
        });
    }

    private static ServiceSettings? TakeAhead()
    {
        var task = Interlocked.Exchange(ref s_ahead, null);
        if (task == null) return null;
        Ahead ahead;
        try { ahead = task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // read again on the main thread, which reports what is wrong
        if (ahead.Path != FilePath) return null;
        foreach (var error in ahead.Errors) Debug.LogError(error);
        return ahead.Settings;
    }

    private static string? FilePath => PathOverride ?? (Assets.Root == null ? null : Path.Combine(Assets.Root, RelativePath));

    /// <summary>
    /// Every identifier that must stay out of logs and the analytics file (non-empty ones only, the
    /// attribution event tokens and the save password included), so writers can keep them out.
    /// </summary>
    public IEnumerable<string> Secrets()
    {
        foreach (var s in new[]
                 {
                     EventAnalyticsAppId, SocialAppId, AttributionAppToken, ProgressionGameKey, ProgressionSecretKey,
                     MediationSdkKey, AndroidInterstitialAdUnit, AndroidRewardedVideoAdUnit, IOSInterstitialAdUnit,
                     IOSRewardedVideoAdUnit, AndroidBannerAdUnit, IOSBannerAdUnit,
                 })
            if (!string.IsNullOrEmpty(s)) yield return s;
        foreach (var token in AttributionEventTokens.Values) yield return token;
        if (SavePassword() is { Length: > 0 } password) yield return password;
    }

    // The save password keys the player's files; it never goes to a log line or the analytics file either.
    private static string? SavePassword()
    {
        try { return Record.Save.SaveSettings.Load().Password; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException) { return null; }
    }

    private HashSet<string>? _secretSet;

    /// <summary>Whether a text is one of the service identifiers.</summary>
    public bool IsSecret(string? value) => value is { Length: > 0 } && (_secretSet ??= new HashSet<string>(Secrets(), StringComparer.Ordinal)).Contains(value);

    /// <summary>The text, or "[hidden]" when it is a service identifier (for log lines and the analytics file).</summary>
    public static string? Mask(string? value) => Current.IsSecret(value) ? HiddenText : value;

    public const string HiddenText = "[hidden]";

    public static ServiceSettings Load() => Load(FilePath, message => Debug.LogError(message));

    /// <summary>The settings of the file at <paramref name="path"/>, each fault handed to <paramref name="error"/> as its line (any thread).</summary>
    private static ServiceSettings Load(string? path, Action<string> error)
    {
        var settings = new ServiceSettings();
        JObject json;
        try
        {
            if (path == null || !File.Exists(path))
            {
                error("[OrvexSDK] service settings file is missing (" + (path ?? RelativePath) + "); the outside services run without their identifiers");
                return settings;
            }
            json = JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            error("[OrvexSDK] service settings file " + path + " could not be read (" + e.GetType().Name + "); the outside services run without their identifiers");
            return settings;
        }

        settings.EventAnalyticsAppId = Id(error, json, "eventAnalytics.appId", v => Fixed(v, 32, "0123456789ABCDEF"));
        settings.SocialAppId = Id(error, json, "social.appId", v => Fixed(v, 15, Digits));
        settings.AttributionAppToken = Id(error, json, "attribution.appToken", v => Fixed(v, 12, LowerAndDigits));
        settings.ProgressionGameKey = Id(error, json, "progression.gameKey", v => Fixed(v, 32, LowerHex));
        settings.ProgressionSecretKey = Id(error, json, "progression.secretKey", v => Fixed(v, 40, LowerHex));
        settings.MediationSdkKey = Id(error, json, "mediation.sdkKey", v => Fixed(v, 86, Word));
        settings.AndroidInterstitialAdUnit = Id(error, json, "mediation.androidInterstitialAdUnit", AdUnitForm);
        settings.AndroidRewardedVideoAdUnit = Id(error, json, "mediation.androidRewardedVideoAdUnit", AdUnitForm);
        settings.IOSInterstitialAdUnit = Id(error, json, "mediation.iosInterstitialAdUnit", AdUnitForm);
        settings.IOSRewardedVideoAdUnit = Id(error, json, "mediation.iosRewardedVideoAdUnit", AdUnitForm);
        settings.AndroidBannerAdUnit = Id(error, json, "mediation.androidBannerAdUnit", AdUnitForm, optional: true);
        settings.IOSBannerAdUnit = Id(error, json, "mediation.iosBannerAdUnit", AdUnitForm, optional: true);
        settings.AndroidPackageName = Id(error, json, "store.androidPackageName", IsPackageName, optional: true);
        settings.IOSAppId = Id(error, json, "store.iosAppId", v => v.Length is >= 1 and <= 12 && Fixed(v, v.Length, Digits), optional: true);
        settings.UserAgreementUrl = Id(error, json, "store.userAgreementUrl", v => v.StartsWith("https://", StringComparison.Ordinal), optional: true);
        settings.PrivacyAgreementUrl = Id(error, json, "store.privacyAgreementUrl", v => v.StartsWith("https://", StringComparison.Ordinal), optional: true);

        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json.SelectToken("attribution.eventTokens") is JObject table)
        {
            foreach (var p in table.Properties())
            {
                if (p.Value.Type == JTokenType.String && Fixed((string)p.Value!, 6, LowerAndDigits))
                    tokens[p.Name] = (string)p.Value!;
                else
                    error("[OrvexSDK] service setting attribution.eventTokens." + p.Name + " is not six lower-case letters and digits; that event goes without a token");
            }
        }
        else error("[OrvexSDK] service setting attribution.eventTokens is missing; attribution events go without tokens");
        settings.AttributionEventTokens = tokens;

        settings.RewardedVideoSeconds = Seconds(error, json, "standIn.rewardedVideoSeconds", settings.RewardedVideoSeconds);
        settings.InterstitialSeconds = Seconds(error, json, "standIn.interstitialSeconds", settings.InterstitialSeconds);
        settings.AdFillSeconds = Seconds(error, json, "standIn.adFillSeconds", settings.AdFillSeconds);
        return settings;
    }

    // The forms are checked by hand rather than with regular expressions: the first expression built
    // costs the start-up tens of milliseconds, for checks this simple.
    private const string Digits = "0123456789", LowerHex = "0123456789abcdef", LowerAndDigits = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const string Word = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_";
    private static readonly Func<string, bool> AdUnitForm = v => Fixed(v, 16, LowerHex);

    /// <summary>Exactly <paramref name="length"/> characters, each one of <paramref name="allowed"/>.</summary>
    private static bool Fixed(string value, int length, string allowed)
    {
        if (value.Length != length) return false;
        foreach (char c in value)
            if (allowed.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>Two or more dot-separated names, each a letter then letters, digits or underscores.</summary>
    private static bool IsPackageName(string value)
    {
        var parts = value.Split('.');
        if (parts.Length < 2) return false;
        foreach (var part in parts)
            if (part.Length == 0 || !char.IsAsciiLetter(part[0]) || !Fixed(part, part.Length, Word)) return false;
        return true;
    }

    private static string Id(Action<string> error, JObject json, string key, Func<string, bool> form, bool optional = false)
    {
        var token = json.SelectToken(key);
        string value = token?.Type == JTokenType.String ? (string)token! : "";
        if (value.Length == 0)
        {
            if (!optional) error("[OrvexSDK] service setting " + key + " is missing; its service runs without it");
            return "";
        }
        if (form(value)) return value;
        error("[OrvexSDK] service setting " + key + " is not of the form its service uses; its service runs without it");
        return "";
    }

    private static float Seconds(Action<string> error, JObject json, string key, float fallback)
    {
        var token = json.SelectToken(key);
        if (token == null) return fallback;
        if (token.Type is JTokenType.Integer or JTokenType.Float)
        {
            float v = token.Value<float>();
            if (v >= 0 && v <= 120 && float.IsFinite(v)) return v;
        }
        error("[OrvexSDK] service setting " + key + " is not a number of seconds from 0 to 120; "
                       + fallback.ToString(CultureInfo.InvariantCulture) + " is used");
        return fallback;
    }
}
