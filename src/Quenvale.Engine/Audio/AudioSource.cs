namespace Quenvale.Engine;

/// <summary>
/// Plays audio clips on its game object. <see cref="volume"/> and <see cref="mute"/> are kept apart:
/// muting silences the source without touching its volume, and unmuting brings the volume back.
/// Each <see cref="Play"/> or <see cref="PlayOneShot"/> starts a new voice of the backend, so several
/// sources (and several one-shots of one source) may play the same clip at once. Disabling or
/// destroying the source stops it; enabling it with <see cref="playOnAwake"/> plays its clip.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    [SerializeField] private float _volume = 1f;
    [SerializeField] private bool _mute;
    // Playback state belongs to this instance only: a copy made by Instantiate starts silent.
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _startedAt, _pausedAt;
    [NonSerialized] private readonly List<(int voice, float scale)> _oneShots = new();

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;
    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool loop;
    /// <summary>Play the clip when the source is enabled (default true, as in the familiar engine).</summary>
    public bool playOnAwake = true;

    /// <summary>Volume 0..1 (values outside are clamped); takes effect at once on playing voices.</summary>
    public float volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Silences the source without changing <see cref="volume"/>.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>Whether the clip (or a one-shot) is sounding now; false while paused and once a non-looping clip has played to its end.</summary>
    public bool isPlaying
    {
        get
        {
            if (_paused) return false;
            var backend = AudioSystem.Backend;
            if (_voice != 0 && backend.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots)
                if (backend.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip that <see cref="Play"/> started (wrapping for loops; 0 when nothing plays).</summary>
    public float time
    {
        get
        {
            if (_voice == 0 || clip == null || clip.length <= 0f) return 0f;
            var now = _paused ? _pausedAt : Time.unscaledTimeAsDouble;
            var at = now - _startedAt;
            if (loop) return (float)(at % clip.length);
            return AudioSystem.Backend.IsPlaying(_voice) || _paused ? (float)Math.Min(at, clip.length) : 0f;
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="clip"/> from its start (stopping what the source played before; one-shots go on).</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        if (clip == null || !EngineObject.IsAlive(clip)) return;
        _voice = AudioSystem.Backend.Play(clip.handle, EffectiveVolume, loop);
        _startedAt = Time.unscaledTimeAsDouble;
    }

    /// <summary>Plays a clip once on a voice of its own, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !EngineObject.IsAlive(oneShot)) return;
        PruneOneShots();
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var v = AudioSystem.Backend.Play(oneShot.handle, EffectiveVolume * scale, false);
        if (v != 0) _oneShots.Add((v, scale));
    }

    /// <summary>Pauses everything the source plays, where it stands.</summary>
    public void Pause()
    {
        if (_paused) return;
        var backend = AudioSystem.Backend;
        if (_voice != 0) backend.Pause(_voice);
        foreach (var (v, _) in _oneShots) backend.Pause(v);
        _paused = true;
        _pausedAt = Time.unscaledTimeAsDouble;
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        var backend = AudioSystem.Backend;
        if (_voice != 0) backend.Resume(_voice);
        foreach (var (v, _) in _oneShots) backend.Resume(v);
        _startedAt += Time.unscaledTimeAsDouble - _pausedAt;
        _paused = false;
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var backend = AudioSystem.Backend;
        foreach (var (v, _) in _oneShots) backend.Stop(v);
        _oneShots.Clear();
        _paused = false;
    }

    private void StopMain()
    {
        if (_voice != 0) AudioSystem.Backend.Stop(_voice);
        _voice = 0;
    }

    private void ApplyVolume()
    {
        var backend = AudioSystem.Backend;
        if (_voice != 0) backend.SetVolume(_voice, EffectiveVolume);
        foreach (var (v, scale) in _oneShots) backend.SetVolume(v, EffectiveVolume * scale);
    }

    private void PruneOneShots()
    {
        if (_paused) return;
        var backend = AudioSystem.Backend;
        _oneShots.RemoveAll(o => !backend.IsPlaying(o.voice));
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
