using System.Globalization;
using System.Text;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Scenes;
using Quenvale.Game.Tests.Board;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The home screens composed after the level opens: absent from the level's first playable frame, composed a step
/// a frame after it, at once for an event that needs them, and standing then exactly as when composed with the level.
/// </summary>
public class HomeComposerTests : LevelEndTestBase
{
    private static HomeComposer? Composer => EngineObject.FindObjectOfType<HomeComposer>();

    private static bool Uncovered => EngineObject.FindObjectOfType<ChangeSceneLoading>() is not { State: < ChangeSceneLoading.ELoadingSceneState.StartOut };

    /// <summary>Starts level <paramref name="level"/> for a welcomed player and runs to the frame in which the loading screen lets taps through.</summary>
    private void OpenToFirstPlayableFrame(int level) =>
        OpenLevel(level, p => p.isFirstOpen = false, () => EngineObject.FindObjectOfType<Tile>() != null && Uncovered, "the loading screen to let taps through");

    [Fact]
    public void TheFirstPlayableFrameHoldsTheLevelAloneAndTheHomeScreensFollowAStepAFrame()
    {
        OpenToFirstPlayableFrame(1);
        Assert.Null(EngineObject.FindObjectOfType<HomeScreen>());
        Assert.NotNull(Find("LevelHeartCounter"));
        Assert.NotNull(Find("LevelDiamondCounter"));
        Assert.NotNull(EngineObject.FindObjectOfType<UIGameTutorial>());
        var composer = Composer!;
        Assert.False(composer.Composed);

        // The frame after collects what loading left; the next composes the first step, and every frame one more.
        Host.RunFrames(HomeComposer.FramesAfterUncover);
        Assert.Null(EngineObject.FindObjectOfType<HomeScreen>());
        Host.RunFrames(1);
        Assert.NotNull(EngineObject.FindObjectOfType<HomeScreen>());
        Assert.False(composer.Composed);
        int frames = 1;
        while (!composer.Stands && frames++ < 10) Host.RunFrames(1);
        Assert.True(composer.Stands, "the home screens never stood");
        Assert.True(frames > 3, $"the home screens were composed in {frames} frames, not a step a frame");
        Assert.Equal(GameScenes.UIScene, EngineObject.FindObjectOfType<UIShop>()!.gameObject.scene.name);
        Assert.Equal(GameScenes.UIScene, EngineObject.FindObjectOfType<HomeScreen>()!.gameObject.scene.name);
        Assert.Empty(Errors);
    }

    /// <summary>What the player does as the level has just opened, and what must show at once.</summary>
    public static TheoryData<string> FirstFrameActs => new() { "bag", "lives", "shop board", "give up" };

    [Theory]
    [MemberData(nameof(FirstFrameActs))]
    public void AnEventForTheHomeScreensBeforeTheyStandFindsThemListening(string act)
    {
        // The level has opened (its screen entered, the game playing); the home screens are still being composed.
        OpenToFirstPlayableFrame(6);
        RunUntil(() => GameController.Instance!.GameState == EGameState.GamePlaying, "the game to be playing");
        Assert.True(Screen.m_uiGameTop!.activeSelf);
        Assert.False(Composer!.Composed);
        switch (act)
        {
            case "bag":
                Raise(EEventType.Logic_Show_UIBag);
                Assert.True(Showing<UIBag>());
                break;
            case "lives":
                Raise(EEventType.Logic_Show_UIGetMoreHeart);
                Assert.True(Showing<UIGetMoreHeart>());
                break;
            case "shop board":
                Raise(EEventType.Logic_Show_UIShopBoard);
                Assert.True(ShopBoardOpen);
                break;
            case "give up":
                Raise(EEventType.Logic_Hide_UIGameTile);
                Raise(EEventType.Logic_Page_Home);
                Settle();
                Assert.True(AtHome);
                Assert.Same(Home.Counters.DiamondPill!.Icon.transform, UIFlyingManager.Instance.m_diamondPos);
                break;
        }
        Assert.True(Composer!.Stands);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Levels as they open: the first game's guide, a booster's introduction, a plain level, hearts regenerating since
    /// the last play, a level with the shop's daily gift (its red dot on the bottom bar).
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(6, true)]
    [InlineData((int)GameConsts.UnlockShopDaily + 1, false)]
    public void HomeScreensComposedAfterTheLevelOpensStandAsThoseComposedWithIt(int level, bool heartsComingBack)
    {
        void Prepare(ObjPlayer player)
        {
            player.isFirstOpen = false;
            if (!heartsComingBack) return;
            // Two hearts short, one of them due ten minutes ago: the level's counter credits it as it starts.
            player.bag.GetItem(GameConsts.HeartID)!.count = GameConsts.HeartMaxCount - 2;
            player.bag.nextRecordedTime = Clock.Current.Now - TimeSpan.FromMinutes(10);
        }

        HomeComposer.Later = false;
        StartLevel(level, Prepare);
        Assert.Null(Composer);
        var inLevel = Snapshot();
        GoHome();
        var atHome = Snapshot();

        StartOver();
        StartLevel(level, Prepare);
        Assert.True(Composer!.Stands);
        AssertSame(inLevel, Snapshot(), "in the level");
        GoHome();
        AssertSame(atHome, Snapshot(), "at home");
        Assert.Empty(Errors);
    }

    private static void AssertSame(List<string> expected, List<string> actual, string where)
    {
        var missing = expected.Except(actual).Take(8).ToList();
        var extra = actual.Except(expected).Take(8).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0 && expected.SequenceEqual(actual),
            $"{where}: composed later the screens differ; expected {string.Join(" | ", missing)}; found {string.Join(" | ", extra)}");
    }

    /// <summary>
    /// Every object of "GameUI" in order, with whether it shows, its place, its text and picture, and where the
    /// flights and the guide point: what the player sees and what the screens will do.
    /// </summary>
    private static List<string> Snapshot()
    {
        var lines = new List<string>();
        foreach (var go in SceneManager.GetSceneByName(GameScenes.UIScene)!.GetRootGameObjects()) Walk(go.transform, go.name, lines);
        var flights = UIFlyingManager.Instance;
        lines.Add($"flights {PathOf(flights.m_diamondPos)} {PathOf(flights.m_hammerPos)} {PathOf(flights.m_heartPos)}");
        var guide = EngineObject.FindObjectOfType<UIGameTutorial>()!;
        lines.Add($"guide {PathOf(guide.m_enterRoomBtn)} {PathOf(guide.m_startGameBtn)} {PathOf(guide.m_houseParent)} {PathOf(guide.m_returnHome)} "
            + $"{PathOf(guide.m_selectDecorationBtn)} {PathOf(guide.m_selectDecorationPanel)}");
        return lines;
    }

    private static void Walk(Transform t, string path, List<string> lines)
    {
        // The day's gift is drawn from the run's seeded generator, whose draws come in another order when the home
        // screens start after the board: which gift shows may differ, not that one shows.
        if (path.EndsWith("/UIShopDaily/Root/Card/Rim/Face/Well", StringComparison.Ordinal)) return;
        var line = new StringBuilder(path).Append(t.gameObject.activeSelf ? " on" : " off");
        if (t is RectTransform rt) line.Append(CultureInfo.InvariantCulture, $" at {rt.anchoredPosition.X:F0},{rt.anchoredPosition.Y:F0}");
        if (t.GetComponent<Text>() is { } text) line.Append(" \"").Append(text.text).Append('"');
        if (t.GetComponent<Image>() is { } image) line.Append(CultureInfo.InvariantCulture, $" {image.sprite?.name} {image.color.a:F2}");
        if (t.GetComponent<CanvasGroup>() is { } group) line.Append(CultureInfo.InvariantCulture, $" alpha {group.alpha:F2}");
        lines.Add(line.ToString());
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).name, lines);
    }

    private static string PathOf(Transform? t)
    {
        if (t == null) return "none";
        var path = t.name;
        for (var p = t.parent; p != null; p = p.parent) path = p.name + "/" + path;
        return path;
    }
}
