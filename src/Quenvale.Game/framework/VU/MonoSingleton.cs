using Quenvale.Engine;

namespace VU;

/// <summary>
/// Base of the persistent service components: one instance per type, found in the loaded scenes
/// or created on first access on a scene object named after the type, and kept across scene
/// changes. Once quitting has begun, or once an instance of the type was destroyed,
/// <see cref="Instance"/> creates nothing and returns what is stored (none or destroyed).
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>, new()
{
    private static T? instance;
    private static bool shuttingDown;

    static MonoSingleton()
    {
        // The stored instance and the shut-down mark belong to one run.
        RunScope.Register(RunStage.Framework, typeof(T).Name, _ => ResetForNewRun(), ResetForNewRun);
    }

    /// <summary>
    /// The instance, found or created. After quitting began this is none (or a destroyed
    /// component); callers on the quit path test <see cref="Exists"/> first.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (IsAlive(instance)) return instance!;
            // Quitting has begun: also a type whose instance never existed (so never heard the quit) is not made.
            if (shuttingDown || Application.isQuitting) return instance!;
            var found = FindObjectOfType<T>();
            if (found == null)
            {
                var go = new GameObject(typeof(T).Name);
                found = go.AddComponent<T>();
            }
            DontDestroyOnLoad(found.gameObject);
            instance = found;
            return instance;
        }
    }

    /// <summary>True while a live instance exists; never creates one.</summary>
    public static bool Exists => IsAlive(instance);

    /// <summary>Forces creation; returns <see cref="Instance"/>.</summary>
    public static T CreateInstance() => Instance;

    protected override void OnDestroy()
    {
        shuttingDown = true;
    }

    protected override void OnApplicationQuit()
    {
        instance = null;
        shuttingDown = true;
    }

    /// <summary>Forgets the stored instance and the shut-down mark, at the start and the end of each run.</summary>
    private static void ResetForNewRun()
    {
        instance = null;
        shuttingDown = false;
    }
}
