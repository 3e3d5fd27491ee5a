namespace Quenvale.Game.UI;

public partial class AudioManager
{
    /// <summary>Music and sound settings; saved with the player record.</summary>
    public class Setting
    {
        public float totalVolume = 1f;
        public float backgroundVolume = 1f;
        public float effectVolume = 1f;
        public bool isMute;
        public bool isBackgroundMute;
        public bool isEffectMute;
    }
}
