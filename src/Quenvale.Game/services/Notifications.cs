using System.Collections;
using System.Globalization;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>A notification being put together before it is scheduled.</summary>
public sealed class GameNotification
{
    public int? Id { get; internal set; }
    public string Title = "";
    public string Body = "";
    public DateTime DeliveryTime;
    public string Group = "";
    public int? BadgeNumber;
    public string? SmallIcon;
    public string? LargeIcon;
}

/// <summary>A scheduled notification and whether it is to be scheduled again after a restart.</summary>
public sealed class PendingNotification
{
    internal PendingNotification(GameNotification notification) => Notification = notification;
    public GameNotification Notification { get; }
    public bool Reschedule;
}

/// <summary>
/// The local-notification manager on the service object: channels, the schedule (kept by the
/// engine's notification service) and the delivered and expired events. A notification that comes
/// due while the game is in the foreground is delivered; one that comes due while the window is in
/// the background has expired unseen.
/// </summary>
public class GameNotificationsManager : MonoBehaviour
{
    private readonly List<PendingNotification> _pending = new();

    public bool Initialized { get; private set; }
    public event Action<PendingNotification>? LocalNotificationDelivered;
    public event Action<PendingNotification>? LocalNotificationExpired;
    public IReadOnlyList<PendingNotification> PendingNotifications => _pending;

    public void Initialize(params NotificationChannel[] channels)
    {
        foreach (var c in channels) Platform.Notifications.RegisterChannel(c);
        if (!Initialized) Platform.Notifications.Delivered += OnDelivered;
        Initialized = true;
    }

    protected override void OnDestroy()
    {
        if (Initialized) Platform.Notifications.Delivered -= OnDelivered;
    }

    public GameNotification CreateNotification() => new();

    /// <summary>Schedules a notification; null (with the engine's error line) when its channel is unknown.</summary>
    public PendingNotification? ScheduleNotification(GameNotification n)
    {
        if (!Initialized) return null;
        int id = Platform.Notifications.Schedule(new LocalNotification(n.Group, n.Title, n.Body, n.DeliveryTime.ToUniversalTime(), n.SmallIcon, n.LargeIcon));
        if (id < 0) return null;
        n.Id = id;
        var pending = new PendingNotification(n);
        _pending.Add(pending);
        return pending;
    }

    public void CancelAllNotifications()
    {
        Platform.Notifications.CancelAll();
        _pending.Clear();
    }

    private void OnDelivered(ScheduledNotification s)
    {
        int at = _pending.FindIndex(p => p.Notification.Id == s.Id);
        var pending = at >= 0 ? _pending[at] : new PendingNotification(new GameNotification
        {
            Id = s.Id, Title = s.Notification.Title, Body = s.Notification.Text,
            DeliveryTime = s.Notification.FireTimeUtc.ToLocalTime(), Group = s.Notification.ChannelId,
        });
        if (at >= 0) _pending.RemoveAt(at);
        if (Application.isFocused) LocalNotificationDelivered?.Invoke(pending);
        else LocalNotificationExpired?.Invoke(pending);
    }
}

/// <summary>
/// The game's local notifications: one channel "Channel1" set up when the component starts, log
/// lines for delivered and expired notifications, and scheduling and clearing for the game to use.
/// </summary>
public class Notifications : VU.MonoSingleton<Notifications>
{
    public const string Channel_1 = "Channel1";
    private const string Tag = "[OrvexSDK Notifications] ";

    public GameNotificationsManager? manager;
    private bool _listening;

    protected override void Awake() => manager = GetComponent<GameNotificationsManager>();

    protected override void Start() => StartCoroutine(SetUpChannel());

    private IEnumerator SetUpChannel()
    {
        manager?.Initialize(new NotificationChannel(Channel_1, "Default Game Channel", "Generic notifications"));
        yield break;
    }

    protected override void OnEnable()
    {
        if (manager == null || _listening) return;
        manager.LocalNotificationDelivered += OnDelivered;
        manager.LocalNotificationExpired += OnExpired;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (manager == null || !_listening) return;
        manager.LocalNotificationDelivered -= OnDelivered;
        manager.LocalNotificationExpired -= OnExpired;
        _listening = false;
    }

    private void OnDelivered(PendingNotification p) => StartCoroutine(QueueNextFrame(
        Tag + "Notification with ID \"" + p.Notification.Id?.ToString(CultureInfo.InvariantCulture) + "\" shown in foreground."));

    private void OnExpired(PendingNotification p) =>
        QueueEvent(Tag + "Notification with title \"" + p.Notification.Title + "\" expired and was not displayed.");

    private IEnumerator QueueNextFrame(string text)
    {
        yield return null;
        QueueEvent(text);
    }

    /// <summary>The queue log: one line for the text, nothing else.</summary>
    private static void QueueEvent(string text) => VU.Debugger.Log(Tag + "Queueing event with text \"" + text + "\"");

    public void SendNotification(string title, string body, DateTime deliveryTime, bool reschedule = false, string channelId = "",
        int? badgeNumber = null, string smallIcon = "", string largeIcon = "")
    {
        if (manager == null) return;
        var n = manager.CreateNotification();
        n.Title = title;
        n.Body = body;
        n.DeliveryTime = deliveryTime;
        n.Group = string.IsNullOrEmpty(channelId) ? Channel_1 : channelId;
        if (badgeNumber != null) n.BadgeNumber = badgeNumber;
        if (!string.IsNullOrEmpty(smallIcon)) n.SmallIcon = smallIcon;
        if (!string.IsNullOrEmpty(largeIcon)) n.LargeIcon = largeIcon;
        var pending = manager.ScheduleNotification(n);
        if (pending == null) return;
        pending.Reschedule = reschedule;
        QueueEvent("Queued event with ID \"" + n.Id?.ToString(CultureInfo.InvariantCulture) + "\" at time "
                   + deliveryTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    public void Clear()
    {
        if (manager == null || !manager.Initialized) return;
        VU.Debugger.Log(Tag + "clear");
        manager.CancelAllNotifications();
    }
}
