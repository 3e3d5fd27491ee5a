using System.Globalization;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>Whether the remote-configuration service can be used on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>How the last fetch ended.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed (<see cref="Invalid"/>: no reason given).</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the service knows about its last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>A value as the service hands it out.</summary>
public readonly record struct ConfigValue(double DoubleValue, long LongValue);

/// <summary>
/// The remote-configuration service: a dependency check, one fetch, defaults, activation and
/// reading values. The check and the fetch answer on worker threads.
/// </summary>
public interface IRemoteConfigClient
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    Task FetchAsync(TimeSpan cacheExpiration);
    ConfigInfo Info { get; }
    /// <summary>Installs defaults, in the order given, for the keys the server leaves out.</summary>
    Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults);
    /// <summary>Makes the fetched values the active ones; true when something changed.</summary>
    Task<bool> ActivateAsync();
    /// <summary>The active value of a key, else its default, else zero.</summary>
    ConfigValue GetValue(string key);
}

/// <summary>What the stand-in's fetch does.</summary>
public enum RemoteFetchOutcome
{
    /// <summary>Fetched: the values of the local file (none when there is no file).</summary>
    Success,
    Throttled,
    Error,
    /// <summary>Failed without a reason.</summary>
    NoReason,
    Pending,
    Canceled,
}

/// <summary>
/// Local stand-in of the remote-configuration service. Its "server" is an optional file
/// "remote_config.json" in the data folder (an object of key to number); no file means a server
/// that defines no key. It answers on worker threads like the real service, and a fetch while the
/// device is offline fails. The dependency status and the fetch outcome can be set (tests).
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigClient
{
    public const string FileName = "remote_config.json";

    private readonly object _lock = new();
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, double> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, double> _active = new(StringComparer.Ordinal);
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    public RemoteFetchOutcome Outcome { get; set; } = RemoteFetchOutcome.Success;
    /// <summary>Server values used instead of the file (tests); null reads the file.</summary>
    public Dictionary<string, double>? ServerValues { get; set; }

    public ConfigInfo Info { get { lock (_lock) return _info; } }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Dependencies);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        // Like the real service, a device without network cannot fetch.
        var outcome = Application.internetReachability == NetworkReachability.NotReachable && Outcome == RemoteFetchOutcome.Success
            ? RemoteFetchOutcome.Error : Outcome;
        // A cancelled fetch ends as a cancelled task, as the service's own would.
        var cancel = new CancellationTokenSource();
        return Task.Run(() =>
        {
            if (Fetch(path, outcome)) return;
            cancel.Cancel();
            cancel.Token.ThrowIfCancellationRequested();
        }, cancel.Token);
    }

    /// <summary>Does the fetch the outcome asks for; false when the fetch was cancelled.</summary>
    private bool Fetch(string path, RemoteFetchOutcome outcome)
    {
        var now = Clock.Current.Now;
        switch (outcome)
        {
            case RemoteFetchOutcome.Success:
                Dictionary<string, double> values;
                try { values = ServerValues != null ? new(ServerValues, StringComparer.Ordinal) : ReadFile(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or InvalidDataException)
                {
                    Debug.LogError("[OrvexSDK] [Nimbra] " + FileName + " could not be read: " + e.Message);
                    SetInfo(new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue));
                    throw;
                }
                lock (_lock)
                {
                    _fetched = values;
                    _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now);
                }
                return true;
            case RemoteFetchOutcome.Pending:
                SetInfo(new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue));
                return true;
            case RemoteFetchOutcome.Canceled:
                SetInfo(new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue));
                return false;
            default:
                var reason = outcome switch
                {
                    RemoteFetchOutcome.Throttled => FetchFailureReason.Throttled,
                    RemoteFetchOutcome.Error => FetchFailureReason.Error,
                    _ => FetchFailureReason.Invalid,
                };
                SetInfo(new(LastFetchStatus.Failure, reason, reason == FetchFailureReason.Throttled ? now.AddHours(1) : DateTime.MinValue, DateTime.MinValue));
                throw new InvalidOperationException("fetch failed: " + reason);
        }
    }

    private void SetInfo(ConfigInfo info) { lock (_lock) _info = info; }

    private static Dictionary<string, double> ReadFile(string path)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        var json = JObject.Parse(File.ReadAllText(path));
        foreach (var p in json.Properties())
        {
            if (p.Value.Type is not (JTokenType.Integer or JTokenType.Float))
                throw new InvalidDataException("the value of \"" + p.Name + "\" is not a number");
            values[p.Name] = p.Value.Value<double>();
        }
        return values;
    }

    public Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults) => Task.Run(() =>
    {
        lock (_lock)
            foreach (var (key, value) in defaults)
                _defaults[key] = Convert.ToDouble(value, CultureInfo.InvariantCulture);
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_lock)
        {
            bool changed = _fetched.Count != _active.Count || _fetched.Any(p => !_active.TryGetValue(p.Key, out var v) || v != p.Value);
            _active = new Dictionary<string, double>(_fetched, StringComparer.Ordinal);
            return changed;
        }
    });

    public ConfigValue GetValue(string key)
    {
        lock (_lock)
        {
            if (!_active.TryGetValue(key, out var v) && !_defaults.TryGetValue(key, out v)) v = 0;
            return new ConfigValue(v, (long)Math.Round(v));
        }
    }
}
