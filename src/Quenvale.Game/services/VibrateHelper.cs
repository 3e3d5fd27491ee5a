using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// The vibration switch, kept in the stored preference "Vibrate" (1 on, 0 off, default on), and a
/// vibrate call with an optional throttle: an unforced vibration is skipped while a vibration at
/// least as long is still running.
/// </summary>
public static class VibrateHelper
{
    public const string PrefKey = "Vibrate";
    public const int DefaultAmplitude = 40;

    private static bool m_isVibrateOn;
    private static float m_lastVibrateDuration;
    private static float m_nextCanVibrateTime;

    static VibrateHelper()
    {
        Load();
        RunScope.Register(RunStage.Game, "vibration setting", _ => Load());
    }

    /// <summary>Reads the switch from the preferences and clears the throttle (a new run).</summary>
    private static void Load()
    {
        m_isVibrateOn = PlayerPrefs.GetInt(PrefKey, 1) == 1;
        m_lastVibrateDuration = 0;
        m_nextCanVibrateTime = 0;
    }

    public static bool IsVibrateOn
    {
        get => m_isVibrateOn;
        set
        {
            m_isVibrateOn = value;
            PlayerPrefs.SetInt(PrefKey, value ? 1 : 0);
            if (!value)
            {
                Platform.Vibration.Cancel();
                VU.Debugger.Log("[OrvexSDK][Vibrate] 关闭震动");
            }
            else
            {
                m_lastVibrateDuration = 0;
                m_nextCanVibrateTime = 0;
                VU.Debugger.Log("[OrvexSDK][Vibrate] 开启震动");
            }
        }
    }

    public static void SetVibrator(float duration) => SetVibrator(duration, true, DefaultAmplitude);

    public static void SetVibrator(float duration, bool force) => SetVibrator(duration, force, DefaultAmplitude);

    public static void SetVibrator(float duration, int intensity) => SetVibrator(duration, true, intensity);

    public static void SetVibrator(float duration, bool force, int intensity)
    {
        if (!m_isVibrateOn) return;
        if (force)
        {
            m_lastVibrateDuration = 0;
            m_nextCanVibrateTime = 0;
        }
        float now = Time.realtimeSinceStartup;
        if (now < m_nextCanVibrateTime && duration <= m_lastVibrateDuration)
        {
            VU.Debugger.Log("[OrvexSDK][Vibrate] 上次震动未结束");
            return;
        }
        long ms = (long)Math.Round(duration * 1000.0, MidpointRounding.AwayFromZero);
        if (ms <= 0) return;
        Platform.Vibration.Vibrate(ms, intensity);
        m_lastVibrateDuration = duration;
        m_nextCanVibrateTime = now + duration;
    }
}
