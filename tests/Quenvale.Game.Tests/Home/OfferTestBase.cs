using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Services;
using Quenvale.Game.Tests.Record;
using Quenvale.Game.Tests.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The offers on the panel stage: the level set on the record, rewarded videos answered at once by
/// <see cref="VideoOutcome"/>, analytics reports and chosen bus events recorded.
/// </summary>
public abstract class OfferTestBase : PanelTestBase
{
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly List<(EEventType Key, object? P1)> Raised = new();
    /// <summary>How the next videos end: true paid, false failed, none never.</summary>
    protected bool? VideoOutcome { get; set; } = true;
    protected List<string> VideoPlacements { get; } = new();

    protected OfferTestBase()
    {
        Host.Clock.LocalOffset = TimeSpan.Zero;
        Prepare();
    }

    private void Prepare()
    {
        AnalyticsSDKManager.Instance!.m_sdks.Add(Analytics);
        AdvertisementManager.OnShowRewardedVideoEventHandler = (placement, start, finish, failed, success) =>
        {
            VideoPlacements.Add(placement);
            if (VideoOutcome == true) { success?.Invoke(); finish?.Invoke(); }
            else if (VideoOutcome == false) failed?.Invoke();
        };
    }

    /// <summary>A restart of the app, keeping the test's recorders.</summary>
    protected void RestartGame()
    {
        Restart();
        Host.Clock.LocalOffset = TimeSpan.Zero;
        Analytics.Events.Clear();
        Raised.Clear();
        Prepare();
    }

    /// <summary>Puts the player at <paramref name="level"/> of the first chapter series.</summary>
    protected void AtLevel(int level) => PlayerRecord.tile.m_currentChapter = GameConsts.FirstChapter / 1000 * 1000 + level;

    protected void Watch(params EEventType[] keys)
    {
        foreach (var key in keys)
            EventManager.Instance.AddListener(key, evt =>
            {
                Raised.Add(((EEventType)evt.GetKey(), evt.GetParam1()));
                return true;
            });
    }

    protected int Count(EEventType key) => Raised.Count(r => r.Key == key);

    protected double Bag(int id) => PlayerRecord.bag.GetItem(id)!.count;

    /// <summary>Every analytics event name so far.</summary>
    protected List<string> Reports => Analytics.Names.ToList();

    /// <summary>The placements of the reports of one analytics event.</summary>
    protected List<string?> Placements(string eventName) =>
        Analytics.Events.Where(e => e.name == eventName).Select(e => e.args.GetValueOrDefault("placement_name")).ToList();

    public override void Dispose()
    {
        AdvertisementManager.OnShowRewardedVideoEventHandler = null;
        base.Dispose();
    }
}
