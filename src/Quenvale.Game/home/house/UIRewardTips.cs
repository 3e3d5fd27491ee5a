/*
 * Fills a fixed set of cells, made once by Compose, from the current room's rewards each time the
 * panel is shown. OnShowed gives the leading cells one reward each, centres them with CellX, hides
 * the rest and writes how many decorations are still locked. It only reads the record, so showing
 * the preview grants nothing.
 */
using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>The reward preview: what the current room's chest holds and how many decorations are still missing for it.</summary>
[Gallery(EEventType.Logic_Show_UIRewardTips)]
public class UIRewardTips : UIKitPanel
{
    public const string SoundButton = UITheme.Sounds.Button;

    public Text? m_rewardTipsTxt;
    public List<UIRewardTipsItem> m_items = new();
    public Button? m_closeBtn;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIRewardTips);
        HideOn(EEventType.Logic_Hide_UIRewardTips);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        var room = GameSaver.Instance.Record.house.currentRoom;
        // Without a current room the list is empty, which hides the cells.
        var rewards = room?.rewards.ToList() ?? new();
        for (int i = 0; i < m_items.Count; i++)
        {
            var cell = m_items[i];
            if (i < rewards.Count)
            {
                cell.Show(null);
                cell.m_item?.Init(rewards[i].Key, rewards[i].Value);
                cell.m_item?.Show(null);
                // The plus sits to the right of its cell, so the last reward goes without: three
                // rewards show two.
                cell.m_addImg?.SetActive(i < rewards.Count - 1);
                ((RectTransform)cell.transform).anchoredPosition = new Vector2(CellX(i, rewards.Count), 0);
            }
            else cell.Hide(null);
        }
        // A room with 8 decorations and 5 unlocked gives 3; no room gives 0.
        int missing = room == null ? 0 : room.decorations.Count - room.UnlockedDecorationCount();
        if (m_rewardTipsTxt != null)
            m_rewardTipsTxt.text = "Complete area " + missing.ToString(CultureInfo.InvariantCulture) + " more tasks for the rewards!";
    }

    /// <summary>
    /// Centres the row on zero: three cells sit at -1, 0 and 1 steps, two at -0.5 and 0.5, which is
    /// why the division must be in floats. The step must match the spacing used for the plus in
    /// Compose.
    /// </summary>
    private static float CellX(int i, int count) => (i - (count - 1) / 2f) * (Size.RewardCell.X + House.TipsPlus + Size.Gap / 2);

    /// <summary>The close button: the button sound, then the close motion.</summary>
    protected override void OnCloseButton()
    {
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        Close();
    }

    public static UIRewardTips Compose(Transform parent)
    {
        var frame = Begin<UIRewardTips>(parent, "Area Rewards", House.TipsSize);
        var panel = frame.Panel;
        panel.m_closeBtn = frame.Window.Close;
        var body = frame.Body;
        float h = body.sizeDelta.Y;
        panel.m_rewardTipsTxt = UIKit.Paragraph(body, "Text", "", Font.Body, Palette.Ink, new Vector2(0, h / 2 - Font.Body * 1.2f),
            new Vector2(body.sizeDelta.X, Font.Body * 2.4f));
        var row = UIKit.Node(body, "Rewards", new Vector2(0, -Size.Gap), new Vector2(body.sizeDelta.X, Size.RewardCell.Y));
        // The cell count caps how many rewards can be seen, since OnShowed adds none. Cells start
        // stacked at zero and get their places there.
        for (int i = 0; i < House.TipsCells; i++)
        {
            var rt = UIKit.Node(row, "Cell" + i, Vector2.Zero, Size.RewardCell);
            var item = rt.gameObject.AddComponent<UIRewardTipsItem>();
            var root = UIKit.Fill(rt, "Root");
            item.m_uiItemRoot = root.gameObject;
            item.m_item = HouseKit.BoxCell(root, "Reward", Vector2.Zero);
            // Its x is half a cell plus half the space between cells, midway to the next one; as a
            // child of the cell's root it moves and hides with it.
            var plus = UIKit.Image(root, "Plus", UITheme.Sprites.Plus, Palette.Rim,
                new Vector2(Size.RewardCell.X / 2 + (House.TipsPlus + Size.Gap / 2) / 2, 22), new Vector2(House.TipsPlus, House.TipsPlus));
            plus.type = Image.Type.Simple;
            item.m_addImg = plus.gameObject;
            panel.m_items.Add(item);
        }
        return frame.Finish();
    }
}
