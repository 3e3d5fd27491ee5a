using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using HomeLook = Quenvale.Game.UI.HomeTheme;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The home screen as "GameUI" places it, under the level screen: the home backdrop, the strip of pages (shop,
/// home, settings) under the bottom bar, the counters of the top bar, the home panel with the level button and
/// the room, and the input mask over everything. The places the other home features compose into are its
/// public members: <see cref="ShopList"/>, <see cref="RoomPageParent"/>, <see cref="LeftColumn"/>,
/// <see cref="RightColumn"/>, <see cref="Counters"/>, <see cref="LevelCounters"/> and <see cref="Popups"/>.
/// </summary>
public sealed class HomeScreen : MonoBehaviour
{
    public const string CanvasName = "HomeUI";
    /// <summary>Draw order of the home screen: under everything of the level (the level backdrop hides it while a level is played) and under its own shop board.</summary>
    public const int SortingOrder = -1;

    /// <summary>The home backdrop: the level's picture of the moment (the level screen's background switcher sets both).</summary>
    public Image? Backdrop;
    public UIBottom? Bottom;
    public UIPageHome? PageHome;
    public UIPageGameIn? PageGameIn;
    public UIGameHome? GameHome;
    public UIGameSetting? Setting;
    public UIWelcome? Welcome;

    /// <summary>The shop page's list content (a vertical list, filled from the top), shown on page 0 and in the shop board over a level.</summary>
    public RectTransform? ShopList;
    /// <summary>Where the room page goes: the home page's area between the top bar and the bottom bar, over the main home page.</summary>
    public RectTransform? RoomPageParent;
    /// <summary>The home page's button columns (vertical layouts from the top, buttons of <see cref="HomeTheme.ColumnButton"/>).</summary>
    public RectTransform? LeftColumn, RightColumn;
    /// <summary>The top bar's counters at home, and the level screen's counters.</summary>
    public CounterSet Counters = new(), LevelCounters = new();
    /// <summary>The canvas the popups of the home features go on: over the level screen, so they open in a level as well as at home.</summary>
    public RectTransform? Popups;

    /// <summary>The three counters of a bar; a slot stays empty where a bar has no such counter.</summary>
    public sealed class CounterSet
    {
        public UIGameResource? Diamond, Hammer;
        /// <summary>The lives counter, which also regenerates the hearts.</summary>
        public UIHeart? Heart;
        /// <summary>The diamond and star counters' pills.</summary>
        public KitCounter? DiamondPill, HammerPill;
    }

    /// <summary>
    /// Lets the open-room and map buttons lead to the room page. Until a room page stands in
    /// <see cref="RoomPageParent"/> they do nothing, so a player never reaches a page with no way back.
    /// </summary>
    public void EnableRoomPage()
    {
        if (GameHome != null) GameHome.m_roomPageReady = true;
        if (PageHome != null) PageHome.m_roomPageReady = true;
        if (PageGameIn != null) PageGameIn.m_roomPageReady = true;
    }

    /// <summary>Composes the home screen on a canvas of its own; <paramref name="popups"/> is the level screens' root, where the popups go.</summary>
    public static HomeScreen Compose(Transform popups)
    {
        var canvas = UIKit.Canvas(CanvasName, SortingOrder);
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<HomeScreen>();
        screen.Popups = (RectTransform)popups;

        var backdrop = UIKit.Fill(root, "HomeBackdrop").gameObject.AddComponent<Image>();
        backdrop.color = Palette.Night;
        backdrop.raycastTarget = false;
        screen.Backdrop = backdrop;

        var pages = UIKit.Fill(root, "Pages");
        // The strip takes drags anywhere on the pages.
        pages.gameObject.AddComponent<Image>().color = Palette.Clear;
        var contents = UIKit.Node(pages, "Contents", Vector2.Zero, new Vector2(Size.CanvasWidth * 3, Size.CanvasHeight));
        var shopPage = Page(contents, "ShopPage");
        var homePage = Page(contents, "HomePage");
        var settingPage = Page(contents, "SettingPage");

        var bottom = pages.gameObject.AddComponent<UIBottom>();
        screen.Bottom = bottom;
        bottom.m_parent = pages;
        bottom.m_contents = contents;
        bottom.m_panelList = new List<RectTransform> { shopPage, homePage, settingPage };
        bottom.m_shopBoardHomeOffset = new Vector2(0, HomeLook.BarHeight);
        ComposeShop(screen, bottom, shopPage);
        ComposeHome(screen, homePage);
        screen.Setting = UIGameSetting.Compose(settingPage);
        ComposeBar(bottom, root);
        ComposeTopBar(screen, root);

        screen.Welcome = UIWelcome.Compose(root);
        var mask = UIKit.Canvas("InoperableMask", HomeLook.MaskOrder, root);
        mask.gameObject.AddComponent<InputBlocker>();
        mask.gameObject.SetActive(false);
        screen.GameHome!.m_inoperableMask = mask.gameObject;
        return screen;
    }

    /// <summary>
    /// The counters of the level screen, in the row under its top buttons: lives on the left, diamonds on the right.
    /// They are composed with the level screen, before the home screen, whose <see cref="LevelCounters"/> they become.
    /// </summary>
    public static CounterSet ComposeLevelCounters(Transform levelTop)
    {
        var heart = Heart(levelTop, "LevelHeartCounter", HomeLook.LevelHeartCounter, HomeLook.LevelCounterScale);
        var diamond = Counter(levelTop, "LevelDiamondCounter", GameResourceType.Diamond, HomeLook.LevelDiamondCounter, false, HomeLook.LevelCounterScale, out var diamondPill);
        var counters = new CounterSet { Heart = heart, Diamond = diamond, DiamondPill = diamondPill };
        var targets = levelTop.gameObject.AddComponent<FlightTargets>();
        targets.m_claimOnEnable = true;
        targets.m_diamond = diamondPill.Icon.transform;
        targets.m_heart = heart.m_icon!.transform;
        var pulse = levelTop.gameObject.AddComponent<UIEndPosScale>();
        pulse.m_diamondPos = diamondPill.Root.gameObject;
        FlyingLayer.AddPulse(diamondPill.Root.gameObject);
        return counters;
    }

    private static RectTransform Page(Transform contents, string name)
    {
        var page = UIKit.Node(contents, name, Vector2.Zero, new Vector2(Size.CanvasWidth, Size.CanvasHeight));
        return page;
    }

    private static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);

    // ---- the shop page and its board ----

    private static void ComposeShop(HomeScreen screen, UIBottom bottom, RectTransform page)
    {
        var board = UIKit.Canvas("ShopBoard", UIBottom.ShopBoardHomeOrder, page);
        var rt = board.rectTransform;
        bottom.m_shopBoard = board;

        var mask = UIKit.Fill(rt, "ShopBoardMask").gameObject.AddComponent<Image>();
        mask.color = Palette.Dim;
        mask.gameObject.SetActive(false);
        bottom.m_shopBoardMask = mask.gameObject;

        var background = UIKit.Fill(rt, "ShopBoardBackground");
        background.offsetMin = new Vector2(0, HomeLook.BarHeight);
        background.offsetMax = new Vector2(0, -(Size.SafeMargin + Size.TopBarHeight));
        var face = background.gameObject.AddComponent<Image>();
        face.color = HomeLook.ShopBackdrop;
        bottom.m_shopBoardBackground = background.gameObject;

        // The list frame runs from under the banner to above the bottom bar at home, to the bottom over a level.
        var frame = UIKit.Fill(rt, "ShopBoardScrollView");
        frame.offsetMin = bottom.m_shopBoardHomeOffset;
        frame.offsetMax = new Vector2(0, -(Size.SafeMargin + Size.TopBarHeight + Size.RibbonHeight));
        bottom.m_shopBoardScrollView = frame;
        frame.gameObject.AddComponent<Image>().color = Palette.Clear;
        var content = UIKit.Node(frame, "ShopList", Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = Size.Gap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.padding = new RectOffset(0, 0, (int)Size.Gap, (int)Size.Gap);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var drag = frame.gameObject.AddComponent<ShopDrag>();
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        drag.uiBottom = bottom;
        drag.scrollRect = scroll;
        bottom.m_shopScroll = scroll;
        screen.ShopList = content;

        var banner = UIKit.Canvas("ShopBoardBanner", UIBottom.ShopBannerHomeOrder, rt);
        bottom.m_shopBoardBanner = banner;
        float ribbonY = Size.CanvasHeight - Size.SafeMargin - Size.TopBarHeight - Size.RibbonHeight / 2;
        var ribbon = UIKit.Image(banner.transform, "ShopRibbon", Sprites.Ribbon, Palette.Action, At(new Vector2(Size.CanvasWidth / 2, ribbonY)),
            new Vector2(Size.PanelMaxWidth, Size.RibbonHeight));
        UIKit.Label(ribbon.rectTransform, "Title", "Shop", Font.Title, Palette.White, new Vector2(0, 8), new Vector2(Size.PanelMaxWidth - 200, Size.RibbonHeight),
            Darker(Palette.Action, 0.35f), bold: true);
        // Over a level the banner shows what the player owns, and the close button beside it.
        var owned = Counter(banner.transform, "ShopBoardDiamonds", GameResourceType.Diamond, HomeLook.DiamondCounter, true, HomeLook.CounterScale, out _);
        owned.m_button = null;
        owned.gameObject.GetComponent<Button>()!.enabled = false;
        owned.gameObject.SetActive(false);
        var close = UIKit.RoundButton(banner.transform, "ShopBoardClose", Sprites.Cross, Palette.Alert,
            At(new Vector2(Size.SafeMargin + Size.CloseButton / 2, HomeLook.CounterRowY)), Size.CloseButton);
        close.gameObject.SetActive(false);
        bottom.m_shopBoardCloseBtn = close;
        close.gameObject.AddComponent<ShowWith>().m_target = owned.gameObject;
    }

    // ---- the home page ----

    private static void ComposeHome(HomeScreen screen, RectTransform page)
    {
        var (pageHome, main) = BeginPanel<UIPageHome>(page, "PageHomeRoot");
        var pageHomeGo = pageHome.gameObject;
        pageHome.m_page = main.gameObject;
        pageHome.m_uiRoot = main.gameObject;
        screen.PageHome = pageHome;

        var top = Part(main, "HomeTop");
        var down = Part(main, "HomeDown");
        pageHome.m_topAnimator = HomePageClips.Add(top.gameObject, HomePageClips.Part.Top);
        pageHome.m_bottomAnimator = HomePageClips.Add(down.gameObject, HomePageClips.Part.Bottom);

        screen.LeftColumn = Column(top, "LeftColumn", HomeLook.LeftColumnX);
        screen.RightColumn = Column(top, "RightColumn", HomeLook.RightColumnX);
        pageHome.m_leftPanel = screen.LeftColumn.gameObject;
        pageHome.m_rightPanel = screen.RightColumn.gameObject;
        pageHome.m_gameinPageBtn = UIKit.RoundButton(screen.RightColumn, "GameInPage", HomeLook.Sprites.More, Palette.Sky, Vector2.Zero, HomeLook.ColumnButton);

        screen.GameHome = ComposeGameHome(main, down);
        // The columns draw over the room card, so the offers' tags that reach over its edge show whole, and
        // stay in the home screen's own order, under its popups (the welcome, the mask).
        top.SetAsLastSibling();
        pageHomeGo.SetActive(true);

        screen.PageGameIn = ComposeGameIn(page);
        screen.RoomPageParent = UIKit.Fill(page, "RoomPage");
    }

    /// <summary>
    /// A panel stretched over <paramref name="parent"/> with a full-size root of its own, held inactive (its caller
    /// activates it once every field is set, so its start sees them as scene data would place them).
    /// </summary>
    private static (T Panel, RectTransform Root) BeginPanel<T>(Transform parent, string rootName) where T : UIBasePanel, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.rectTransform.SetParent(parent, false);
        UIKit.Stretch(go.rectTransform);
        var panel = go.AddComponent<T>();
        return (panel, UIKit.Fill(go.transform, rootName));
    }

    /// <summary>A full-size holder of one moving part of a sub-page (its animator moves and fades it).</summary>
    private static RectTransform Part(Transform parent, string name)
    {
        var rt = UIKit.Fill(parent, name);
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt;
    }

    private static RectTransform Column(Transform parent, string name, float x)
    {
        var column = UIKit.Node(parent, name, At(new Vector2(x, HomeLook.ColumnTop - HomeLook.ColumnButton / 2)), new Vector2(HomeLook.ColumnButton, 0));
        column.pivot = new Vector2(0.5f, 1f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = Size.Gap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    /// <summary>The home panel: the room window with its progress (the open-room button) and the level button.</summary>
    private static UIGameHome ComposeGameHome(RectTransform main, RectTransform down)
    {
        var (panel, root) = BeginPanel<UIGameHome>(main, "GameHomeRoot");
        var go = panel.gameObject;
        panel.m_uiRoot = root.gameObject;

        // The room, seen warmly through a framed window; the whole window opens the room.
        var size = HomeLook.RoomWindowSize;
        var window = UIKit.Node(root, "RoomWindow", At(HomeLook.RoomWindow), size);
        window.gameObject.AddComponent<Image>().color = Palette.Clear;
        UIKit.SoftShadow(window, Sprites.PillShadow, new Vector2(0, -Size.ShadowDrop * 2), size);
        UIKit.Image(window, "Frame", Sprites.Card, Palette.Rim, Vector2.Zero, size);
        var picture = UIKit.Image(window, "Room", HomeLook.Sprites.Room, Palette.White, new Vector2(0, 30), size - new Vector2(48, 108));
        picture.type = Image.Type.Simple;
        var open = window.gameObject.AddComponent<KitButton>();
        open.targetGraphic = window.GetComponent<Image>();
        panel.m_openRoomBtn = open;

        var progress = UIKit.Node(window, "Unlocking", At(HomeLook.RoomProgress) - At(HomeLook.RoomWindow), new Vector2(HomeLook.RoomProgressWidth, Size.ProgressBarHeight));
        panel.m_unlocking = progress.gameObject;
        panel.m_slider = UIKit.ProgressBar(progress, "RoomSlider", HomeLook.RoomProgressWidth, Vector2.Zero);
        panel.m_sliderTxt = UIKit.Label(progress, "RoomProgressText", "0/0", Font.Body, Palette.White, Vector2.Zero,
            new Vector2(HomeLook.RoomProgressWidth, Size.ProgressBarHeight), Darker(Palette.Night, 0.35f), bold: true);
        var complete = UIKit.Rounded(progress, "RoomComplete", Sprites.Round, Palette.Go, new Vector2(-HomeLook.RoomProgressWidth / 2 - 10, 0),
            new Vector2(HomeLook.RedDot, HomeLook.RedDot));
        UIKit.Image(complete.rectTransform, "Tick", HudTheme.Sprites.Check, Palette.White, Vector2.Zero, new Vector2(HomeLook.RedDot * 0.6f, HomeLook.RedDot * 0.6f));
        panel.m_complete = complete.gameObject;

        var brush = UIKit.RoundButton(window, "RoomDecorate", HomeLook.Sprites.Brush, Palette.Go,
            new Vector2(HomeLook.RoomProgressWidth / 2 + HomeLook.RoomButton / 2 + 10, progress.anchoredPosition.Y), HomeLook.RoomButton);
        brush.GetComponent<Image>()!.raycastTarget = false;
        var dot = UIKit.Rounded(brush.face!, "RedDot", Sprites.Round, Palette.Alert, new Vector2(HomeLook.RoomButton / 2 - 10, HomeLook.RoomButton / 2 - 10),
            new Vector2(HomeLook.RedDot, HomeLook.RedDot));
        panel.m_redDotTxt = UIKit.Label(dot.rectTransform, "Count", "", Font.Small, Palette.White, Vector2.Zero, new Vector2(HomeLook.RedDot, HomeLook.RedDot),
            Darker(Palette.Alert, 0.35f), bold: true);
        panel.m_redDot = dot.gameObject;
        dot.gameObject.SetActive(false);

        var unlockNew = UIKit.Rounded(window, "UnlockNewRoom", Sprites.Pill, Palette.Gold, progress.anchoredPosition,
            new Vector2(HomeLook.RoomProgressWidth + HomeLook.RoomButton, Size.ProgressBarHeight + Size.Gap));
        UIKit.Label(unlockNew.rectTransform, "Text", "New room!", Font.Heading, Palette.Ink, Vector2.Zero, unlockNew.rectTransform.sizeDelta, bold: true);
        panel.m_unlockNewRoom = unlockNew.gameObject;
        unlockNew.gameObject.SetActive(false);

        // The level button, the screen's one big call to action, with the bottom part of the page.
        var start = UIKit.Button(down, "HomeStart", "Level 1", KitButtonStyle.Primary, At(HomeLook.StartButton), HomeLook.StartButtonSize);
        var label = start.face!.Find("Label")!.GetComponent<Text>()!;
        label.fontSize = HomeLook.StartLabel;
        panel.m_startBtn = start;
        panel.m_startBtnLevel = label;
        var glow = UIKit.Image(start.transform, "Glow", Sprites.Glow, Palette.Gold with { a = 0.55f }, Vector2.Zero, HomeLook.StartButtonSize * 1.5f);
        glow.rectTransform.SetAsFirstSibling();
        go.SetActive(true);
        return panel;
    }

    /// <summary>The second home page: back home, the room map and the shop, along the bottom.</summary>
    private static UIPageGameIn ComposeGameIn(RectTransform page)
    {
        var (panel, root) = BeginPanel<UIPageGameIn>(page, "PageGameInRoot");
        var go = panel.gameObject;
        panel.m_page = root.gameObject;
        panel.m_uiRoot = root.gameObject;

        var top = Part(root, "GameInTop");
        var middle = Part(root, "GameInMiddle");
        var down = Part(root, "GameInDown");
        panel.m_topAnimator = HomePageClips.Add(top.gameObject, HomePageClips.Part.Top);
        panel.m_middleAnimator = HomePageClips.Add(middle.gameObject, HomePageClips.Part.Middle);
        panel.m_bottomAnimator = HomePageClips.Add(down.gameObject, HomePageClips.Part.Bottom);

        var size = HomeLook.RoomWindowSize * 1.15f;
        var frame = UIKit.Image(middle, "GameInRoomFrame", Sprites.Card, Palette.Rim, At(new Vector2(Size.CanvasWidth / 2, 1100f)), size);
        var room = UIKit.Image(frame.rectTransform, "Room", HomeLook.Sprites.Room, Palette.White, Vector2.Zero, size - new Vector2(48, 48));
        room.type = Image.Type.Simple;

        float y = HomeLook.StartButton.Y;
        panel.m_homePageBtn = UIKit.RoundButton(down, "GameInHome", HomeLook.Sprites.Back, Palette.Sky, At(new Vector2(Size.CanvasWidth / 2 - 260, y)), HomeLook.RoomButton);
        panel.m_mapBtn = UIKit.RoundButton(down, "GameInMap", HomeLook.Sprites.Map, Palette.Go, At(new Vector2(Size.CanvasWidth / 2, y)), HomeLook.RoomButton);
        var shop = UIKit.RoundButton(down, "GameInShop", HomeLook.Sprites.ShopTab, Palette.Action, At(new Vector2(Size.CanvasWidth / 2 + 260, y)), HomeLook.RoomButton);
        panel.m_shopBtn = shop;
        var dot = UIKit.Rounded(shop.face!, "RedDot", Sprites.Round, Palette.Alert, new Vector2(HomeLook.RoomButton / 2 - 10, HomeLook.RoomButton / 2 - 10),
            new Vector2(HomeLook.RedDot * 0.7f, HomeLook.RedDot * 0.7f));
        dot.gameObject.SetActive(false);
        panel.m_shopRedDot = dot.gameObject;
        root.gameObject.SetActive(false);
        go.SetActive(true);
        return panel;
    }

    // ---- the bottom bar ----

    private static void ComposeBar(UIBottom bottom, Transform root)
    {
        var bar = UIKit.Node(root, "BottomBar", new Vector2(0, HomeLook.BarHeight / 2), new Vector2(Size.CanvasWidth, HomeLook.BarHeight), new Vector2(0.5f, 0f));
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.sizeDelta = new Vector2(0, HomeLook.BarHeight);
        var face = UIKit.Fill(bar, "BarFace").gameObject.AddComponent<Image>();
        face.sprite = UIKit.Sprite(HomeLook.Sprites.Bar);
        face.type = Image.Type.Sliced;
        face.color = Palette.White;

        // The separators lie under the plate, which covers the ones beside the selected button.
        for (int i = 1; i < 3; i++)
        {
            var line = UIKit.Image(bar, "Line" + i, null, Darker(Palette.Rim, 0.1f), Vector2.Zero, new Vector2(4, HomeLook.BarHeight * 0.5f), new Vector2(0, 0.5f));
            bottom.m_lines.Add(line.rectTransform);
        }

        // The plate behind the selected button is the scrollbar's handle: two of the four cells wide.
        var track = UIKit.Fill(bar, "White");
        var plateArea = UIKit.Fill(track, "Sliding Area");
        var handle = UIKit.Fill(plateArea, "Handle");
        var plate = UIKit.Rounded(handle, "Plate", Sprites.Pill, Palette.Action, Vector2.Zero, new Vector2(0, HomeLook.TabPlateHeight));
        plate.rectTransform.anchorMin = new Vector2(0, 0.5f);
        plate.rectTransform.anchorMax = new Vector2(1, 0.5f);
        plate.rectTransform.sizeDelta = new Vector2(-Size.Gap, HomeLook.TabPlateHeight);
        var scrollbar = track.gameObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle;
        scrollbar.interactable = false;
        scrollbar.transition = Selectable.Transition.None;
        scrollbar.size = 2f / 4f;
        bottom.m_white = scrollbar;

        var tabs = new (string Name, string Icon, string Label, BottomButtonType Type)[]
        {
            ("ShopTab", HomeLook.Sprites.ShopTab, "Shop", BottomButtonType.Shop),
            ("HomeTab", HomeLook.Sprites.HomeTab, "Home", BottomButtonType.Other),
            ("SettingsTab", HomeLook.Sprites.SettingsTab, "Settings", BottomButtonType.Other),
        };
        for (int i = 0; i < tabs.Length; i++)
            bottom.m_button.Add(Tab(bar, tabs[i].Name, tabs[i].Icon, tabs[i].Label, tabs[i].Type));
    }

    /// <summary>A page button: the icon small and grey-brown when closed, large and raised with its name when open, and a red dot.</summary>
    private static Button Tab(Transform bar, string name, string icon, string label, BottomButtonType type)
    {
        float cell = Size.CanvasWidth / 4;
        var rt = UIKit.Node(bar, name, Vector2.Zero, new Vector2(cell, HomeLook.BarHeight), new Vector2(0, 0.5f));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        var button = rt.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.targetGraphic = hit;

        var closed = UIKit.Fill(rt, "Close");
        var closedIcon = UIKit.Image(closed, "Icon", icon, Darker(Palette.Rim, 0.25f), Vector2.Zero, new Vector2(HomeLook.TabIcon * 0.8f, HomeLook.TabIcon * 0.8f));
        closedIcon.type = Image.Type.Simple;
        closedIcon.preserveAspect = true;

        var open = UIKit.Fill(rt, "Open");
        var openIcon = UIKit.Image(open, "Icon", icon, Palette.White, new Vector2(0, HomeLook.TabRise), new Vector2(HomeLook.TabIcon * HomeLook.TabSelectedScale, HomeLook.TabIcon * HomeLook.TabSelectedScale));
        openIcon.type = Image.Type.Simple;
        openIcon.preserveAspect = true;
        UIKit.Label(open, "Name", label, Font.Body, Palette.White, new Vector2(0, -HomeLook.BarHeight / 2 + Font.Body), new Vector2(cell * 2, Font.Body + 8),
            Darker(Palette.Action, 0.35f), bold: true);
        open.gameObject.SetActive(false);

        var dot = UIKit.Rounded(rt, "RedDot", Sprites.Round, Palette.Alert, new Vector2(HomeLook.TabIcon / 2, HomeLook.TabIcon / 2), new Vector2(HomeLook.RedDot * 0.7f, HomeLook.RedDot * 0.7f));
        dot.gameObject.SetActive(false);

        var item = rt.gameObject.AddComponent<UIBottomButton>();
        item.m_openImg = open.gameObject;
        item.m_closeImg = closed.gameObject;
        item.m_type = type;
        item.m_redDot = dot.gameObject;
        return button;
    }

    // ---- the top bar ----

    private static void ComposeTopBar(HomeScreen screen, Transform root)
    {
        var bar = UIKit.Fill(root, "HomeTopBar");
        float scale = HomeLook.CounterScale;
        var heart = Heart(bar, "HomeHeartCounter", HomeLook.HeartCounter, scale);
        var star = Counter(bar, "HomeStarCounter", GameResourceType.Hammer, HomeLook.StarCounter, true, scale, out var starPill);
        var diamond = Counter(bar, "HomeDiamondCounter", GameResourceType.Diamond, HomeLook.DiamondCounter, true, scale, out var diamondPill);
        screen.Counters = new CounterSet
        {
            Heart = heart, Hammer = star, Diamond = diamond,
            HammerPill = starPill, DiamondPill = diamondPill,
        };
        var targets = bar.gameObject.AddComponent<FlightTargets>();
        targets.m_claimOn = EEventType.Logic_Hide_UIGameTile;
        targets.m_claimAtStart = true;
        targets.m_diamond = diamondPill.Icon.transform;
        targets.m_hammer = starPill.Icon.transform;
        targets.m_heart = heart.m_icon!.transform;
        var pulse = bar.gameObject.AddComponent<UIEndPosScale>();
        pulse.m_diamondPos = diamondPill.Root.gameObject;
        pulse.m_starPos = starPill.Root.gameObject;
        FlyingLayer.AddPulse(diamondPill.Root.gameObject);
        FlyingLayer.AddPulse(starPill.Root.gameObject);
    }

    /// <summary>The lives counter: the heart with its count, the countdown to the next heart and the +.</summary>
    private static UIHeart Heart(Transform parent, string name, Vector2 canvasPoint, float scale)
    {
        // The counter's own scale belongs to its pulses; a holder gives the bar's size.
        var holder = UIKit.Node(parent, name + "Holder", At(canvasPoint), LivesTheme.Counter);
        holder.localScale = new Vector3(scale, scale, 1f);
        return UIHeart.Compose(holder, name, Vector2.Zero);
    }

    /// <summary>A counter pill with its counter component; the whole pill takes the tap.</summary>
    private static UIGameResource Counter(Transform parent, string name, GameResourceType type, Vector2 canvasPoint, bool home, float scale, out KitCounter pill)
    {
        int item = UIGameResource.ItemOf(type);
        Sprite? icon = DICT_ITEMS.Para.TryGetValue(item, out var row) ? VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "") : null;
        // The pill's own scale belongs to its press and pulse; a holder gives the bar's size.
        var holder = UIKit.Node(parent, name + "Holder", At(canvasPoint), new Vector2(Size.CounterWidth, Size.CounterHeight));
        holder.localScale = new Vector3(scale, scale, 1f);
        pill = UIKit.Counter(holder, name, icon, "0", Vector2.Zero, plus: type != GameResourceType.Hammer);
        if (pill.Plus != null) pill.Plus.targetGraphic!.raycastTarget = false;
        var hit = pill.Root.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        var button = pill.Root.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        var counter = pill.Root.gameObject.AddComponent<UIGameResource>();
        counter.m_resourceType = type;
        counter.m_numTxt = pill.Value;
        counter.m_button = button;
        counter.m_isHome = home;
        return counter;
    }
}
