/*
 * Plugs one gift's interval, name, reminder and save record into ServerTimedAward. LastGotten
 * passes straight through to the record, so a new time reaches the file only when SaveData runs.
 */
using Karvun.Core.Save;

namespace Karvun.Menus.Rewards;

/// <summary>The holiday gift: gems every hour of the server's clock.</summary>
public sealed class EydAward : ServerTimedAward
{
    public const string EntryName = "EydAward.data";

    public EydAwardData data = new();

    protected override int INTERVAL => 1;
    protected override string Name => "EydAward";

    protected override DateTime LastGotten
    {
        get => data.lastGottenTime;
        set => data.lastGottenTime = value;
    }

    protected override void ScheduleReminder(TimeSpan remaining) => Services.Notifications.LocalNotificationManager.EnqueueDailyAwardNotification(remaining);

    /// <summary>
    /// Swaps in a new record object, so a LastGotten that was set but not saved is lost.
    /// </summary>
    protected override void ReadData() => data = this.ReadFromFile<EydAwardData>(EntryName);

    public override void SaveData() => this.WriteToFile(data, EntryName);

    public sealed class EydAwardData
    {
        public DateTime lastGottenTime;
    }
}
