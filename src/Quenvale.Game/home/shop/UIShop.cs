using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Timer = VU.Timer;

namespace Quenvale.Game.Home;

/// <summary>
/// The shop window: a scrolling page of the shop's sections over a dark backdrop, opened on
/// <c>Logic_Show_UIShop</c>. Opened at the top of the page it rises in with its open animation, and its
/// close button waits for the close animation before hiding; a request for one section opens the window
/// at that section without either animation (during a level the coin, diamond and energy requests open
/// their stand-alone panels instead). Hiding it raises <c>Logic_Hide_UIShop</c>.
/// </summary>
[Gallery(EEventType.Logic_Show_UIShop)]
public class UIShop : UIBasePanel
{
    public const string Title = "Shop";
    public const string CloseTimerId = "UIShopShow";

    public Button? m_closeButton;
    public ScrollRect? m_scroll;
    public float m_coinScrollPosition = 0.3f;
    public float m_diamondScrollPosition = 0.3f;
    public float m_energyScrollPosition = 0.3f;
    public float m_PromotionScrollPosition = 0.6f;
    /// <summary>Where the next opening scrolls to; 1 is the top, and only an opening at the top animates.</summary>
    public float currentScrollPosition = 1;
    public Animator? m_animator;
    public Canvas? m_top;
    /// <summary>Active while a level is being played.</summary>
    public GameObject? m_playingPanel;
    public RectTransform? m_container;
    public RectTransform? m_panel;
    public CanvasGroup? m_canvasGroup;
    public Image? m_shopMask;

    /// <summary>The page of sections inside the window.</summary>
    [NonSerialized] public ShopPage? m_page;
    [NonSerialized] private Timer? _closing;

    private static readonly EEventType[] s_sectionShows =
    {
        EEventType.Logic_Show_UIShopCoin, EEventType.Logic_Show_UIShopDiamond, EEventType.Logic_Show_UIShopEnergy,
        EEventType.Logic_Show_UIShopDaily, EEventType.Logic_Show_UIShopDiscount, EEventType.Logic_Show_UIShopPromotion,
    };

    protected override void Awake()
    {
        base.Awake();
        m_closeButton?.onClick.AddListener(ClosePanel);
    }

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIShop);
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_UICoinShop, _ => Request(EEventType.Logic_Show_UIAloneCoinShop, m_coinScrollPosition), gameObject);
        bus.AddListener(EEventType.Logic_Show_UIDiamondShop, _ => Request(EEventType.Logic_Show_UIAloneDiamondShop, m_diamondScrollPosition), gameObject);
        bus.AddListener(EEventType.Logic_Show_UIEnergShop, _ => Request(EEventType.Logic_Show_UIAloneEnergyShop, m_energyScrollPosition), gameObject);
        bus.AddListener(EEventType.Logic_Show_UIPromotionShop, _ => JumpToSpecifiedLocation(m_PromotionScrollPosition), gameObject);
    }

    protected override void OnShowed(IEvent? evt)
    {
        // Shown again while closing: the close is called off, the window stays.
        _closing?.Kill();
        _closing = null;
        var bus = EventManager.Instance;
        foreach (var key in s_sectionShows) bus.TriggerEvent(new GameEvent(key));
        if (m_top != null) m_top.sortingOrder = ShopTheme.ShownOrder;
        if (m_scroll != null) m_scroll.verticalNormalizedPosition = currentScrollPosition;
        foreach (var rt in new[] { m_container, m_panel })
        {
            if (rt == null) continue;
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = Vector2.Zero;
        }
        if (m_canvasGroup != null) m_canvasGroup.alpha = 1;
        if (m_shopMask != null)
        {
            var c = m_shopMask.color;
            m_shopMask.color = new Color(c.r, c.g, c.b, ShopTheme.MaskAlpha);
        }
        if (currentScrollPosition == 1 && m_animator != null)
        {
            m_animator.enabled = true;
            m_animator.Play(ShopClips.Open, 0, 0f);
        }
    }

    protected override void OnHided(IEvent? evt)
    {
        _closing?.Kill();
        _closing = null;
        if (m_top != null) m_top.sortingOrder = 0;
        currentScrollPosition = 1;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Hide_UIShop));
    }

    /// <summary>
    /// The close button: at the top of the page, the close animation plays and the window hides once it
    /// has played through (checked every 0.1 s); opened at a section, it hides at once. A second tap while
    /// the animation plays changes nothing.
    /// </summary>
    public void ClosePanel()
    {
        AudioManagerLocator.Instance?.PlayEffect(MaskSound);
        if (!IsShow() || _closing != null) return;
        if (m_animator != null) m_animator.enabled = true;
        if (currentScrollPosition != 1 || m_animator == null)
        {
            Hide(null);
            return;
        }
        m_animator.Play(ShopClips.Close, 0, 0f);
        var animator = m_animator;
        _closing = this.StartTimer(ShopTheme.ClosePoll, () =>
        {
            if (animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 1) return;
            Timer.Kill(CloseTimerId);
            _closing = null;
            Hide(null);
        }).SetId(CloseTimerId).SetLoops(-1);
    }

    private bool Request(EEventType alone, float position)
    {
        if (m_playingPanel != null && m_playingPanel.activeInHierarchy)
            EventManager.Instance.TriggerEvent(new GameEvent(alone));
        else JumpToSpecifiedLocation(position);
        return true;
    }

    /// <summary>Opens the window at a section (a normalised scroll position), without the open or close animation.</summary>
    public bool JumpToSpecifiedLocation(float position)
    {
        if (m_animator != null) m_animator.enabled = false;
        currentScrollPosition = position;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIShop));
        return true;
    }

    /// <summary>
    /// The window: a sorting canvas over everything but the flights, the dark mask, and inside the
    /// container the panel with the cream window, its "Shop" ribbon, the close button and the page of
    /// sections; the animator on the sorting canvas.
    /// </summary>
    public static UIShop Compose(Transform parent)
    {
        var go = new GameObject(nameof(UIShop));
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        UIKit.Stretch(rt);
        var shop = go.AddComponent<UIShop>();
        var root = UIKit.Fill(rt, "Root");
        var top = UIKit.Canvas("Top", 0, root);
        var mask = UIKit.Fill(top.transform, ShopClips.MaskPath).gameObject.AddComponent<Image>();
        mask.color = new Color(0f, 0f, 0f, ShopTheme.MaskAlpha);
        mask.raycastTarget = true; // nothing under the shop takes taps
        var container = UIKit.Fill(top.transform, ShopClips.ContainerPath);
        var group = container.gameObject.AddComponent<CanvasGroup>();
        var panel = UIKit.Fill(container, "Panel");

        var frame = UIKit.Node(panel, "Frame", new Vector2(0, ShopTheme.WindowY), ShopTheme.WindowSize);
        var window = UIKit.Window(frame, Title, ShopTheme.WindowSize, Palette.Action);
        var page = ShopPage.Compose(window.Body);
        var counter = UIKit.Counter(panel, "Diamonds", ShopKit.ItemSprite(Record.GameConsts.DiamondID), "", ShopTheme.CounterAt);
        counter.Root.gameObject.AddComponent<ShopDiamondCounter>().m_value = counter.Value;

        var animator = top.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShopClips.Controller();

        shop.m_uiRoot = root.gameObject;
        shop.m_closeButton = window.Close;
        shop.m_scroll = page.Scroll;
        shop.m_page = page;
        shop.m_animator = animator;
        shop.m_top = top;
        shop.m_container = container;
        shop.m_panel = panel;
        shop.m_canvasGroup = group;
        shop.m_shopMask = mask;
        go.SetActive(true);
        return shop;
    }
}
