namespace VU;

/// <summary>The wall clock the framework reads for dates and time stamps.</summary>
internal static class WallClock
{
    public static DateTime UtcNow => DateTime.UtcNow;
}
