using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The game's scenes, composed in code the way scene data would place them: the first scene with the
/// application object, the level scene with the board, its containers, the slot bar, the holders and the
/// pool, and "GameUI" with the level-state panels. "GameLoading" comes from the scene switch.
/// </summary>
public static class GameScenes
{
    public const string FirstScene = "GameStart";
    public const string LevelScene = "GameLevel";
    public const string UIScene = "GameUI";

    public const string SlotBar7Sprite = "Sprites/Board/bar7.png";
    public const string SlotBar8Sprite = "Sprites/Board/bar8.png";
    public const string HolderSprite = "Sprites/Board/holder.png";

    /// <summary>Width in bar units of the bar with the extra slot: its wells, the gaps between them and the margin each side.</summary>
    public const float EightSlotBarWidth = SlotBarRules.ExtendedCapacity * HudTheme.SlotWell
        + (SlotBarRules.ExtendedCapacity - 1) * HudTheme.SlotGap + 2 * HudTheme.SlotPadding;

    /// <summary>Canvas units per bar unit: the eight-slot bar fills the width inside the screen's safe margin.</summary>
    public const float SlotBarScale = (Size.CanvasWidth - 2 * Size.SafeMargin) / EightSlotBarWidth;

    /// <summary>Canvas point of the middle of the slot bar's bottom edge.</summary>
    public static readonly Vector2 SlotBarBase = new(540f, 330f);

    /// <summary>Canvas height of the row of holders for removed tiles, and their scale.</summary>
    public const float HolderY = 540f;
    public const float HolderScale = 0.5f;

    /// <summary>Sorting order of the board's group: above the level backdrop, below the level screens' popups.</summary>
    public const int BoardOrder = 3;

    public static void Register()
    {
        // The window around the canvas (the letterbox bars, the rest around a partial viewport) is night.
        if (GameHost.Current != null) GameHost.Current.DrawList.clearColor = Palette.Night;
        BoardTemplates.Register();
        RoomTemplates.Register();
        ShopTemplates.Register();
        ChangeSceneLoading.RegisterScene();
        Add(FirstScene, BuildFirst);
        Add(LevelScene, BuildLevel);
        Add(UIScene, BuildUI);
    }

    private static void Add(string name, Action build)
    {
        if (!SceneManager.IsRegistered(name)) SceneManager.RegisterScene(name, _ => build());
    }

    /// <summary>
    /// The first scene: the application object with the start-up and the save components. The outside
    /// services are told nothing until the level it loads takes taps (the loading screen lets them go).
    /// </summary>
    private static void BuildFirst()
    {
        Services.ServiceQueue.Hold();
        var app = new GameObject(SetupGame.m_gameObjName);
        app.AddComponent<GameSaverApplication>();
        app.AddComponent<SetupGame>();
    }

    private static void BuildLevel()
    {
        var canvas = UIKit.Canvas("LevelCanvas");
        var root = canvas.transform;

        // The level backdrop is a sorting group of its own, with the board's order and before the board: it
        // covers the home screen while a level is played, takes the taps that miss the tiles, and shows only
        // while the board does (the board's peek over an offer lifts the board alone).
        var backdrop = UIKit.Fill(root, UIGameTile.LevelBackdropName).gameObject.AddComponent<Image>();
        backdrop.gameObject.AddComponent<SortingGroup>().sortingOrder = BoardOrder;
        backdrop.color = Palette.Night;
        var picture = FirstLevelBackground();
        if (picture != null)
        {
            backdrop.sprite = picture;
            backdrop.color = Palette.White;
        }

        var board = UIKit.Fill(root, "Board");
        var group = board.gameObject.AddComponent<SortingGroup>();
        group.sortingOrder = BoardOrder;
        board.gameObject.AddComponent<ShowWith>().m_target = backdrop.gameObject;

        var area = UIKit.Node(board, "BoardArea", At(BoardFrame.Origin), new Vector2(Size.CanvasWidth, Size.CanvasHeight) / BoardFrame.Scale);
        area.localScale = new Vector3(BoardFrame.Scale, BoardFrame.Scale, 1f);
        var grid = UIKit.Node(area, "BlockSettings", Vector2.Zero, Vector2.Zero);
        var stacks = UIKit.Node(area, "BlindBlockGroup", Vector2.Zero, Vector2.Zero);

        var bar = UIKit.Node(board, "TileCollection", At(SlotBarBase), new Vector2(1420f, 220f));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = At(SlotBarBase);
        bar.localScale = new Vector3(SlotBarScale, SlotBarScale, 1f);
        var tray = bar.gameObject.AddComponent<Image>();
        tray.raycastTarget = false;
        var view = bar.gameObject.AddComponent<SlotBarView>();
        view.m_tray = tray;
        view.m_sevenSlots = AssetManager.Load<Sprite>(SlotBar7Sprite);
        view.m_eightSlots = AssetManager.Load<Sprite>(SlotBar8Sprite);
        tray.sprite = view.m_sevenSlots;
        if (tray.sprite == null) tray.color = Palette.CreamDeep;

        var holders = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var holder = UIKit.Node(board, "Remove" + i, At(new Vector2(540f + (i - 1) * 240f, HolderY)), BoardFrame.TileSize);
            holder.localScale = new Vector3(HolderScale, HolderScale, 1f);
            holders.Add(holder);
        }

        var tile = board.gameObject.AddComponent<Tile>();
        tile.m_canvasRect = area;
        tile.m_main = board;
        tile.m_blockSettings = grid;
        tile.m_blindBlockGroup = stacks;
        tile.m_tileItemPrefab = AssetManager.Load<GameObject>(BoardTemplates.TileAddress);
        tile.m_tileCollection = bar;
        tile.m_sortingGroup = group;
        tile.m_tileCollectionRemove = holders;

        if (!ObjectPool.Exists) BuildPool();
    }

    /// <summary>The pool's object: a canvas of its own (merge effects still playing after a part ends draw there) holding both holders.</summary>
    private static void BuildPool()
    {
        var canvas = UIKit.Canvas("ObjectPool", BoardOrder + 1);
        var pool = canvas.gameObject.AddComponent<ObjectPool>();
        pool.m_tile = AssetManager.Load<GameObject>(BoardTemplates.TileAddress);
        pool.m_tileMergeEffect = AssetManager.Load<GameObject>(BoardTemplates.MergeEffectAddress);
        pool.m_tilePool = UIKit.Fill(canvas.transform, "TilePool");
        pool.m_tileEffectPool = UIKit.Fill(canvas.transform, "TileEffectPool");
    }

    /// <summary>"GameUI": the level-state panels over the board.</summary>
    private static void BuildUI()
    {
        var root = UIKit.Canvas("GameUI", BoardOrder + 2).transform;
        var tile = UIGameTile.Compose(root);
        UIGamePlaying.Compose(root);
        UIGameLose.Compose(root);

        // Rewards fly over every screen, on a canvas of their own; once the service has been used it is
        // kept across scene changes, and later builds of the scene find it.
        if (!UIFlyingManager.Exists) FlyingLayer.Build();

        UIGamePrepare.Compose(root);
        UIADGetGameProp.Compose(root);

        // The end of a level: the free-diamonds offer (its button stands on the level screen), the
        // out-of-slots offer, the give-up question over it, the win screen and the chapter chest over that.
        var freeGems = UIGameFreeGems.Compose(root);
        var addStep = UIAddStep.Compose(root);
        freeGems.m_uIAddStep = addStep.m_uiRoot;
        // The free-diamonds button belongs to the level screen's layer, so the dim of any panel over the
        // level screen covers it like every other button there.
        freeGems.m_openBtn?.transform.SetParent(tile.m_uiGameTop!.transform, false);
        UIGiveUp.Compose(root);
        UIGameWin.Compose(root).m_gameTileUI = tile.m_uiGameTop;
        UIChapterChest.Compose(root);

        // The level screen's counters (lives, diamonds), the flights' targets while a level is played.
        var levelCounters = HomeScreen.ComposeLevelCounters(tile.m_uiGameTop!.transform);
        tile.KeepSettingsOnTop();
        // The home screens' popups take their place here, among the level screens', under the guide.
        int homeSlot = root.childCount;

        // The guide of the first steps, over every screen, pointing at the level screen's boosters.
        var tutorial = UIGameTutorial.Compose(root);
        tutorial.m_promptBtn = tile.m_promptBtn?.gameObject;
        tutorial.m_shuffleBtn = tile.m_shuffleBtn?.gameObject;
        tutorial.m_revertBtn = tile.m_revertBtn?.gameObject;
        if (DeveloperMode.Enabled) BuildDeveloperPanels(root);

        // The home screens stand under the level, which hides them while it is played: loaded by a scene switch,
        // the scene composes them in the frames after the level takes taps (or at once when something needs them).
        bool later = HomeComposer.Later && SceneChangeController.Exists && SceneChangeController.Instance.IsChanging;
        HomeComposer.Compose(root.gameObject, later, ComposeHome(root, homeSlot, tile, levelCounters, tutorial), () =>
        {
            // Composed after the level's own start: the guide finds the room's controls now, and the level screen,
            // when it shows, takes back the flights' targets the home bar claimed as it started.
            tutorial.FindRoomControls();
            if (tile.m_uiGameTop!.activeInHierarchy) tile.m_uiGameTop.GetComponent<FlightTargets>()?.Claim(null);
        });
    }

    /// <summary>
    /// The home screen under the level screen and its popups over both, in steps (each ends at a yield): the home
    /// screen with the bag and the lives, the shop, the offers and the leaderboard, the house. The popups take their
    /// place among the level screens' at <paramref name="slot"/>; the guide points at the home buttons too.
    /// </summary>
    private static IEnumerable<object?> ComposeHome(Transform root, int slot, UIGameTile tile, HomeScreen.CounterSet levelCounters, UIGameTutorial tutorial)
    {
        int placed = root.childCount;
        // What a step put on the root moves to the popups' place, after those of the steps before.
        void Place()
        {
            for (int i = placed; i < root.childCount; i++) root.GetChild(i).SetSiblingIndex(slot++);
            placed = root.childCount;
        }

        var home = HomeScreen.Compose(root);
        home.LevelCounters = levelCounters;
        tile.AttachHouseBackground(home.Backdrop!);
        UIBag.Compose(root);
        UIGameRemoveAD.Compose(root);
        // The lives panel mirrors the heart counter's countdown; the lock panel answers the star counter.
        var lives = UIGetMoreHeart.Compose(root);
        lives.m_heartTopTimeTxt = home.Counters.Heart!.m_midTxt;
        lives.m_heartTopFreeTimeTxt = home.Counters.Heart.m_freeTxt;
        UILock.Compose(root);
        tutorial.m_enterRoomBtn = home.GameHome!.m_openRoomBtn?.transform;
        tutorial.m_startGameBtn = home.GameHome.m_startBtn?.transform;
        Place();
        yield return null;

        // The shop: its sections on the bottom bar's shop page (also the shop board over a level), where the bar
        // starts the list at the diamond packs; the shop window of the second home page; the diamond packs alone.
        var shop = ShopSections.Compose(home.ShopList!, Size.CanvasWidth - 2 * Size.SafeMargin);
        var bottom = home.Bottom!;
        if (bottom.m_shopScroll != null) ShopScrollMark.Keep(bottom.m_shopScroll, shop.Diamonds, p => bottom.m_diamondScrollPosition = p);
        UIShop.Compose(root).m_playingPanel = tile.m_uiGameTop;
        UIShopDiamondAlone.Compose(root);
        Place();
        yield return null;

        // The home game's offers and the leaderboard, with their buttons in the home page's columns.
        var novice = UINoviceRewards.Compose(root);
        UIDailyWatchAD.Compose(root);
        var endless = UIEndlessChallenges.Compose(root);
        var rank = UIRank.Compose(root);
        OfferButtons.Compose(home.LeftColumn!, home.RightColumn!, novice, endless, rank);
        Place();
        yield return null;

        // The house: the room page among the home sub-pages (the home screen's bars give way to it) and its
        // popups over the home screen and the level; from now on the open-room and map buttons lead there.
        var region = HouseScreens.Compose(home.RoomPageParent!, root);
        foreach (var bar in new[] { "HomeTopBar", "BottomBar" })
            if (home.transform.Find(bar) is { } control) region.m_roomHides.Add(control.gameObject);
        home.EnableRoomPage();
        Place();
    }

    /// <summary>The developer tools (the game's --developer option), over the level screens on a canvas of their own.</summary>
    private static void BuildDeveloperPanels(Transform root)
    {
        var tools = UIKit.Canvas("Developer", ToolTheme.SortingOrder, root).transform;
        UIDebugInfo.Compose(tools);
        UIDebug.Compose(tools);
    }

    /// <summary>
    /// The level backdrop the scene opens with: the first of the background table, the one the level screen's
    /// cycle shows first, so the backdrop does not change under the loading screen as the level screen starts.
    /// </summary>
    public static Sprite? FirstLevelBackground() => FirstLevelBackgroundAddress() is { } address ? AssetManager.Load<Sprite>(address) : null;

    /// <summary>The address of <see cref="FirstLevelBackground"/>; null when the table has no backdrops.</summary>
    public static string? FirstLevelBackgroundAddress()
    {
        var row = DICT_LEVELBG.Para.Values.FirstOrDefault();
        return row == null ? null : VU.AssetsHelper.SpriteAddress(row.ATLAS ?? "", row.ICON ?? "");
    }

    /// <summary>A point given from the canvas's bottom-left corner, as a centre-anchored position.</summary>
    private static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);
}
