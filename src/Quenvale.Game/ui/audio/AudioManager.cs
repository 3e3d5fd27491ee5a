using System.Collections;
using Quenvale.Engine;

namespace Quenvale.Game.UI;

/// <summary>
/// Plays the game's music and sound effects. One looping background source carries the music; effects
/// play on pooled sources (a new one is made only when every source is busy) that go back to the pool
/// after their clip's length on game time. Clips are looked up by name in the clip collection; the
/// volumes and mutes are the player record's own settings object.
/// </summary>
public partial class AudioManager : MonoBehaviour
{
    public const string ObjectName = "[AudioManager]";
    public const string BackgroundName = "Background";
    public const string EffectName = "Effect";

    private IClipCollection clipCollection = EmptyClipCollection.Instance;
    /// <summary>Idle effect sources; the last one returned is the next one used.</summary>
    private readonly Stack<AudioSource> pool = new();
    private readonly HashSet<AudioSource> effectPlayers = new();
    private AudioSource? backgroundPlayer;
    private Setting settings = new();

    /// <summary>The settings object (the record's own).</summary>
    public Setting Settings => settings;

    /// <summary>The music source.</summary>
    public AudioSource? BackgroundPlayer => backgroundPlayer;

    /// <summary>Effect sources playing now.</summary>
    public IReadOnlyCollection<AudioSource> EffectPlayers => effectPlayers;

    /// <summary>Idle effect sources.</summary>
    public int PooledCount => pool.Count;

    /// <summary>Whether an idle source is the next one an effect takes.</summary>
    public AudioSource? NextPooled => pool.Count > 0 ? pool.Peek() : null;

    public void Init(IClipCollection collection, Setting setting)
    {
        var background = new GameObject(BackgroundName);
        background.transform.SetParent(transform, false);
        backgroundPlayer = background.AddComponent<AudioSource>();
        backgroundPlayer.playOnAwake = false;
        backgroundPlayer.loop = true;
        clipCollection = collection ?? EmptyClipCollection.Instance;
        settings = setting ?? new Setting();
        ApplySetting();
    }

    public void PlayEffect(string name)
    {
        var clip = clipCollection.GetClip(name);
        if (clip != null) PlayEffect(clip);
    }

    public void PlayEffect(AudioClip clip)
    {
        var source = pool.Count > 0 ? pool.Pop() : NewEffectSource();
        effectPlayers.Add(source);
        ApplyEffect(source);
        source.clip = clip;
        source.Play();
        StartCoroutine(ReturnWhenDone(source));
    }

    private AudioSource NewEffectSource()
    {
        var go = new GameObject(EffectName);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    private IEnumerator ReturnWhenDone(AudioSource source)
    {
        yield return new WaitForSeconds(source.clip?.length ?? 0f);
        effectPlayers.Remove(source);
        if (!pool.Contains(source)) pool.Push(source);
    }

    /// <summary>Puts a clip on the music source from its start; <paramref name="callback"/> runs after the clip's length (the music goes on looping).</summary>
    public void PlayBackground(string name, Action? callback)
    {
        var clip = clipCollection.GetClip(name);
        if (clip != null) PlayBackground(clip, callback);
    }

    public void PlayBackground(AudioClip clip, Action? callback)
    {
        if (backgroundPlayer == null) return;
        ApplyMusic(backgroundPlayer);
        backgroundPlayer.clip = clip;
        backgroundPlayer.Play();
        StartCoroutine(CallAfter(clip.length, callback));
    }

    private static IEnumerator CallAfter(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        try { callback?.Invoke(); }
        catch (Exception e) { Debug.LogError(e.Message); }
    }

    public void PauseBackground() => backgroundPlayer?.Pause();

    public void ResumeBackground() => backgroundPlayer?.UnPause();

    /// <summary>The clip's length in seconds; 0 when there is no such clip.</summary>
    public float GetClipLength(string name) => clipCollection.GetClip(name)?.length ?? 0f;

    /// <summary>Applies the music settings to the music and the effect settings to every playing effect.</summary>
    public void ApplySetting()
    {
        if (backgroundPlayer != null) ApplyMusic(backgroundPlayer);
        foreach (var source in effectPlayers) ApplyEffect(source);
    }

    private void ApplyMusic(AudioSource source)
    {
        source.volume = settings.backgroundVolume * settings.totalVolume;
        source.mute = settings.isMute || settings.isBackgroundMute;
    }

    private void ApplyEffect(AudioSource source)
    {
        source.volume = settings.effectVolume * settings.totalVolume;
        source.mute = settings.isMute || settings.isEffectMute;
    }
}

/// <summary>Gives the one <see cref="AudioManager"/>, made on first use with the "audio" clips and the record's settings.</summary>
public static class AudioManagerLocator
{
    private static AudioManager? instance;

    static AudioManagerLocator()
    {
        // The manager belongs to one run: the next run makes its own with that run's record settings.
        RunScope.Register(RunStage.Game, "audio manager", _ => instance = null, () => instance = null);
    }

    /// <summary>
    /// The manager, created when there is none (or it was destroyed) and kept across scene changes;
    /// none once the game is quitting. A clip collection that cannot be built is logged and replaced
    /// by an empty one, so the game runs on in silence.
    /// </summary>
    public static AudioManager? Instance
    {
        get
        {
            if (EngineObject.IsAlive(instance)) return instance;
            if (Application.isQuitting) return null;
            var go = new GameObject(AudioManager.ObjectName);
            var manager = go.AddComponent<AudioManager>();
            instance = manager;
            IClipCollection collection;
            try { collection = new AddressableClipCollection(); }
            catch (Exception e)
            {
                VU.Debugger.LogError("[Audio] the sound clips could not be loaded, the game plays no sound: {0}", e.Message);
                collection = EmptyClipCollection.Instance;
            }
            manager.Init(collection, Record.Save.GameSaver.Instance.Record.audioSetting);
            EngineObject.DontDestroyOnLoad(go);
            return manager;
        }
    }
}
