using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace ATT;

/// <summary>
/// Tracking-consent settings, read from the resource "ATTSettings". A missing or unreadable resource
/// reads as every flag off and no networks.
/// </summary>
public sealed class ATTSettings
{
    public const string ResourceName = "ATTSettings";
    public const string TrackingDescription = "Your data may be used by our team and our partners for personalized advertising and analytics purposes.";

    private ATTSettings() { }

    public SKAdNetworkName identifiers { get; private init; }
    /// <summary>The networks' identifiers as a text asset (JSON).</summary>
    public TextAsset? identifiersJson { get; private init; }
    public bool registerForAttribution { get; private init; }
    public bool enableATT { get; private init; }
    public bool cloudAnalyticsEvents { get; private init; }
    public bool socialFlag { get; private init; }

    /// <summary>Every flag off, no networks.</summary>
    public static ATTSettings Off { get; } = new();

    /// <summary>Reads the resource; a flag the file leaves out keeps its default, true.</summary>
    public static ATTSettings Load()
    {
        var asset = Assets.Load<TextAsset>(ResourceName);
        return asset == null ? Off : Parse(asset.text);
    }

    /// <summary>Settings from their text; unreadable text reads as every flag off (one error line).</summary>
    public static ATTSettings Parse(string text)
    {
        try
        {
            var json = JObject.Parse(text);
            var ids = json["identifiersJson"];
            return new ATTSettings
            {
                identifiers = (SKAdNetworkName)((int?)json["identifiers"] ?? 0) & AllNetworks,
                identifiersJson = ids == null ? null : new TextAsset(ResourceName + ".identifiers", System.Text.Encoding.UTF8.GetBytes(ids.ToString(Newtonsoft.Json.Formatting.None))),
                registerForAttribution = (bool?)json["registerForAttribution"] ?? true,
                enableATT = (bool?)json["enableATT"] ?? true,
                cloudAnalyticsEvents = (bool?)json["cloudAnalyticsEvents"] ?? true,
                socialFlag = (bool?)json["socialFlag"] ?? true,
            };
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            Debug.LogError("[VulpaLog ATTHelper] " + ResourceName + " could not be read (" + e.Message + "); tracking-consent flags are off");
            return Off;
        }
    }

    private const SKAdNetworkName AllNetworks = (SKAdNetworkName)((1 << 15) - 1);
}

/// <summary>One ad network with its identifiers.</summary>
public sealed class SKAdItem
{
    public SKAdNetworkName NameId;
    public string NameString = "";
    public List<string> Identifiers = new();
}

/// <summary>The ad networks of the identifiers text.</summary>
public sealed class SKAdList
{
    public List<SKAdItem> Data = new();
}

/// <summary>Reads the identifiers text on the other mobile platform; nothing on this one.</summary>
public sealed class SKAdParser
{
}

/// <summary>
/// Tracking consent. On this platform it only loads its settings and writes debug lines; the consent
/// prompt and the attribution registration belong to the other mobile platform.
/// </summary>
public static class ATTHelper
{
    public static ATTSettings? settings;

    public static void Start()
    {
        VU.Debugger.LogDebug("[VulpaLog ATTHelper] Start");
        settings = ATTSettings.Load();
        if (settings.registerForAttribution) VU.Debugger.LogDebug("[VulpaLog ATTHelper] RegisterForAttribution");
        if (settings.enableATT) VU.Debugger.LogDebug("[VulpaLog ATTHelper] EnableATT");
        if (settings.socialFlag) VU.Debugger.LogDebug("[VulpaLog ATTHelper] SocialFlag");
    }

    public static void RegisterForAttribution() { }
    public static void RequestPermission() { }
    public static void CheckSocial() { }
    public static void SetSocialTracking(int status) { }
}

/// <summary>Starts tracking consent when it is created.</summary>
public class ATTInit : MonoBehaviour
{
    protected override void Awake() => ATTHelper.Start();
}
