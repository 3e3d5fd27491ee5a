using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// The bottom bar of the home screen and the strip of full-width pages above it, moved by its buttons and by
/// horizontal swipes. Page 0 is the shop (also raised over a level as the shop board), the middle page is
/// home. The scrollbar <see cref="m_white"/> is the one position of both: its value places the page strip,
/// and its handle, two cells wide, is the plate behind the selected button.
/// </summary>
public class UIBottom : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string BackingTimer = "UIBottomBacking";
    public const string ButtonSound = UITheme.Sounds.Button;
    /// <summary>Seconds after a layout before the scrollbar's handle takes its two-cell size.</summary>
    public const float HandleDelay = 0.2f;
    /// <summary>Sorting orders of the shop board and its banner over a level, and at home.</summary>
    public const int ShopBoardOverLevelOrder = 100, ShopBannerOverLevelOrder = 101, ShopBoardHomeOrder = 0, ShopBannerHomeOrder = 2;

    public RectTransform? m_parent;
    public RectTransform? m_contents;
    public List<RectTransform> m_panelList = new();
    public List<RectTransform> m_lines = new();
    public List<Button> m_button = new();
    public Scrollbar? m_white;
    public ScrollRect? m_shopScroll;
    public float m_diamondScrollPosition;
    public Canvas? m_shopBoard, m_shopBoardBanner;
    public GameObject? m_shopBoardMask, m_shopBoardBackground;
    public RectTransform? m_shopBoardScrollView;
    public Button? m_shopBoardCloseBtn;
    /// <summary>Lower-left offset of the shop board's list frame at home: it ends above the bottom bar.</summary>
    public Vector2 m_shopBoardHomeOffset = new(0, 185);
    public float m_slidingMultiple = 1f;
    public float m_dragMultiple = 1f;
    public float m_panelduration = 0.35f;
    public float m_buttonDuration = 0.2f;

    public int m_currentIndex;
    public float m_totalLength;
    public float m_buttonCount;
    public float m_cellLength;
    public float midindex;
    public Vector2 m_oldMousePos;
    public float m_oldValue;
    public float m_offset;
    public bool m_isCanDrag;
    public bool m_isBacking;

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private int Count => m_button.Count;

    protected override void Start()
    {
        for (int i = 0; i < m_button.Count; i++)
        {
            int page = i;
            m_button[i].onClick.AddListener(() => ClickButton(page));
        }
        m_white?.onValueChanged.AddListener(PlaceContents);
        m_shopBoardCloseBtn?.onClick.AddListener(CloseShopBoard);

        var bus = EventManager.Instance;
        void On(EEventType key, EventHandle handle) => bus.AddListener(key, handle, gameObject);
        On(EEventType.Logic_Page_Home, AllowDrag);
        On(EEventType.Logic_Page_GameIn, AllowDrag);
        On(EEventType.Logic_Page_Region, ForbidDrag);
        On(EEventType.Logic_Click_UIBottom, ClickBottom);
        On(EEventType.Logic_Show_UIShopBoard, ShowShopBoard);
        On(EEventType.Logic_Show_UIMainBoard, ShowMainBoard);
        On(EEventType.Logic_Shop_SetScrollPos, SetScrollPos);
        On(EEventType.Logic_Hide_UIGameTile, MoveMid);
        On(EEventType.Logic_MoveMidPanel, MoveMid);

        // The layout follows the bar's width: an endless zero-second timer compares it every frame.
        this.StartTimer(0f, null, _ =>
        {
            if (m_parent != null && m_parent.rect.width != m_totalLength) init();
        }).SetLoops(-1);
        init();
        m_isCanDrag = true;
        m_isBacking = true;
    }

    private void ClickButton(int page)
    {
        MovePanel(page);
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
        if (page == 0) AnalyticsSDKManager.Instance?.HomeClick("shop");
        else if (page == 2) AnalyticsSDKManager.Instance?.HomeClick("set");
    }

    /// <summary>Lays the bar and the pages out for the bar's width, then moves to the middle page.</summary>
    public void init()
    {
        if (m_parent == null || m_contents == null) return;
        float w = m_parent.rect.width, h = m_parent.rect.height;
        int n = Count;
        m_totalLength = w;
        m_buttonCount = n;
        m_cellLength = w / (n + 1);
        midindex = n % 2 == 0 ? n / 2 : (n - 1) / 2;

        m_contents.sizeDelta = new Vector2(w * n, h);
        for (int i = 0; i < m_panelList.Count; i++)
        {
            m_panelList[i].sizeDelta = new Vector2(w, h);
            m_panelList[i].anchoredPosition = new Vector2((i - midindex) * w, 0);
        }
        for (int i = 0; i < m_lines.Count; i++) SetX(m_lines[i], m_cellLength * (i + 1));
        for (int i = 0; i < n; i++) SetX(m_button[i].rectTransform, m_cellLength * (i + 0.5f));

        this.StartTimer(HandleDelay, () =>
        {
            if (m_white != null) m_white.size = 2f / (Count + 1);
        });
        MovePanel((int)midindex);
    }

    private static void SetX(RectTransform rt, float x) => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);

    /// <summary>The scrollbar value of a page: 0 for the first, 1 for the last.</summary>
    public float ValueOf(int page) => Count > 1 ? page / (float)(Count - 1) : 0f;

    /// <summary>Places the page strip for a scrollbar value: 0 shows the first page, 1 the last.</summary>
    private void PlaceContents(float value)
    {
        if (m_contents == null) return;
        float page = value * Math.Max(0, Count - 1);
        m_contents.anchoredPosition = new Vector2(-(page - midindex) * m_totalLength, m_contents.anchoredPosition.Y);
    }

    /// <summary>Moves to page <paramref name="k"/>; false (and nothing changes) for a page outside the bar.</summary>
    public bool MovePanel(int k)
    {
        if (k < 0 || k >= Count) return false;
        m_currentIndex = k;
        Record.tile.IsInMidIndex = k == midindex;
        m_isBacking = true;

        float start = m_white?.value ?? 0f, target = ValueOf(k);
        VU.Timer.Kill(BackingTimer);
        float t = 0f;
        this.StartTimer(m_panelduration, () =>
        {
            if (m_white != null) m_white.value = target;
        }, elapsed =>
        {
            if (!m_isBacking)
            {
                VU.Timer.Kill(BackingTimer);
                return;
            }
            // The elapsed time since the start is added anew on every update, so the value arrives early.
            t += elapsed;
            if (m_white != null) m_white.value = start + (target - start) * Math.Min(1f, t / m_panelduration);
        }).SetId(BackingTimer);

        for (int i = 0; i < Count; i++)
        {
            var rt = m_button[i].rectTransform;
            rt.DOKill();
            var item = m_button[i].GetComponent<UIBottomButton>();
            if (i == k)
            {
                rt.DOAnchorPosX(m_cellLength * (k + 1), m_buttonDuration);
                item?.SetState(true);
            }
            else
            {
                float x = i < k ? m_cellLength * (i + 0.5f) : m_cellLength * (i + 1.5f);
                rt.DOAnchorPosX(x, m_buttonDuration).SetEase(Ease.Linear);
                item?.SetState(false);
            }
        }
        if (k == 0) AnalyticsSDKManager.Instance?.ShopShow("");
        return true;
    }

    // ---- swiping ----

    public void OnBeginDrag(PointerEventData eventData) => StartDrag();
    public void OnDrag(PointerEventData eventData) => Draging();
    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    /// <summary>A drag starts: the pointer and the value are remembered and a running page move stops.</summary>
    public void StartDrag()
    {
        m_oldMousePos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        m_oldValue = m_white?.value ?? 0f;
        // A fresh drag starts from no offset: a vertical scroll after a swipe never flips the page.
        m_offset = 0f;
        m_isBacking = false;
    }

    /// <summary>The strip follows the pointer while swiping is allowed.</summary>
    public void Draging()
    {
        if (!m_isCanDrag || m_white == null || Count == 0) return;
        m_offset = Input.mousePosition.X - m_oldMousePos.X;
        float value = m_oldValue - m_offset * m_dragMultiple / Engine.Screen.width / Count;
        if (value >= 0f && value <= 1f) m_white.value = value;
    }

    /// <summary>The release: past half the screen's width the strip moves one page, else it snaps back.</summary>
    public void EndDrag()
    {
        if (!m_isCanDrag) return;
        float half = Engine.Screen.width / 2f;
        float pull = m_slidingMultiple * m_offset;
        if (pull > half)
        {
            if (!MovePanel(m_currentIndex - 1)) MovePanel(m_currentIndex);
        }
        else if (pull < -half)
        {
            if (!MovePanel(m_currentIndex + 1)) MovePanel(m_currentIndex);
        }
        else MovePanel(m_currentIndex);
    }

    // ---- events ----

    private bool AllowDrag(IEvent? evt)
    {
        m_isCanDrag = true;
        return true;
    }

    private bool ForbidDrag(IEvent? evt)
    {
        m_isCanDrag = false;
        return true;
    }

    private bool ClickBottom(IEvent evt)
    {
        if (evt.TryGetParam1<int>(out var page)) MovePanel(page);
        return true;
    }

    private bool MoveMid(IEvent? evt)
    {
        MovePanel((int)midindex);
        return true;
    }

    private bool ShowMainBoard(IEvent? evt)
    {
        if (m_white != null) m_white.value = 0.5f;
        return true;
    }

    /// <summary>Raises the shop board over the level: the shop page in front with a dark mask and a close button.</summary>
    private bool ShowShopBoard(IEvent? evt)
    {
        if (m_shopBoard != null) m_shopBoard.sortingOrder = ShopBoardOverLevelOrder;
        if (m_shopBoardBanner != null) m_shopBoardBanner.sortingOrder = ShopBannerOverLevelOrder;
        m_shopBoardMask?.SetActive(true);
        m_shopBoardBackground?.SetActive(false);
        m_shopBoardCloseBtn?.gameObject.SetActive(true);
        if (m_shopBoardScrollView != null) m_shopBoardScrollView.offsetMin = Vector2.Zero;
        // Page 0 straight away, without a page move: the selected page and the buttons stay as they are.
        if (m_white != null) m_white.value = 0f;
        m_isCanDrag = false;
        SetScrollPos(null);
        AnalyticsSDKManager.Instance?.ShopShow("");
        return true;
    }

    /// <summary>Whether the shop board stands over a level now.</summary>
    public bool IsShopBoardOverLevel => m_shopBoardCloseBtn != null && m_shopBoardCloseBtn.gameObject.activeSelf;

    /// <summary>Puts the shop board back in the home screen and lets the level carry on.</summary>
    public void CloseShopBoard()
    {
        // A second tap in the same frame finds the board closed already and does nothing.
        if (!IsShopBoardOverLevel) return;
        if (m_shopBoard != null) m_shopBoard.sortingOrder = ShopBoardHomeOrder;
        if (m_shopBoardBanner != null) m_shopBoardBanner.sortingOrder = ShopBannerHomeOrder;
        m_shopBoardMask?.SetActive(false);
        m_shopBoardCloseBtn?.gameObject.SetActive(false);
        m_shopBoardBackground?.SetActive(true);
        if (m_shopBoardScrollView != null) m_shopBoardScrollView.offsetMin = m_shopBoardHomeOffset;
        m_isCanDrag = true;
        var bus = EventManager.Instance;
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Tile_CheckGameOver));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameFreeGems));
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    /// <summary>The shop list at the top once every special offer is bought, else at the diamond packs.</summary>
    private bool SetScrollPos(IEvent? evt)
    {
        if (m_shopScroll == null) return true;
        m_shopScroll.verticalNormalizedPosition = Record.shop.shopSpecialofferPack.IsAllFinish() ? 1f : m_diamondScrollPosition;
        return true;
    }
}
