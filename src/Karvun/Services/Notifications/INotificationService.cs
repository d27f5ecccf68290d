namespace Karvun.Services.Notifications;

/// <summary>Where due notices are shown.</summary>
public interface INotificationService : IDisposable
{
    /// <summary>A short name for the log.</summary>
    string Name { get; }

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Shows a notice now, replacing one already shown with the same id.</summary>
    void Show(NotificationChannel channel, LocalNotificationManager.LocalNotificationInfo info);

    /// <summary>Takes down a shown notice with this id, if any.</summary>
    void Cancel(int id);
}

/// <summary>Writes notices to the log: the stand-in when the desktop offers no notification service.</summary>
public sealed class LoggedNotificationService : INotificationService
{
    public string Name => "log";

    public List<LocalNotificationManager.LocalNotificationInfo> Shown { get; } = new();

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public void Show(NotificationChannel channel, LocalNotificationManager.LocalNotificationInfo info)
    {
        Shown.Add(info);
        Karvun.Engine.Platform.Log.Info("Notification", $"{info.Id} on \"{channel.Id}\": {info.MessageTitle} - {info.MessageBody}");
    }

    public void Cancel(int id)
    {
    }

    public void Dispose()
    {
    }
}
