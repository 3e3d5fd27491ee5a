using System.Diagnostics;

namespace Quenvale.Engine;

/// <summary>Calendar time for date rules (daily resets, timers measured in wall time).</summary>
public interface IWallClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
    /// <summary>UTC date and time.</summary>
    DateTime UtcNow { get; }
}

/// <summary>A monotonic seconds counter the host reads to time frames.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since an arbitrary start, never going back.</summary>
    double RealtimeSeconds { get; }
}

/// <summary>The machine's clocks: system wall time and a stopwatch.</summary>
public sealed class SystemClock : IWallClock, IFrameClock
{
    public static readonly SystemClock Instance = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public double RealtimeSeconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>
/// A clock that moves only when told, for tests and headless runs: <see cref="Advance"/> moves both the
/// frame clock and the wall clock; the wall clock can also be set on its own.
/// </summary>
public sealed class ManualClock : IWallClock, IFrameClock
{
    private double _seconds;
    private DateTime _utc;

    /// <param name="utcStart">Wall time at the start (default 2026-01-01 00:00 UTC).</param>
    public ManualClock(DateTime? utcStart = null)
    {
        _utc = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0), DateTimeKind.Utc);
    }

    /// <summary>Offset of local time from UTC used by <see cref="Now"/> (zero by default).</summary>
    public TimeSpan LocalOffset { get; set; } = TimeSpan.Zero;

    public DateTime UtcNow { get => _utc; set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc); }
    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);
    public double RealtimeSeconds => _seconds;

    /// <summary>Moves both clocks forward by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "a clock does not go back");
        _seconds += seconds;
        _utc = _utc.AddSeconds(seconds);
    }

    /// <summary>Moves only the wall clock (e.g. a day passing while the game was closed).</summary>
    public void AdvanceWall(TimeSpan span) => _utc += span;
}

/// <summary>The clocks everything reads: <see cref="Current"/> for dates, <see cref="Frame"/> for frame timing.</summary>
public static class Clock
{
    private static IWallClock s_current = SystemClock.Instance;
    private static IFrameClock s_frame = SystemClock.Instance;

    /// <summary>The wall clock every date rule reads.</summary>
    public static IWallClock Current { get => s_current; set => s_current = value ?? SystemClock.Instance; }

    /// <summary>The frame clock the host times frames with.</summary>
    public static IFrameClock Frame { get => s_frame; set => s_frame = value ?? SystemClock.Instance; }
}
