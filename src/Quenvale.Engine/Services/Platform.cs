using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Security.Cryptography;

namespace Quenvale.Engine;

/// <summary>Reports whether the internet can be reached.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Short vibrations of the device.</summary>
public interface IVibration
{
    /// <summary>Whether the device can vibrate at all.</summary>
    bool HasVibrator { get; }
    /// <summary>Vibrates for <paramref name="milliseconds"/> at the device's own strength (a no-op without a vibrator).</summary>
    void Vibrate(long milliseconds) => Vibrate(milliseconds, DefaultAmplitude);
    /// <summary>
    /// Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255; a device
    /// without amplitude control uses its own strength; a no-op without a vibrator).
    /// </summary>
    void Vibrate(long milliseconds, int amplitude);
    /// <summary>The amplitude that asks for the device's own strength.</summary>
    const int DefaultAmplitude = -1;
    /// <summary>Stops a running vibration.</summary>
    void Cancel();
}

/// <summary>A notification channel (group of notifications the user can control together).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = 3);

/// <summary>A notification to show at <see cref="FireTimeUtc"/>.</summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, DateTime FireTimeUtc, string? SmallIcon = null, string? LargeIcon = null);

/// <summary>A scheduled notification with its id.</summary>
public sealed record ScheduledNotification(int Id, LocalNotification Notification);

/// <summary>Local (on-device) notifications: channels, schedule and cancel.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    IReadOnlyList<NotificationChannel> Channels { get; }
    /// <summary>Schedules a notification and returns its id; -1 (with an error line) when its channel is unknown.</summary>
    int Schedule(LocalNotification notification);
    void Cancel(int id);
    void CancelAll();
    /// <summary>Notifications scheduled and not yet delivered or cancelled, in fire-time order.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
    /// <summary>Raised when a scheduled notification comes due while the game runs.</summary>
    event Action<ScheduledNotification>? Delivered;
    /// <summary>Delivers the notifications that are due by the wall clock (the host calls this every frame).</summary>
    void Poll();
}

/// <summary>Opens links outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http(s) or mailto link; false (with an error line) for anything else or on failure.</summary>
    bool Open(string url);
}

/// <summary>Cryptographically strong random bytes (salts, keys, ids).</summary>
public interface ISecureRandom
{
    void GetBytes(Span<byte> buffer);
}

/// <summary>
/// The platform services the game reaches, each behind an interface. Defaults are the desktop
/// implementations; tests swap in the test ones (<see cref="UseTestServices"/>).
/// </summary>
public static class Platform
{
    public static INetworkReachability Network { get; set; } = new DesktopNetworkReachability();
    public static IVibration Vibration { get; set; } = new DesktopVibration();
    public static ILocalNotifications Notifications { get; set; } = new LocalNotificationCenter();
    public static IUrlOpener Urls { get; set; } = new DesktopUrlOpener();
    public static ISecureRandom SecureRandom { get; set; } = new SystemSecureRandom();

    /// <summary>Installs fresh test services and returns them for scripting and inspection.</summary>
    public static TestPlatformServices UseTestServices(int secureSeed = 1)
    {
        var t = new TestPlatformServices(secureSeed);
        Network = t.Network; Vibration = t.Vibration; Notifications = t.Notifications; Urls = t.Urls; SecureRandom = t.SecureRandom;
        return t;
    }

    /// <summary>Puts the desktop implementations back.</summary>
    public static void UseDesktopServices()
    {
        Network = new DesktopNetworkReachability(); Vibration = new DesktopVibration();
        Notifications = new LocalNotificationCenter(); Urls = new DesktopUrlOpener(); SecureRandom = new SystemSecureRandom();
    }

    internal static bool IsOpenableUrl(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);
}

/// <summary>Desktop reachability: a network interface that is up (other than loopback) counts as the local network.</summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private readonly Func<NetworkReachability> _probe;
    private NetworkReachability _cached;
    private double _checkedAt = double.NegativeInfinity;
    private Task<NetworkReachability>? _ahead;

    public DesktopNetworkReachability() : this(Probe) { }

    /// <summary>Reachability from another source than the OS (tests).</summary>
    internal DesktopNetworkReachability(Func<NetworkReachability> probe) => _probe = probe;

    /// <summary>
    /// Asks the operating system on a worker now (at start-up, while the window opens), so the first read finds
    /// the answer ready instead of waiting for it; that answer counts as asked at the first read.
    /// </summary>
    public void ProbeAhead() => _ahead ??= Task.Run(_probe);

    public NetworkReachability Reachability
    {
        get
        {
            // Asking the OS is not free; once a second is plenty for a game. A clock that went back
            // (a new run's frame clock) asks again rather than trusting an answer from the future.
            double now = Clock.Frame.RealtimeSeconds;
            if (now >= _checkedAt && now - _checkedAt < 1.0) return _cached;
            _checkedAt = now;
            var ahead = Interlocked.Exchange(ref _ahead, null);
            _cached = ahead != null ? ahead.GetAwaiter().GetResult() : _probe();
            return _cached;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (Exception) { }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>A desktop has no vibration motor: reports none and does nothing.</summary>
public sealed class DesktopVibration : IVibration
{
    public bool HasVibrator => false;
    public void Vibrate(long milliseconds, int amplitude) { }
    public void Cancel() { }
}

/// <summary>
/// In-process notification scheduler used on the desktop: keeps channels and the schedule, and while the
/// game runs delivers due notifications (raising <see cref="Delivered"/> and writing a console line).
/// Driven by <see cref="Clock.Current"/>, so a manual clock makes it deterministic.
/// </summary>
public class LocalNotificationCenter : ILocalNotifications
{
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _pending = new();
    private int _nextId = 1;

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Pending => _pending;
    public event Action<ScheduledNotification>? Delivered;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.Exists(c => c.Id == notification.ChannelId))
        {
            Debug.LogError($"Notification channel '{notification.ChannelId}' is not registered");
            return -1;
        }
        var s = new ScheduledNotification(_nextId++, notification);
        int at = _pending.FindIndex(p => p.Notification.FireTimeUtc > notification.FireTimeUtc);
        if (at < 0) _pending.Add(s); else _pending.Insert(at, s);
        return s.Id;
    }

    public void Cancel(int id) => _pending.RemoveAll(p => p.Id == id);
    public void CancelAll() => _pending.Clear();

    public void Poll()
    {
        if (_pending.Count == 0) return;
        var now = Clock.Current.UtcNow;
        while (_pending.Count > 0 && _pending[0].Notification.FireTimeUtc <= now)
        {
            var due = _pending[0];
            _pending.RemoveAt(0);
            OnDelivered(due);
            Handlers.RaiseEach(Delivered, h => h(due));
        }
    }

    protected virtual void OnDelivered(ScheduledNotification n) => Debug.Log($"Notification: {n.Notification.Title} - {n.Notification.Text}");
}

/// <summary>
/// Opens links with the desktop's opener (xdg-open, open, or the shell on Windows). Only http, https and
/// mailto links are opened, passed as a single argument (never through a shell command line).
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Platform.IsOpenableUrl(url))
        {
            Debug.LogError($"Refusing to open link that is not http(s) or mailto: {url}");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            using var p = Process.Start(psi);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not open link {url}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The operating system's cryptographic generator.</summary>
public sealed class SystemSecureRandom : ISecureRandom
{
    public void GetBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}

/// <summary>Test stand-ins for the platform services, scriptable and recording what the game asked for.</summary>
public sealed class TestPlatformServices
{
    internal TestPlatformServices(int seed) { SecureRandom = new SeededSecureRandom(seed); }

    public TestNetworkReachability Network { get; } = new();
    public TestVibration Vibration { get; } = new();
    public LocalNotificationCenter Notifications { get; } = new QuietNotificationCenter();
    public TestUrlOpener Urls { get; } = new();
    public SeededSecureRandom SecureRandom { get; }

    private sealed class QuietNotificationCenter : LocalNotificationCenter
    {
        protected override void OnDelivered(ScheduledNotification n) { }
    }
}

/// <summary>Reachability set by the test.</summary>
public sealed class TestNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

/// <summary>Records vibrations.</summary>
public sealed class TestVibration : IVibration
{
    public bool HasVibrator { get; set; } = true;
    public List<long> Calls { get; } = new();
    /// <summary>The amplitude of each call, in the order of <see cref="Calls"/>.</summary>
    public List<int> Amplitudes { get; } = new();
    /// <summary>Number of times a running vibration was stopped.</summary>
    public int Cancels { get; private set; }
    public void Vibrate(long milliseconds, int amplitude)
    {
        Calls.Add(milliseconds);
        Amplitudes.Add(amplitude);
    }
    public void Cancel() => Cancels++;
}

/// <summary>Records opened links (after the same checks as the desktop opener).</summary>
public sealed class TestUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        if (!Platform.IsOpenableUrl(url)) { Debug.LogError($"Refusing to open link that is not http(s) or mailto: {url}"); return false; }
        Opened.Add(url);
        return true;
    }
}

/// <summary>Deterministic bytes for tests (not secure).</summary>
public sealed class SeededSecureRandom : ISecureRandom
{
    private readonly System.Random _rng;
    public SeededSecureRandom(int seed) { _rng = new System.Random(seed); }
    public void GetBytes(Span<byte> buffer) => _rng.NextBytes(buffer);
}
