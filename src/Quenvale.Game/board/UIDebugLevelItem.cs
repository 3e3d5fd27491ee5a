using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;

namespace Quenvale.Game.Board;

/// <summary>One row of the developer level list: its button loads its level's scenes.</summary>
public class UIDebugLevelItem : MonoBehaviour
{
    public Button? m_btn;
    public Text? m_txt;
    /// <summary>The <c>LEVEL</c> row id.</summary>
    public int m_levelid;

    protected override void Start() => m_btn?.onClick.AddListener(OnClick);

    /// <summary>Makes the row's level the current one and loads its scene and "GameUI" in place of the loaded scenes.</summary>
    public void OnClick()
    {
        // A second tap while the scenes are being replaced would only be refused with an error line.
        if (SceneChangeController.Instance is { IsChanging: true }) return;
        GameSaver.Instance.Record.levels.currentLevelID = m_levelid;
        GameLevelManager.Instance.LoadLevel(m_levelid);
    }
}
