using System.Numerics;
using Quenvale.Engine;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>Kit pieces of the house screens: the chest's reward cell and the round icon buttons of the room page.</summary>
public static class HouseKit
{
    /// <summary>The unlimited-lives picture a chest cell shows for items that grant time.</summary>
    public const string TimePicture = "Assets/_Res/Items.spriteatlas[heart_infinite]";

    /// <summary>
    /// A chest reward cell (<see cref="UICommonBoxRootItem"/>): a card well with the item's icon and its "x"
    /// count, or the unlimited-lives picture with the minutes for items that grant time. Fill it with
    /// <c>Init</c> and <c>Show</c>.
    /// </summary>
    public static UICommonBoxRootItem BoxCell(Transform parent, string name, Vector2 position)
    {
        var s = Size.RewardCell;
        var rt = UIKit.Node(parent, name, position, s);
        var root = UIKit.Fill(rt, "Root");
        var parts = UIKit.ItemWell(root, s, Size.RewardIcon);
        var icon = parts.Icon;
        var time = UIKit.Image(root, "TimeIcon", null, Palette.White, icon.rectTransform.anchoredPosition, icon.rectTransform.sizeDelta);
        time.type = Engine.UI.Image.Type.Simple;
        time.preserveAspect = true;
        time.sprite = UIKit.Sprite(TimePicture);
        time.gameObject.SetActive(false);
        var count = parts.Count;
        var minutes = UIKit.TimeLabel(root, s);
        var cell = rt.gameObject.AddComponent<UICommonBoxRootItem>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = icon;
        cell.m_countTxt = count;
        cell.m_freeHeartTimeTxt = minutes;
        cell.m_freeHeartImg = time;
        return cell;
    }
}
