/*
 * Completes ServerTimedAward as a six-hour gem gift by keeping its date in a small record stored
 * under EntryName and using a local notification as the reminder.
 */
using Karvun.Core.Save;

namespace Karvun.Menus.Rewards;

/// <summary>Free gems every six hours of the server's clock.</summary>
public sealed class TimelyAward : ServerTimedAward
{
    public const string EntryName = "TimelyAward.data";

    public Data data = new();

    protected override int INTERVAL => 6;
    protected override string Name => "TimelyAward";

    protected override DateTime LastGotten
    {
        get => data.lastGottenTime;
        set => data.lastGottenTime = value;
    }

    protected override void ScheduleReminder(TimeSpan remaining) => Services.Notifications.LocalNotificationManager.EnqueueFreeGemNotification(remaining);

    protected override void ReadData() => data = this.ReadFromFile<Data>(EntryName);

    public override void SaveData() => this.WriteToFile(data, EntryName);

    public sealed class Data
    {
        /// <summary>
        /// While this holds its default value, OnRefreshAnswer starts a first interval instead of
        /// opening the gift.
        /// </summary>
        public DateTime lastGottenTime;
    }
}
