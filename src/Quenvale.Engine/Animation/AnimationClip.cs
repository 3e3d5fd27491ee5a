using System.Reflection;
using Quenvale.Engine.UI;

namespace Quenvale.Engine;

/// <summary>What an animation track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    AnchoredPositionX, AnchoredPositionY,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Rotation about z in degrees (local).</summary>
    RotationZ,
    SizeDeltaX, SizeDeltaY,
    /// <summary>Opacity: a canvas group's alpha when the object has one, else the alpha of its graphic or sprite renderer.</summary>
    Alpha,
    /// <summary>Colour channels of the object's graphic or sprite renderer.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The fill amount of the object's image.</summary>
    FillAmount,
    /// <summary>Active when the curve's value is 0.5 or more.</summary>
    Active,
}

/// <summary>One curve of a clip: a property of the object found at a path below the animated root.</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path; this.property = property; this.curve = curve;
    }

    /// <summary>Slash-separated child path from the animated root ("" is the root itself).</summary>
    public string path { get; }
    public AnimatedProperty property { get; }
    public AnimationCurve curve { get; internal set; }
}

/// <summary>
/// A call made when a playing clip passes a time: either <see cref="callback"/>, or the parameterless
/// method named <see cref="functionName"/> on the behaviours of the animated object.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public Action? callback;
    public string? functionName;

    public AnimationEvent() { }
    public AnimationEvent(float time, Action callback) { this.time = time; this.callback = callback; }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
}

/// <summary>
/// Keyframe animation data: tracks of curves for the local position, anchored position, scale, z
/// rotation, size, alpha, colour, fill and active state of objects below a root, plus optional events.
/// Played by <see cref="Animation"/> and by the states of an <see cref="Animator"/>. Curve values are
/// interpolated by each curve's keys (see <see cref="AnimationCurve.LinearKeys"/> for straight segments).
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name = "") => this.name = name;

    /// <summary>How the clip plays on past its end by default (<see cref="WrapMode.Once"/>).</summary>
    public WrapMode wrapMode = WrapMode.Once;
    /// <summary>Frames per second the clip was authored at (informational).</summary>
    public float frameRate = 60f;

    /// <summary>Length in seconds: the set value, else the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            var max = 0f;
            foreach (var t in _tracks)
                if (t.curve.length > 0) max = Math.Max(max, t.curve[t.curve.length - 1].time);
            foreach (var e in _events) max = Math.Max(max, e.time);
            return max;
        }
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : null;
    }

    /// <summary>Whether the clip's own wrap mode repeats it.</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Sets (or with a null curve removes) the curve of a property at a path.</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve? curve)
    {
        relativePath ??= "";
        var i = _tracks.FindIndex(t => t.path == relativePath && t.property == property);
        if (curve == null) { if (i >= 0) _tracks.RemoveAt(i); return; }
        if (i >= 0) _tracks[i].curve = curve;
        else _tracks.Add(new AnimationTrack(relativePath, property, curve));
    }

    public void ClearCurves() => _tracks.Clear();

    /// <summary>Adds an event; events are kept in time order.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _events.Add(evt);
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>Shows the clip at <paramref name="time"/> (clamped to the clip) on the objects below <paramref name="root"/>.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var binding = new ClipBinding(this, root.transform);
        binding.Sample(Math.Clamp(time, 0f, length));
    }

    /// <summary>Runs the events whose time lies in (from, to] (or at 0 when <paramref name="includeStart"/>), in time order.</summary>
    internal void FireEvents(float from, float to, bool includeStart, GameObject target)
    {
        foreach (var e in _events)
        {
            // A small tolerance keeps float frame sums (25 x 0.05 s) from missing an event by a hair.
            const float eps = 1e-4f;
            var hit = e.time > from + eps && e.time <= to + eps || includeStart && Math.Abs(e.time - from) <= eps;
            if (!hit) continue;
            try
            {
                if (e.callback != null) e.callback();
                else if (!string.IsNullOrEmpty(e.functionName)) EventDispatch.Send(target, e.functionName);
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>Finds and calls a named parameterless method on the behaviours of an object.</summary>
internal static class EventDispatch
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_cache = new();

    public static void Send(GameObject target, string method)
    {
        var found = false;
        foreach (var mb in target.GetComponents<MonoBehaviour>())
        {
            var key = (mb.GetType(), method);
            if (!s_cache.TryGetValue(key, out var info))
            {
                info = key.Item1.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                s_cache[key] = info;
            }
            if (info == null) continue;
            found = true;
            info.Invoke(mb, null);
        }
        if (!found) Debug.LogWarning($"Animation event '{method}' has no receiver on '{target.name}'");
    }
}

/// <summary>The tracks of one clip resolved against one root: finds each track's object once.</summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip _clip;
    private readonly Transform _root;
    private Transform?[] _targets = Array.Empty<Transform?>();
    private int _trackCount = -1;

    public ClipBinding(AnimationClip clip, Transform root) { _clip = clip; _root = root; }

    public AnimationClip Clip => _clip;

    private void Resolve()
    {
        var tracks = _clip.tracks;
        if (_trackCount == tracks.Count && AllAlive()) return;
        _trackCount = tracks.Count;
        _targets = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
            _targets[i] = tracks[i].path.Length == 0 ? _root : _root.Find(tracks[i].path);
    }

    private bool AllAlive()
    {
        foreach (var t in _targets)
            if (t != null && !EngineObject.IsAlive(t)) return false;
        return true;
    }

    /// <summary>Applies every track at the given clip time.</summary>
    public void Sample(float time)
    {
        Resolve();
        var tracks = _clip.tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target == null || !EngineObject.IsAlive(target)) continue;
            Apply(target, tracks[i].property, tracks[i].curve.Evaluate(time));
        }
    }

    internal static void Apply(Transform t, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPositionX: { var p = t.localPosition; p.X = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = t.localPosition; p.Y = v; t.localPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = t.localPosition; p.Z = v; t.localPosition = p; break; }
            case AnimatedProperty.AnchoredPositionX: if (t is RectTransform ax) { var p = ax.anchoredPosition; p.X = v; ax.anchoredPosition = p; } break;
            case AnimatedProperty.AnchoredPositionY: if (t is RectTransform ay) { var p = ay.anchoredPosition; p.Y = v; ay.anchoredPosition = p; } break;
            case AnimatedProperty.LocalScaleX: { var s = t.localScale; s.X = v; t.localScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = t.localScale; s.Y = v; t.localScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = t.localScale; s.Z = v; t.localScale = s; break; }
            case AnimatedProperty.RotationZ: { var e = t.localEulerAngles; e.Z = v; t.localEulerAngles = e; break; }
            case AnimatedProperty.SizeDeltaX: if (t is RectTransform sx) { var s = sx.sizeDelta; s.X = v; sx.sizeDelta = s; } break;
            case AnimatedProperty.SizeDeltaY: if (t is RectTransform sy) { var s = sy.sizeDelta; s.Y = v; sy.sizeDelta = s; } break;
            case AnimatedProperty.Alpha:
                if (t.GetComponent<CanvasGroup>() is { } group) group.alpha = v;
                else SetColorChannel(t, 3, v);
                break;
            case AnimatedProperty.ColorR: SetColorChannel(t, 0, v); break;
            case AnimatedProperty.ColorG: SetColorChannel(t, 1, v); break;
            case AnimatedProperty.ColorB: SetColorChannel(t, 2, v); break;
            case AnimatedProperty.ColorA: SetColorChannel(t, 3, v); break;
            case AnimatedProperty.FillAmount: if (t.GetComponent<Image>() is { } img) img.fillAmount = v; break;
            case AnimatedProperty.Active: { var on = v >= 0.5f; if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on); break; }
        }
    }

    private static void SetColorChannel(Transform t, int channel, float v)
    {
        if (t.GetComponent<Graphic>() is { } g) g.color = With(g.color, channel, v);
        else if (t.GetComponent<SpriteRenderer>() is { } sr) sr.color = With(sr.color, channel, v);
    }

    private static Color With(Color c, int channel, float v)
    {
        switch (channel)
        {
            case 0: c.r = v; break;
            case 1: c.g = v; break;
            case 2: c.b = v; break;
            default: c.a = v; break;
        }
        return c;
    }
}
