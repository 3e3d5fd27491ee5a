namespace Quenvale.Engine;

/// <summary>
/// Frame times. Game time (<see cref="time"/>, <see cref="deltaTime"/>) is scaled by <see cref="timeScale"/>
/// (0 freezes it); unscaled time runs on regardless. Values are sampled once per frame by the host.
/// Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static double s_time, s_unscaledTime, s_fixedTime, s_startRealtime;
    private static float s_delta, s_unscaledDelta, s_timeScale = 1f;
    internal static bool s_inFixedStep;

    /// <summary>Game time in seconds since the host started (scaled).</summary>
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);

    /// <summary>Game time with double precision.</summary>
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => s_inFixedStep ? fixedDeltaTime : s_delta;

    /// <summary>Real seconds since the host started, sampled at the frame start.</summary>
    public static float unscaledTime => (float)s_unscaledTime;

    public static double unscaledTimeAsDouble => s_unscaledTime;

    /// <summary>Real seconds since the previous frame.</summary>
    public static float unscaledDeltaTime => s_unscaledDelta;

    /// <summary>Multiplier of game time; 0 pauses game time, routines waiting for game seconds and game-time tweens.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            s_timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in game seconds (default 0.02).</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the current (or last) fixed step.</summary>
    public static float fixedTime => (float)s_fixedTime;

    /// <summary>Largest game-time step one frame may take (long stalls are clamped to this).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames started since the host started (1 in the first frame).</summary>
    public static int frameCount { get; private set; }

    /// <summary>Real seconds since the host started, read live from the frame clock.</summary>
    public static float realtimeSinceStartup => (float)(Clock.Frame.RealtimeSeconds - s_startRealtime);

    /// <summary>True while FixedUpdate callbacks run.</summary>
    public static bool inFixedTimeStep => s_inFixedStep;

    /// <summary>Frame rate the host aims for (-1: the platform default, which is 60 on the desktop).</summary>
    public static int targetFrameRate { get; set; } = -1;

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = 0;
        s_delta = s_unscaledDelta = 0;
        s_timeScale = 1f;
        s_inFixedStep = false;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        targetFrameRate = -1;
        s_startRealtime = Clock.Frame.RealtimeSeconds;
        s_fixedAccumulator = 0;
    }

    internal static void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        frameCount++;
        s_unscaledDelta = (float)unscaledDelta;
        s_unscaledTime += unscaledDelta;
        double clamped = Math.Min(unscaledDelta, maximumDeltaTime);
        double scaled = clamped * s_timeScale;
        s_delta = (float)scaled;
        s_time += scaled;
        s_fixedAccumulator += scaled;
    }

    private static double s_fixedAccumulator;

    /// <summary>Takes one fixed step from the accumulated game time; false when less than a step is left.</summary>
    internal static bool TryBeginFixedStep()
    {
        double step = fixedDeltaTime;
        if (step <= 0 || s_fixedAccumulator + 1e-9 < step) return false;
        s_fixedAccumulator -= step;
        s_fixedTime += step;
        s_inFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => s_inFixedStep = false;
}
