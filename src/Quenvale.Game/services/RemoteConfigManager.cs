using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>
/// Brings remote configuration up: checks the service, fetches once, installs the current values as
/// defaults, activates the fetched ones and raises <see cref="FetchCompleted"/> on the main thread.
/// The service answers on worker threads; code there only logs, stores the status and starts the
/// next call. Nothing is retried: a failed fetch leaves the defaults for the run.
/// </summary>
public class RemoteConfigManager : MonoBehaviour
{
    private const string Tag = "[OrvexSDK] [Nimbra] ";

    /// <summary>The service's dependency status, as the check reported it.</summary>
    public volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private static readonly List<Action> s_fetchCompleted = new();

    static RemoteConfigManager()
    {
        RunScope.Register(RunStage.Game, "remote-config fetch listeners", _ => s_fetchCompleted.Clear(), s_fetchCompleted.Clear);
    }

    /// <summary>Raised on the main thread once the fetched values are active; listeners run in the order added.</summary>
    public static event Action FetchCompleted
    {
        add { if (value != null) s_fetchCompleted.Add(value); }
        remove { s_fetchCompleted.Remove(value); }
    }

    /// <summary>Number of listeners of <see cref="FetchCompleted"/>.</summary>
    public static int FetchCompletedListeners => s_fetchCompleted.Count;

    /// <summary>The check, then (on success) the fetch; completes when the fetch result has been handled.</summary>
    public Task? Startup { get; private set; }

    protected override void Start()
    {
        var client = ServiceClients.RemoteConfig;
        // Held until the game plays; a run that quits first has no use for settings that would arrive after it.
        Startup = ServiceQueue.Send(() => Application.isQuitting ? Task.CompletedTask : client.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            dependencyStatus = status;
            if (status != DependencyStatus.Available)
            {
                VU.Debugger.LogError(Tag + "Could not resolve all Nimbra dependencies: " + status);
                return Task.CompletedTask;
            }
            VU.Debugger.Log(Tag + "initialized ready!");
            return FetchDataAsync();
        }, TaskScheduler.Default).Unwrap());
        RemoteConfigBinder.Init();
    }

    /// <summary>Starts one fetch (cached values never count as fresh) and returns the task of its continuation.</summary>
    public Task FetchDataAsync()
    {
        VU.Debugger.Log(Tag + "Fetching data...");
        var client = ServiceClients.RemoteConfig;
        return client.FetchAsync(TimeSpan.Zero).ContinueWith(t => FetchComplete(client, t), TaskScheduler.Default);
    }

    /// <summary>Offered to the object's controls: the same as <see cref="FetchDataAsync"/>.</summary>
    public void FetchData() => _ = FetchDataAsync();

    private static void FetchComplete(IRemoteConfigClient client, Task fetchTask)
    {
        if (fetchTask.IsCanceled) VU.Debugger.Log(Tag + "Fetch canceled.");
        else if (fetchTask.IsFaulted) VU.Debugger.Log(Tag + "Fetch encountered an error.");
        else VU.Debugger.Log(Tag + "Fetch completed successfully!");

        var info = client.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                client.SetDefaultsAsync(Defaults()).ContinueWith(_ => MainThread.Post(() => Activate(client)), TaskScheduler.Default);
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        VU.Debugger.Log(Tag + "Fetch throttled until " + info.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                        break;
                    case FetchFailureReason.Error:
                        VU.Debugger.Log(Tag + "Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                VU.Debugger.Log(Tag + "Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>The values in force now, as the service's defaults, in key order.</summary>
    private static List<KeyValuePair<string, object>> Defaults() =>
    [
        new("int_grace_time", RemoteConfigValues.INT_GRACE_TIME),
        new("int_grace_level", RemoteConfigValues.INT_GRACE_LEVEL),
        new("cooldown_between_ints", RemoteConfigValues.COOLDOWN_BETWEEN_INTS),
        new("cooldown_after_rvs", RemoteConfigValues.COOLDOWN_AFTER_RVS),
        new("network_type", RemoteConfigValues.NETWORK_TYPE),
        new("daily_prop_count", RemoteConfigValues.RV_DAILY_PROP_COUNT),
        new("endless_rv_type", RemoteConfigValues.ENDLESS_RV_TYPE),
        new("level_between_ints", RemoteConfigValues.LEVEL_BETWEEN_INTS),
    ];

    private static void Activate(IRemoteConfigClient client)
    {
        client.ActivateAsync().ContinueWith(_ => MainThread.Post(() =>
        {
            VU.Debugger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Remote data loaded and ready (last fetch time {0}).",
                client.Info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
            RaiseFetchCompleted();
        }), TaskScheduler.Default);
    }

    /// <summary>Runs every listener in order; one that throws is logged and the others still run.</summary>
    internal static void RaiseFetchCompleted()
    {
        foreach (var listener in s_fetchCompleted.ToArray())
        {
            try { listener(); }
            catch (Exception e) { VU.Debugger.LogError(Tag + "a FetchCompleted listener failed: {0}", e); }
        }
    }
}

/// <summary>Copies the remote values into <see cref="RemoteConfigValues"/> once they are active.</summary>
public static class RemoteConfigBinder
{
    public static void Init() => RemoteConfigManager.FetchCompleted += FetchData;

    public static void FetchData()
    {
        var client = ServiceClients.RemoteConfig;
        RemoteConfigValues.INT_GRACE_TIME = Double(client, "int_grace_time");
        RemoteConfigValues.INT_GRACE_LEVEL = Long(client, "int_grace_level");
        RemoteConfigValues.COOLDOWN_BETWEEN_INTS = Double(client, "cooldown_between_ints");
        RemoteConfigValues.COOLDOWN_AFTER_RVS = Double(client, "cooldown_after_rvs");
        RemoteConfigValues.NETWORK_TYPE = Long(client, "network_type");
        RemoteConfigValues.RV_DAILY_PROP_COUNT = Long(client, "daily_prop_count");
        RemoteConfigValues.ENDLESS_RV_TYPE = Long(client, "endless_rv_type");
        RemoteConfigValues.LEVEL_BETWEEN_INTS = Long(client, "level_between_ints");
    }

    private static double Double(IRemoteConfigClient client, string key)
    {
        double v = client.GetValue(key).DoubleValue;
        VU.Debugger.Log("[OrvexSDK] [Nimbra] " + key + " " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    private static long Long(IRemoteConfigClient client, string key)
    {
        long v = client.GetValue(key).LongValue;
        VU.Debugger.Log("[OrvexSDK] [Nimbra] " + key + " " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }
}
