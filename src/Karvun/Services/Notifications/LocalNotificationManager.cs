using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;

namespace Karvun.Services.Notifications;

/// <summary>
/// Every local notice goes through here. A notice is kept by its id until it falls due, and
/// scheduling one replaces any pending or shown notice with the same id, so each kind exists at
/// most once. On a desktop a notice is shown only when it falls due while the game runs (through
/// the desktop's notification service, or the log when there is none); pending notices end with
/// the game.
/// </summary>
public static class LocalNotificationManager
{
    public const int FORMULA_NOTIFICATION_ID = 100;
    public const int FORMULA_NO_DELAY_NOTIFICATION_ID = 101;
    public const int INACTIVE_1_DAY_NOTIFICATION_ID = 200;
    public const int INACTIVE_3_DAY_NOTIFICATION_ID = 201;
    public const int INACTIVE_7_DAY_NOTIFICATION_ID = 202;
    public const int INACTIVE_30_DAY_NOTIFICATION_ID = 203;
    public const int PROMOTION_NOTIFICATION_ID = 300;
    public const int DAILY_AWARD_NOTIFICATION_ID = 400;
    public const int FULL_FUEL_NOTIFICATION_ID = 500;
    public const int JAIL_EFFECT_OVER_NOTIFICATION_ID = 600;
    public const int AID_AWARD_NOTIFICATION_ID = 610;
    public const int FREE_GEM_NOTIF_ID = 611;

    public const string SmallIcon = "smallnotif";
    public const string LargeIcon = "largenotif";

    /// <summary>The one channel every notice is sent on.</summary>
    public static readonly NotificationChannel Channel = new(ChannelIdManager.DEFAULT_CHANNEL_ID, "Karvun", "Generic notifications", NotificationImportance.Default);

    private static readonly Dictionary<int, Pending> s_pending = new();
    private static INotificationService? s_service;
    private static bool s_channelRegistered;

    /// <summary>One notice: texts already in the current language, the intent data as compact JSON ("null" when none).</summary>
    public sealed record LocalNotificationInfo(int Id, TimeSpan Delay, string MessageTitle, string MessageBody, string IntentData);

    /// <summary>A scheduled notice and the local time it falls due.</summary>
    public sealed record Pending(LocalNotificationInfo Info, DateTime FireTime);

    /// <summary>The pending notices by id.</summary>
    public static IReadOnlyDictionary<int, Pending> PendingNotices => s_pending;

    /// <summary>Where due notices go: the desktop's service when there is a session bus, otherwise the log.</summary>
    public static INotificationService Service
    {
        get
        {
            if (s_service is null)
            {
                var bus = DBusNotificationService.TryConnect(out var reason);
                if (bus is null) Log.Info("Notification", "Notices are written to the log: " + reason);
                s_service = bus ?? (INotificationService)new LoggedNotificationService();
            }
            return s_service;
        }
        set
        {
            s_service = value;
            s_channelRegistered = false;
        }
    }

    public static void EnqueueLocalNotification(LocalNotificationInfo notificationInfo)
    {
        if (notificationInfo is null) return;
        RegisterChannel();
        Cancel(notificationInfo.Id);
        s_pending[notificationInfo.Id] = new Pending(notificationInfo, Clock.Now.AddMinutes(notificationInfo.Delay.TotalMinutes));
        LocalNotificationPump.Ensure();
    }

    public static void EnqueueAllInactiveNotifications()
    {
        Enqueue(INACTIVE_1_DAY_NOTIFICATION_ID, TimeSpan.FromDays(1), "INACTIVE_1_DAY_NOTIFICATION_TITTLE", "INACTIVE_1_DAY_NOTIFICATION_CONTENT", "-1");
        Enqueue(INACTIVE_3_DAY_NOTIFICATION_ID, TimeSpan.FromDays(3), "INACTIVE_3_DAY_NOTIFICATION_TITTLE", "INACTIVE_3_DAY_NOTIFICATION_CONTENT", "-1");
        Enqueue(INACTIVE_7_DAY_NOTIFICATION_ID, TimeSpan.FromDays(7), "INACTIVE_7_DAY_NOTIFICATION_TITTLE", "INACTIVE_7_DAY_NOTIFICATION_CONTENT", "-1");
        Enqueue(INACTIVE_30_DAY_NOTIFICATION_ID, TimeSpan.FromDays(30), "INACTIVE_30_DAY_NOTIFICATION_TITTLE", "INACTIVE_30_DAY_NOTIFICATION_CONTENT", "-1");
    }

    public static void EnqueueFreeGemNotification(TimeSpan delay) => Enqueue(FREE_GEM_NOTIF_ID, delay, "FREE_GEM", "FREE_GEM_READY", null);

    public static void EnqueueDailyAwardNotification(TimeSpan delay) => Enqueue(DAILY_AWARD_NOTIFICATION_ID, delay, "DAILY_AWARD", "DAILY_AWARD_NOTIF_DESC", null);

    public static void EnqueueAidAwardNotification(TimeSpan delay) => Enqueue(AID_AWARD_NOTIFICATION_ID, delay, "EYDI_NOTIF_TITLE", "EYDI_NOTIF_CONTENT", null);

    public static void EnqueuePromotionNotification(TimeSpan delay) =>
        Enqueue(PROMOTION_NOTIFICATION_ID, delay, "NotificationPromotionTitle", "NotificationPromotionContent", "0");

    /// <summary>Shows every pending notice due at <paramref name="now"/>, in the order they fall due.</summary>
    public static int ShowDue(DateTime now)
    {
        if (s_pending.Count == 0) return 0;
        // Looked at every second of play: the sorted list is made only when something is due.
        bool any = false;
        foreach (var p in s_pending.Values)
        {
            if (p.FireTime > now) continue;
            any = true;
            break;
        }
        if (!any) return 0;
        var due = DueInOrder(now);
        foreach (var p in due)
        {
            s_pending.Remove(p.Info.Id);
            try
            {
                Service.Show(Channel, p.Info);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Notice " + p.Info.Id);
            }
        }
        return due.Count;
    }

    // Its own method: the lambda's capture of the time is then made only when something is due.
    private static List<Pending> DueInOrder(DateTime now) => s_pending.Values.Where(p => p.FireTime <= now).OrderBy(p => p.FireTime).ToList();

    /// <summary>Back to launch state (tests, a new host).</summary>
    public static void ResetStatics()
    {
        s_pending.Clear();
        s_service?.Dispose();
        s_service = null;
        s_channelRegistered = false;
        LocalNotificationPump.ResetStatics();
    }

    /// <summary>The intent data as compact JSON; no object is the literal null.</summary>
    public static string IntentJson(MobileNotificationIntentData? data) => JsonConvert.SerializeObject(data, Formatting.None);

    private static void Enqueue(int id, TimeSpan delay, string titleKey, string bodyKey, string? data)
    {
        var intent = data is null ? null : new MobileNotificationIntentData(bodyKey, data);
        EnqueueLocalNotification(new LocalNotificationInfo(id, delay, Text(titleKey), Text(bodyKey), IntentJson(intent)));
    }

    private static void Cancel(int id)
    {
        s_pending.Remove(id);
        if (s_service is null) return;
        try
        {
            s_service.Cancel(id);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Cancelling notice " + id);
        }
    }

    private static void RegisterChannel()
    {
        if (s_channelRegistered || s_service is null) return;
        s_channelRegistered = true;
        s_service.RegisterChannel(Channel);
    }

    private static string Text(string key)
    {
        var t = Localization.Get(key, false);
        return string.IsNullOrEmpty(t) ? key : t;
    }
}

/// <summary>Shows the notices that fall due while the game runs; kept across scenes, made with the first notice.</summary>
public sealed class LocalNotificationPump : Behaviour
{
    public const string ObjectName = "LocalNotifications";

    /// <summary>Real seconds between looks at the pending notices.</summary>
    public const float CheckSeconds = 1f;

    private static LocalNotificationPump? s_instance;
    private float _wait;

    internal static void Ensure()
    {
        if (s_instance) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        s_instance = go.AddComponent<LocalNotificationPump>();
    }

    internal static void ResetStatics() => s_instance = null;

    protected override void Update()
    {
        _wait -= Engine.Timing.Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = CheckSeconds;
        LocalNotificationManager.ShowDue(Clock.Now);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
