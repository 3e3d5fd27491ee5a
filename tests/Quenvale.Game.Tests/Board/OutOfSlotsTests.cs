/*
 * Exercises the offer that opens on a full slot bar, the give-up question behind it and the
 * free-diamonds offer, by tapping real controls and raising events, then checking diamonds, lives,
 * bar contents, raised events and report rows. Each test enters a level with Begin first, then
 * sets diamonds, lives or the video outcome before the tap that depends on them. Checks placed
 * before Settle demand an effect in the same tap; those after it look at the state once the
 * screens have come to rest. The two offers are linked by the remembered price, which a short
 * player's removal tap leaves for the free-diamonds offer.
 */
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Board;

/// <summary>The out-of-slots offer on a full bar, its removals and give-up, and the free-diamonds offer.</summary>
public class OutOfSlotsTests : LevelEndTestBase
{
    private UIAddStep Offer => PanelOf<UIAddStep>();

    /// <summary>
    /// The prices are 60, 90 and 120 by removals made. Holding exactly the price is enough: 60 at
    /// step 0 leaves 0. At step 2, 200 leaves 80, while 100 buys nothing and leads to the shop. The
    /// video shows only in the row that is short at the first price; being short at step 1 or 2
    /// shows none.
    /// </summary>
    [Theory]
    // diamonds, removals already made this level -> diamonds left, tiles removed, the shop opens, the video shows
    [InlineData(100, 0, 40, 3, false, false)]
    [InlineData(60, 0, 0, 3, false, false)]
    [InlineData(30, 0, 30, 0, true, true)]
    [InlineData(100, 1, 10, 3, false, false)]
    [InlineData(200, 2, 80, 3, false, false)]
    [InlineData(100, 2, 100, 0, true, false)]
    [InlineData(0, 1, 0, 0, true, false)]
    public void RemovingTilesPaysThePriceOfTheStepOrSendsToTheShop(int diamonds, int steps, int left, int removed, bool shop, bool video)
    {
        Begin(8);
        Diamonds = diamonds;
        // Must come after Begin, because entering a level starts the prices again, and before
        // FillBar, because the offer that opens then takes its price and video button from it.
        Offer.costIndex = steps;
        FillBar();
        int inBar = Board.m_tileItemsCollection.Count;
        Assert.Equal(video, Offer.m_adBtn!.gameObject.activeSelf);
        if (!video) AssertClosedUp(Offer.m_adBtn.transform.parent!, "RemoveHint", "AddStepGiveUp");
        Assert.Equal(GameConsts.RemoveTileDiamondCost[steps].ToString(), Offer.m_removeTileText!.text);

        Tap(Offer.m_removeTileBtn!);
        // The offer has to be gone within the tap itself, whether the player could pay or not, so
        // this stands before Settle.
        Assert.False(Showing<UIAddStep>());
        Settle();

        Assert.Equal(left, Diamonds);
        // Short of diamonds, the shop board opens over the level; closed, it leaves the board, still lost, to open the offer again.
        Assert.Equal(shop, ShopBoardOpen);
        Assert.False(Showing<UIAddStep>());
        if (shop) CloseShopBoard();
        Assert.Equal(shop, Showing<UIAddStep>());
        // The event carries the number of tiles taken in one piece, so a paid removal gives a
        // single 3 and a refused one raises no event at all.
        Assert.Equal(removed == 0 ? Array.Empty<int>() : new[] { removed }, Params(EEventType.Logic_Tile_Remove).Cast<int>());
        Assert.Equal(inBar - removed, Board.m_tileItemsCollection.Count);
        // Only a refused removal stores its price for the free-diamonds offer: 30 diamonds at step
        // 0 give one event carrying 60, and a paid removal gives none.
        Assert.Equal(shop ? new[] { (float)GameConsts.RemoveTileDiamondCost[steps] } : Array.Empty<float>(), Params(EEventType.Logic_GameFreeGemsRefreshData).Cast<float>());
        Assert.Equal(shop ? 1 : 0, RaisedCount(EEventType.Logic_Show_UIShopBoard));
        // A paid removal moves the price on by one and stops at index 2, the last price, so from
        // step 2 the result is min(3, 2) = 2. A refused one leaves the index alone, and the
        // reopened offer asks the same price.
        Assert.Equal(removed == 0 ? steps : Math.Min(steps + 1, 2), Offer.costIndex);
        // Compared as an exact string, so the leading space in the refused value counts.
        Assert.Equal(shop ? " 0" : "1", Reports("game_fail").Last()["clicktype"]);
        // Once per showing: the offer reopened after the shop still offers its video.
        Assert.Equal(video ? 2 : 0, Reports("video_show").Count(r => r["placement_name"] == UIAddStep.Placement));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(7, "full_bar")]
    [InlineData(8, "full_bar8")]
    public void TheFullBarPictureHasAsManyWellsAsTheBar(int capacity, string picture)
    {
        Begin(10);
        // The bar holds seven tiles until a rewarded video adds the eighth well. The outcome is
        // set before the tap because the tap plays the video, and both come before FillBar so that
        // it fills the larger bar.
        if (capacity == SlotBarRules.ExtendedCapacity)
        {
            VideoOutcome = true;
            Tap("CapacityAdBtn");
        }
        FillBar();
        Assert.Equal(capacity, Board.m_tileItemsCollection.Count);
        Assert.Equal($"Sprites/LevelEnd/{picture}.png", UIAddStep.FullBarPicture(capacity));
        // Compares the instance, not just the picture, so the sprite lookup has to hand back one
        // shared object for a path.
        Assert.Same(UIKit.Sprite(UIAddStep.FullBarPicture(capacity)), Offer.m_fullBar!.sprite);
        Assert.Empty(Errors);
    }

    [Fact]
    public void PricesRiseWithinALevelAndStartAgainInTheNext()
    {
        Begin(8);
        Diamonds = 1000;
        var prices = new List<string>();
        // Four rounds for three prices, so the last round shows that 120 repeats. The offer is
        // raised by event and the bar is never filled here, yet each removal is still charged:
        // 1000 - 390 = 610.
        for (int i = 0; i < 4; i++)
        {
            Raise(EEventType.Logic_Show_UIAddStep);
            Settle();
            // Read before the tap, because paying moves the offer on to the next price.
            prices.Add(Offer.m_removeTileText!.text);
            Tap(Offer.m_removeTileBtn!);
        }
        Assert.Equal(["60", "90", "120", "120"], prices);
        Assert.Equal(1000 - 60 - 90 - 120 - 120, Diamonds);

        // Entering the level again resets the price; without that reset the next showing would ask
        // 120 rather than 60.
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        Raise(EEventType.Logic_Show_UIAddStep);
        Settle();
        Assert.Equal("60", Offer.m_removeTileText!.text);
    }

    [Fact]
    public void AVideoRemovesTwoTilesOncePerLevelAndAFailedOneNothing()
    {
        Begin(8);
        // Below the first price of 60, which is what makes the video button show.
        Diamonds = 30;
        FillBar();
        Assert.True(Offer.m_adBtn!.gameObject.activeSelf);

        // The failed video comes first because it must use nothing up: the offer stays open and
        // the same button is tapped again below for the successful one.
        VideoOutcome = false;
        Tap(Offer.m_adBtn);
        Settle();
        Assert.True(Showing<UIAddStep>());
        Assert.Empty(Params(EEventType.Logic_Tile_Remove));
        Assert.Equal(("1", "0"), (Reports("game_fail").Last()["removeclick"], Reports("game_fail").Last()["clicktype"]));
        Assert.Equal("0", Reports("video_result").Last()["result_type"]);

        VideoOutcome = true;
        int inBar = Board.m_tileItemsCollection.Count;
        Tap(Offer.m_adBtn);
        Settle();
        Assert.False(Showing<UIAddStep>());
        Assert.Equal([GameConsts.RemoveTileNumAd], Params(EEventType.Logic_Tile_Remove).Cast<int>());
        Assert.Equal(inBar - 2, Board.m_tileItemsCollection.Count);
        Assert.Equal(30, Diamonds);
        // The video spends the level's one video and also counts as a removal, so the price index
        // moves to 1 although no diamonds were paid. That is why the next showing asks 90.
        Assert.Equal((0, 1), (Offer.adCount, Offer.costIndex));
        Assert.Equal("1", Reports("game_fail").Last()["clicktype"]);

        // Still short of diamonds, but the video was used: the next showing offers none.
        Raise(EEventType.Logic_Show_UIAddStep);
        Settle();
        Assert.False(Offer.m_adBtn.gameObject.activeSelf);
        Assert.Equal("90", Offer.m_removeTileText!.text);
    }

    [Fact]
    public void ThePeekShowsTheBoardAboveTheOfferUntilTheNextTap()
    {
        Begin(8);
        FillBar();
        TapBackdrop();
        Settle();
        // While peeking, the offer is only faded out and stays open; the board is raised to order
        // 1000 to be seen above it.
        Assert.Equal(1000, Board.m_sortingGroup!.sortingOrder);
        Assert.Equal(0f, Offer.m_canvasGroup!.alpha, 2);
        Assert.True(Offer.m_tipReturn!.activeSelf);

        TapBackdrop();
        Settle();
        // The board is told once to come to the top and once to go back. A repeated or missing
        // event would fail here even if the final sorting order were right.
        Assert.Equal([true, false], Params(EEventType.Logic_Tile_RenderTop).Cast<bool>());
        Assert.Equal(GameScenesBoardOrder, Board.m_sortingGroup.sortingOrder);
        Assert.Equal(1f, Offer.m_canvasGroup.alpha, 2);
        Assert.False(Offer.m_tipReturn.activeSelf);
        Assert.True(Showing<UIAddStep>());
    }

    /// <summary>
    /// The sorting order the board has to return to when the peek ends.
    /// </summary>
    private const int GameScenesBoardOrder = 3;

    /// <summary>A tap on the backdrop below the offer's window, clear of the board's bar.</summary>
    private void TapBackdrop()
    {
        // A fixed screen point, so a layout change that puts a control or the bar here would turn
        // the backdrop tap into something else.
        Host.Pointer.Tap(new System.Numerics.Vector2(540, 150));
        Host.RunFrames(2);
    }

    /// <summary>
    /// A give-up costs one life, except with unlimited lives, and never goes below zero: 5 becomes
    /// 4, 0 stays 0. The newbie offer needs both a give-up from the failed level and a pack not yet
    /// granted; unlimited lives make no difference to it.
    /// </summary>
    [Theory]
    // opened from, unlimited lives, lives before -> lives after, newbie pack granted before, the newbie offer is due at home
    [InlineData(GiveUpThePreviousType.GameFail, false, 5, 4, false, true)]
    [InlineData(GiveUpThePreviousType.Other, false, 5, 4, false, false)]
    [InlineData(GiveUpThePreviousType.GameFail, true, 5, 5, false, true)]
    [InlineData(GiveUpThePreviousType.Other, true, 2, 2, false, false)]
    [InlineData(GiveUpThePreviousType.Other, false, 0, 0, false, false)]
    [InlineData(GiveUpThePreviousType.GameFail, false, 5, 4, true, false)]
    public void GivingUpCostsTheLevelsLivesAndGoesHome(GiveUpThePreviousType from, bool unlimited, int lives, int after, bool granted, bool newbie)
    {
        Begin(8);
        // Reaching level 8 armed the newbie offer once already; only the give-up's own arming counts here.
        Player.tile.m_isShow = false;
        Player.tile.m_isBuyNoviceRewards = granted;
        Lives = lives;
        if (unlimited) Player.bag.AddFreeEnergyTime(3600);
        // The two ways into the question differ in what lies beneath. From the failed level the
        // out-of-slots offer stays open under it; the level's own give-up button opens it with no
        // offer there.
        if (from == GiveUpThePreviousType.GameFail)
        {
            FillBar();
            Tap(Find("AddStepGiveUp").GetComponent<Quenvale.Engine.UI.Button>()!);
            Assert.Equal(("0", " 0"), (Reports("game_fail").Last()["removeclick"], Reports("game_fail").Last()["clicktype"]));
        }
        else Tap("GiveUp");
        Settle();
        var giveUp = PanelOf<UIGiveUp>();
        Assert.True(Showing<UIGiveUp>());
        Assert.Equal(from, giveUp.m_type);
        Assert.Equal(from == GiveUpThePreviousType.GameFail, Showing<UIAddStep>());

        // Has to precede the tap, since the event is raised while the tap is being handled.
        Watch(EEventType.Logic_Show_NoviceRewards);
        Tap(giveUp.m_returnHomeBtn!);
        Assert.Equal(after, Lives);
        // Arriving home reads the novice flag of the give-up and clears it: the novice offer opens at level 8.
        Assert.False(Player.tile.m_isShow);
        Assert.Equal(newbie ? 1 : 0, RaisedCount(EEventType.Logic_Show_NoviceRewards));
        Assert.False(Showing<UIGiveUp>());
        Assert.False(Showing<UIAddStep>());
        Assert.Equal(1, RaisedCount(EEventType.Logic_Hide_UIGameTile));
        Assert.Equal(1, RaisedCount(EEventType.Logic_Page_Home));

        // The player lands on the home page; the level button plays the level again while a life (or unlimited lives) is left.
        int entries = RaisedCount(EEventType.Logic_Show_UIGameTile);
        Settle();
        Assert.True(AtHome);
        // Going home must not start the level by itself, so the entry count is the same after
        // settling as before it.
        Assert.Equal(entries, RaisedCount(EEventType.Logic_Show_UIGameTile));
        if (newbie)
        {
            // The novice offer greets the player at home first; closed, the home page is there.
            Assert.True(Showing<Quenvale.Game.Home.UINoviceRewards>());
            Tap(PanelOf<Quenvale.Game.Home.UINoviceRewards>().m_closeBtn!);
            Settle();
        }
        Watch(EEventType.Logic_Show_UIGetMoreHeart);
        PlayFromHome();
        // The only row that cannot play is the one with no lives left and no unlimited time. There
        // the level button asks for hearts once and no level entry is raised.
        bool plays = unlimited || after > 0;
        Assert.Equal(plays ? entries + 1 : entries, RaisedCount(EEventType.Logic_Show_UIGameTile));
        Assert.Equal(plays ? 0 : 1, RaisedCount(EEventType.Logic_Show_UIGetMoreHeart));
        // Level 8 is the first chapter plus 7. Giving up leaves the player on the same level,
        // whether or not it can be replayed.
        Assert.Equal(GameConsts.FirstChapter + 7, Player.tile.m_currentChapter);
        Assert.Equal(plays, Screen.m_uiGameTop!.activeSelf);
        if (plays) Assert.NotEmpty(FreeTiles());
        Assert.Empty(Errors);
    }

    [Fact]
    public void ClosingTheGiveUpQuestionReturnsToTheOfferUnderIt()
    {
        Begin(8);
        FillBar();
        Tap(Find("AddStepGiveUp").GetComponent<Quenvale.Engine.UI.Button>()!);
        Settle();
        double lives = Lives;
        // Closing is not a give-up: the life is charged and the home page opened only by the
        // return-home button, so both are checked to be untouched.
        Tap(PanelOf<UIGiveUp>().m_closeBtn!);
        Settle();
        Assert.False(Showing<UIGiveUp>());
        Assert.True(Showing<UIAddStep>());
        Assert.Equal(lives, Lives);
        Assert.Equal(0, RaisedCount(EEventType.Logic_Page_Home));
    }

    private UIGameFreeGems Gems => PanelOf<UIGameFreeGems>();

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(40, true)]
    public void TheFreeDiamondsButtonShowsFromLevelSixteen(int level, bool shown)
    {
        Begin(level);
        // With no diamonds and 60 remembered the player is short, so at level 15 only the level
        // itself can keep the offer shut. The limit therefore holds for the event as well as for
        // the button.
        Diamonds = 0;
        Assert.Equal(shown, Gems.m_openBtn!.gameObject.activeSelf);
        Raise(EEventType.Logic_GameFreeGemsRefreshData, 60f);
        Raise(EEventType.Logic_Show_UIGameFreeGems);
        Settle();
        Assert.Equal(shown, Showing<UIGameFreeGems>());
        if (shown) Assert.Equal("3/3", Gems.m_openBtnTxt!.text);
    }

    [Fact]
    public void ThreeVideosPayThirtyDiamondsEachThenTheOfferIsGone()
    {
        Begin(16);
        Diamonds = 5;
        for (int i = 1; i <= GameConsts.GameFreeGemsADCount; i++)
        {
            Tap(Gems.m_openBtn!);
            // The click sound must be playing right after the tap and gone after Settle. Without
            // the check in between, the sound of the first tap could pass for that of the second.
            Assert.Contains(AudioManagerLocator.Instance!.EffectPlayers, p => p.clip?.name == "sound_button1");
            Settle();
            Assert.True(Showing<UIGameFreeGems>());
            Assert.DoesNotContain(AudioManagerLocator.Instance!.EffectPlayers, p => p.clip?.name == "sound_button1");
            Tap(Gems.m_ADBtn!);
            Assert.Contains(AudioManagerLocator.Instance!.EffectPlayers, p => p.clip?.name == "sound_button1");
            Settle();
            Assert.False(Showing<UIGameFreeGems>());
            Assert.Equal(5 + 30 * i, Diamonds);
            // The third round leaves no label to check, because the button itself is then hidden.
            if (i < 3) Assert.Equal($"{3 - i}/3", Gems.m_openBtnTxt!.text);
        }
        Assert.False(Gems.m_openBtn!.gameObject.activeSelf);
        // Makes the player short again, so that only the used-up videos can explain why the offer
        // stays closed.
        Diamonds = 0;
        Raise(EEventType.Logic_GameFreeGemsRefreshData, 60f);
        Raise(EEventType.Logic_Show_UIGameFreeGems);
        Assert.False(Showing<UIGameFreeGems>());

        // A new entry into the level counts again.
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        Assert.Equal("3/3", Gems.m_openBtnTxt!.text);
        Assert.True(Gems.m_openBtn.gameObject.activeSelf);
    }

    /// <summary>
    /// Having exactly the remembered amount keeps the offer closed, as 60 against 60 shows. A
    /// remembered amount of zero opens it even though 0 is not short of 0.
    /// </summary>
    [Theory]
    // diamonds held, amount remembered -> the offer opens by itself
    [InlineData(10, 60f, true)]
    [InlineData(60, 60f, false)]
    [InlineData(0, 0f, true)]
    [InlineData(100, 90f, false)]
    public void TheOfferOpensByItselfOnlyWhileShortOfTheRememberedAmount(int diamonds, float needed, bool opens)
    {
        Begin(20);
        Diamonds = diamonds;
        Raise(EEventType.Logic_GameFreeGemsRefreshData, needed);
        Raise(EEventType.Logic_Show_UIGameFreeGems);
        Settle();
        Assert.Equal(opens, Showing<UIGameFreeGems>());
        Assert.Equal(opens ? 1 : 0, Reports("video_show").Count(r => r["placement_name"] == UIGameFreeGems.Placement));
    }

    [Fact]
    public void OpenedOverTheOutOfSlotsOfferItBringsThatOfferBackOnce()
    {
        Begin(20);
        Diamonds = 10;
        FillBar();
        Tap(Offer.m_removeTileBtn!); // short: to the shop, the price remembered
        Assert.False(Showing<UIAddStep>());
        Settle();

        // The shop board closes: the board reopens the offer, then the free diamonds open over it.
        CloseShopBoard();
        Assert.True(Showing<UIGameFreeGems>());
        Assert.False(Showing<UIAddStep>());
        // Counted after the shop has closed, so the reopening by the board is already included and
        // the video may add exactly one more.
        int shown = RaisedCount(EEventType.Logic_Show_UIAddStep);

        Tap(Gems.m_ADBtn!);
        Settle();
        Assert.Equal(40, Diamonds);
        Assert.True(Showing<UIAddStep>());
        Assert.Equal(shown + 1, RaisedCount(EEventType.Logic_Show_UIAddStep));

        // Opened from its own button and closed, it brings nothing back.
        Diamonds = 100;
        Tap(Offer.m_removeTileBtn!);
        Settle();
        Tap(Gems.m_openBtn!);
        Settle();
        int before = RaisedCount(EEventType.Logic_Show_UIAddStep);
        Tap(Gems.m_closeBtn!);
        Settle();
        Assert.Equal(before, RaisedCount(EEventType.Logic_Show_UIAddStep));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFreeDiamondsButtonLooksGreyWhileNoVideoIsReady()
    {
        Begin(16);
        // With no checker set, no video counts as ready. The level is entered again after each
        // change because that is when the button's look is brought up to date.
        AdvertisementManager.CheckIsHaveAD = null;
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        Assert.Same(Quenvale.Engine.UI.Material.Grey, Gems.m_bgImg!.material);
        Assert.Same(Quenvale.Engine.UI.Material.Grey, Gems.m_iconImg!.material);
        AdvertisementManager.CheckIsHaveAD = ready => ready?.Invoke();
        Raise(EEventType.Logic_Show_UIGameTile);
        Settle();
        // No material of its own is the normal look, so the grey must be taken off again and not
        // merely left out the first time.
        Assert.Null(Gems.m_bgImg.material);
        Assert.Null(Gems.m_openBtnTxt!.material);
    }
}
