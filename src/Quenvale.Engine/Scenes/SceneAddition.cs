namespace Quenvale.Engine;

/// <summary>
/// Objects built into a scene after the scene itself, as if its builder had made them: new root objects go into
/// that scene (not the active one), and every behaviour made wakes (Awake, OnEnable) once the whole build has run,
/// so a composition sets its fields before anything reads them. They start in the next start pass, or at once
/// through <see cref="StartNow"/> when something needs them to be listening within the current frame.
/// </summary>
public sealed class SceneAddition
{
    private readonly List<MonoBehaviour> _behaviours = new();

    private SceneAddition() { }

    /// <summary>Runs <paramref name="build"/> into <paramref name="scene"/>; an exception it throws is logged and what it made stays.</summary>
    public static SceneAddition Build(Scene scene, Action build)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(build);
        var addition = new SceneAddition();
        var previousTarget = World.BuildTarget;
        var previousRecording = World.Recording;
        World.BuildTarget = scene;
        World.Recording = addition._behaviours;
        try
        {
            // Even when asked for while another build is open, these objects wake within the call.
            World.RunOutsideBatch(() =>
            {
                World.BeginBatch();
                try { build(); }
                catch (Exception e) { Debug.LogException(e); }
                finally
                {
                    World.BuildTarget = previousTarget;
                    // Behaviours made while the build's objects wake belong to it too.
                    World.EndBatch();
                }
            });
        }
        finally
        {
            World.BuildTarget = previousTarget;
            World.Recording = previousRecording;
        }
        return addition;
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
