/*
 * Checks how local notices are scheduled, replaced and shown, on a device clock that the tests
 * move by hand. Scheduling puts a notice into PendingNotices under its id, and the pump passes it
 * to the notification service once the clock has reached its fire time. Pass moves the clock and
 * then steps frames through Look; FakeService records the calls it gets. The manager, the clock
 * source and the language are static, so the constructor sets them for each test and Dispose puts
 * them back.
 */
using Karvun.Core.App;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Services.Notifications;
using Xunit;
using static Karvun.Services.Notifications.LocalNotificationManager;

namespace Karvun.Tests.Notifications;

public sealed class LocalNotificationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-notices-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly FakeService _service = new();
    private readonly string _language;
    /// <summary>
    /// Clock.Source reads this field through a lambda, so a new value counts from the next read on.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    public LocalNotificationTests()
    {
        ResetStatics();
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        Clock.Source = () => _now;
        _language = Localization.language;
        Localization.language = "English";
        // Must come after ResetStatics, which drops the current service; the session bus test
        // relies on that.
        Service = _service;
    }

    public void Dispose()
    {
        Localization.language = _language;
        Clock.Source = static () => DateTime.Now;
        ResetStatics();
        _host.Dispose();
        // The host is disposed before its data directory is deleted. A directory that cannot be
        // removed must not fail the test, so an IOException is swallowed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Moves the device clock on and lets the game look at its notices.</summary>
    private void Pass(TimeSpan span)
    {
        _now += span;
        Look();
    }

    /// <summary>Frames enough for the game's next look at its notices.</summary>
    private void Look()
    {
        // Twelve frames of a tenth of CheckSeconds make 1.2 check intervals, so one check falls
        // among them wherever the last one fell. The device clock stands still meanwhile.
        for (int i = 0; i < 12; i++) _host.Frame(LocalNotificationPump.CheckSeconds / 10f);
    }

    [Fact]
    public void A_second_notice_with_the_same_id_replaces_the_first_and_fires_on_its_own_time()
    {
        EnqueueFreeGemNotification(TimeSpan.FromHours(6));
        Pass(TimeSpan.FromMinutes(30));
        EnqueueFreeGemNotification(TimeSpan.FromHours(2));

        var pending = Assert.Single(PendingNotices);
        Assert.Equal(FREE_GEM_NOTIF_ID, pending.Key);
        // Asked for at 9:30, the second notice is due at 11:30; the first would have come at
        // 15:00.
        Assert.Equal(_now.AddHours(2), pending.Value.FireTime);
        // Scheduling takes down any notice of the id first, the second time as the first.
        Assert.Equal(new[] { FREE_GEM_NOTIF_ID, FREE_GEM_NOTIF_ID }, _service.Cancelled);
        // Two schedulings register the channel only once.
        Assert.Equal(new[] { "default" }, _service.Channels.Select(c => c.Id));

        // 1.99 hours stop 36 seconds short of the fire time, and the next 0.02 hours go 36 seconds
        // past it.
        Pass(TimeSpan.FromHours(1.99));
        Assert.Empty(_service.Shown);
        Pass(TimeSpan.FromHours(0.02));
        var shown = Assert.Single(_service.Shown);
        Assert.Equal((FREE_GEM_NOTIF_ID, "default", "Free gems"), (shown.Info.Id, shown.Channel.Id, shown.Info.MessageTitle));
        // With no data to carry, the intent holds the text null, not a null reference.
        Assert.Equal("null", shown.Info.IntentData);
        Assert.Empty(PendingNotices);

        // The 6-hour one was replaced, so nothing more comes.
        Pass(TimeSpan.FromHours(5));
        // The clock now stands just after 16:30, beyond the 15:00 of the first request.
        Assert.Single(_service.Shown);
    }

    [Fact]
    public void Each_launch_reschedules_the_inactivity_reminders_from_now()
    {
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        _host.Frame(0f);
        // Twenty hours stay below the shortest reminder of one day, so nothing is shown before the
        // second launch; without rescheduling, that reminder would come four hours later.
        Pass(TimeSpan.FromHours(20));
        // The next day's launch pushes every reminder away again.
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        _host.Frame(0f);
        var launch = _now;

        var expected = new[] { (INACTIVE_1_DAY_NOTIFICATION_ID, 1), (INACTIVE_3_DAY_NOTIFICATION_ID, 3), (INACTIVE_7_DAY_NOTIFICATION_ID, 7), (INACTIVE_30_DAY_NOTIFICATION_ID, 30) };
        // The pending notices are sorted by id and compared in order, so this also relies on the
        // ids rising with the number of days.
        Assert.Equal(expected.Select(e => (e.Item1, launch.AddDays(e.Item2))), PendingNotices.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.FireTime)));
        Assert.Empty(_service.Shown);

        foreach (var (id, days) in expected)
        {
            // The clock is set to the exact fire time, so a notice has to count as due at that
            // very instant, not only after it.
            _now = launch.AddDays(days);
            Look();
            Assert.Equal(id, _service.Shown[^1].Info.Id);
        }
        Assert.Equal(4, _service.Shown.Count);
        Assert.Equal("{\"Title\":\"INACTIVE_1_DAY_NOTIFICATION_CONTENT\",\"Data\":\"-1\"}", _service.Shown[0].Info.IntentData);
    }

    /// <summary>
    /// Each row gives a scheduling call, the id to look up and the keys of its title and body. The
    /// last call schedules the inactivity reminders together, of which the 30-day one is checked.
    /// </summary>
    public static TheoryData<Action, int, string, string> Notices => new()
    {
        { () => EnqueueDailyAwardNotification(TimeSpan.FromHours(6)), DAILY_AWARD_NOTIFICATION_ID, "DAILY_AWARD", "DAILY_AWARD_NOTIF_DESC" },
        { () => EnqueueFreeGemNotification(TimeSpan.FromHours(1)), FREE_GEM_NOTIF_ID, "FREE_GEM", "FREE_GEM_READY" },
        { () => EnqueueAidAwardNotification(TimeSpan.FromHours(1)), AID_AWARD_NOTIFICATION_ID, "EYDI_NOTIF_TITLE", "EYDI_NOTIF_CONTENT" },
        { () => EnqueuePromotionNotification(TimeSpan.FromHours(1)), PROMOTION_NOTIFICATION_ID, "NotificationPromotionTitle", "NotificationPromotionContent" },
        { EnqueueAllInactiveNotifications, INACTIVE_30_DAY_NOTIFICATION_ID, "INACTIVE_30_DAY_NOTIFICATION_TITTLE", "INACTIVE_30_DAY_NOTIFICATION_CONTENT" },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Notices_carry_their_texts_in_the_language_current_when_scheduled(Action schedule, int id, string titleKey, string bodyKey)
    {
        var titles = new List<string>();
        foreach (var language in new[] { "English", "Farsi" })
        {
            Localization.language = language;
            // The second round reuses the id, so the lookup below finds the Farsi notice in place
            // of the English one.
            schedule();
            var info = PendingNotices[id].Info;
            Assert.Equal(Localization.Get(titleKey), info.MessageTitle);
            Assert.Equal(Localization.Get(bodyKey), info.MessageBody);
            // Guards against a lookup that gives back the key itself, which would satisfy the
            // comparison with Localization.Get above.
            Assert.NotEqual(titleKey, info.MessageTitle);
            Assert.False(string.IsNullOrWhiteSpace(info.MessageBody));
            titles.Add(info.MessageTitle);
        }
        Assert.NotEqual(titles[0], titles[1]);
    }

    [Fact]
    public void Without_a_session_bus_due_notices_are_written_to_the_log()
    {
        // The variable belongs to the whole process, so its value is kept here and put back in the
        // finally block.
        var saved = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        Log.LineWritten += OnLine;
        try
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
            // Drops the fake service, so that the next scheduling chooses one by the environment.
            // The variable has to be cleared before that.
            ResetStatics();
            EnqueueDailyAwardNotification(TimeSpan.FromMinutes(5));
            Pass(TimeSpan.FromMinutes(6));

            var log = Assert.IsType<LoggedNotificationService>(Service);
            Assert.Equal(DAILY_AWARD_NOTIFICATION_ID, Assert.Single(log.Shown).Id);
            Assert.Contains(lines, l => l.Contains("no session bus", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("400 on \"default\": Daily award", StringComparison.Ordinal));
        }
        finally
        {
            // LineWritten is static and would go on calling this handler in later tests.
            Log.LineWritten -= OnLine;
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", saved);
        }
    }

    /// <summary>
    /// Records each call in order and shows nothing. Channels is a list, so a repeated registration
    /// would be visible as a second entry.
    /// </summary>
    private sealed class FakeService : INotificationService
    {
        public string Name => "fake";
        public List<(NotificationChannel Channel, LocalNotificationInfo Info)> Shown { get; } = new();
        public List<int> Cancelled { get; } = new();
        public List<NotificationChannel> Channels { get; } = new();

        public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

        public void Show(NotificationChannel channel, LocalNotificationInfo info) => Shown.Add((channel, info));

        public void Cancel(int id) => Cancelled.Add(id);

        public void Dispose()
        {
        }
    }
}
