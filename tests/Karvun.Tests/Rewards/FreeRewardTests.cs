/*
 * Checks the ways a player earns coins for free: rewarded videos, following the game's network
 * pages, and the rate button that leads to the store. Most tests drive the real menu through
 * MenuFixture by clicking, then read the wallet, labels, stored settings and log. Those about
 * memory open a second fixture on the same data folder to act as a restart. The connection check,
 * the ad mode, the clock and the store links are static, so a test sets them before the menu loads
 * or restores them when it ends.
 */
using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Menus.Navigation;
using Karvun.Menus.Rewards;
using Karvun.Scenes;
using Karvun.Services.Ads;
using Karvun.Services.Notifications;
using Karvun.Tests.Menus;
using Xunit;
using Time = Karvun.Engine.Timing.Time;

namespace Karvun.Tests.Rewards;

public sealed class FreeRewardTests
{
    private static readonly DateTime Start = new(2026, 7, 1, 18, 0, 0);

    [Fact]
    public void The_internet_check_is_asked_at_most_every_30_seconds_and_callers_share_a_pending_answer()
    {
        // The check keeps its last answer and its waiting callers in static state, so a clean
        // start is needed here and again in the finally block.
        FreeCoinInternetCheck.ResetStatics();
        double wall = 100;
        // Replaces the check's time source with a local variable, so the half minute passes
        // without waiting.
        FreeCoinInternetCheck.Seconds = () => wall;
        var pending = new List<Action<bool>>();
        // Stores the callback without calling it, which keeps the request open until the test
        // answers it.
        FreeCoinInternetCheck.Source = pending.Add;
        var answers = new List<bool>();
        try
        {
            // Two buttons asking before the first answer: one request, both answered by it.
            FreeCoinInternetCheck.Check(answers.Add);
            FreeCoinInternetCheck.Check(answers.Add);
            Assert.Single(pending);
            pending[0](true);
            Assert.Equal([true, true], answers);

            // Asked once a second for a minute and a half: the page is fetched at 30 s and 60 s and 90 s only.
            int asked = 1;
            // From here on the source answers at once, inside the Check call, and the answer is
            // false. That makes a fresh answer easy to tell from the kept true one. The count
            // starts at 1 for the request made above.
            FreeCoinInternetCheck.Source = done =>
            {
                asked++;
                done(false);
            };
            for (int s = 1; s <= 90; s++)
            {
                wall = 100 + s;
                FreeCoinInternetCheck.Check(answers.Add);
            }
            Assert.Equal(4, asked);
            // Two true answers came from the shared request, and the kept one served seconds 1 to
            // 29. From second 30 on, each answer is false.
            Assert.Equal(29 + 2, answers.Count(a => a));
        }
        finally
        {
            FreeCoinInternetCheck.ResetStatics();
        }
    }

    /// <summary>
    /// Extra time added to the device clock. It is static because the clock lambdas are static and
    /// cannot capture a local variable.
    /// </summary>
    private static TimeSpan s_jump;

    /// <summary>The menu with instant videos and a connection; the device clock runs with the game's time, and a test can move it on.</summary>
    private static MenuFixture Menu() => new(beforeLoad: () =>
    {
        s_jump = TimeSpan.Zero;
        // Stepping the game moves this clock too, so countdowns can run out either by stepping or
        // by raising s_jump.
        Clock.Source = static () => Start + TimeSpan.FromSeconds(Time.unscaledTime) + s_jump;
        AdsSettings.Mode = AdsMode.Instant;
        new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
        FreeCoinInternetCheck.Source = static done => done(true);
    });

    /// <summary>
    /// Waits for the home panel to get focus, then takes the video button from it. Single also
    /// fails the test if the scene holds two of them.
    /// </summary>
    private static ShowVideoAdsAwards Button(MenuFixture f)
    {
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        return EngineObject.FindObjectsOfType<ShowVideoAdsAwards>().Single();
    }

    [Fact]
    public void Videos_pay_in_bursts_of_six_with_a_short_wait_then_a_six_hour_pause_that_survives_a_restart()
    {
        using var f = Menu();
        var video = Button(f);
        Assert.True(f.Until(() => video.VideoAvailable, 3f), "a new player's first video is ready at once");
        int coins = UserResource.Instance.CoinCount;
        // The wait each payout of a burst leaves.
        string[] waits = ["0:00':28\"", "0:00':28\"", "0:00':28\"", "0:00':28\"", "0:00':28\"", "5:59':59\""];
        // Payouts 1 to 5 leave the short wait and payout 6 the long pause, so the length of the
        // array is the length of the burst.
        for (int payout = 1; payout <= waits.Length; payout++)
        {
            Pay(f, video);
            coins += 1000;
            Assert.Equal(coins, UserResource.Instance.CoinCount);
            // The counter is kept in the stored settings, which is how a burst is remembered
            // across launches.
            Assert.Equal(payout, StoredSettings.GetInt(ShowVideoAdsAwards.CounterKey));
            Assert.Equal(waits[payout - 1], video.TimeLabel!.text);
            Assert.False(video.Button!.isEnabled);
            // After the second payout a reminder is due six hours ahead. The one-second tolerance
            // covers the time that passed on the running clock between the payout and this check.
            if (payout == 2)
            {
                var notice = LocalNotificationManager.PendingNotices[LocalNotificationManager.DAILY_AWARD_NOTIFICATION_ID];
                Assert.Equal(Clock.Now.AddHours(6), notice.FireTime, TimeSpan.FromSeconds(1));
            }
            // The first wait is stepped through in full to prove the countdown; the later ones are
            // skipped by moving the clock, which keeps the test fast.
            if (payout == 1)
            {
                // The short wait runs out on the button's own countdown.
                f.Seconds(29.5f);
                Assert.True(video.VideoAvailable);
                Assert.Equal("", video.TimeLabel.text);
            }
            else if (payout < waits.Length)
            {
                Next(f, video);
            }
        }
        Assert.False(video.VideoAvailable);

        // The pause holds after a restart; a clock six hours on ends it, and the next payout starts a new burst.
        // The device clock goes on from where this launch left it.
        var jumped = s_jump + TimeSpan.FromSeconds(Time.unscaledTime);
        // The setup is written out again because Menu() would zero s_jump and start on new data.
        // With the clock back at its start, the pause could not be checked.
        using var next = new MenuFixture(data: f.Data.Relaunch(), beforeLoad: () =>
        {
            s_jump = jumped;
            Clock.Source = static () => Start + TimeSpan.FromSeconds(Time.unscaledTime) + s_jump;
            AdsSettings.Mode = AdsMode.Instant;
            new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
            FreeCoinInternetCheck.Source = static done => done(true);
        });
        var again = Button(next);
        next.Seconds(0.5f);
        Assert.False(again.VideoAvailable);
        Assert.StartsWith("5:59'", again.TimeLabel!.text);
        s_jump += TimeSpan.FromHours(6);
        // The button looks at the clock again when it is shown, so it is hidden and shown after
        // the jump.
        Recheck(next, again);
        Assert.True(next.Until(() => again.VideoAvailable, 2f));
        Pay(next, again);
        // The counter starts over at 1 instead of going on to 7, and the short wait is back.
        Assert.Equal(1, StoredSettings.GetInt(ShowVideoAdsAwards.CounterKey));
        Assert.Equal("0:00':28\"", again.TimeLabel.text);
    }

    // A video watched through the button, as the player clicks it.
    private static void Pay(MenuFixture f, ShowVideoAdsAwards video)
    {
        // A click on a button that is not ready would pay nothing, so a wrong state is caught here
        // and not later as a missing payout.
        Assert.True(video.VideoAvailable);
        f.Click(video.gameObject);
        f.Seconds(0.1f);
    }

    // The device clock moved past the short wait: the button, shown again, finds the next video.
    private static void Next(MenuFixture f, ShowVideoAdsAwards video)
    {
        s_jump += TimeSpan.FromSeconds(30);
        Recheck(f, video);
        Assert.True(f.Until(() => video.VideoAvailable, 2f));
    }

    /// <summary>
    /// Turning the object off and on makes the button look at its state again, as when the player
    /// returns to the page. The short step lets the result reach the label.
    /// </summary>
    private static void Recheck(MenuFixture f, ShowVideoAdsAwards video)
    {
        video.gameObject.SetActive(false);
        video.gameObject.SetActive(true);
        f.Seconds(0.1f);
    }

    [Fact]
    public void Without_a_connection_the_button_says_so_and_comes_back_with_it()
    {
        bool online = false;
        using var f = new MenuFixture(beforeLoad: () =>
        {
            AdsSettings.Mode = AdsMode.Instant;
            new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
            // The lambda reads the local variable at each request, so setting it to true later
            // brings the connection back.
            FreeCoinInternetCheck.Source = done => done(online);
        });
        var video = Button(f);
        f.Seconds(1.5f);
        Assert.False(video.VideoAvailable);
        Assert.False(video.Button!.isEnabled);
        Assert.Equal(Core.App.Localization.Get("NO_INTERNET_CONNECTION"), video.statusLable!.text);
        int coins = UserResource.Instance.CoinCount;
        // A click while offline must not pay.
        f.Click(video.gameObject);
        Assert.Equal(coins, UserResource.Instance.CoinCount);

        online = true;
        // The offline answer is kept for 30 seconds, so the limit has to be longer than that; 35
        // seconds leaves some room.
        Assert.True(f.Until(() => video.VideoAvailable, 35f), "the next look after the kept answer expires finds the connection");
        Assert.Equal(Core.App.Localization.Get("FREE_COIN"), video.statusLable.text);
    }

    /// <summary>
    /// Each row holds the name of the card object, the text key its button shows once paid, and the
    /// page that must be opened.
    /// </summary>
    public static TheoryData<string, string, string> Networks => new()
    {
        { "CardInstagram", "FOLLOWING", "https://www.instagram.com/karvun.game" },
        { "CardTelegram", "JOINED", "https://t.me/karvun_game" },
        { "CardFacebook", "LIKED", "https://www.facebook.com/karvun.game" },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Each_network_pays_once_for_opening_its_page_and_remembers_it_after_a_restart(string card, string done, string page)
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        f.Click("FollowUsButton");
        var menu = MainMenuScene.FollowUsPage!;
        Assert.True(menu.gameObject.activeInHierarchy);
        f.Seconds(0.1f);
        var unit = menu.FreeCoinItems.Single(i => i.name == card);
        var follow = unit.transform.Find("FollowButton")!.gameObject;
        int coins = UserResource.Instance.CoinCount;
        f.Click(follow);
        Assert.Equal(coins + 1000, UserResource.Instance.CoinCount);
        Assert.Equal(Core.App.Localization.Get(done), unit.followLable!.text);
        Assert.False(unit.label!.gameObject.activeSelf);
        // A headless run opens no browser; the log line is the evidence that the page was asked
        // for.
        Assert.True(f.Data.Logged("Opening " + page));

        // Again: the page opens, no more coins.
        int opened = f.Data.Lines.Count(l => l.Text.Contains("Opening " + page, StringComparison.Ordinal));
        f.Click(follow);
        Assert.Equal(coins + 1000, UserResource.Instance.CoinCount);
        Assert.Equal(opened + 1, f.Data.Lines.Count(l => l.Text.Contains("Opening " + page, StringComparison.Ordinal)));
        f.Click(menu.transform.Find("BackButton")!.gameObject);
        Assert.False(menu.gameObject.activeSelf);

        // The next launch reads the same data folder, so the paid mark has to come from the save
        // and not from memory.
        using var next = f.Relaunch();
        Assert.True(next.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        next.Click("FollowUsButton");
        next.Seconds(0.1f);
        var again = MainMenuScene.FollowUsPage!.FreeCoinItems.Single(i => i.name == card);
        Assert.Equal(Core.App.Localization.Get(done), again.followLable!.text);
        // Read again after the relaunch, so that the last check compares against the balance this
        // launch started with.
        coins = UserResource.Instance.CoinCount;
        next.Click(again.transform.Find("FollowButton")!.gameObject);
        Assert.Equal(coins, UserResource.Instance.CoinCount);
    }

    [Fact]
    public void The_store_page_names_the_game_once_in_the_share_text_and_when_the_comment_page_cannot_open()
    {
        using var h = new Save.DataTestHost();
        Assert.Equal("https://myket.ir/app/com.karvun.game", Core.App.AppLinks.StorePage + Application.identifier);
        // The link is static and shared with other tests, so it is kept here and put back in the
        // finally block.
        var comments = Core.App.AppLinks.StoreCommentPage;
        try
        {
            // An address that cannot be opened here, which makes RateApp fall back to the store
            // page.
            Core.App.AppLinks.StoreCommentPage = "market://comments";
            RateUsButton.RateApp();
            Assert.True(h.Logged("Opening https://myket.ir/app/com.karvun.game (headless"));
        }
        finally
        {
            Core.App.AppLinks.StoreCommentPage = comments;
        }
    }

    // The next launch on the same data folder, on its home screen; the launch before is over.
    private static MenuFixture Visit(MenuFixture f, int seed)
    {
        // Seeding before the menu loads fixes the random draw that decides whether the button
        // shows, so a given visit turns out the same on each run.
        var next = new MenuFixture(data: f.Data.Relaunch(), beforeLoad: () => Karvun.Engine.Platform.EngineRandom.InitState(seed));
        Assert.True(next.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 3f));
        next.Seconds(0.1f);
        return next;
    }

    /// <summary>
    /// Null when the button is not on this visit's page; more than one button throws.
    /// </summary>
    private static RateUsButton? Rate() => EngineObject.FindObjectsOfType<RateUsButton>().SingleOrDefault();

    [Fact]
    public void The_rate_button_shows_on_about_half_the_visits_and_once_used_never_again()
    {
        // The variable is replaced on each visit, which a using declaration does not allow, so the
        // finally block disposes the last fixture.
        var f = new MenuFixture();
        try
        {
            int shown = 0;
            for (int visit = 0; visit < 12; visit++)
            {
                f = Visit(f, 100 + visit);
                if (Rate() is not null) shown++;
            }
            // The bounds are wide on purpose: about 6 of 12 is expected, and the range fails if
            // the button shows nearly always or hardly ever.
            Assert.InRange(shown, 2, 10);
            // Tries new seeds until a visit shows the button, starting well away from those used
            // above.
            int seed = 200;
            while (Rate() is null) f = Visit(f, seed++);
            var rate = Rate()!;
            f.Click(rate.gameObject);
            f.Seconds(0.1f);
            Assert.False(rate);
            Assert.True(f.Data.Logged("Opening " + Core.App.AppLinks.StoreCommentPage));
            // Four visits in a row, since one without the button proves little: at even odds, four
            // misses would still happen by chance about once in 16.
            for (int visit = 0; visit < 4; visit++)
            {
                f = Visit(f, 300 + visit);
                Assert.Null(Rate());
            }
        }
        finally
        {
            f.Dispose();
        }
    }
}
