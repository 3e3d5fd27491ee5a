namespace Quenvale.Engine;

/// <summary>Which clock drives an <see cref="Animator"/>.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Game time as well (there is no separate physics clock).</summary>
    AnimatePhysics,
    /// <summary>Unscaled time: keeps running while the game is stopped.</summary>
    UnscaledTime,
}

/// <summary>One named state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or not.</summary>
public sealed class AnimatorStateDefinition
{
    public AnimatorStateDefinition(string name, AnimationClip? clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name; this.clip = clip; this.speed = speed; this.loop = loop ?? clip?.isLooping ?? false;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(AnimatorController.BaseLayerName + "." + name);
    }

    public string name { get; }
    public AnimationClip? clip { get; }
    /// <summary>Speed of the state, multiplied with the animator's <see cref="Animator.speed"/>.</summary>
    public float speed { get; }
    /// <summary>Whether the state repeats its clip; a non-looping state holds its last frame.</summary>
    public bool loop { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
}

/// <summary>
/// The states an <see cref="Animator"/> can play (one layer, "Base Layer"). The first state added is the
/// default state unless <see cref="defaultState"/> names another. Shared by every animator that uses it.
/// </summary>
[AssetReference]
public sealed class AnimatorController
{
    internal const string BaseLayerName = "Base Layer";
    private readonly List<AnimatorStateDefinition> _states = new();

    public AnimatorController(string name = "") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorStateDefinition> states => _states;

    /// <summary>Name of the state entered on enable (null: the first state).</summary>
    public string? defaultState;

    /// <summary>Adds a state (a state of the same name is replaced).</summary>
    public AnimatorController AddState(string stateName, AnimationClip? clip, float speed = 1f, bool? loop = null)
    {
        _states.RemoveAll(s => s.name == stateName);
        _states.Add(new AnimatorStateDefinition(stateName, clip, speed, loop));
        return this;
    }

    internal AnimatorStateDefinition? Find(int hash)
    {
        foreach (var s in _states) if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }

    internal AnimatorStateDefinition? Default =>
        defaultState != null ? Find(Animator.StringToHash(defaultState)) : _states.Count > 0 ? _states[0] : null;
}

/// <summary>Where the current state of an animator layer stands.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorStateDefinition? state, float normalizedTime, float speedMultiplier)
    {
        shortNameHash = state?.nameHash ?? 0;
        fullPathHash = state?.fullPathHash ?? 0;
        this.normalizedTime = normalizedTime;
        length = state?.clip?.length ?? 0f;
        speed = state?.speed ?? 1f;
        this.speedMultiplier = speedMultiplier;
        loop = state?.loop ?? false;
    }

    /// <summary>
    /// Time in the state as a fraction of its clip's length. The whole part counts the passes through
    /// the clip: a non-looping state has reached its end once this is 1 or more (it keeps growing while
    /// the state holds its last frame), a looping one completes a loop at each whole number.
    /// </summary>
    public readonly float normalizedTime;
    /// <summary>Length of the state's clip in seconds.</summary>
    public readonly float length;
    public readonly float speed;
    public readonly float speedMultiplier;
    public readonly bool loop;
    public readonly int shortNameHash;
    public readonly int fullPathHash;
    /// <summary>Hash of the state's name (as <see cref="shortNameHash"/>).</summary>
    public int nameHash => shortNameHash;

    /// <summary>Whether this is the state with that name (or "Base Layer." + name).</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h != 0 && (h == shortNameHash || h == fullPathHash);
    }
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its game object and the objects below it.
/// On enable the default state starts from its beginning; <see cref="Play(string, int, float)"/> switches
/// state at once (the new state is sampled immediately and reported by
/// <see cref="GetCurrentAnimatorStateInfo"/> right away). Advanced at the engine's tween step, after the
/// tweens, on game time or (with <see cref="AnimatorUpdateMode.UnscaledTime"/>) on unscaled time.
/// Disabling the animator leaves the objects as they were last sampled.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    [SerializeField] private AnimatorController? _controller;
    [NonSerialized] private AnimatorStateDefinition? _state;
    [NonSerialized] private float _stateTime;
    [NonSerialized] private ClipBinding? _binding;
    [NonSerialized] private bool _stepped;

    /// <summary>Playback speed multiplier of every state (1 normal).</summary>
    public float speed = 1f;
    /// <summary>Which clock drives the animator.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Keep the current state and time when disabled and enabled again (default false: restart the default state).</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>The states; setting a controller enters its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            if (isActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Whether a controller with states is set.</summary>
    public bool hasBoundPlayables => _controller is { states.Count: > 0 };

    /// <summary>Layers of the controller (always 1 when a controller is set).</summary>
    public int layerCount => _controller != null ? 1 : 0;

    /// <summary>A stable hash of a state name (the id form of <see cref="Play(int, int, float)"/>).</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h == 0 ? 1 : h;
        }
    }

    /// <summary>
    /// Plays the named state on layer 0 (-1 means layer 0 as well). <paramref name="normalizedTime"/> is
    /// where to start as a fraction of the clip; the default (negative infinity) starts from the
    /// beginning unless that state is already current, which then goes on. An unknown state logs a warning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>As <see cref="Play(string, int, float)"/> with a state hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? nameForLog)
    {
        if (layer > 0)
        {
            Debug.LogWarning($"Animator.Play: layer {layer} does not exist on '{name}' (only layer 0)");
            return;
        }
        var state = _controller?.Find(hash);
        if (state == null)
        {
            Debug.LogWarning($"Animator.Play: state '{nameForLog ?? hash.ToString()}' could not be found on '{name}'");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (state == _state) return;
            normalizedTime = 0f;
        }
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Starts a state now (no blending).</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTimeOffset);

    /// <summary>The current state of layer 0 and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0 || _state == null) return new AnimatorStateInfo(null, 0f, speed);
        return new AnimatorStateInfo(_state, NormalizedTime(), speed);
    }

    /// <summary>Whether the controller has a state with that hash on the layer.</summary>
    public bool HasState(int layerIndex, int stateID) => layerIndex == 0 && _controller?.Find(stateID) != null;

    /// <summary>Back to the default state at its start.</summary>
    public void Rebind() => EnterDefault();

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (also when disabled).</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    private float NormalizedTime()
    {
        var len = _state?.clip?.length ?? 0f;
        if (len <= 0f) return _stepped ? 1f : 0f;
        return _stateTime / len;
    }

    private void EnterDefault()
    {
        var d = _controller?.Default;
        if (d != null) Enter(d, 0f);
        else { _state = null; _binding = null; }
    }

    private void Enter(AnimatorStateDefinition state, float normalizedTime)
    {
        _state = state;
        _binding = state.clip != null ? new ClipBinding(state.clip, transform) : null;
        _stateTime = normalizedTime * (state.clip?.length ?? 0f);
        _stepped = false;
        SampleNow();
    }

    private void SampleNow()
    {
        if (_state?.clip is not { } clip || _binding == null) return;
        var len = clip.length;
        float t;
        if (len <= 0f) t = 0f;
        else if (_state.loop) t = _stateTime - MathF.Floor(_stateTime / len) * len;
        else t = Math.Clamp(_stateTime, 0f, len);
        _binding.Sample(t);
    }

    internal void Step(float deltaTime)
    {
        if (_state == null) return;
        var before = _stateTime;
        _stateTime += deltaTime * speed * _state.speed;
        if (_stateTime < 0f) _stateTime = 0f;
        var wasStepped = _stepped;
        _stepped = true;
        SampleNow();
        if (_state.clip is { events.Count: > 0 } clip && clip.length > 0f)
        {
            var len = clip.length;
            if (_state.loop)
            {
                var from = before;
                var passes = 0;
                while (from < _stateTime && passes++ < 8)
                {
                    var loopStart = MathF.Floor(from / len) * len;
                    var to = Math.Min(_stateTime, loopStart + len);
                    clip.FireEvents(from - loopStart, to - loopStart, !wasStepped && passes == 1 || passes > 1, gameObject);
                    from = to;
                }
            }
            else if (before < len)
                clip.FireEvents(before, Math.Min(_stateTime, len), !wasStepped, gameObject);
        }
    }

    internal float DeltaFor(float scaled, float unscaled) => updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled;

    protected override void OnEnable()
    {
        AnimationRunner.Register(this);
        if (!keepAnimatorStateOnDisable || _state == null) EnterDefault();
    }

    protected override void OnDisable() => AnimationRunner.Unregister(this);
}
