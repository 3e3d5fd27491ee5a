using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>The sound effects the board plays.</summary>
public static class BoardSounds
{
    public const string Tap = "sound_button2";
    public const string Match = "sound_tilematch";
}

/// <summary>The board's calls into sound, vibration and the level reports, in one place.</summary>
internal static class BoardServices
{
    public static void PlaySound(string clip) => AudioManagerLocator.Instance?.PlayEffect(clip);

    public static void Vibrate(float seconds) => VibrateHelper.SetVibrator(seconds);

    public static void LevelFailed() => AnalyticsSDKManager.Instance?.LevelFailed();

    public static void LevelComplete() => AnalyticsSDKManager.Instance?.LevelComplete();

    public static void GameLvUnlock() => AnalyticsSDKManager.Instance?.GameLvUnlock();
}
