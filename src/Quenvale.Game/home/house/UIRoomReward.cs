using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The room chest, offered once per finished room: tap to open, see the rewards, tap to claim. The claim
/// marks the chest claimed, counts it, grants the rewards and saves in one step, so leaving the game at
/// any point pays the chest exactly once; the chest cannot be closed before it is claimed. After the claim
/// the room replays its decorations.
/// </summary>
[Gallery(EEventType.Logic_Show_UIRewardChest, Seconds = 1.6f)]
public class UIRoomReward : UIKitPanel
{
    public const string SoundButton = UITheme.Sounds.Button;
    public const string RewardSource = "RoomReward";
    /// <summary>Seconds from the claim to the room's replay.</summary>
    public const float ReplayDelay = 1f;

    public Button? m_openBtn;
    public Button? m_claimBtn;
    public Animation? m_boxAnim;
    public Animation? m_flyReward;
    public List<UICommonBoxRootItem> m_items = new();
    public Text? m_text;
    public GameObject? m_openEffect;

    /// <summary>Where the chest stands: shown closed, opening or opened (claimable), or claimed.</summary>
    public enum Step { Hidden, Closed, Opening, Opened, Claimed }

    [NonSerialized] private Step _step = Step.Hidden;

    public Step CurrentStep => _step;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIRewardChest, ShowChest, gameObject);
        m_openBtn?.onClick.AddListener(() =>
        {
            OpenChest();
            AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        });
        m_claimBtn?.onClick.AddListener(() =>
        {
            ClaimChest();
            AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        });
    }

    /// <summary>Shows the closed chest; a second offer while it already shows changes nothing.</summary>
    private bool ShowChest(IEvent evt)
    {
        if (IsShow()) return false;
        return Show(evt);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        _step = Step.Closed;
        foreach (var cell in m_items) cell.Hide(null);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_HideUnLockBtn));
        m_boxAnim?.Play(HouseClips.BoxCloseIdle);
        if (m_text != null) m_text.text = "Click to open";
        m_openBtn?.gameObject.SetActive(true);
        m_claimBtn?.gameObject.SetActive(false);
        m_openEffect?.SetActive(false);
    }

    private static List<KeyValuePair<int, int>> Rewards() =>
        GameSaver.Instance.Record.house.currentRoom?.rewards.ToList() ?? new();

    /// <summary>Opens the chest and shows what it holds; the claim button comes when the opening has played.</summary>
    public void OpenChest()
    {
        if (_step != Step.Closed) return;
        _step = Step.Opening;
        m_openBtn?.gameObject.SetActive(false);
        m_flyReward?.Play(HouseClips.ObjShow);
        m_boxAnim?.Play(HouseClips.BoxOpen);
        var rewards = Rewards();
        for (int i = 0; i < m_items.Count; i++)
        {
            if (i >= rewards.Count) continue;
            m_items[i].Init(rewards[i].Key, rewards[i].Value);
            m_items[i].Show(null);
            ((RectTransform)m_items[i].transform).anchoredPosition = new Vector2((i - (Math.Min(rewards.Count, m_items.Count) - 1) / 2f) * (Size.RewardCell.X + Size.Gap / 2), 0);
        }
        float length = m_boxAnim?.GetClip(HouseClips.BoxOpen)?.length ?? 0f;
        this.StartTimer(length, () =>
        {
            if (_step != Step.Opening) return;
            _step = Step.Opened;
            m_openEffect?.SetActive(true);
            m_boxAnim?.Play(HouseClips.BoxOpenIdle);
            if (m_text != null) m_text.text = "Click to claim";
            m_claimBtn?.gameObject.SetActive(true);
        });
    }

    /// <summary>
    /// Claims the chest: marks it claimed, counts and reports it, grants its rewards and saves, all at once;
    /// then the rewards fly, the chest closes and a second later the room replays its decorations.
    /// </summary>
    public void ClaimChest()
    {
        if (_step != Step.Opened) return;
        _step = Step.Claimed;
        m_claimBtn?.gameObject.SetActive(false);
        var record = GameSaver.Instance.Record;
        var room = record.house.currentRoom;
        if (room != null && !room.isUnlockedBox)
        {
            room.isUnlockedBox = true;
            record.house.map_number += 1;
            AnalyticsSDKManager.Instance?.DecorboxUnlock(record.house.map_number.ToString(CultureInfo.InvariantCulture));
            foreach (var (id, count) in room.rewards) Grant(id, count);
            GameSaver.Instance.Save();
        }
        foreach (var cell in m_items)
            if (cell.gameObject.activeInHierarchy && cell.IsShow()) cell.PlayFlying();
        Hide(null);
        var bus = EventManager.Instance;
        bus.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, true));
        this.StartTimer(ReplayDelay, () =>
        {
            bus.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, false));
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Hide_AllUI));
            bus.TriggerEvent(new GameEvent(EEventType.Logic_RoomRewardFinished));
        });
    }

    /// <summary>One chest entry: a time item extends unlimited lives by its time once (whatever the count); any other item goes into the bag.</summary>
    public static void Grant(int id, int count)
    {
        var bag = GameSaver.Instance.Record.bag;
        if (!DICT_ITEMS.Para.TryGetValue(id, out var row))
        {
            VU.Debugger.LogError("[Vulpa] room chest: item {0} is not in the item table", id);
            return;
        }
        if (row.TIME > 0) bag.AddFreeEnergyTime(row.TIME);
        else bag.GetItem(id)?.Add(count, RewardSource);
    }

    protected override void OnHided(IEvent? evt)
    {
        if (_step != Step.Claimed) _step = Step.Hidden;
    }

    public static UIRoomReward Compose(Transform parent)
    {
        var frame = Begin<UIRoomReward>(parent, "Area Complete!", House.ChestSize, maskCloses: false, blurred: true);
        var panel = frame.Panel;
        // No way out but the claim.
        frame.Window.Close.gameObject.SetActive(false);
        var body = frame.Body;
        float h = body.sizeDelta.Y;

        var chestAt = new Vector2(0, h / 2 - House.ChestPicture / 2);
        var glow = UIKit.Image(body, "OpenEffect", House.Sprites.ChestGlow, new Color(1f, 0.88f, 0.45f, 0.9f), chestAt, new Vector2(House.ChestPicture * 1.5f, House.ChestPicture * 1.5f));
        glow.type = Image.Type.Simple;
        var rays = UIKit.Image(glow.rectTransform, "Rays", House.Sprites.Rays, new Color(1f, 1f, 1f, 0.6f), Vector2.Zero, glow.rectTransform.sizeDelta);
        rays.type = Image.Type.Simple;
        rays.gameObject.AddComponent<Board.Spin>();
        panel.m_openEffect = glow.gameObject;

        var boxRoot = UIKit.Node(body, "Box", chestAt, new Vector2(House.ChestPicture, House.ChestPicture));
        var chest = UIKit.Node(boxRoot, HouseClips.Chest, Vector2.Zero, new Vector2(House.ChestPicture, House.ChestPicture));
        chest.pivot = new Vector2(0.5f, 0.1f);
        chest.anchoredPosition = new Vector2(0, -House.ChestPicture * 0.4f);
        ChestPicture(chest, "Closed", House.Sprites.ChestClosed);
        ChestPicture(chest, "Opened", House.Sprites.ChestOpened).gameObject.SetActive(false);
        var box = boxRoot.gameObject.AddComponent<Animation>();
        box.playAutomatically = false;
        box.AddClip(HouseClips.BoxCloseIdleClip());
        box.AddClip(HouseClips.BoxOpenClip());
        box.AddClip(HouseClips.BoxOpenIdleClip());
        panel.m_boxAnim = box;

        var row = UIKit.Node(body, "Rewards", new Vector2(0, chestAt.Y - House.ChestPicture / 2 - Size.RewardCell.Y / 2 - Size.Gap / 2), new Vector2(body.sizeDelta.X, Size.RewardCell.Y));
        row.gameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < House.ChestCells; i++)
        {
            var cell = HouseKit.BoxCell(row, "Reward" + i, Vector2.Zero);
            cell.m_uiItemRoot!.SetActive(false);
            panel.m_items.Add(cell);
        }
        var fly = row.gameObject.AddComponent<Animation>();
        fly.playAutomatically = false;
        fly.AddClip(HouseClips.ObjShowClip());
        panel.m_flyReward = fly;

        panel.m_text = UIKit.Label(body, "Text", "Click to open", Font.Heading, Palette.Ink,
            new Vector2(0, -h / 2 + Size.ButtonLarge.Y + Size.Gap + Font.Heading / 2), new Vector2(body.sizeDelta.X, Font.Heading + 12), bold: true);
        var buttonAt = new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2);
        panel.m_openBtn = UIKit.Button(body, "ChestOpen", "Open", KitButtonStyle.Primary, buttonAt);
        panel.m_claimBtn = UIKit.Button(body, "ChestClaim", "Claim", KitButtonStyle.Go, buttonAt);
        panel.m_claimBtn.gameObject.SetActive(false);
        return frame.Finish();
    }

    private static Image ChestPicture(Transform chest, string name, string sprite)
    {
        var image = UIKit.Image(chest, name, sprite, Palette.White, Vector2.Zero, new Vector2(House.ChestPicture, House.ChestPicture));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        UIKit.Stretch(image.rectTransform);
        return image;
    }
}
