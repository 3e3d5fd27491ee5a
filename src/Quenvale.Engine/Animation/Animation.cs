using System.Collections;

namespace Quenvale.Engine;

/// <summary>The playing state of one clip in an <see cref="Animation"/> player.</summary>
public sealed class AnimationState
{
    internal readonly ClipBinding binding;
    internal bool firstStep;

    internal AnimationState(string name, AnimationClip clip, Transform root)
    {
        this.name = name;
        this.clip = clip;
        binding = new ClipBinding(clip, root);
    }

    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Whether the state advances each frame (false: it stands where it is).</summary>
    public bool enabled;
    /// <summary>Seconds into the clip; may exceed the length for looping states.</summary>
    public float time;
    /// <summary>Playback speed multiplier (negative plays backward).</summary>
    public float speed = 1f;
    /// <summary>Blend weight (only the last played state is shown; kept for familiar code).</summary>
    public float weight = 1f;
    /// <summary>Wrap mode of this state; <see cref="WrapMode.Default"/> takes the clip's.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;

    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    internal WrapMode EffectiveWrap => wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode;

    /// <summary>Time within the clip that the wrap mode shows for <see cref="time"/>.</summary>
    internal float WrappedTime()
    {
        var len = length;
        if (len <= 0f) return 0f;
        switch (EffectiveWrap)
        {
            case WrapMode.Loop: return Repeat(time, len);
            case WrapMode.PingPong:
            {
                var t = Repeat(time, len * 2f);
                return t <= len ? t : len * 2f - t;
            }
            default: return Math.Clamp(time, 0f, len);
        }
    }

    private static float Repeat(float t, float len) => t - MathF.Floor(t / len) * len;
}

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its game object and the objects below it: by name, or the
/// default <see cref="clip"/>. One clip shows at a time; playing another stops the rest. A clip with
/// wrap mode Once stops on its last frame; Loop and PingPong repeat until stopped; ClampForever holds
/// the last frame while still counted as playing. Advanced on game time at the engine's tween step,
/// after the tweens.
/// </summary>
public sealed class Animation : MonoBehaviour, IEnumerable<AnimationState>
{
    // The clips are the component's data (copied by Instantiate); the states are per instance and
    // built from them on first use, bound to this instance's own objects.
    [SerializeField] private readonly List<NamedClip> _clips = new();
    [NonSerialized] private readonly List<AnimationState> _states = new();
    [NonSerialized] private AnimationState? _current;

    private readonly record struct NamedClip(string Name, AnimationClip Clip);

    /// <summary>The default clip (played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, on enable).</summary>
    public AnimationClip? clip;
    /// <summary>Play the default clip when the component is enabled.</summary>
    public bool playAutomatically = true;
    /// <summary>Wrap mode for states that set none (<see cref="WrapMode.Default"/>: each clip's own).</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>The state of the clip with that name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in _states) if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>Whether the named clip is playing.</summary>
    public bool IsPlaying(string name) => Find(name) is { enabled: true };

    /// <summary>Adds a clip under a name (replacing one of the same name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        RemoveClip(newName);
        _clips.Add(new NamedClip(newName, newClip));
    }

    /// <summary>Adds a clip under its own name.</summary>
    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void RemoveClip(string name)
    {
        _clips.RemoveAll(c => c.Name == name);
        var s = _states.Find(st => st.name == name);
        if (s == null) return;
        _states.Remove(s);
        if (_current == s) _current = null;
    }

    public int GetClipCount() { EnsureStates(); return _states.Count; }

    /// <summary>The clip held under that name, or null.</summary>
    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    private AnimationState? Find(string name)
    {
        EnsureStates();
        foreach (var s in _states) if (s.name == name) return s;
        return null;
    }

    private void EnsureStates()
    {
        foreach (var c in _clips)
            if (!HasState(c.Name)) _states.Add(new AnimationState(c.Name, c.Clip, transform) { wrapMode = wrapMode });
        if (clip == null || HasState(clip.name)) return;
        foreach (var st in _states) if (st.clip == clip) return;
        _states.Add(new AnimationState(clip.name, clip, transform) { wrapMode = wrapMode });
    }

    private bool HasState(string name)
    {
        foreach (var s in _states) if (s.name == name) return true;
        return false;
    }

    /// <summary>Plays the default clip. False when there is none.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>
    /// Plays the named clip and stops the others. A clip that is not playing starts from where its time
    /// stands (0 unless set); one that is playing goes on. False (with a warning) for an unknown name.
    /// </summary>
    public bool Play(string animation)
    {
        var s = Find(animation);
        if (s == null)
        {
            Debug.LogWarning($"The animation '{animation}' is not on '{name}'");
            return false;
        }
        foreach (var other in _states)
            if (other != s && other.enabled) { other.enabled = false; other.time = 0f; }
        if (!s.enabled)
        {
            s.enabled = true;
            s.firstStep = true;
        }
        _current = s;
        s.binding.Sample(s.WrappedTime());
        if (isActiveAndEnabled) AnimationRunner.Register(this);
        return true;
    }

    /// <summary>Plays the named clip (no blending: the same as <see cref="Play(string)"/>).</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Stops every clip and puts their times back to 0 (the objects keep their current look).</summary>
    public void Stop()
    {
        foreach (var s in _states) { s.enabled = false; s.time = 0f; }
    }

    public void Stop(string name)
    {
        if (Find(name) is { } s) { s.enabled = false; s.time = 0f; }
    }

    /// <summary>Puts every clip's time back to 0.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.time = 0f;
    }

    public void Rewind(string name)
    {
        if (Find(name) is { } s) s.time = 0f;
    }

    /// <summary>Shows the current state at its current time now (also when it is not enabled).</summary>
    public void Sample()
    {
        var s = _current;
        if (s == null)
            foreach (var st in _states) if (st.enabled) { s = st; break; }
        s?.binding.Sample(s.WrappedTime());
    }

    /// <summary>Advances the playing state by <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        var s = _current;
        if (s == null || !s.enabled) return;
        var before = s.time;
        var includeStart = s.firstStep;
        s.firstStep = false;
        s.time += deltaTime * s.speed;
        var len = s.length;
        var wrap = s.EffectiveWrap;
        if (wrap is WrapMode.Once or WrapMode.Default && (s.speed >= 0 ? s.time >= len : s.time <= 0f))
        {
            var end = s.speed >= 0 ? len : 0f;
            s.binding.Sample(end);
            s.clip.FireEvents(Math.Min(before, end), Math.Max(before, end), includeStart, gameObject);
            s.enabled = false;
            s.time = 0f;
            return;
        }
        s.binding.Sample(s.WrappedTime());
        if (s.clip.events.Count > 0) FireWrappedEvents(s, before, includeStart);
    }

    private void FireWrappedEvents(AnimationState s, float before, bool includeStart)
    {
        var len = s.length;
        if (len <= 0f || s.EffectiveWrap is not (WrapMode.Loop or WrapMode.PingPong))
        {
            s.clip.FireEvents(Math.Min(before, s.time), Math.Max(before, s.time), includeStart, gameObject);
            return;
        }
        // Looping: fire per pass through the clip (at most a few passes per frame).
        var from = before;
        var passes = 0;
        while (from < s.time && passes++ < 8)
        {
            var loopStart = MathF.Floor(from / len) * len;
            var to = Math.Min(s.time, loopStart + len);
            s.clip.FireEvents(from - loopStart, to - loopStart, includeStart && passes == 1 || from == loopStart && passes > 1, gameObject);
            from = to;
        }
    }

    protected override void OnEnable()
    {
        AnimationRunner.Register(this);
        if (playAutomatically && clip != null) Play();
    }

    protected override void OnDisable() => AnimationRunner.Unregister(this);

    public IEnumerator<AnimationState> GetEnumerator()
    {
        EnsureStates();
        return _states.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
