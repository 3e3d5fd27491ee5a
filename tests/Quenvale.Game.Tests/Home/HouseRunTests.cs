using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Tests.Board;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The decoration game played through from a new record with real taps: levels won until the first room
/// can be paid, every spot decorated on the room page, the room chest claimed, the next room unlocked and
/// entered, and the save file on disk holding all of it.
/// </summary>
public sealed class HouseRunTests : LevelEndTestBase
{
    private const int FirstRoom = 5010100;

    private double Stars => Player.bag.GetItem(GameConsts.HammerID)!.count;

    private bool LevelPlayable() =>
        EngineObject.FindObjectOfType<Tile>() is { m_tileItemsAll.Count: > 0 } && Screen.m_uiGameTop!.activeSelf
        && GameController.Instance!.GameState == EGameState.GamePlaying;

    private static bool Shows(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Any(t => t.name == name && t.gameObject.activeInHierarchy);

    /// <summary>Closes whatever offer the arrival home opened, with its close button.</summary>
    private void CloseOffers()
    {
        for (int i = 0; i < 6; i++)
        {
            var close = EngineObject.FindObjectsOfType<UIKitPanel>(includeInactive: true)
                .Where(p => p.m_uiRoot != null && p.m_uiRoot.activeSelf && p.m_window != null)
                .Select(p => p.m_window!.Find("Close"))
                .FirstOrDefault(c => c != null && c.gameObject.activeInHierarchy);
            if (close == null) return;
            Tap(close);
            Settle(0.6f);
        }
    }

    /// <summary>Wins the level being played and goes on to the next one, through the chapter chest and home when they come.</summary>
    private void WinAndGoOn()
    {
        // A level that introduces a booster opens with its tip, which takes a tap once its lock is over.
        if (Shows("TipsBtn"))
        {
            Host.RunSeconds(1.1f);
            Tap("TipsBtn");
            Settle(0.6f);
        }
        bool won = false;
        for (int attempt = 0; attempt < 6 && !won; attempt++)
        {
            Raised.Clear();
            won = PlayToTheEnd();
            if (won || !Showing<UIAddStep>()) break;
            // A full bar: the offer clears tiles for a video (or for diamonds) and the play goes on.
            Tap(Shows("RemoveWatchAd") ? "RemoveWatchAd" : "RemoveTile");
            Settle();
        }
        Assert.True(won, $"level {Player.tile.m_currentChapter % 1000} was lost; showing: "
            + string.Join(", ", EngineObject.FindObjectsOfType<UIBasePanel>(includeInactive: true).Where(p => p.m_uiRoot != null && p.m_uiRoot.activeInHierarchy).Select(p => p.GetType().Name)));
        Host.RunSeconds(LevelEndTheme.LevelPassLength + 0.5f);
        Tap("WinContinue");
        Settle(0.6f);
        if (Showing<UIChapterChest>())
        {
            var chest = PanelOf<UIChapterChest>();
            Tap(chest.m_redChests[0].m_freeBtn!);
            Host.RunSeconds(LevelEndTheme.OpenLength + 0.3f);
            Tap(chest.m_closeBtn!);
            Settle();
        }
        RunUntil(() => LevelPlayable() || AtHome, "the next level or home", 30f);
    }

    private void PlayOnFromHome()
    {
        Settle();
        CloseOffers();
        PlayFromHome();
        RunUntil(LevelPlayable, "the level to start from home", 30f);
        Settle();
    }

    private void OpenRoomFromHome()
    {
        Settle();
        CloseOffers();
        Tap(Home.GameHome!.m_openRoomBtn!);
        Settle(0.6f);
    }

    private UIDecorationItemTileNoAnim Spot(int id) =>
        EngineObject.FindObjectsOfType<UIDecorationItemTileNoAnim>().Single(s => s.m_decorationID == id);

    [Fact]
    public void ANewPlayerWinsLevelsDecoratesTheFirstRoomClaimsItsChestAndEntersTheSecondRoom()
    {
        // The first-decoration guide would lead these same taps; this player goes without it.
        Begin(1, p => p.tutorial.isUnlockDecoration = false);
        Watch(EEventType.Logic_RoomAnimationFinished, EEventType.Logic_Show_AllUI);
        var house = Player.house;
        var room = house.currentRoom!;
        Assert.Equal(FirstRoom, room.id);
        int price = room.decorations.Sum(d => d.UnlockNeedStar());

        // Levels until the stars pay the whole room.
        for (int level = 0; Stars < price; level++)
        {
            Assert.True(level < 60, $"the stars never reached {price}");
            if (LevelPlayable()) WinAndGoOn();
            else PlayOnFromHome();
        }
        // Past level 5 a win lands home.
        while (!AtHome) WinAndGoOn();

        // Every spot in the order they open, each paid with its stars and given its first style.
        OpenRoomFromHome();
        Assert.True(Showing<UIPageRegion>(), "the room page did not open");
        for (int n = 0; n < room.decorations.Count; n++)
        {
            var next = room.decorations.First(d => d.state == RoomDecorationState.Unlockable);
            double before = Stars;
            Tap(Spot(next.id).m_unlockableBtn!);
            if (n == 0)
            {
                // While the stars fly the home panel's mask lies over the room page: a tap on the other open spot is held.
                var other = room.decorations.First(d => d.state == RoomDecorationState.Unlockable && d.id != next.id);
                Host.Pointer.Tap(CentreOf(Spot(other.id).m_unlockableBtn!.gameObject.rectTransform));
                Host.RunFrames(2);
                Assert.False(Spot(other.id).IsUnlockPending, "a tap went through the mask during the payment");
            }
            Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(next.UnlockNeedStar()) + 0.3f);
            Assert.Equal(before - next.UnlockNeedStar(), Stars);
            Tap("Confirm");
            Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + UIPageRegion.ChangeEffectWait + 0.5f);
            Assert.Equal(0, next.currentAnimIndex);
        }
        Assert.Equal(RoomState.Passed, room.state);

        // The last give-back opened the chest and went home; the chest is claimed and the room replays.
        Assert.True(Showing<UIRoomReward>());
        double diamonds = Diamonds;
        Raised.Clear();
        Tap("ChestOpen");
        Host.RunSeconds(HouseTheme.ChestOpenLength + 0.3f);
        Tap("ChestClaim");
        Assert.Equal(diamonds + room.rewards[GameConsts.DiamondID], Diamonds);
        Host.RunSeconds(UIRoomReward.ReplayDelay + room.decorations.Count * UIDecorationItemTileNoAnim.ReplayStep
            + UIDecorationItemTileNoAnim.ReplayEndDelay + 0.5f);
        Assert.Equal(1, RaisedCount(EEventType.Logic_RoomAnimationFinished));
        Assert.Equal(1, RaisedCount(EEventType.Logic_Show_AllUI));

        // The next room: the open-room button offers it, its button unlocks it, and the room page shows it.
        OpenRoomFromHome();
        Assert.True(Showing<UIRoomUnlock>());
        Tap("UnlockRoom");
        Settle(0.6f);
        int second = DICT_AREA_ROOM.Para[FirstRoom].NEXT_ID;
        Assert.Equal(second, house.currentRoom!.id);
        OpenRoomFromHome();
        Assert.True(Showing<UIPageRegion>());
        Assert.Contains(EngineObject.FindObjectsOfType<UIDecorationItemTileNoAnim>(), s => s.m_decorationID == second + 1);

        // What a restart loads: the quit writes the record, and the file holds the whole road.
        double held = Diamonds;
        Host.RequestClose();
        Host.RunFrames(2);
        var saved = Saved();
        var first = saved.house.rooms.Single(r => r.id == FirstRoom);
        Assert.Equal(RoomState.Passed, first.state);
        Assert.True(first.isUnlockedBox);
        Assert.All(first.decorations, d => Assert.Equal((RoomDecorationState.Unlock, 0), (d.state, d.currentAnimIndex)));
        Assert.Equal(1, saved.house.map_number);
        Assert.Equal(first.decorations.Count, saved.house.sence_number);
        Assert.Equal(second, saved.house.currentRoom!.id);
        Assert.Equal(RoomState.Unlock, saved.house.rooms.Single(r => r.id == second).state);
        Assert.Equal(held, saved.bag.GetItem(GameConsts.DiamondID)!.count);
    }
}
