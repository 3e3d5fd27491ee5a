using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.Services;
using Quenvale.Game.Tests.Record;

namespace Quenvale.Game.Tests.Board;

/// <summary>
/// The real game started on the headless host in a chosen level: the first scene loads the level scene and
/// "GameUI" through the loading screen, the level screen enters the level and the board builds it. Tiles
/// and HUD buttons are tapped with the scripted pointer at their centres; rewarded videos are answered by
/// a stand-in the test sets; the events the test watches and the analytics reports are recorded.
/// </summary>
public abstract class LevelTestBase : IDisposable
{
    protected HeadlessHost Host { get; private set; }
    protected string DataDir { get; private set; } = NewDataDir();
    protected RecordingAnalytics Analytics { get; } = new();
    protected List<(EEventType Key, object? P1)> Raised { get; } = new();
    protected ConsoleLines Console { get; } = new();

    /// <summary>What the rewarded-video stand-in does: true pays (finish and success), false fails.</summary>
    protected bool? VideoOutcome { get; set; } = true;
    protected List<string> VideoPlacements { get; } = new();

    protected LevelTestBase()
    {
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost();
        Application.logMessageReceived += Record;
        AnalyticsSDKManager.Instance!.m_sdks.Add(Analytics);
    }

    private static string NewDataDir() => Directory.CreateTempSubdirectory("quenvale-level-").FullName;

    /// <summary>Ends this run and starts a new one for a new player (an empty data folder), ready for <see cref="StartLevel"/>.</summary>
    protected void StartOver()
    {
        Host.Dispose();
        VU.Debugger.ShutDown();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        DataDir = NewDataDir();
        Application.persistentDataPath = DataDir;
        Host = new HeadlessHost();
        AnalyticsSDKManager.Instance!.m_sdks.Add(Analytics);
    }

    /// <summary>Rewarded videos are answered at once by <see cref="VideoOutcome"/> (none: the video never ends).</summary>
    private void AnswerVideos() =>
        AdvertisementManager.OnShowRewardedVideoEventHandler = (placement, start, finish, failed, success) =>
        {
            VideoPlacements.Add(placement);
            if (VideoOutcome == true) { success?.Invoke(); finish?.Invoke(); }
            else if (VideoOutcome == false) failed?.Invoke();
        };

    private void Record(string message, string stack, LogType type) => Console.Add((message, type));

    protected IEnumerable<string> Errors => Console.Where(c => c.Type is LogType.Error or LogType.Exception).Select(c => c.Message);
    protected IEnumerable<string> Warnings => Console.Where(c => c.Type == LogType.Warning).Select(c => c.Message);

    protected ObjPlayer Player => GameSaver.Instance.Record;
    protected Tile Board => EngineObject.FindObjectOfType<Tile>() ?? throw new Xunit.Sdk.XunitException("no board in the loaded scenes");
    protected UIGameTile Screen => EngineObject.FindObjectOfType<UIGameTile>() ?? throw new Xunit.Sdk.XunitException("no level screen");

    /// <summary>Starts the game in level <paramref name="level"/> (its number) and runs until the level is entered and playable.</summary>
    protected void StartLevel(int level, Action<ObjPlayer>? prepare = null)
    {
        OpenLevel(level, prepare, () => EngineObject.FindObjectOfType<Tile>() is { m_tileItemsAll.Count: > 0 }
            && EngineObject.FindObjectOfType<UIGameTile>() is { m_uiGameTop.activeSelf: true }
            && GameController.Instance!.GameState == EGameState.GamePlaying, "the level to be playable");
        Settle();
    }

    /// <summary>Starts the game in level <paramref name="level"/> (its number) and runs frames until <paramref name="until"/> holds.</summary>
    protected void OpenLevel(int level, Action<ObjPlayer>? prepare, Func<bool> until, string what)
    {
        var player = Player;
        player.tile.m_currentChapter = GameConsts.FirstChapter + level - 1;
        // A player past level 1 has been through the first game's guide.
        player.tutorial.isFirstPlayGame = level == 1;
        prepare?.Invoke(player);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        RunUntil(until, what);
        AnswerVideos();
    }

    /// <summary>Records every raise of the given keys from now on.</summary>
    protected void Watch(params EEventType[] keys)
    {
        foreach (var key in keys)
            EventManager.Instance.AddListener(key, evt =>
            {
                Raised.Add(((EEventType)evt.GetKey(), evt.GetParam1()));
                return true;
            });
    }

    protected int RaisedCount(EEventType key) => Raised.Count(r => r.Key == key);

    protected void RunUntil(Func<bool> condition, string what, float seconds = 20f)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            Host.RunFrames(1);
        }
        throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; errors: {string.Join(" | ", Errors)}");
    }

    /// <summary>Runs frames past every flight, move and clip of the board (0.5 s moves, the merge clip, a 1 s slide-in).</summary>
    protected void Settle(float seconds = 1.2f) => Host.RunSeconds(seconds);

    protected Vector2 CentreOf(RectTransform rt)
    {
        var bounds = UIGeometry.WorldBounds(rt);
        return new Vector2(bounds.x + bounds.width / 2, bounds.y + bounds.height / 2);
    }

    protected GameObject Find(string name)
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.name == name) return t.gameObject;
        throw new Xunit.Sdk.XunitException($"no object named \"{name}\"");
    }

    /// <summary>Taps a control of the level screen by name, with the pointer at its centre.</summary>
    protected void Tap(string name)
    {
        var go = Find(name);
        Assert.True(go.activeInHierarchy, $"\"{name}\" does not show");
        Host.Pointer.Tap(CentreOf(go.rectTransform));
        Host.RunFrames(2);
    }

    /// <summary>Taps a tile at its centre, as a player would.</summary>
    protected void Tap(TileItem tile)
    {
        Host.Pointer.Tap(CentreOf(tile.m_rect!));
        Host.RunFrames(2);
    }

    /// <summary>The tiles still on the board that can be tapped now.</summary>
    protected List<TileItem> FreeTiles() => Board.m_tileItemsAll.Where(t => !t.isClick && !t.isCover && t.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// The tile a careful player takes next: one that completes a triple in the bar, else one whose face the
    /// bar holds already, else the face with the most free tiles, so the bar never fills up.
    /// </summary>
    protected TileItem? NextTile()
    {
        var free = FreeTiles();
        if (free.Count == 0) return null;
        var bar = Board.m_tileItemsCollection.GroupBy(t => t.value).ToDictionary(g => g.Key, g => g.Count());
        return free.OrderByDescending(t => bar.GetValueOrDefault(t.value))
            .ThenByDescending(t => free.Count(o => o.value == t.value))
            .First();
    }

    /// <summary>
    /// A winning order of taps for the tiles left in the current part, found by a depth-first search over the
    /// board's own cover links and the bar's rules (every tile lands before the next tap); none when the part
    /// cannot be cleared from here within the search's budget.
    /// </summary>
    protected List<TileItem>? Solve(int budget = 200_000)
    {
        var board = Board;
        var tiles = board.m_tileItemsAll.Where(t => !t.isClick).ToList();
        var at = tiles.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
        var coveredBy = tiles.Select(t => t.m_beCoveredItemList.Where(at.ContainsKey).Select(c => at[c]).ToArray()).ToArray();
        int capacity = Player.tile.currentTileCapacity;
        var gone = new bool[tiles.Count];
        var path = new List<int>();
        var seen = new HashSet<string>();
        int nodes = 0;

        bool Search(List<int> bar, int left)
        {
            if (left == 0) return true;
            if (++nodes > budget) return false;
            if (!seen.Add(new string(gone.Select(g => g ? '1' : '0').ToArray()) + "|" + string.Join(",", bar))) return false;
            var free = Enumerable.Range(0, tiles.Count).Where(i => !gone[i] && coveredBy[i].All(c => gone[c])).ToList();
            foreach (int i in free.OrderByDescending(i => bar.Count(f => f == tiles[i].value)).ThenByDescending(i => free.Count(j => tiles[j].value == tiles[i].value)))
            {
                var next = new List<int>(bar);
                int face = tiles[i].value;
                int idx = next.LastIndexOf(face);
                next.Insert(idx < 0 ? next.Count : idx + 1, face);
                if (next.Count(f => f == face) == 3) next.RemoveAll(f => f == face);
                else if (next.Count >= capacity) continue;
                gone[i] = true;
                path.Add(i);
                if (Search(next, left - 1)) return true;
                path.RemoveAt(path.Count - 1);
                gone[i] = false;
            }
            return false;
        }

        var start = board.m_tileItemsCollection.Select(t => t.value).ToList();
        return Search(start, tiles.Count) ? path.Select(i => tiles[i]).ToList() : null;
    }

    /// <summary>Plays every part to its end by <see cref="Solve"/> (by <see cref="NextTile"/> where it finds no way); true when the win screen was asked for.</summary>
    protected bool PlayToTheEnd(int maxTaps = 400)
    {
        Watch(EEventType.Logic_Show_UIGameWin, EEventType.Logic_Show_UIAddStep);
        var plan = new Queue<TileItem>();
        for (int i = 0; i < maxTaps; i++)
        {
            if (RaisedCount(EEventType.Logic_Show_UIGameWin) > 0) return true;
            if (RaisedCount(EEventType.Logic_Show_UIAddStep) > 0) return false;
            if (plan.Count == 0 || plan.Peek().isClick || !Board.m_tileItemsAll.Contains(plan.Peek()))
                plan = new Queue<TileItem>(Solve() ?? []);
            var next = plan.Count > 0 ? plan.Dequeue() : NextTile();
            if (next == null)
            {
                Settle();
                continue;
            }
            Tap(next);
            Settle(0.6f);
        }
        return RaisedCount(EEventType.Logic_Show_UIGameWin) > 0;
    }

    public virtual void Dispose()
    {
        AdvertisementManager.OnShowRewardedVideoEventHandler = null;
        Application.logMessageReceived -= Record;
        Host.Dispose();
        VU.Debugger.ShutDown();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
