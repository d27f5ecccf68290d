namespace Karvun.Services.Notifications;

/// <summary>How loudly the desktop may present a channel's notices.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel: every notice is sent on one.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
