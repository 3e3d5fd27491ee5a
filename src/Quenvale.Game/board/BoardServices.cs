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
    public static void PlaySound(string clip) => Quenvale.Game.UI.AudioManagerLocator.Instance?.PlayEffect(clip);

    public static void Vibrate(float seconds) => Quenvale.Engine.Platform.Vibration.Vibrate((long)(seconds * 1000));

    public static void LevelFailed()
    {
    }

    public static void LevelComplete()
    {
    }

    public static void GameLvUnlock()
    {
    }
}
