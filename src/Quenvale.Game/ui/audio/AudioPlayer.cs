using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>Lets a scene object play one clip (as an effect or as the music), when enabled if asked.</summary>
public sealed class AudioPlayer : MonoBehaviour
{
    public enum Type { Effect = 0, Background = 1 }

    /// <summary>Address of the clip in the asset store.</summary>
    public string? clipReference;
    /// <summary>The clip, loaded from <see cref="clipReference"/> at the first play and kept.</summary>
    public AudioClip? clip;
    public Type type;
    public bool playOnAwake;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null && !string.IsNullOrEmpty(clipReference)) clip = AssetManager.Load<AudioClip>(clipReference);
        if (clip == null) return;
        var manager = AudioManagerLocator.Instance;
        if (manager == null) return;
        if (type == Type.Background) manager.PlayBackground(clip, null);
        else manager.PlayEffect(clip);
    }
}
