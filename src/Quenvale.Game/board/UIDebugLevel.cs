using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;

namespace Quenvale.Game.Board;

/// <summary>The developer list of the level table's scenes: one <see cref="UIDebugLevelItem"/> per <c>LEVEL</c> row, in table order.</summary>
public class UIDebugLevel : MonoBehaviour
{
    /// <summary>The list's parent.</summary>
    public Transform? m_levelParent;
    /// <summary>The row template (kept inactive, outside the list).</summary>
    public UIDebugLevelItem? m_levelItem;
    public Text? m_curLevelName;

    protected override void Start()
    {
        if (m_curLevelName != null) m_curLevelName.text = GameLevelManager.Instance.GetCurLevelName();
        if (m_levelParent == null || m_levelItem == null) return;
        for (int i = 0; i < m_levelParent.childCount; i++) Destroy(m_levelParent.GetChild(i).gameObject);
        foreach (var row in DICT_LEVEL.Para.Values)
        {
            var item = Instantiate(m_levelItem, m_levelParent);
            item.name = "Level" + row.ID;
            item.m_levelid = row.ID;
            if (item.m_txt != null) item.m_txt.text = row.NAME ?? "";
            item.gameObject.SetActive(true);
        }
    }
}
