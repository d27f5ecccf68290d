using Karvun.Engine.Platform;
using Tmds.DBus;

namespace Karvun.Services.Notifications;

/// <summary>The desktop's notification service on the session bus.</summary>
[DBusInterface("org.freedesktop.Notifications")]
public interface IDesktopNotifications : IDBusObject
{
    Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions, IDictionary<string, object> hints, int expireTimeout);

    Task CloseNotificationAsync(uint id);
}

/// <summary>
/// Shows notices through the desktop's notification service over D-Bus. The desktop gives each
/// shown notice its own number; ours are mapped onto them so a notice with the same id replaces
/// the one shown before. Calls go out without waiting; a failed call is logged.
/// </summary>
public sealed class DBusNotificationService : INotificationService
{
    private const string ServiceName = "org.freedesktop.Notifications";
    private const string ObjectPathName = "/org/freedesktop/Notifications";

    private readonly Connection _connection;
    private readonly IDesktopNotifications _proxy;
    private readonly Dictionary<int, uint> _shown = new();
    private readonly object _lock = new();

    private DBusNotificationService(Connection connection)
    {
        _connection = connection;
        _proxy = connection.CreateProxy<IDesktopNotifications>(ServiceName, new ObjectPath(ObjectPathName));
    }

    public string Name => "desktop notifications (D-Bus)";

    /// <summary>The service on the session bus, or null (with the reason) when there is no session bus.</summary>
    public static DBusNotificationService? TryConnect(out string reason)
    {
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
            return null;
        }
        Connection? c = null;
        try
        {
            c = new Connection(address);
            if (!c.ConnectAsync().Wait(TimeSpan.FromSeconds(2)))
            {
                c.Dispose();
                reason = "the session bus did not answer";
                return null;
            }
            reason = "";
            return new DBusNotificationService(c);
        }
        catch (Exception ex) when (ex is AggregateException or ConnectException or InvalidOperationException or ArgumentException or IOException)
        {
            c?.Dispose();
            reason = "the session bus could not be reached: " + (ex.InnerException ?? ex).Message;
            return null;
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        // The desktop has no channels; the channel's name is the application name of each notice.
    }

    public void Show(NotificationChannel channel, LocalNotificationManager.LocalNotificationInfo info)
    {
        uint replaces;
        lock (_lock) _shown.TryGetValue(info.Id, out replaces);
        var hints = new Dictionary<string, object> { ["urgency"] = (byte)(channel.Importance >= NotificationImportance.High ? 2 : 1) };
        _proxy.NotifyAsync(channel.Name, replaces, "", info.MessageTitle, info.MessageBody, Array.Empty<string>(), hints, -1)
            .ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    lock (_lock) _shown[info.Id] = t.Result;
                }
                else Log.Warning("Notification", $"The desktop did not take notice {info.Id}: {t.Exception?.InnerException?.Message}");
            }, TaskScheduler.Default);
    }

    public void Cancel(int id)
    {
        uint shown;
        lock (_lock)
        {
            if (!_shown.Remove(id, out shown)) return;
        }
        _proxy.CloseNotificationAsync(shown).ContinueWith(static t =>
        {
            if (!t.IsCompletedSuccessfully) Log.Warning("Notification", "The desktop did not close a notice: " + t.Exception?.InnerException?.Message);
        }, TaskScheduler.Default);
    }

    public void Dispose() => _connection.Dispose();
}
