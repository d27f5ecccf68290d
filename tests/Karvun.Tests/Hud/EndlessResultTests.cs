/*
 * Tests the result panel of an endless run: the coin bonus, the payments, the fruit record, the
 * level messages and the way back to the menu. Most tests use EndAndReveal, which fills in the run
 * state, quits the run and steps through the timed reveal before the panel is read. The run itself
 * pays its plain coins when it ends, and the panel pays only for a completed doubling video. Tests
 * of the payments therefore note the coin count before the run ends.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Results;
using Karvun.Tests.Ads;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Hud;

public sealed class EndlessResultTests
{
    /// <summary>
    /// Ties go to the even neighbour: 10 coins with 25 % make 12.5 and show 12, 30 make 37.5 and
    /// show 38, and 9 with 50 % make 13.5 and show 14.
    /// </summary>
    [Theory]
    [InlineData(10, 25f, 12)]
    [InlineData(30, 25f, 38)]
    [InlineData(9, 50f, 14)]
    [InlineData(7, 0f, 7)]
    [InlineData(0, 50f, 0)]
    public void The_driver_bonus_rounds_halves_to_even(int coins, float percent, int shown) =>
        Assert.Equal(shown, EndlessResultPanel.EarnedWithBonus(coins, percent));

    /// <summary>Ends an endless run by quitting and waits until the reveal has finished.</summary>
    private static EndlessResultPanel EndAndReveal(HudFixture run, int coins, float bonus)
    {
        run.StartRun();
        // The bonus, coins and horn count are set after the start and before the end, since
        // EndGame pays the coins and brings up the panel.
        run.Driver.MoreCoinPercent = bonus;
        run.Gm.InGameCoin = coins;
        run.Gm.TotalHornCount = 6;
        run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        // Twelve seconds cover the whole reveal; after three it is still running, as the level
        // check test shows.
        run.StepSeconds(12f);
        return run.Parts.Endless;
    }

    [Fact]
    public void Values_are_computed_once_and_paid_once()
    {
        using var run = new HudFixture();
        int before = UserResource.Instance.CoinCount;
        var panel = EndAndReveal(run, 10, 25f);

        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.ResultCompleted);
        Assert.Equal(12, panel.EarnedCoin);
        Assert.Equal("12", panel.CoinCountLabel!.text);
        Assert.Equal("+ 25%", panel.CoinIncreasePercentLabel!.text);
        Assert.Equal("6", panel.HornLabels[0].text);
        // The run state paid the run's coins without the bonus; the panel pays nothing more.
        Assert.Equal(before + 10, UserResource.Instance.CoinCount);

        // A second calculation would now give 500 x 1.25 = 625, so an unchanged 12 proves that the
        // first result is kept.
        run.Gm.InGameCoin = 500;
        panel.Show();
        panel.CalculateRecords();
        run.StepSeconds(2f);
        Assert.Equal(12, panel.EarnedCoin);
        Assert.Equal(before + 10, UserResource.Instance.CoinCount);
        // Not initialised: no offer, and a click pays nothing.
        Assert.False(panel.AdsRootObject!.activeSelf);
        panel.OnAdsClick();
        Assert.Equal(before + 10, UserResource.Instance.CoinCount);
    }

    [Fact]
    public void The_video_doubling_pays_the_shown_amount_a_second_time_once()
    {
        using var run = new HudFixture();
        // Only the x2Coin zone has a video, so the offer appears only if the panel asks for that
        // zone.
        var provider = new FakeAdProvider("fake") { DefaultFill = false };
        provider.Fill[nameof(VideoAdZone.x2Coin)] = true;
        FakeAds.Start(provider);
        var flights = new List<ResourceType>();
        // Records the kind of each reward flight, so the test can tell whether coins flew.
        Karvun.RunUI.Hud.HudLinks.RewardFlight = (type, _) => flights.Add(type);
        int before = UserResource.Instance.CoinCount;
        var panel = EndAndReveal(run, 30, 25f);
        Assert.True(panel.AdsRootObject!.activeSelf);

        panel.OnAdsClick();
        provider.Answer(VideoAdResult.Skipped);
        Assert.Equal(before + 30, UserResource.Instance.CoinCount);
        // A skipped video pays nothing and leaves the offer open for another try.
        Assert.True(panel.AdsRootObject.activeSelf);

        panel.OnAdsClick();
        provider.Answer(VideoAdResult.Completed);
        // A second answer after the completed one must neither pay again nor bring the offer back.
        provider.Answer(VideoAdResult.Skipped);
        // The run paid its 30 coins without the bonus, and the video adds the shown 38.
        Assert.Equal(before + 30 + 38, UserResource.Instance.CoinCount);
        Assert.False(panel.AdsRootObject.activeSelf);
        Assert.Contains(ResourceType.Coin, flights);
        run.StepSeconds(1.5f);
        // The label needs time to count up to 2 x 38 = 76.
        Assert.Equal("76", panel.CoinCountLabel!.text);

        // The handlers are called directly to show that the payment happens once, whatever path
        // reports the video.
        panel.WatchedTheAdd();
        panel.OnAdResult(VideoAdResult.Completed, "");
        Assert.Equal(before + 30 + 38, UserResource.Instance.CoinCount);
    }

    [Fact]
    public void A_run_without_coins_offers_no_video_and_flies_no_coins()
    {
        using var run = new HudFixture();
        var provider = new FakeAdProvider("fake");
        // Any video asked for would complete at once, so the empty run would be caught if it
        // offered one.
        provider.AutoShow.Add(VideoAdResult.Completed);
        FakeAds.Start(provider);
        var flights = new List<ResourceType>();
        Karvun.RunUI.Hud.HudLinks.RewardFlight = (type, _) => flights.Add(type);
        var panel = EndAndReveal(run, 0, 50f);
        Assert.False(panel.AdsRootObject!.activeSelf);
        panel.CountCoins();
        Assert.DoesNotContain(ResourceType.Coin, flights);
        Assert.Equal(0, panel.EarnedCoin);
        Assert.Equal("0", panel.CoinCountLabel!.text);
    }

    [Fact]
    public void A_first_fruit_score_sets_the_record_without_a_badge_and_a_beaten_one_shows_it()
    {
        using var run = new HudFixture();
        // A record of zero means no earlier score, and reaching 10 then sets it without counting
        // as a beaten record.
        ScoreManager.Instance.ClassicHighScoreLoad = 0f;
        run.StartRun();
        run.Gm.AddToFruitsSold(FruitType.Orange);
        run.Gm.AddToFruitsSold(FruitType.Apple);
        var panel = run.Parts.Endless;
        panel.CalculateEndlessRecords();
        Assert.Equal(10f, ScoreManager.Instance.ClassicHighScoreLoad);
        Assert.False(panel.HighScored);

        // The third fruit raises the score from 10 to 15, which beats a record that now exists.
        run.Gm.AddToFruitsSold(FruitType.Apple);
        panel.CalculateEndlessRecords();
        Assert.True(panel.HighScored);
        Assert.Equal(15f, ScoreManager.Instance.ClassicHighScoreLoad);
        panel.CountCoins();
        Assert.True(panel.HighScoreObject!.activeSelf);
    }

    [Fact]
    public void The_menu_button_returns_to_the_panel_the_run_state_names()
    {
        using var run = new HudFixture();
        var panel = EndAndReveal(run, 5, 0f);
        Assert.Equal(MainMenuPanel.Garage, run.Gm.OnMainMenuShowPanel);
        // Changed after the panel is already up, so the button must read the target when it is
        // pressed.
        run.Gm.OnMainMenuShowPanel = MainMenuPanel.LevelSelector;
        panel.OnMenuButton();
        run.StepSeconds(1f);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Equal(MainMenuPanel.LevelSelector, run.MenuOpenedOn);
        Assert.False(run.Gm.Paused);
    }

    [Fact]
    public void Queued_level_checks_all_run_at_the_end_of_the_reveal()
    {
        using var run = new HudFixture();
        var panel = run.Parts.Endless;
        int completed = 0;
        panel.OnCompleted += () => completed++;
        var shown = new List<(int, int)>();
        // Kept in a variable because the event is static and the same delegate has to be removed
        // later.
        Action<int, int> onShown = (a, b) => shown.Add((a, b));
        Core.UI.EzLevelupMessageBox.Shown += onShown;
        // Both checks are queued before the run starts and have to wait for the end of the reveal,
        // then show in the order they were queued.
        panel.CheckForLevelIncreased(1, 2);
        panel.CheckForLevelIncreased(2, 3);
        run.StartRun();
        run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        run.StepSeconds(3f);
        Assert.False(panel.ResultCompleted);
        Assert.Empty(shown);
        run.StepSeconds(9f);
        Core.UI.EzLevelupMessageBox.Shown -= onShown;
        Assert.True(panel.ResultCompleted);
        // Completion is reported once for the panel, not once for each queued level.
        Assert.Equal(1, completed);
        Assert.Equal([(1, 2), (2, 3)], shown);
    }

    [Fact]
    public void The_autoplay_run_goes_back_to_the_menu_by_itself()
    {
        using var run = new HudFixture();
        EndlessResultPanel.AutoReturnAfter = 1f;
        try
        {
            var panel = EndAndReveal(run, 5, 0f);
            run.StepSeconds(1.5f);
            Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
            Assert.Equal(MainMenuPanel.Garage, run.MenuOpenedOn);
        }
        finally
        {
            // The setting is static; left in place, it would send the panels of later tests back
            // to the menu.
            EndlessResultPanel.AutoReturnAfter = null;
        }
    }
}
