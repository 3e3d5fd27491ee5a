using Quenvale.Engine;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>One cell of the reward preview: a reward cell and the plus sign after it.</summary>
public class UIRewardTipsItem : UIBaseItem
{
    public UICommonBoxRootItem? m_item;
    public GameObject? m_addImg;
}
