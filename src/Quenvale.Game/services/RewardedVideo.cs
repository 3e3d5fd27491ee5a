namespace Quenvale.Game.Services;

/// <summary>
/// A rewarded video with its usual reports: <c>VideoClick</c> at once, <c>VideoClose</c> with "1" when
/// it finishes, <c>VideoResult</c> with "0" when it fails and with "1" when it succeeds, just before the
/// reward runs.
/// </summary>
public static class RewardedVideo
{
    /// <summary>Reports the click and asks for the video at <paramref name="placement"/>, with no start action.</summary>
    public static void Show(string placement, Action onRewarded)
    {
        AnalyticsSDKManager.Instance?.VideoClick(placement);
        AdvertisementManager.ShowRewardedAd(placement, null,
            () => AnalyticsSDKManager.Instance?.VideoClose(placement, "1"),
            () => AnalyticsSDKManager.Instance?.VideoResult(placement, "0"),
            () =>
            {
                AnalyticsSDKManager.Instance?.VideoResult(placement, "1");
                onRewarded();
            });
    }
}
