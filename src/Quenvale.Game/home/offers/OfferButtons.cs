using Quenvale.Engine;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The offers' buttons on the home page: the newbie gift (with the levels left) and the endless treasure
/// (with the round's countdown) in the left column, the leaderboard in the right one. Each panel shows
/// and hides its own button.
/// </summary>
public static class OfferButtons
{
    public static void Compose(Transform leftColumn, Transform rightColumn, UINoviceRewards novice, UIEndlessChallenges endless, UIRank rank)
    {
        var gift = OfferKit.HomeButton(leftColumn, "NoviceButton", Offer.Sprites.Gift, captionTowards: 1);
        novice.SetOpenButton(gift.Button, gift.Caption);
        var treasure = OfferKit.HomeButton(leftColumn, "EndlessButton", Offer.Sprites.Treasure, captionTowards: 1);
        endless.SetOpenButton(treasure.Button, treasure.Caption);
        var trophy = OfferKit.HomeButton(rightColumn, "RankButton", Offer.Sprites.Trophy);
        rank.SetOpenButton(trophy.Button);
    }
}
