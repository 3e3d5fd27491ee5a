using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>Shows how many rewards wait in the bag and the picture of the first one.</summary>
public class UIRewardBag : MonoBehaviour
{
    public Text? m_RewardCount;
    public Image? m_CurrentRewardImg;
    public List<Sprite> m_rewardItems = new();

    protected override void Start() => RefreshUI();

    /// <summary>The count of waiting rewards, and the first one's picture in white (fully transparent when there is none).</summary>
    public void RefreshUI()
    {
        if (m_RewardCount != null) m_RewardCount.text = m_rewardItems.Count.ToString(CultureInfo.InvariantCulture);
        if (m_CurrentRewardImg == null) return;
        if (m_rewardItems.Count > 0)
        {
            m_CurrentRewardImg.sprite = m_rewardItems[0];
            m_CurrentRewardImg.color = Color.White;
        }
        else
        {
            m_CurrentRewardImg.color = Color.Clear;
        }
    }

    // Scene data may bind the two private steps below; no code of the game calls them.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "bound by scene data, not by code")]
    private void AddReward(Sprite item)
    {
        m_rewardItems.Add(item);
        RefreshUI();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "bound by scene data, not by code")]
    private void ReduceReward()
    {
        if (m_rewardItems.Count == 0) return;
        m_rewardItems.RemoveAt(0);
        RefreshUI();
    }
}
