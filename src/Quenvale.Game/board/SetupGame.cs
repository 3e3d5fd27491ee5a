using Quenvale.Engine;
using VU;

namespace Quenvale.Game.Board;

/// <summary>The start-up component of the first scene: keeps the application object for the whole run and loads the saved level.</summary>
public class SetupGame : MonoBehaviour
{
    public const string m_gameObjName = "_AppObject";
    public static GameObject? m_gameObj;

    static SetupGame()
    {
        // The application object belongs to one run; it is destroyed with the run's kept objects.
        RunScope.Register(RunStage.Game, "application object", _ => m_gameObj = null, () => m_gameObj = null);
    }

    protected override void Start()
    {
        m_gameObj = GameObject.Find(m_gameObjName);
        if (m_gameObj == null)
        {
            Debugger.LogError("[Vulpa] Game Obj {0} is not exist! Exit this game", m_gameObjName);
            return;
        }
        DontDestroyOnLoad(m_gameObj);
        Application.targetFrameRate = 60;
        // The level is known now: its backdrop, the largest picture of its first frame, decodes on a worker
        // while the loading screen shows.
        if (Scenes.GameScenes.FirstLevelBackgroundAddress() is { } backdrop)
            Quenvale.Engine.UI.SpriteAssets.PrefetchBackdrop(backdrop);
        GameLevelManager.Instance.LoadCurrentLevel();
    }
}
