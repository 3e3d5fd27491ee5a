using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The room map: one row per room of the house in table order, "Area 1" on, each with its state and
/// progress and a button that shows that room; it scrolls to the current room when it opens and closes
/// through its window animation.
/// </summary>
[Gallery(EEventType.Logic_Show_UIRoomMap)]
public class UIRoomMap : UIKitPanel
{
    public const string CloseTimer = "RoomMapClose";
    public const float ClosePoll = 0.1f;
    public const string SoundButton = UITheme.Sounds.Button;

    public Button? m_closeButton;
    public Transform? m_itemParent;
    public UIRoomMapItem? m_itemPrefab;
    public Animator? m_Animator;
    public ScrollRect? m_crollRect;
    public float m_crollRectPosGap = 0.075f;
    public List<UIRoomMapItem> itemsList = new();

    protected override void Start()
    {
        // Not bound to an owner, as the room views that open it come and go.
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_UIRoomMap, Show);
        bus.AddListener(EEventType.Logic_Show_UIUnlockedRoom, Hide);
        HideOn(EEventType.Game_Playing);
        HideOn(EEventType.Game_Win);
        HideOn(EEventType.Game_Lose);

        int i = 1;
        foreach (var row in DICT_AREA_ROOM.Para.Values)
        {
            if (m_itemParent == null || m_itemPrefab == null) break;
            var parent = m_itemParent.childCount > i - 1 && m_itemParent.GetChild(i - 1).GetComponent<UIRoomMapItem>() == null
                ? m_itemParent.GetChild(i - 1) : m_itemParent;
            var item = Instantiate(m_itemPrefab, parent);
            item.gameObject.SetActive(true);
            item.m_roomId = row.ID;
            if (item.m_titleTxt != null) item.m_titleTxt.text = "Area " + i;
            itemsList.Add(item);
            i++;
        }
        RefreshUI();
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus == null) return; // the bus is gone once the game quits
        bus.DetachListener(EEventType.Logic_Show_UIRoomMap, Show);
        bus.DetachListener(EEventType.Logic_Show_UIUnlockedRoom, Hide);
    }

    protected override void OnShowed(IEvent? evt)
    {
        VU.Timer.Kill(CloseTimer);
        m_Animator?.Play(HouseClips.WindowOpen, 0, 0f);
        RefreshUI();
    }

    /// <summary>The close: the window's closing animation, then the map hides once it has played through.</summary>
    protected override void OnCloseButton()
    {
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Hide_UIRewardTips));
        m_Animator?.Play(HouseClips.WindowClose, 0, 0f);
        VU.Timer.Kill(CloseTimer);
        VU.Timer.Start(ClosePoll, () =>
        {
            if (m_Animator != null && m_Animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 1f) return;
            VU.Timer.Kill(CloseTimer);
            Hide(null);
        }).SetLoops(-1).SetOwner(gameObject).SetId(CloseTimer);
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
    }

    /// <summary>Redraws every row and scrolls to the current room.</summary>
    public void RefreshUI()
    {
        if (m_itemParent is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        foreach (var item in itemsList) item.RefreshUI(null);
        if (m_crollRect != null)
            m_crollRect.verticalNormalizedPosition = ScrollPosition(GameSaver.Instance.Record.house.currentRoom?.id ?? 0, m_crollRectPosGap);
    }

    /// <summary>1 − gap × (k − 1) for the room numbered k (id modulo 10000, over 100), or 0 when that is not above 0.</summary>
    public static float ScrollPosition(int roomId, float gap)
    {
        int k = roomId % 10000 / 100;
        float position = 1f - gap * (k - 1);
        return position > 0f ? position : 0f;
    }

    public static UIRoomMap Compose(Transform parent)
    {
        var frame = Begin<UIRoomMap>(parent, "Room Map", House.MapSize, maskCloses: false);
        var panel = frame.Panel;
        panel.m_closeButton = frame.Window.Close;
        var body = frame.Body;

        var view = UIKit.Fill(body, "Scroll");
        view.gameObject.AddComponent<RectMask2D>();
        var hit = view.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        var content = UIKit.Node(view, "Rows", Vector2.Zero, new Vector2(House.MapRow.X, 0), new Vector2(0.5f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = House.MapRowGap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.padding = new RectOffset { top = (int)(Size.Gap / 2), bottom = (int)(Size.Gap / 2) };
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.viewport = view;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        panel.m_crollRect = scroll;
        panel.m_itemParent = content;

        var template = UIRoomMapItem.Compose(frame.Window.Window, "RoomRow");
        template.gameObject.SetActive(false);
        panel.m_itemPrefab = template;

        var root = panel.m_uiRoot!;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(nameof(UIRoomMap))
            .AddState(HouseClips.WindowOpen, HouseClips.WindowOpenClip(), loop: false)
            .AddState(HouseClips.WindowClose, HouseClips.WindowCloseClip(), loop: false);
        panel.m_Animator = animator;
        // The animator plays the window's motion; the kit's own open motion stays off.
        panel.m_window = null;
        return frame.Finish();
    }
}
