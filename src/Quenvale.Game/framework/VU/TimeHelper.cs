using System.Buffers.Binary;
using System.Globalization;
using Quenvale.Engine;

namespace VU;

/// <summary>Time stamps, random seeds and duration texts.</summary>
public static class TimeHelper
{
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    /// <summary>The two parts of the last <see cref="ConvertTime"/> result.</summary>
    public static string FirstSt = "";
    public static string SecondSt = "";

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, rounded to the nearest second (halves to even).</summary>
    public static long GetTimeStamp() => ToTimeStamp(Clock.Current.UtcNow);

    public static long ToTimeStamp(DateTime utc) =>
        (long)Math.Round((utc.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>
    /// Four bytes of the platform's cryptographic generator read as a little-endian signed 32-bit integer; in a
    /// seeded run (<c>--seed</c>) the next number of the shared generator instead, so the run repeats.
    /// </summary>
    public static int GetRandomSeed()
    {
        if (Quenvale.Engine.Random.IsSeeded) return Quenvale.Engine.Random.Range(int.MinValue, int.MaxValue);
        Span<byte> bytes = stackalloc byte[4];
        Platform.SecureRandom.GetBytes(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>The start of the day at UTC+8 of a Unix time stamp.</summary>
    public static long GetZeroTimeStamp(long now) => (now + 28800) / 86400 * 86400 - 28800;

    /// <summary>"HH:MM:SS" with the total hours.</summary>
    public static string ConvertTimeStr(int time)
    {
        var ts = TimeSpan.FromSeconds(time);
        return string.Format(s_invariant, "{0:D2}:{1:D2}:{2:D2}", (int)ts.TotalHours, ts.Minutes, ts.Seconds);
    }

    /// <summary>"MM:SS" with the total minutes.</summary>
    public static string ConvertTimeMinutesStr(float time)
    {
        var ts = Span(time);
        return string.Format(s_invariant, "{0:D2}:{1:D2}", (int)ts.TotalMinutes, ts.Seconds);
    }

    /// <summary>"5M 07S".</summary>
    public static string ConvertTimeStrMS(float time)
    {
        var ts = Span(time);
        return string.Format(s_invariant, "{0:D1}M {1:D2}S", (int)ts.TotalMinutes, ts.Seconds);
    }

    /// <summary>"1h 2m 3s", "2m 3s" or "3s".</summary>
    public static string ConvertTimeStrhms(float time)
    {
        var ts = Span(time);
        int hours = (int)ts.TotalHours;
        if (hours != 0) return string.Format(s_invariant, "{0}h {1:D1}m {2:D1}s", hours, ts.Minutes, ts.Seconds);
        if (ts.Minutes != 0) return string.Format(s_invariant, "{0:D1}m {1:D1}s", ts.Minutes, ts.Seconds);
        return string.Format(s_invariant, "{0:D1}s", ts.Seconds);
    }

    /// <summary>The two largest units from the largest non-zero one: "2d 3h", "3h 4m" or "4m 5s".</summary>
    public static string ConvertTime(long time_ticks)
    {
        var ts = new TimeSpan(time_ticks);
        if (ts.Days != 0) { FirstSt = ts.Days.ToString(s_invariant) + "d"; SecondSt = ts.Hours.ToString(s_invariant) + "h"; }
        else if (ts.Hours != 0) { FirstSt = ts.Hours.ToString(s_invariant) + "h"; SecondSt = ts.Minutes.ToString(s_invariant) + "m"; }
        else { FirstSt = ts.Minutes.ToString(s_invariant) + "m"; SecondSt = ts.Seconds.ToString(s_invariant) + "s"; }
        return FirstSt + " " + SecondSt;
    }

    private static TimeSpan Span(float seconds) => TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
}
