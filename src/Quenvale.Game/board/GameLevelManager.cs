using Quenvale.Game.Config;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using VU;

namespace Quenvale.Game.Board;

/// <summary>Loads a scene level: its board scene and the level screens through the loading screen; then the game is playing.</summary>
public class GameLevelManager : MonoSingleton<GameLevelManager>
{
    public LEVEL_DATA? m_currentLevel;
    public string m_uiScene = "GameUI";

    /// <summary>Replaces the loaded scenes by the level's scene (made active) and "GameUI".</summary>
    public void LoadLevel(int id)
    {
        m_currentLevel = DICT_LEVEL.Para.TryGetValue(id, out var row) ? row : null;
        if (m_currentLevel == null)
        {
            Debugger.LogError("[Vulpa] 没有这一关 id={0}", id);
            return;
        }
        var switcher = SceneChangeController.Instance;
        switcher.m_finish = OnChangeFinished;
        switcher.StartChange(new List<string> { m_currentLevel.SCENE ?? "", m_uiScene });
    }

    public void LoadCurrentLevel() => LoadLevel(GameSaver.Instance.Record.levels.currentLevelID);

    public void OnChangeFinished()
    {
        Debugger.Log("[Vulpa] 加载{0}场景成功", m_currentLevel?.SCENE);
        GameController.Instance.GamePlaying();
    }

    public string GetCurLevelName() => m_currentLevel?.NAME ?? "无";

    public int GetCurLevelIdx() => m_currentLevel?.INDEX ?? 0;

    /// <summary>Marks the current scene level passed with score 0 and loads the current level.</summary>
    public void UnlockLevel()
    {
        GameSaver.Instance.Record.levels.LevelPassed(0);
        LoadCurrentLevel();
    }
}
