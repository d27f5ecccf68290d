using Karvun.Core.App;

namespace Karvun.Services.Notifications;

/// <summary>
/// The channel descriptions kept for users of the notifications; the channel notices actually go
/// on is the one <see cref="LocalNotificationManager"/> registers.
/// </summary>
public static class ChannelIdManager
{
    public const string DEFAULT_CHANNEL_ID = "default";

    public static NotificationChannel[] InternalChannels { get; } =
    {
        new(DEFAULT_CHANNEL_ID, Localization.Get("Default_Channel_Name", false), Localization.Get("Default_Channel_Description", false), NotificationImportance.Default),
    };

    public static NotiFicationChannel[] ServerChannels { get; } = Array.Empty<NotiFicationChannel>();

    /// <summary>A channel as the game server would describe it.</summary>
    public sealed class NotiFicationChannel
    {
        public string id = "";
        public string name { get; set; } = "";
        public string desc { get; set; } = "";
        public int importance = (int)NotificationImportance.Default;
    }
}
