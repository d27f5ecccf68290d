/*
 * Covers the two kinds of timed gift: the daily card draw with its streak, and the gifts that
 * reopen after a countdown. The streak rule is tested as a plain function, then through the real
 * menu with a server day planted before loading. The countdown tests replace the server with
 * FakeServer, whose questions wait until Reply answers them, so each test decides when and how the
 * server speaks. The fake has to be in place before the award object is built, because the award
 * asks as soon as it starts. Device clock and wall clock are swapped separately, which keeps
 * server time and local time apart.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.Menus.Rewards;
using Karvun.Tests.Menus;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Rewards;

public sealed class DailyAndTimedAwardTests
{
    private static readonly DateTime Today = new(2026, 3, 10);

    /// <summary>
    /// One day later adds 1 up to a cap of 5, the same day gives 0 and leaves the multiplier alone,
    /// and any other gap, backwards included, restarts at 1.
    /// </summary>
    public static TheoryData<int?, int, int, int> Streaks => new()
    {
        // days since the saved award (none: never), saved multiplier, expected, saved after
        { null, 0, 0, 0 },
        { 0, 3, 0, 3 },
        { 1, 0, 1, 1 },
        { 1, 4, 5, 5 },
        { 1, 5, 5, 5 },
        { 2, 4, 1, 1 },
        { 30, 5, 1, 1 },
        { -1, 3, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_climbs_on_consecutive_server_days_and_restarts_after_a_gap_or_a_day_back(int? daysAgo, int saved, int expected, int savedAfter)
    {
        var data = new DailyAwards.TimeData { LastMultiplier = saved };
        // With no days given the date keeps its default, which stands for a player never seen
        // before.
        if (daysAgo is { } d) data.LastGottenDailyAwardTime = Today.AddDays(-d);
        Assert.Equal(expected, DailyAwards.Streak(data, Today));
        Assert.Equal(savedAfter, data.LastMultiplier);
        // The day is recorded even when the result is 0, so a first visit pays nothing but lets
        // the next day count as consecutive.
        Assert.Equal(Today, data.LastGottenDailyAwardTime);
    }

    [Fact]
    public void Five_days_in_a_row_give_one_to_five_and_the_sixth_five_again()
    {
        var data = new DailyAwards.TimeData();
        Assert.Equal(0, DailyAwards.Streak(data, Today));
        // Streak changes data on every call, so ToArray runs the six days once and in order;
        // enumerating the lazy query again would advance the streak again.
        var got = Enumerable.Range(1, 6).Select(i => DailyAwards.Streak(data, Today.AddDays(i))).ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 5], got);
    }

    private static void OpenAwards(MenuFixture f)
    {
        // The first menu of a launch holds input for a second while the discount rotation starts.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel && !UITopCollider.Instance!.Activated, 3f));
        f.Click("AwardsButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu == f.Panels.Awards && !UITopCollider.Instance!.Activated, 3f));
        f.Seconds(0.1f);
    }

    /// <summary>
    /// The prize is drawn, so its kind is unknown beforehand; one sum catches a payment in coins,
    /// gems or XP alike.
    /// </summary>
    private static int Total() => UserResource.Instance.CoinCount + UserResource.Instance.GemCount + UserManager.Instance.userProfile.XP;

    [Fact]
    public void With_the_server_day_after_the_last_award_a_tapped_card_pays_its_draw_times_the_streak_once()
    {
        // Save and server time are planted before the menu loads. Both come from the same stamp,
        // so the gap is exactly one day and the saved multiplier 2 becomes 3.
        using var f = new MenuFixture(beforeLoad: () =>
        {
            var today = DailyAwards.TimeStampToDateTime(1773100800).Date;
            FileHelper.WriteToMasterFile(new DailyAwards.TimeData { LastGottenDailyAwardTime = today.AddDays(-1), LastMultiplier = 2 }, DailyAwards.EntryName);
            DailyAwards._timeStamp = 1773100800;
            DailyAwards.GotFromServer = true;
        });
        OpenAwards(f);
        var awards = EngineObject.FindObjectsOfType<DailyAwards>().Single();
        Assert.Equal(3, awards.Multiplier);
        Assert.True(awards.DailyAwardUIObj!.activeInHierarchy);
        int before = Total();
        // Sorted by position so that the indexes mean places on screen and do not depend on the
        // search order.
        var cards = EngineObject.FindObjectsOfType<DailyAwardItem>().OrderBy(c => c.transform.localPosition.X).ToArray();
        f.Click(cards[0].gameObject);
        int paid = Total() - before;
        // The amount is random but multiplied by the streak, so it must divide by 3: a draw of 4
        // pays 12.
        Assert.True(paid > 0 && paid % 3 == 0, $"paid {paid}");
        Assert.StartsWith(" 3 X ", cards[0].GottenCountLabel!.text);
        // A different card is tapped this time, since the first payment must close the whole set
        // and not just its own card.
        f.Click(cards[2].gameObject);
        Assert.Equal(before + paid, Total());
        // The card slides, shakes and then shows its prize.
        f.Seconds(6f);
        Assert.True(cards[0].GottenCountLabel!.enabled && cards[0].IconSprite!.enabled);
        Assert.Equal(0f, cards[1].GetComponent<UISprite>()!.alpha);
    }

    [Fact]
    public void Without_the_server_clock_the_daily_window_is_closed_and_says_why()
    {
        using var f = new MenuFixture();
        OpenAwards(f);
        var awards = EngineObject.FindObjectsOfType<DailyAwards>().Single();
        Assert.Equal(0, awards.Multiplier);
        // activeSelf looks at the object's own switch, so a hidden parent could not make this
        // pass.
        Assert.False(awards.DailyAwardUIObj!.activeSelf);
        Assert.Equal(Localization.Get("NEEDS_SERVER_TIME"), awards.StatusLabel!.text);
    }

    [Fact]
    public void A_draw_in_no_cards_share_takes_the_last_card()
    {
        using var h = new DataTestHost();
        DailyAwards.GotFromServer = true;
        DailyAwards._timeStamp = 1773100800;
        FileHelper.WriteToMasterFile(new DailyAwards.TimeData { LastGottenDailyAwardTime = DailyAwards.TimeStampToDateTime(1773100800).Date.AddDays(-1) }, DailyAwards.EntryName);
        var awards = new GameObject("Daily").AddComponent<DailyAwards>();
        var a = new GameObject("A").AddComponent<DailyAwardItem>();
        // Each share is a single point, 2 or 3, which the draw does not hit, so the choice has to
        // fall through to the last card.
        a.MinProbable = a.MaxProbable = 2f;
        var b = new GameObject("B").AddComponent<DailyAwardItem>();
        b.MinProbable = b.MaxProbable = 3f;
        b.logicType = Karvun.Core.Types.ResourceType.Gem;
        // Equal bounds fix the amount at 4, and yesterday's award with no saved multiplier gives a
        // streak of 1, hence exactly 4 gems.
        b.MinRange = b.MaxRange = 4;
        int gems = UserResource.Instance.GemCount;
        // Card a is the one handed in, yet b pays: the prize follows the draw and not the tapped
        // card.
        awards.GiveItem(a);
        Assert.Equal(gems + 4, UserResource.Instance.GemCount);
        Assert.True(awards.Done);
    }

    /// <summary>The server as the awards see it: each question waits for the test to answer.</summary>
    private sealed class FakeServer
    {
        public readonly List<ServerTime.Answer> Pending = [];
        public DateTime Now = new(2026, 3, 10, 12, 0, 0);

        /// <summary>
        /// Installs itself as the global ServerTime.Ask. The returned action is the cancel handle,
        /// which takes the question out of Pending.
        /// </summary>
        public FakeServer() => ServerTime.Ask = a =>
        {
            Pending.Add(a);
            return () => Pending.Remove(a);
        };

        /// <summary>
        /// Answers the oldest question and throws if none waits, so a call also proves that one was
        /// asked. The question is removed before the callback runs, which may ask again. Codes
        /// other than 200 carry no time.
        /// </summary>
        public void Reply(int code = 200)
        {
            var a = Pending[0];
            Pending.RemoveAt(0);
            a(code, code == 200 ? Now : null);
        }
    }

    private static TimelyAward Timely(DataTestHost h, DateTime? last)
    {
        if (last is { } l) FileHelper.WriteToMasterFile(new TimelyAward.Data { lastGottenTime = l }, TimelyAward.EntryName);
        var go = new GameObject("Timely");
        // Kept inactive until the labels and button are assigned, so the award wakes with its
        // fields filled. The two steps afterwards let it start and put its first question.
        go.SetActive(false);
        var award = go.AddComponent<TimelyAward>();
        award.timeLabel = new GameObject("Time").AddComponent<UILabel>();
        award.StatusLabel = new GameObject("Status").AddComponent<UILabel>();
        award.button = go.AddComponent<UIButton>();
        go.SetActive(true);
        h.Host.Step(2);
        return award;
    }

    /// <summary>
    /// Due time is the interval minus the hours passed: 6 - 2 = 4 for the gems, 1 - 0.25 = 0.75 for
    /// the holiday gift.
    /// </summary>
    public static TheoryData<bool, double, int, double> Reminders => new()
    {
        // holiday gift?, hours since the last claim by the server → notice id, hours until it is due
        { false, 2, Karvun.Services.Notifications.LocalNotificationManager.FREE_GEM_NOTIF_ID, 4 },
        { false, 6, Karvun.Services.Notifications.LocalNotificationManager.FREE_GEM_NOTIF_ID, 0 },
        { true, 0.25, Karvun.Services.Notifications.LocalNotificationManager.DAILY_AWARD_NOTIFICATION_ID, 0.75 },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void A_countdown_schedules_its_gifts_reminder_for_when_it_is_claimable_again(bool holiday, double hoursAgo, int id, double dueIn)
    {
        using var h = new DataTestHost();
        // Clears notices left in the static list, so the single notice found below belongs to this
        // test.
        Karvun.Services.Notifications.LocalNotificationManager.ResetStatics();
        // Three hours behind the fake server on purpose: the reminder must be the remaining time
        // added to the device clock, so 4 hours left means 13:00 here and not 16:00.
        var device = new DateTime(2026, 3, 10, 9, 0, 0);
        Clock.Source = () => device;
        var server = new FakeServer();
        var last = server.Now.AddHours(-hoursAgo);
        if (holiday)
        {
            FileHelper.WriteToMasterFile(new EydAward.EydAwardData { lastGottenTime = last }, EydAward.EntryName);
            var go = new GameObject("Eyd");
            go.AddComponent<EydAward>().timeLabel = new GameObject("Time").AddComponent<UILabel>();
            h.Host.Step(2);
        }
        else
        {
            Timely(h, last);
        }
        server.Reply();
        var notices = Karvun.Services.Notifications.LocalNotificationManager.PendingNotices;
        var notice = Assert.Single(notices.Values);
        Assert.Equal(id, notice.Info.Id);
        Assert.Equal(device.AddHours(dueIn), notice.FireTime, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// The limit is strict: exactly 6 hours stays closed and 6.01, about 36 seconds more, opens.
    /// </summary>
    public static TheoryData<double, bool> Intervals => new()
    {
        { 6.0, false },
        { 5.9, false },
        { 6.01, true },
        { 40, true },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_free_gems_open_only_after_more_than_six_server_hours(double hoursAgo, bool open)
    {
        using var h = new DataTestHost();
        var server = new FakeServer();
        var award = Timely(h, server.Now.AddHours(-hoursAgo));
        server.Reply();
        Assert.Equal(open, award.IsActive);
        Assert.Equal(open, award.button!.isEnabled);
        Assert.Equal(!open, award.timeLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_sight_starts_a_full_interval_and_the_countdowns_end_asks_the_server_again()
    {
        using var h = new DataTestHost();
        var device = new DateTime(2026, 3, 10, 9, 0, 0);
        Clock.Source = () => device;
        var server = new FakeServer();
        var award = Timely(h, null);
        server.Reply();
        Assert.False(award.IsActive);
        Assert.Equal(server.Now, award.data.lastGottenTime);
        // The minutes never show 0, so a countdown reads 0:01 in its last minute.
        Assert.StartsWith("6:01", award.timeLabel!.text);
        // 90.5 minutes leave 4 h 29 min 30 s, and the seconds are cut off.
        device = device.AddMinutes(90).AddSeconds(30);
        award.UpdateTime();
        Assert.StartsWith("4:29", award.timeLabel.text);
        device = device.AddHours(6).AddSeconds(1);
        // The device is now past the six hours; just over a minute of frames lets the award notice
        // by itself and ask again.
        h.Host.StepSeconds(61f);
        Assert.Equal("00:00", award.timeLabel.text);
        server.Now = server.Now.AddHours(6).AddMinutes(1);
        // The countdown's end alone does not open the gift; this answer, 6 h 1 min after the
        // stored time, does.
        server.Reply();
        Assert.True(award.IsActive);
    }

    [Fact]
    public void A_claim_pays_two_gems_only_on_the_servers_word_and_a_silent_server_gives_the_tap_back()
    {
        using var h = new DataTestHost();
        var server = new FakeServer();
        var award = Timely(h, server.Now.AddHours(-7));
        server.Reply();
        int gems = UserResource.Instance.GemCount;

        award.OnClaimButton();
        Assert.True(award.Claiming);
        // The second tap comes while the claim is pending and must not send another question.
        award.OnClaimButton();
        Assert.Single(server.Pending);
        server.Reply(500);
        Assert.Equal(gems, UserResource.Instance.GemCount);
        Assert.True(award.IsActive);

        double wall = 0;
        // Wall time is driven by hand, so the claim can run out after 20 seconds without waiting.
        Clock.WallSecondsSource = () => wall;
        award.OnClaimButton();
        wall = 20;
        h.Host.Step(1);
        Assert.False(award.Claiming);
        // Empties the queue so the next Reply answers the new claim and not a stale one.
        server.Pending.Clear();

        award.OnClaimButton();
        server.Reply();
        Assert.Equal(gems + 2, UserResource.Instance.GemCount);
        Assert.False(award.IsActive);
        Assert.Equal(server.Now, award.data.lastGottenTime);
    }

    [Fact]
    public void An_answer_after_the_award_is_gone_is_dropped()
    {
        using var h = new DataTestHost();
        var server = new FakeServer();
        var award = Timely(h, server.Now.AddHours(-7));
        // The first question is still unanswered here; destroying the award must call its cancel
        // handle, and the step lets the destruction take effect.
        EngineObject.Destroy(award.gameObject);
        h.Host.Step(1);
        Assert.Empty(server.Pending);
    }
}
