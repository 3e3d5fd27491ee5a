using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// Process-wide values that remote configuration may replace, with their built-in defaults. Only
/// <see cref="RemoteConfigBinder.FetchData"/> changes them; a new run starts from the defaults.
/// </summary>
public static class RemoteConfigValues
{
    public static bool SWITCH_ADS;
    public static bool SWITCH_INTERS;
    public static bool SWITCH_BANNER;
    public static double INT_GRACE_TIME;
    public static long INT_GRACE_LEVEL;
    public static double COOLDOWN_BETWEEN_INTS;
    public static double COOLDOWN_AFTER_RVS;
    public static long NETWORK_TYPE;
    public static long RV_DAILY_PROP_COUNT;
    public static long ENDLESS_RV_TYPE;
    public static long LEVEL_BETWEEN_INTS;

    static RemoteConfigValues()
    {
        ResetToDefaults();
        RunScope.Register(RunStage.Game, "remote-config values", _ => ResetToDefaults());
    }

    /// <summary>The built-in defaults, as at process start.</summary>
    internal static void ResetToDefaults()
    {
        SWITCH_ADS = true;
        SWITCH_INTERS = false;
        SWITCH_BANNER = false;
        INT_GRACE_TIME = 120;
        INT_GRACE_LEVEL = 15;
        COOLDOWN_BETWEEN_INTS = 90;
        COOLDOWN_AFTER_RVS = 90;
        NETWORK_TYPE = 0;
        RV_DAILY_PROP_COUNT = 3;
        ENDLESS_RV_TYPE = 0;
        LEVEL_BETWEEN_INTS = 1;
    }
}
