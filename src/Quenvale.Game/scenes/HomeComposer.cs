using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Scenes;

/// <summary>
/// Composes the home screens of "GameUI" once the level they stand under has opened. The level covers them while it
/// is played, so the level's first playable frame neither builds, starts nor draws them: their composition is a
/// series of steps, one a frame from <see cref="FramesAfterUncover"/> frames after the loading screen lets taps
/// through (its cover still hides the screen then), each step's screens starting in the frame after it, so no frame
/// carries the whole. Anything that needs them sooner has them at once: any event but the
/// level's own opening ones (<see cref="OpeningEvents"/>) first composes and starts them, then is dispatched (a level
/// end heading home, a panel opened from the level screen, a counter changed), and <see cref="Stand"/> does the same
/// for code that looks a home panel up. The opening events raised before they listened are dispatched again to them,
/// in order, once they have started, so they stand as if composed with the level.
/// </summary>
public sealed class HomeComposer : MonoBehaviour
{
    /// <summary>
    /// The events the level raises by itself as it opens (its screen entering the level, the game starting, the guide
    /// of the first levels), the item changes of its counters and boosters, and what the home screens tell each other
    /// as they start (the shop button's red dot): the home screens' listeners of these only follow the record and the
    /// page shown behind the level, so they are noted while the home screens are not yet listening and raised again to
    /// them once they are. Any other event stands the home screens up before it is dispatched.
    /// </summary>
    public static readonly IReadOnlySet<EEventType> OpeningEvents = new HashSet<EEventType>
    {
        EEventType.Logic_Show_UIGameTile, EEventType.Logic_Tile_Reset, EEventType.Logic_Tile_Resize,
        EEventType.Logic_Refresh_UIAddStep, EEventType.Logic_Refresh_UIGameTileRevert, EEventType.Logic_HideUnLockBtn,
        EEventType.Game_Playing, EEventType.Logic_Show_AllUI,
        EEventType.Logic_Tutorial_FirstPlayGame, EEventType.Logic_Tutorial_FirstUnlockPrompt, EEventType.Logic_Tutorial_FirstUnlockShuffle,
        EEventType.Logic_Tutorial_FirstUnlockRevert, EEventType.Logic_Tutorial_ReturnGameFinish,
        EEventType.Logic_AddItem, EEventType.Logic_ReduceItem, EEventType.Logic_BottomButttonRedDot,
    };

    /// <summary>Frames from the one in which the loading screen lets taps through to the composition; the first collects what loading left.</summary>
    public const int FramesAfterUncover = 1;

    /// <summary>
    /// Whether a "GameUI" loaded by a scene switch composes its home screens later (the default, reset each run);
    /// off, they are composed with the scene, as they are whenever the scene is loaded outside a switch.
    /// </summary>
    public static bool Later { get; set; } = true;

    static HomeComposer() => RunScope.Register(RunStage.Game, "home composer", start: _ => Later = true, end: () => Later = true);

    private IEnumerator<object?>? _steps;
    private Action? _stood;
    private SceneAddition? _addition;
    private Action<IEvent>? _hook;
    // The opening events raised before the home screens listened, each with the bus's registration count at its raise.
    private readonly List<(IEvent Evt, long Since)> _missed = new();
    private ChangeSceneLoading? _loading;
    private int _uncoveredFrames = -1;
    // While the composition runs: what is raised then is noted, and a stand it asks for comes right after.
    private bool _building, _standAfterBuild;

    /// <summary>Whether the home screens are composed (every step).</summary>
    public bool Composed => _steps == null;

    /// <summary>Whether the home screens are composed, started and have heard what they missed.</summary>
    public bool Stands { get; private set; }

    /// <summary>
    /// Composes the home screens through <paramref name="steps"/> (each step composes up to its yield): all at once
    /// when <paramref name="later"/> is false, else later as above, into the scene of <paramref name="holder"/>, which
    /// carries the composer until then. <paramref name="stood"/> runs once a later composition stands (its screens
    /// started), for the wiring that looks for started objects; a composition at once leaves that to their own starts.
    /// </summary>
    public static void Compose(GameObject holder, bool later, IEnumerable<object?> steps, Action stood)
    {
        if (!later)
        {
            foreach (var _ in steps) { }
            return;
        }
        var composer = holder.AddComponent<HomeComposer>();
        composer._steps = steps.GetEnumerator();
        composer._stood = stood;
        composer._addition = new SceneAddition(holder.scene);
        // From the build on, so no event of the level's opening frames goes by unseen.
        composer._hook = composer.BeforeRaise;
        EventManager.Instance.BeforeRaise = composer._hook;
    }

    protected override void Start() => _loading = FindObjectOfType<ChangeSceneLoading>();

    protected override void Update()
    {
        if (Stands) return;
        if (Composed)
        {
            // Composed on schedule: it stands once the start pass after its last step has run.
            if (_addition!.Started) Stand();
            return;
        }
        if (_loading && _loading!.State < ChangeSceneLoading.ELoadingSceneState.StartOut) return;
        if (++_uncoveredFrames >= FramesAfterUncover) Compose(all: false);
    }

    protected override void OnDestroy() => Unhook();

    private void BeforeRaise(IEvent evt)
    {
        bool opening = OpeningEvents.Contains((EEventType)evt.GetKey());
        if (opening || _building) _missed.Add((evt, EventManager.Instance.Registrations));
        if (opening) return;
        StartupTimings.Step("home needed for ", (EEventType)evt.GetKey());
        Stand();
    }

    /// <summary>Runs the next step of the composition, or every step left.</summary>
    private void Compose(bool all)
    {
        var steps = _steps;
        if (steps == null || _building) return;
        bool more = true;
        _building = true;
        try
        {
            _addition!.Build(() =>
            {
                do more = steps.MoveNext();
                while (all && more);
            });
        }
        finally
        {
            _building = false;
            // A step that throws is logged by the build and ends its series (an iterator ends at an exception).
            if (!more || all) _steps = null;
        }
        StartupTimings.Step(Composed ? "home composed" : "home step composed");
        if (_standAfterBuild) Stand();
    }

    /// <summary>Composes the home screens if they are not yet, starts them, and lets them hear the opening events they missed.</summary>
    public void Stand()
    {
        if (Stands) return;
        if (_building)
        {
            _standAfterBuild = true;
            return;
        }
        Stands = true;
        // What the steps left raise as they wake is still noted; from their start on the screens listen for themselves.
        Compose(all: true);
        Unhook();
        _addition!.StartNow();
        var bus = EventManager.Instance;
        foreach (var (evt, since) in _missed) bus.Replay(evt, since, _addition.Made);
        _missed.Clear();
        _stood?.Invoke();
        StartupTimings.Step("home stands");
    }

    private void Unhook()
    {
        if (_hook == null) return;
        if (EventManager.Exists && EventManager.Instance.BeforeRaise == _hook) EventManager.Instance.BeforeRaise = null;
        _hook = null;
    }
}
