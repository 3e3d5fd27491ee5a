using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The room page, the third sub-page of home: the record's current room built from its template under
/// <see cref="m_houseParent"/>, with the room's progress, a way back home, the room map and the reward
/// preview. It zooms the room onto a spot while a variant is chosen and gives the room back afterwards;
/// the give-back after a room's last decoration offers the room's chest and goes home. The room itself is
/// not under the page's controls: it shows with the page and, with the home controls switched off, during
/// a finished room's replay after its chest.
/// </summary>
[Gallery(EEventType.Logic_Page_Region)]
public class UIPageRegion : UIBasePanel
{
    public const float StandardScreenRatio = 0.46f;
    public const float StandardParentScaleRatio = 112.8465f;
    /// <summary>Width over height at which rooms from the third on are shrunk the most (to <see cref="WideRoomScale"/>).</summary>
    public const float WideScreenRatio = 0.75f;
    public const float WideRoomScale = 0.7f;

    /// <summary>Seconds from a rebuild to the unlock areas showing or hiding.</summary>
    public const float UnlockButtonDelay = 0.05f;
    /// <summary>Seconds the give-back waits for the change effect before the unlock areas return.</summary>
    public const float ChangeEffectWait = 1.5f;
    /// <summary>Seconds from the room-pass effect to the page's controls coming back.</summary>
    public const float EndPlayDelay = 1.5f;

    public const string SoundButton = UITheme.Sounds.Button;
    public const string SoundFinished = "sound_collect_finished";

    public GameObject? m_page;
    public Button? m_returnBtn;
    public Button? m_mapBtn;
    public Button? m_rewardTipsBtn;
    public GameObject? m_houseParent;
    public GameObject? m_rewardTips;
    public GameObject? m_hammer;
    public List<GameObject> m_roomShows = new();
    public List<GameObject> m_roomHides = new();
    public Slider? m_slider;
    public Text? m_sliderTxt;
    public Button? m_hammerBtn;
    public GameObject? m_roomPassEffect;
    /// <summary>The room's group: seen on the room page and during a finished room's replay, out of sight at home.</summary>
    public CanvasGroup? m_houseView;
    /// <summary>The room's name over the progress bar.</summary>
    public Text? m_roomName;
    /// <summary>The star count of the page's counter.</summary>
    public Text? m_hammerTxt;
    [NonSerialized] public GameObject? m_currentHouse;
    [NonSerialized] public Vector3 currentHousePos;
    [NonSerialized] public Vector3 currentHouseScale = Vector3.One;
    [NonSerialized] public float m_standardScreenRatio;
    [NonSerialized] public float m_standardParentScaleRatio;
    [NonSerialized] public float m_currentScreenWidth;

    private static ObjHouse HouseRecord => GameSaver.Instance.Record.house;

    private static void Raise(EEventType key, object? p1 = null, object? p2 = null) =>
        EventManager.Instance.TriggerEvent(new GameEvent(key, p1, p2));

    private static void Sound(string name) => AudioManagerLocator.Instance?.PlayEffect(name);

    private bool IsPageShown => m_page != null && m_page.activeSelf;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        var owner = gameObject;
        bus.AddListener(EEventType.Logic_Page_Region, ShowPanel, owner);
        foreach (var key in new[] { EEventType.Game_Playing, EEventType.Game_Win, EEventType.Game_Lose, EEventType.Logic_Page_GameIn, EEventType.Logic_Page_Home })
            bus.AddListener(key, HidePanel, owner);
        bus.AddListener(EEventType.Logic_SelectedDecoration, RefreshUI, owner);
        bus.AddListener(EEventType.Logic_RoomRewardFinished, RefreshUI, owner);
        bus.AddListener(EEventType.Logic_LevelUpFinished, RefreshUI, owner);
        bus.AddListener(EEventType.Logic_RoomRewardFinished, StartPlay, owner);
        bus.AddListener(EEventType.Logic_RoomRewardFinished, ButtonEnable, owner);
        bus.AddListener(EEventType.Logic_RoomUnlockFinished, RefreshHouse, owner);
        bus.AddListener(EEventType.Logic_Show_UIUnlockedRoom, ShowRoom, owner);
        bus.AddListener(EEventType.Logic_RoomAnimationFinished, AnimationFinished, owner);
        bus.AddListener(EEventType.Logic_UIRoomEnlarge, UIRoomEnlarge, owner);
        bus.AddListener(EEventType.Logic_UIRoomRestore, UIRoomRestore, owner);
        bus.AddListener(EEventType.Logic_Hide_RoomoBottom, HideRoomoBottom, owner);
        bus.AddListener(EEventType.Logic_Show_UIGameTile, HideRoomoBottom, owner);
        bus.AddListener(EEventType.Logic_Show_AllUI, ShowHomeAllUI, owner);
        bus.AddListener(EEventType.Logic_Hide_AllUI, HideHomeAllUI, owner);
        bus.AddListener(EEventType.Logic_AddItem, RefreshStars, owner);
        bus.AddListener(EEventType.Logic_ReduceItem, RefreshStars, owner);

        m_returnBtn?.onClick.AddListener(() =>
        {
            Raise(EEventType.Logic_Page_Home);
            Raise(EEventType.Logic_Refresh_UIGameHome);
            Sound(SoundButton);
        });
        m_mapBtn?.onClick.AddListener(() =>
        {
            Raise(EEventType.Logic_Show_UIRoomMap);
            Sound(SoundButton);
        });
        m_rewardTipsBtn?.onClick.AddListener(() =>
        {
            Sound(SoundButton);
            Raise(EEventType.Logic_Show_UIRewardTips);
        });
        RoomTemplates.EnsureRegistered();
        m_standardScreenRatio = StandardScreenRatio;
        m_standardParentScaleRatio = StandardParentScaleRatio;
        RefreshStars(null);
        RefreshHouse(null);
    }

    // ---- the room ----

    /// <summary>Destroys the shown room and builds the record's current room from its template.</summary>
    public bool RefreshHouse(IEvent? evt)
    {
        if (m_houseParent == null) return false;
        var parent = m_houseParent.transform;
        for (int i = 0; i < parent.childCount; i++) Destroy(parent.GetChild(i).gameObject);
        m_currentHouse = null;

        var room = HouseRecord.currentRoom;
        if (room != null && DICT_AREA_ROOM.Para.TryGetValue(room.id, out var row) && !string.IsNullOrEmpty(row.PREFAB))
        {
            m_currentHouse = Assets.Instantiate(VU.AssetsHelper.TemplateAddress(row.PREFAB), parent);
            if (m_currentHouse != null) m_currentHouse.SetActive(true);
        }
        else VU.Debugger.LogError("[Vulpa] the current room {0} has no template", room?.id ?? 0);
        if (m_currentHouse != null)
        {
            currentHousePos = m_currentHouse.transform.localPosition;
            currentHouseScale = m_currentHouse.transform.localScale;
        }
        if (m_roomName != null && room != null && DICT_AREA_ROOM.Para.TryGetValue(room.id, out var named)) m_roomName.text = named.NAME ?? "";
        RefreshUI(null);
        this.StartTimer(UnlockButtonDelay, () =>
        {
            Raise(IsPageShown ? EEventType.Logic_ShowUnLockBtn : EEventType.Logic_HideUnLockBtn);
            // A finished room whose chest was never claimed (the game was left before it) offers it now.
            if (ChestDue()) Raise(EEventType.Logic_Show_UIRewardChest);
        });
        return true;
    }

    /// <summary>The current room is finished and its chest has not been claimed.</summary>
    public static bool ChestDue() => HouseRecord.currentRoom is { state: RoomState.Passed, isUnlockedBox: false };

    /// <summary>The progress bar of the current room (only while the page shows).</summary>
    public bool RefreshUI(IEvent? evt)
    {
        if (!IsPageShown) return false;
        var room = HouseRecord.currentRoom;
        if (room == null) return false;
        int u = room.UnlockedDecorationCount(), n = room.decorations.Count;
        if (m_slider != null) m_slider.value = n > 0 ? (float)u / n : 0f;
        if (m_sliderTxt != null) m_sliderTxt.text = u.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private bool RefreshStars(IEvent? evt)
    {
        if (m_hammerTxt != null)
            m_hammerTxt.text = (GameSaver.Instance.Record.bag.GetItem(GameConsts.HammerID)?.count ?? 0).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private bool ButtonEnable(IEvent? evt) => true;

    // ---- showing and hiding ----

    public bool ShowPanel(IEvent? evt)
    {
        m_page?.SetActive(true);
        GameSaver.Instance.Record.tile.isInHome = false;
        RefreshUI(evt);
        SetHome(false);
        SetBottom(true);
        Raise(EEventType.Logic_Hide_UIRewardTips);
        if (m_hammerBtn != null) m_hammerBtn.interactable = false;
        // Stars paying a spot fly from this page's counter, and a first decoration's unlocked effect to its progress bar.
        var flights = UIFlyingManager.Instance;
        if (IsAlive(flights))
        {
            if (m_hammer != null) flights.m_hammerPos = m_hammer.transform;
            if (m_slider != null) flights.m_flyEffectTarget = m_slider.transform;
        }
        RefreshStars(null);
        if (GameSaver.Instance.Record.tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_FirstUnlockDecoration);
        return true;
    }

    public bool HidePanel(IEvent? evt)
    {
        m_page?.SetActive(false);
        SetHome(true);
        return true;
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI(evt);

    private bool ShowHomeAllUI(IEvent? evt)
    {
        SetHome(true);
        return true;
    }

    private bool HideHomeAllUI(IEvent? evt)
    {
        SetHome(false);
        return true;
    }

    /// <summary>
    /// The home controls on (the room's objects off) or the reverse. The room itself is hidden by its
    /// group's alpha rather than deactivated, so its spots have started and hear the room's events while
    /// it is out of sight.
    /// </summary>
    private void SetHome(bool home)
    {
        foreach (var o in m_roomHides) o?.SetActive(home);
        foreach (var o in m_roomShows) o?.SetActive(!home);
        if (m_hammerBtn != null) m_hammerBtn.interactable = home;
        if (m_houseView != null)
        {
            m_houseView.alpha = home ? 0f : 1f;
            m_houseView.blocksRaycasts = !home;
        }
    }

    private void SetBottom(bool shown)
    {
        m_returnBtn?.gameObject.SetActive(shown);
        m_mapBtn?.gameObject.SetActive(shown);
    }

    private bool HideRoomoBottom(IEvent? evt)
    {
        SetBottom(false);
        return true;
    }

    /// <summary>Makes the given room current, whatever its state, and shows it.</summary>
    public bool ShowRoom(IEvent evt)
    {
        int id = evt.GetParam1<int>();
        var room = HouseRecord.GetRoom(id);
        if (room == null)
        {
            VU.Debugger.LogError("[Vulpa] the house has no room {0} to show", id);
            return false;
        }
        HouseRecord.currentRoom = room;
        return RefreshHouse(evt);
    }

    /// <summary>The latest open room becomes current again, the map opens and the room is rebuilt.</summary>
    public void CloseRoom()
    {
        var latest = HouseRecord.GetRoom(HouseRecord.GetLatestUnlockRoomId());
        if (latest != null) HouseRecord.currentRoom = latest;
        Raise(EEventType.Logic_Show_UIRoomMap);
        RefreshHouse(null);
    }

    // ---- zoom ----

    /// <summary>Zooms the room onto a spot: (its unlock area's world position, the target scale, the offset) and whether the room moves.</summary>
    public bool UIRoomEnlarge(IEvent evt)
    {
        var v = evt.GetParam1<Vector3[]>();
        bool move = evt.GetParam2<bool>();
        if (m_currentHouse == null || v.Length < 3) return false;
        var (position, scale) = Enlarged(m_currentHouse.transform.position, v[0], v[1], v[2], currentHouseScale);
        var t = m_currentHouse.transform;
        t.DOKill();
        if (move) t.DOLocalMove(position, 0f);
        t.DOScale(scale, 0f);
        return true;
    }

    /// <summary>
    /// The zoom's target: with f = S.x / the room's base scale, the room's local position P + f × (H − U)
    /// (H its world position, U the spot's) brings the spot to P; its scale becomes S.
    /// </summary>
    public static (Vector3 Position, Vector3 Scale) Enlarged(Vector3 house, Vector3 spot, Vector3 scale, Vector3 offset, Vector3 baseScale)
    {
        float f = baseScale.X != 0 ? scale.X / baseScale.X : scale.X;
        return (offset + f * (house - spot), scale);
    }

    /// <summary>Gives the room its place and size back, then (after the change effect, when one plays) the unlock areas and buttons.</summary>
    public bool UIRoomRestore(IEvent evt)
    {
        bool effect = evt.GetParam1<bool>();
        if (m_currentHouse == null)
        {
            AfterRestore();
            return false;
        }
        var t = m_currentHouse.transform;
        t.DOKill();
        t.DOLocalMove(currentHousePos, 0f);
        t.DOScale(currentHouseScale, 0f).OnComplete(() => this.StartTimer(effect ? ChangeEffectWait : 0f, AfterRestore));
        return true;
    }

    private void AfterRestore()
    {
        Raise(EEventType.Logic_ShowUnLockBtn);
        SetBottom(true);
        if (ChestDue())
        {
            // The chest is marked claimed (with its grant and the save) only when the player claims it.
            Raise(EEventType.Logic_Show_UIRewardChest);
            Sound(SoundFinished);
            Raise(EEventType.Logic_Page_Home);
        }
        if (GameSaver.Instance.Record.tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish);
    }

    // ---- the replay of a finished room ----

    private bool StartPlay(IEvent? evt)
    {
        RefreshUI(evt);
        SetBottom(false);
        m_rewardTips?.SetActive(false);
        m_hammer?.SetActive(false);
        return true;
    }

    private bool AnimationFinished(IEvent? evt)
    {
        if (m_roomPassEffect != null)
            foreach (var ps in m_roomPassEffect.GetComponentsInChildren<ParticleSystem>(true))
            {
                ps.gameObject.SetActive(true);
                ps.Play();
            }
        this.StartTimer(EndPlayDelay, EndPlay);
        return true;
    }

    private void EndPlay()
    {
        SetBottom(true);
        m_rewardTips?.SetActive(true);
        m_hammer?.SetActive(true);
    }

    // ---- scale to the screen ----

    /// <summary>Scales the room's parent to the screen's shape (for screens other than the design's).</summary>
    public void RefreshRoommScale()
    {
        m_currentScreenWidth = Screen.width;
        if (m_houseParent == null) return;
        var room = HouseRecord.currentRoom;
        float s = ParentScale(Screen.width, Screen.height, room?.id ?? 0, m_standardParentScaleRatio, m_standardScreenRatio);
        m_houseParent.transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// The room parent's scale: ratio × (width / height) / standard ratio, times a factor falling from 1 to 0.7
    /// as width / height goes from the standard ratio to 0.75, for rooms whose id modulo 1000 is 300 or more.
    /// </summary>
    public static float ParentScale(float width, float height, int roomId,
        float parentRatio = StandardParentScaleRatio, float screenRatio = StandardScreenRatio)
    {
        float r = height > 0 ? width / height : screenRatio;
        float k = 1f;
        if (roomId % 1000 >= 300)
        {
            float t = Math.Clamp((r - screenRatio) / (WideScreenRatio - screenRatio), 0f, 1f);
            k = 1f + (WideRoomScale - 1f) * t;
        }
        return parentRatio * r / screenRatio * k;
    }

    // ---- composition ----

    /// <summary>
    /// The page: the room's parent in the middle (outside the page's controls, so the room stays in view
    /// behind home), the top row (home, the room's name and progress, the map) and the bottom row (the
    /// reward preview and the star counter), and the room-pass celebration over the room.
    /// </summary>
    public static UIPageRegion Compose(Transform parent)
    {
        var go = new GameObject(nameof(UIPageRegion));
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        UIKit.Stretch(rt);
        var panel = go.AddComponent<UIPageRegion>();
        var centre = new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);

        var view = UIKit.Fill(rt, "HouseView");
        panel.m_houseView = view.gameObject.AddComponent<CanvasGroup>();
        panel.m_houseView.alpha = 0f;
        panel.m_houseView.blocksRaycasts = false;
        var house = UIKit.Node(view, "House", House.RoomCentre - centre, Vector2.Zero);
        panel.m_houseParent = house.gameObject;

        var effect = UIKit.Node(rt, "RoomPassEffect", new Vector2(0, Size.CanvasHeight / 2 - 80), Vector2.Zero);
        foreach (var (name, colour, x) in new[] { ("Gold", Palette.Gold, -300f), ("Sky", Palette.Sky, 0f), ("Alert", Palette.Alert, 300f) })
        {
            var ps = RoomTemplates.Sparkles(effect, name, colour, 40, loop: false);
            ps.transform.localPosition = new Vector3(x, 0, 0);
            ps.gravity = -700f;
            ps.shapeDirection = 270f;
            ps.shapeAngle = 120f;
            ps.startSpeedMax = 700f;
            ps.startLifetimeMax = 1.6f;
        }
        panel.m_roomPassEffect = effect.gameObject;

        var page = UIKit.Fill(rt, "Page");
        panel.m_page = page.gameObject;
        panel.m_uiRoot = page.gameObject;

        float top = House.TopRowY - centre.Y;
        float side = Size.CanvasWidth / 2 - Size.SafeMargin - House.PageButton / 2;
        panel.m_returnBtn = UIKit.RoundButton(page, "Return", House.Sprites.Home, Palette.Action, new Vector2(-side, top), House.PageButton);
        panel.m_mapBtn = UIKit.RoundButton(page, "Map", House.Sprites.Map, Palette.Sky, new Vector2(side, top), House.PageButton);

        var title = UIKit.Node(page, "Title", new Vector2(0, top), new Vector2(House.ProgressWidth + 2 * Size.Gap, House.PageButton + Size.Gap));
        UIKit.Rounded(title, "Plate", UITheme.Sprites.Pill, Palette.Night with { a = 0.75f }, Vector2.Zero, title.sizeDelta);
        panel.m_roomName = UIKit.Label(title, "RoomName", "", Font.Small, Palette.White, new Vector2(0, 34), new Vector2(House.ProgressWidth, Font.Small + 8), bold: true);
        panel.m_slider = UIKit.ProgressBar(title, "Progress", House.ProgressWidth - 40, new Vector2(0, -24));
        panel.m_sliderTxt = UIKit.Label(panel.m_slider.transform, "ProgressText", "0/0", Font.Small, Palette.White, Vector2.Zero,
            new Vector2(House.ProgressWidth, Size.ProgressBarHeight), Darker(Palette.Night, 0.3f), bold: true);

        float bottom = House.BottomRowY - centre.Y;
        var tips = UIKit.Node(page, "RewardTipsBlock", new Vector2(-side, bottom), new Vector2(House.PageButton, House.PageButton));
        panel.m_rewardTipsBtn = UIKit.RoundButton(tips, "RewardTips", House.Sprites.ChestClosed, Palette.Gold, Vector2.Zero, House.PageButton);
        panel.m_rewardTips = tips.gameObject;

        var counter = UIKit.Counter(page, "Stars", UIKit.Sprite(VU.AssetsHelper.SpriteAddress("Items", "hammer")), "0",
            new Vector2(side - Size.CounterWidth / 2 + House.PageButton / 2, bottom));
        var counterButton = counter.Root.gameObject.AddComponent<Button>();
        counterButton.transition = Selectable.Transition.None;
        counterButton.targetGraphic = counter.Root.GetComponentInChildren<Image>(true);
        panel.m_hammer = counter.Root.gameObject;
        panel.m_hammerBtn = counterButton;
        panel.m_hammerTxt = counter.Value;

        page.gameObject.SetActive(false);
        go.SetActive(true);
        return panel;
    }
}
