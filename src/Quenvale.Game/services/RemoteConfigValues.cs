namespace Quenvale.Game.Services;

/// <summary>Process-wide values that remote configuration may replace, with their built-in defaults.</summary>
public static class RemoteConfigValues
{
    public static bool SWITCH_ADS = true;
    public static bool SWITCH_INTERS = false;
    public static bool SWITCH_BANNER = false;
    public static double INT_GRACE_TIME = 120;
    public static long INT_GRACE_LEVEL = 15;
    public static double COOLDOWN_BETWEEN_INTS = 90;
    public static double COOLDOWN_AFTER_RVS = 90;
    public static long NETWORK_TYPE = 0;
    public static long RV_DAILY_PROP_COUNT = 3;
    public static long ENDLESS_RV_TYPE = 0;
    public static long LEVEL_BETWEEN_INTS = 1;
}
