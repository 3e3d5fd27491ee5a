using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine;

/// <summary>
/// A small particle emitter for bursts, sparkles and glows, drawn by its canvas in its place in the
/// hierarchy like an image (one quad per particle, tinted by the graphic's colour and canvas-group
/// alpha). Particles live in the system's local space (units of its rect transform, y up) and are
/// simulated on game time (or unscaled time with <see cref="useUnscaledTime"/>) at the engine's tween step.
/// <para>A cycle lasts <see cref="duration"/> seconds: <see cref="bursts"/> fire at their times and
/// <see cref="rateOverTime"/> emits continuously; with <see cref="loop"/> cycles repeat until
/// <see cref="Stop"/>. Each particle starts at the emitter (within <see cref="shapeRadius"/>), moves at
/// <see cref="startSpeed"/> in a direction within <see cref="shapeAngle"/> degrees of
/// <see cref="shapeDirection"/>, falls by <see cref="gravity"/>, slows by <see cref="drag"/>, and scales and colours over its life
/// by <see cref="sizeOverLifetime"/> and <see cref="colorOverLifetime"/>.</para>
/// <para>Not a raycast target by default.</para>
/// </summary>
public sealed class ParticleSystem : Graphic
{
    /// <summary>Particles emitted at once at a time of the cycle.</summary>
    public readonly record struct Burst(float time, int count);

    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, angularVelocity;
        public Color color;
    }

    public ParticleSystem() => raycastTarget = false;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    /// <summary>Repeat the cycle until stopped.</summary>
    public bool loop;
    /// <summary>Start playing when enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Seconds a particle lives, drawn between the two values.</summary>
    public float startLifetime = 1f, startLifetimeMax = -1f;
    /// <summary>Start speed in local units per second, drawn between the two values (max below min: fixed).</summary>
    public float startSpeed = 300f, startSpeedMax = -1f;
    /// <summary>Start size (quad side) in local units, drawn between the two values.</summary>
    public float startSize = 40f, startSizeMax = -1f;
    /// <summary>Start rotation in degrees and turning speed in degrees per second, each drawn between ±value.</summary>
    public float startRotationRange, angularVelocityRange;
    /// <summary>Colour each particle starts with (times <see cref="colorOverLifetime"/>).</summary>
    public Color startColor = Color.White;
    /// <summary>Downward acceleration in local units per second squared.</summary>
    public float gravity;
    /// <summary>Damping of the velocity: the share lost per second is 1 - e^-drag (0: none), so a burst flies out fast and hangs.</summary>
    public float drag;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float rateOverTime;
    /// <summary>Bursts of each cycle.</summary>
    public List<Burst> bursts = new();
    /// <summary>Most particles alive at once; further emission is dropped.</summary>
    public int maxParticles = 200;
    /// <summary>Emission direction in degrees (0 is +x, 90 is up).</summary>
    public float shapeDirection = 90f;
    /// <summary>Spread: particles leave within ±half this angle around the direction (360: all round).</summary>
    public float shapeAngle = 360f;
    /// <summary>Particles start within this distance of the emitter.</summary>
    public float shapeRadius;
    /// <summary>Size multiplier over normalized life (null: constant 1).</summary>
    public AnimationCurve? sizeOverLifetime;
    /// <summary>Colour multiplier over normalized life (null: white).</summary>
    public Gradient? colorOverLifetime;
    /// <summary>Sprite of each particle (null: a plain square).</summary>
    public Sprite? sprite;
    /// <summary>Simulate on unscaled time.</summary>
    public bool useUnscaledTime;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitAccumulator;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing, _emitting, _paused;
    [NonSerialized] private uint _rng;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _count;
    /// <summary>Playing: emitting, or a finished cycle whose particles still live. False after <see cref="Stop"/> and while paused.</summary>
    public bool isPlaying => _playing && !_paused;
    /// <summary>Whether the system emits new particles now.</summary>
    public bool isEmitting => _emitting && !_paused;
    public bool isPaused => _paused;
    /// <summary>Neither playing nor paused, and no particle alive.</summary>
    public bool isStopped => !_playing && !_paused && _count == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Whether particles live or will be emitted.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    /// <summary>Starts (or resumes) the cycle; with <paramref name="withChildren"/> also every particle system below.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; particles alive fly on to the end of their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static ps => { ps.StopSelf(); ps._count = 0; } : static ps => ps.StopSelf());
    }

    /// <summary>Removes every particle alive.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>Freezes the system where it stands.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => { if (ps._playing) ps._paused = true; });

    /// <summary>Emits <paramref name="count"/> particles now (also when not playing).</summary>
    public void Emit(int count)
    {
        EnsureSeed();
        for (var i = 0; i < count; i++) EmitOne();
    }

    /// <summary>Advances the system by <paramref name="seconds"/> now (in steps of at most 1/30 s).</summary>
    public void Simulate(float seconds)
    {
        while (seconds > 0f)
        {
            var dt = Math.Min(seconds, 1f / 30f);
            Step(dt);
            seconds -= dt;
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren) return;
        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
            if (child != this) action(child);
    }

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        EnsureSeed();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
        _nextBurst = 0;
        ParticleRunner.Register(this);
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
        _paused = false;
    }

    private void EnsureSeed()
    {
        if (_rng == 0) _rng = ParticleRunner.NextSeed();
    }

    private float Next01()
    {
        // xorshift32: cheap and per system. Seeds come from the runner's own sequence, which starts over
        // with every host, so effects look the same on every run and never draw from the game's generator.
        var x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x == 0 ? 1u : x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private float Between(float min, float max) => max < min ? min : min + (max - min) * Next01();

    private void EmitOne()
    {
        if (_count >= Math.Max(0, maxParticles)) return;
        if (_particles.Length == _count)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(16, maxParticles)));
        var angle = (shapeDirection + (Next01() - 0.5f) * Math.Clamp(shapeAngle, 0f, 360f)) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = shapeRadius > 0f ? dir * (shapeRadius * MathF.Sqrt(Next01())) : Vector2.Zero;
        _particles[_count++] = new Particle
        {
            position = start,
            velocity = dir * Between(startSpeed, startSpeedMax),
            lifetime = Math.Max(0.001f, Between(startLifetime, startLifetimeMax)),
            size = Between(startSize, startSizeMax),
            rotation = (Next01() * 2f - 1f) * startRotationRange,
            angularVelocity = (Next01() * 2f - 1f) * angularVelocityRange,
            color = startColor,
        };
    }

    internal void Step(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (_emitting)
        {
            var end = _time + dt;
            while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= Math.Min(end, duration))
            {
                for (var i = 0; i < bursts[_nextBurst].count; i++) EmitOne();
                _nextBurst++;
            }
            if (rateOverTime > 0f)
            {
                _emitAccumulator += rateOverTime * dt;
                while (_emitAccumulator >= 1f) { EmitOne(); _emitAccumulator -= 1f; }
            }
            _time = end;
            if (_time >= duration)
            {
                if (loop && duration > 0f) { _time -= duration * MathF.Floor(_time / duration); _nextBurst = 0; }
                else _emitting = false;
            }
        }

        var keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.velocity *= keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    internal override void Populate(UIRenderer renderer, in GraphicContext ctx)
    {
        if (_count == 0) return;
        var rt = rectTransform;
        var tint = color * currentTint;
        tint.a *= ctx.alpha;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.age / p.lifetime;
            var half = 0.5f * p.size * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            if (half <= 0f) continue;
            var c = p.color * tint;
            if (colorOverLifetime != null) c *= colorOverLifetime.Evaluate(life);
            if (c.a <= 0f) continue;
            var rad = p.rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            corners[0] = rt.TransformPoint(p.position - ax - ay);
            corners[1] = rt.TransformPoint(p.position - ax + ay);
            corners[2] = rt.TransformPoint(p.position + ax + ay);
            corners[3] = rt.TransformPoint(p.position + ax - ay);
            var local = new RectF(-half, -half, 2f * half, 2f * half);
            var sink = renderer.BeginMesh(corners, local, sprite, c);
            sink.Quad(new Vector2(-half, -half), new Vector2(half, half), Vector2.Zero, Vector2.One);
            renderer.EndMesh(ref sink, sprite?.texture ?? default, materialForRendering.grey);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ParticleRunner.Register(this);
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ParticleRunner.Unregister(this);
    }
}

/// <summary>Steps the enabled particle systems once per frame, after the tweens and animations.</summary>
internal static class ParticleRunner
{
    private static readonly List<ParticleSystem> s_systems = new();
    private static readonly HashSet<ParticleSystem> s_registered = new(ReferenceEqualityComparer.Instance);
    private static bool s_dirty;
    private static uint s_seed = InitialSeed;
    private const uint InitialSeed = 0x9E3779B9u;

    /// <summary>The next emitter seed (never 0).</summary>
    public static uint NextSeed()
    {
        s_seed = s_seed * 1664525u + 1013904223u;
        return s_seed == 0 ? 1u : s_seed;
    }

    public static void Register(ParticleSystem ps)
    {
        // A system disabled and enabled again within a frame may still be in the list.
        if (ps.isActiveAndEnabled && s_registered.Add(ps) && !s_systems.Contains(ps)) s_systems.Add(ps);
    }

    public static void Unregister(ParticleSystem ps)
    {
        if (s_registered.Remove(ps)) s_dirty = true;
    }

    public static void Reset()
    {
        s_seed = InitialSeed;
        s_systems.Clear();
        s_registered.Clear();
        s_dirty = false;
    }

    public static void Step(float deltaTime, float unscaledDeltaTime)
    {
        var count = s_systems.Count;
        for (var i = 0; i < count; i++)
        {
            var ps = s_systems[i];
            if (!s_registered.Contains(ps) || !ps.isActiveAndEnabled) continue;
            try { ps.Step(ps.useUnscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (s_dirty)
        {
            s_systems.RemoveAll(static p => !s_registered.Contains(p));
            s_dirty = false;
        }
    }
}
