namespace Quenvale.Engine;

/// <summary>
/// Objects built into a scene after the scene itself, in one or more builds, as if its builder had made them: new
/// root objects go into that scene (not the active one), and the behaviours of a build wake (Awake, OnEnable) once
/// the whole build has run, so a composition sets its fields before anything reads them. They start in the next
/// start pass, or at once through <see cref="StartNow"/> when something needs them listening within the current frame.
/// </summary>
public sealed class SceneAddition
{
    private readonly Scene _scene;
    private readonly List<MonoBehaviour> _behaviours = new();

    public SceneAddition(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    /// <summary>Runs <paramref name="build"/> into the scene; an exception it throws is logged and what it made stays.</summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var previousTarget = World.BuildTarget;
        var previousRecording = World.Recording;
        World.BuildTarget = _scene;
        World.Recording = _behaviours;
        try
        {
            // Even when asked for while another build is open, these objects wake within the call.
            World.RunOutsideBatch(() =>
            {
                World.BeginBatch();
                try { build(); }
                catch (Exception e) { Debug.LogException(e); }
                // The objects they make as they wake belong to the addition and its scene too.
                finally { World.EndBatch(); }
            });
        }
        finally
        {
            World.BuildTarget = previousTarget;
            World.Recording = previousRecording;
        }
    }

    /// <summary>Whether none of the addition's behaviours waits for its Start any more (those on inactive objects wait for no pass).</summary>
    public bool Started
    {
        get
        {
            foreach (var mb in _behaviours)
                if (mb._startQueued && !mb._started && !mb._destroyPending && !mb._destroyed) return false;
            return true;
        }
    }

    /// <summary>Whether <paramref name="go"/> holds a behaviour this addition made.</summary>
    public bool Made(GameObject? go)
    {
        if (go is null) return false;
        foreach (var mb in _behaviours)
            if (ReferenceEquals(mb._gameObject, go)) return true;
        return false;
    }

    /// <summary>
    /// Runs, within the call, the Start of every behaviour of the addition that is waiting for it (and of those their
    /// Starts make), in creation order; the next start pass leaves them alone. Those on inactive objects start when
    /// their object first shows, as always.
    /// </summary>
    public void StartNow() => World.RunStartsOf(_behaviours);
}
