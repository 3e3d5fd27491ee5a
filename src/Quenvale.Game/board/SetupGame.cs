using Quenvale.Engine;
using VU;

namespace Quenvale.Game.Board;

/// <summary>The start-up component of the first scene: keeps the application object for the whole run and loads the saved level.</summary>
public class SetupGame : MonoBehaviour
{
    public const string m_gameObjName = "_AppObject";
    public static GameObject? m_gameObj;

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
        GameLevelManager.Instance.LoadCurrentLevel();
    }
}
