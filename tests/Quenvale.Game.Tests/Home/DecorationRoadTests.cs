/*
 * Drives one decoration spot of the room page by taps and stepped time, then checks the raised
 * events, sound times, star balance and record. A tap on an unlockable spot sends its stars
 * flying, and the payment comes PayDelayFor(price) later and opens the chooser. Confirm writes the
 * chosen variant to the record, after which the room is restored and the unlock buttons are shown
 * again. Tests therefore open the page and set the stars first, tap, and run past the delay before
 * they look at the result.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The decoration road on a spot: the taps by state, the star flights and the payment, the chooser, applying a variant.</summary>
public sealed class DecorationRoadTests : HouseTestBase
{
    [Fact]
    public void AnUnlockableSpotIsPaidOnceThroughItsButtonAndOpensTheChooser()
    {
        OpenPage();
        Stars = 100;
        int price = Decoration(Window).UnlockNeedStar();
        TapSpot(Window);
        // A second tap while the stars fly is ignored.
        Tap("Unlockable");
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(price) + 0.3f);

        // A second payment would leave 100 minus twice the price, so this also proves that the
        // extra tap cost nothing.
        Assert.Equal(100 - price, Stars);
        Assert.Equal(RoomDecorationState.Unlock, Decoration(Window).state);
        Assert.Single(Of(EEventType.Logic_RoomDecorationUnlock));
        var chooser = Assert.Single(Of(EEventType.Logic_Show_UISelectDecoration));
        // No variant has been applied to this spot yet, so the chooser is raised with index -1.
        Assert.Equal((Window, -1), ((int)chooser.P1!, (int)chooser.P2!));
        Assert.True(IsVisible("Confirm"));
        // Input is blocked once when the stars leave and released once after the payment. A second
        // flight would add another pair.
        Assert.Equal(new object?[] { true, false }, Of(EEventType.Logic_SetInoperableMask).Select(m => m.P1));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The delay is 0.3 times the stars plus 1: three stars give 0.9 + 1 = 1.9. It isn't clamped at
    /// zero, so -1 gives 0.7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.7f)]
    [InlineData(0, 1.0f)]
    [InlineData(3, 1.9f)]
    [InlineData(6, 2.8f)]
    public void ThePaymentFollowsThreeTenthsASecondAStarAndOneSecondMore(int stars, float seconds) =>
        Assert.Equal(seconds, UIDecorationItemTileNoAnim.PayDelayFor(stars), 4);

    [Fact]
    public void StarsFlyThreeTenthsApartAndThePaymentComesAfterTheLastHasLanded()
    {
        OpenPage();
        Stars = 50;
        int price = Decoration(Window).UnlockNeedStar();
        float start = Time.time;
        TapSpot(Window);
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(price) + 0.2f);

        // Each launch plays the coin sound, so the sound times relative to the tap serve as launch
        // times.
        var flights = SoundTimes(UIFlyingManager.SoundCoinUse).Select(t => t - start).ToList();
        Assert.Equal(price, flights.Count);
        // Star i leaves at i times 0.3 s, the third at 0.6 s. The 0.04 s either way allows for
        // time moving in whole frames.
        for (int i = 0; i < price; i++) Assert.InRange(flights[i], i * 0.3f - 0.04f, i * 0.3f + 0.04f);
        float paid = Of(EEventType.Logic_RoomDecorationUnlock).Single().Time - start;
        // For n stars the last one leaves at 0.3(n - 1) and the payment is due at 0.3n + 1, so it
        // follows the last launch by 1.3 s.
        Assert.InRange(paid, UIDecorationItemTileNoAnim.PayDelayFor(price) - 0.04f, UIDecorationItemTileNoAnim.PayDelayFor(price) + 0.04f);
    }

    [Fact]
    public void ATapWithTooFewStarsOpensTheLockPanelAndChangesNothing()
    {
        OpenPage();
        // One star must stay below the window's price in the table, or this tap would start a
        // payment.
        Stars = 1;
        TapSpot(Window);
        // Three seconds outlast the payment delay of up to six stars (2.8 s), so a payment wrongly
        // started would show up here.
        Host.RunSeconds(3f);

        Assert.Single(Of(EEventType.Logic_Show_UILock));
        Assert.Equal(1, Stars);
        Assert.Equal(RoomDecorationState.Unlockable, Decoration(Window).state);
        Assert.Empty(Of(EEventType.Logic_RoomDecorationUnlock));
        // The refusal comes before input is blocked, so no mask event may appear, not even a
        // matched pair.
        Assert.Empty(Of(EEventType.Logic_SetInoperableMask));
        Assert.True(Spot(Window).m_unlockableBtn!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ALockedSpotNamesItselfInTheToast()
    {
        OpenPage();
        int locked = FirstRoom + 3;
        // Checks the precondition: the test only means something while this spot starts out
        // locked.
        Assert.Equal(RoomDecorationState.Lock, Decoration(locked).state);
        TapSpot(locked);

        // The event carries the bare name, and the toast puts the prefix in front of it.
        Assert.Equal(DICT_AREA_DECORATION.Para[locked].NAME, Of(EEventType.Logic_Show_UIGameTips).Single().P1);
        Assert.Equal(UIGameTips.Prefix + DICT_AREA_DECORATION.Para[locked].NAME, TextOf("TipsText"));
    }

    [Fact]
    public void TheChooserOpensOnTheFirstVariantPreviewsItAndOffersOnlyTheDecorationsVariants()
    {
        OpenPage();
        Stars = 500;
        int lamp = FirstRoom + 5;
        // Leaves the lamp as the only spot still to be unlocked. The states are written straight
        // into the record, so the event below is raised before the tap to bring the buttons into
        // line with them.
        foreach (var d in Room.decorations) d.state = RoomDecorationState.Unlock;
        Decoration(lamp).state = RoomDecorationState.Unlockable;
        Raise(EEventType.Logic_ShowUnLockBtn);
        TapSpot(lamp);
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(Decoration(lamp).UnlockNeedStar()) + 0.2f);

        var spot = Spot(lamp);
        // On failure the message lists the previews raised so far as spot:variant, which shows
        // whether the wrong one was chosen or none at all.
        Assert.True(spot.m_decorationList[0].activeSelf, string.Join(",", Of(EEventType.Logic_SelectDecoration).Select(e => e.P1 + ":" + e.P2)));
        Assert.False(spot.m_decorationList[1].activeSelf, string.Join(",", Of(EEventType.Logic_SelectDecoration).Select(e => e.P1 + ":" + e.P2)) + " " + spot.m_decorationList.Length);
        Assert.All(spot.m_default, d => Assert.False(d.activeSelf));
        Assert.True(Find("Choice0").transform.Find("Face/Selected")!.gameObject.activeSelf);
        Assert.Equal(2, UISelectDecoration.VariantCount(lamp));
        // The chooser has more choice buttons than the lamp has variants: two variants show
        // choices 0 and 1 and hide 2 and 3.
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(i => IsVisible("Choice" + i)));

        TapObject(Find("Choice1"));
        Assert.False(spot.m_decorationList[0].activeSelf, string.Join(",", Of(EEventType.Logic_SelectDecoration).Select(e => e.P1 + ":" + e.P2)));
        Assert.True(spot.m_decorationList[1].activeSelf);
        // A preview only switches the shown objects. The spot's index stays at -1 until a variant
        // is confirmed.
        Assert.Equal(-1, spot.m_currentIndex);
    }

    [Fact]
    public void TheFirstVariantFadesThePlaceholderOutFliesTheUnlockedEffectAndGivesTheRoomBackAfterTheEffect()
    {
        OpenPage();
        Stars = 50;
        TapSpot(Window);
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(Decoration(Window).UnlockNeedStar()) + 0.2f);
        float confirm = Time.time;
        Tap("Confirm");
        var spot = Spot(Window);
        // The record takes the variant at the tap on Confirm, before the change has played out.
        Assert.Equal(0, Decoration(Window).currentAnimIndex);
        Assert.Single(SoundTimes(UIDecorationItemTileNoAnim.SoundChange));

        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + 0.1f);
        var restore = Of(EEventType.Logic_UIRoomRestore).Single();
        Assert.Equal(true, restore.P1);
        Assert.InRange(restore.Time - confirm, UIDecorationItemTileNoAnim.ChangeTime - 0.05f, UIDecorationItemTileNoAnim.ChangeTime + 0.1f);
        Assert.True(spot.m_decorationList[0].activeSelf);
        Assert.NotEmpty(spot.m_decorationList[0].GetComponentsInChildren<RoomAnim>(true));

        Host.RunSeconds(UIDecorationItemTileNoAnim.UnlockedEffectDelay + 0.05f);
        Assert.Single(Flights.m_flyParent!.GetComponentsInChildren<UIFlyEffect>());
        Host.RunSeconds(UIPageRegion.ChangeEffectWait);
        float shown = Of(EEventType.Logic_ShowUnLockBtn).Last().Time;
        // After a real change the buttons wait for the effect, counted from the restore and not
        // from the tap on Confirm.
        Assert.InRange(shown - restore.Time, UIPageRegion.ChangeEffectWait - 0.05f, UIPageRegion.ChangeEffectWait + 0.05f);
        Assert.All(spot.m_default, d => Assert.False(d.activeSelf));
        Assert.True(spot.m_unlockedBtn!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ConfirmingTheShownVariantOnlyGivesTheRoomBackAndALaterChangeFadesThePreviousVariant()
    {
        OpenPage();
        Decorate(Window);
        // Decorating the spot has already played a change and restored the room, so the checks
        // below compare against these counts.
        int changes = SoundTimes(UIDecorationItemTileNoAnim.SoundChange).Count;
        int restores = Count(EEventType.Logic_UIRoomRestore);

        TapSpot(Window);
        Host.RunFrames(3);
        Tap("Confirm");
        Host.RunFrames(4);
        var restore = Of(EEventType.Logic_UIRoomRestore).Last();
        Assert.Equal(restores + 1, Count(EEventType.Logic_UIRoomRestore));
        // The restore carries false when nothing was changed and true after a real change.
        Assert.Equal(false, restore.P1);
        Assert.Equal(changes, SoundTimes(UIDecorationItemTileNoAnim.SoundChange).Count);
        Assert.Equal(0, Decoration(Window).currentAnimIndex);
        Assert.True(Of(EEventType.Logic_ShowUnLockBtn).Last().Time >= restore.Time);

        // Inactive effects are counted too, so the comparison at the end shows that a later change
        // flies no unlocked effect.
        int effects = Flights.m_flyParent!.GetComponentsInChildren<UIFlyEffect>(true).Length;
        TapSpot(Window);
        Host.RunFrames(3);
        TapObject(Find("Choice2"));
        Tap("Confirm");
        var spot = Spot(Window);
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + 0.1f);
        Assert.True(spot.m_decorationList[0].activeSelf, "the previous variant shows while it fades out");
        Assert.True(spot.m_decorationList[2].activeSelf);
        Host.RunSeconds(UIDecorationItemTileNoAnim.FadeTime + 0.1f);
        Assert.False(spot.m_decorationList[0].activeSelf);
        // The fade lowers the sprite's alpha, which has to be back at 1 once the variant is
        // hidden, or it would be invisible when chosen again.
        Assert.Equal(1f, spot.m_decorationList[0].GetComponentInChildren<SpriteRenderer>(true)!.color.a);
        Assert.Equal(2, Decoration(Window).currentAnimIndex);
        Assert.Equal(effects, Flights.m_flyParent!.GetComponentsInChildren<UIFlyEffect>(true).Length);
    }

    [Fact]
    public void AnApplyOutsideTheSpotsVariantsGivesTheRoomBackAndKeepsTheRecord()
    {
        OpenPage();
        Decorate(Window);
        TapSpot(Window);
        Host.RunFrames(3);
        // The chooser offers only variants that exist, so the preview and the apply for index 7
        // are raised directly.
        Raise(EEventType.Logic_SelectDecoration, Window, 7);
        Raise(EEventType.Logic_SelectedDecoration, Window, 7);
        Host.RunSeconds(0.2f);

        var spot = Spot(Window);
        Assert.Equal(0, Decoration(Window).currentAnimIndex);
        Assert.Equal(0, spot.m_currentIndex);
        Assert.True(spot.m_decorationList[0].activeSelf);
        Assert.Equal(false, Of(EEventType.Logic_UIRoomRestore).Last().P1);
        // The room must come fully back even though nothing was applied: the page's own scale, the
        // spot's controls and the return button.
        Assert.Equal(Page.currentHouseScale, Page.m_currentHouse!.transform.localScale);
        Assert.True(spot.m_unLock!.activeSelf);
        Assert.True(Page.m_returnBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void ThePaymentIsSkippedWhenTheSpotIsNoLongerUnlockableWhenTheStarsLand()
    {
        OpenPage();
        Stars = 50;
        TapSpot(Window);
        // The state changes while the stars are in flight, so the check made when the payment
        // falls due has to catch it.
        Decoration(Window).state = RoomDecorationState.Unlock;
        Host.RunSeconds(3f);

        Assert.Empty(Of(EEventType.Logic_RoomDecorationUnlock));
        Assert.Empty(Of(EEventType.Logic_Show_UISelectDecoration));
        Assert.Equal(50, Stars);
        Assert.Equal(false, Of(EEventType.Logic_UIRoomRestore).Single().P1);
        // The skipped payment must still release the input mask, or the page would stay blocked.
        Assert.Equal(false, Of(EEventType.Logic_SetInoperableMask).Last().P1);
    }
}
