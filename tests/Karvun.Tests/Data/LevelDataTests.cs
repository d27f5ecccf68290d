/*
 * Tests career progress: which levels are open, how stars are kept, and what completing certain
 * levels triggers, such as season unlocks, achievements and the endless mode offer. Most tests
 * build a level table, get a controller with loaded data and play a range of levels through Play.
 * Results are then read from the entity or from the shared managers for score, user and game
 * state. The level table must exist before play, and a level must be started before it can be
 * completed.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Tutorials;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Data;

public class LevelDataTests
{
    private sealed class LevelProbe : BaseView<LevelDataEntity>
    {
        public int Told { get; private set; }

        public override void OnDataChanged(LevelDataEntity data) => Told++;
    }

    /// <summary>
    /// Adding the view is what makes the controller load its data, so tests can use c.Data right
    /// after this call.
    /// </summary>
    private static LevelDataController Controller()
    {
        var c = new LevelDataController();
        c.AddListener(new GameObject("view").AddComponent<LevelProbe>());
        return c;
    }

    /// <summary>Plays levels 1..n in order: start, complete with the given stars.</summary>
    private static void Play(LevelDataController c, int fromIndex, int toIndex, int stars)
    {
        // The loop runs over zero-based positions, both ends included, so Play(c, 0, 9, 3) plays
        // ids 1 to 10.
        for (int i = fromIndex; i <= toIndex; i++)
        {
            // Creates the status that LevelCompleted fills in. Without it the completion is logged
            // as IncorrectLevel and nothing is stored.
            c.CreateEntityForLevel(null, i + 1);
            c.SelectLevel(i);
            c.LevelCompleted(stars);
        }
    }

    [Fact]
    public void A_new_save_offers_only_the_first_level()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        var c = Controller();
        var e = c.Data!;
        Assert.True(e.CheckLevelAvailable(1));
        Assert.False(e.CheckLevelAvailable(2));
        // On a new save an id outside the table gives an answer instead of an exception: 99 is
        // closed and 0 is open. After levels have been completed, an unknown id throws.
        Assert.False(e.CheckLevelAvailable(99));
        Assert.True(e.CheckLevelAvailable(0));
        Assert.Equal(1, e.GetLastAvailableLevel()!.LevelId);
        c.SelectLastLevel();
        Assert.Equal(1, e.CurrentID);
        Assert.Equal(Karvun.Core.Types.GameMode.Career, e.CurrentGameMode);
    }

    /// <summary>
    /// Completing level 5 of 30 opens level 6. Where the last completed level is also the limit, as
    /// with 30 or 12, the answer stays on that level.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 6)]
    [InlineData(30, 30, 30)]
    [InlineData(12, 12, 12)]
    public void Last_available_level_follows_the_last_completed(int completed, int maxAvailable, int expectedId)
    {
        using var h = new DataTestHost();
        Fixtures.Levels(30, maxAvailable);
        var c = Controller();
        Play(c, 0, completed - 1, 1);
        Assert.Equal(expectedId, c.Data!.GetLastAvailableLevel()!.LevelId);
        // Despite the word index, the result equals the level id, so it counts from 1.
        Assert.Equal(expectedId, c.GetLastLevelIndex());
    }

    [Fact]
    public void Availability_needs_the_previous_level_completed_and_fails_for_an_unknown_id()
    {
        using var h = new DataTestHost();
        Fixtures.Levels(30, 4);
        var c = Controller();
        Play(c, 0, 3, 2);
        var e = c.Data!;
        Assert.True(e.CheckLevelAvailable(4));
        // Level 4 is completed and level 5 is in the table, yet the limit of 4 keeps it closed.
        Assert.False(e.CheckLevelAvailable(5));
        Assert.False(e.CheckLevelAvailable(7));
        Assert.Equal("Incorrect Level ID", Assert.Throws<ArgumentException>(() => e.CheckLevelAvailable(999)).Message);
        c.SelectLevel(3);
        Assert.False(e.NextLevelExists());
        // With an unknown current id both checks answer false, and Nextlevel leaves the selection
        // where it is.
        e.CurrentID = 999;
        Assert.False(e.NextLevelExists());
        Assert.False(e.NextLevelExistsAndAvailable());
        c.Nextlevel();
        Assert.Equal(999, e.CurrentID);
    }

    [Fact]
    public void Stars_only_rise_and_the_total_is_reported_each_time()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        var c = Controller();
        Play(c, 0, 0, 3);
        Play(c, 1, 1, 1);
        Assert.Equal(4f, ScoreManager.Instance.StoryHighScoreStars);
        // Replaying level 1 with two stars keeps its earlier three, so the total stays at 3 + 1 =
        // 4.
        c.SelectLevel(0);
        c.LevelCompleted(2);
        Assert.Equal(3, c.Data!.LevelsStatus[0].RatedStars);
        Assert.Equal(4f, ScoreManager.Instance.StoryHighScoreStars);
    }

    [Fact]
    public void Completing_an_unstarted_level_logs_and_changes_nothing()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        var c = Controller();
        c.SelectLevel(4);
        c.LevelCompleted(3);
        Assert.True(h.Logged("IncorrectLevel"));
        Assert.Empty(c.Data!.LevelsStatus);
    }

    [Fact]
    public void The_thirteenth_level_offers_endless_mode_the_first_time_only()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        var c = Controller();
        // Twelve completed levels leave no offer pending; the thirteenth, at index 12, raises it.
        Play(c, 0, 11, 1);
        Assert.False(GameManager.Instance.EndlessModeOfferPending);
        Play(c, 12, 12, 1);
        Assert.True(GameManager.Instance.EndlessModeOfferPending);
    }

    [Fact]
    public void Boss_levels_with_three_stars_grant_achievements_and_the_tenth_starts_the_tutorial_once()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        SceneManager.Register("MainLevel", static () => { });
        SceneManager.LoadSceneNow("MainLevel");
        var ach = new GameObject("Achievements").AddComponent<Achievements>();
        var c = Controller();
        Play(c, 0, 9, 3);
        Assert.Contains(Achievements.NotificationType.Level_10_3Stars, ach.Got);
        Assert.Equal(1, AchievementTutorial.StartCount);
        // Level 10 already has its status, so it can be completed again without being created. The
        // tutorial count stays at 1.
        c.SelectLevel(9);
        c.LevelCompleted(3);
        Assert.Equal(1, AchievementTutorial.StartCount);
        Play(c, 10, 19, 2);
        Assert.DoesNotContain(Achievements.NotificationType.Level_20_3Stars, ach.Got);
    }

    [Fact]
    public void Passing_a_tenth_level_unlocks_the_next_season_and_a_perfect_season_sees_this_run()
    {
        using var h = new DataTestHost();
        Fixtures.Levels();
        var ach = new GameObject("Achievements").AddComponent<Achievements>();
        var c = Controller();
        Play(c, 0, 8, 3);
        Assert.Equal(0, UserManager.Instance.userProfile.LastSeasonUnlocked);
        // The achievement needs the stars of the level just completed, so they have to be recorded
        // before the season is judged.
        Play(c, 9, 9, 3);
        Assert.Equal(1, UserManager.Instance.userProfile.LastSeasonUnlocked);
        Assert.Contains(Achievements.NotificationType.Season1_Complete_3Stars, ach.Got);

        Play(c, 10, 18, 3);
        // One star on level 20 is enough to unlock the next season but not for the perfect season
        // achievement, which comes after the replay with three stars.
        Play(c, 19, 19, 1);
        Assert.Equal(2, UserManager.Instance.userProfile.LastSeasonUnlocked);
        Assert.DoesNotContain(Achievements.NotificationType.Season2_Complete_3Stars, ach.Got);
        c.SelectLevel(19);
        c.LevelCompleted(3);
        Assert.Contains(Achievements.NotificationType.Season2_Complete_3Stars, ach.Got);
    }

    [Fact]
    public void Selection_and_mode_persist_and_previous_stops_at_the_first_level()
    {
        var h = new DataTestHost();
        try
        {
            Fixtures.Levels();
            var c = Controller();
            c.PreviousLevel();
            c.SelectLevel(2);
            // Index 2 selects id 3, and one step back gives the id 2 expected after the relaunch.
            c.PreviousLevel();
            c.ChangeGameMode(Karvun.Core.Types.GameMode.Classic);
            h.Host.RunQuit();
            h = h.Relaunch();
            // The level table is built again for the new host; only the saved selection and mode
            // carry over.
            Fixtures.Levels();
            var again = Controller();
            Assert.Equal(2, again.Data!.CurrentID);
            Assert.Equal(Karvun.Core.Types.GameMode.Classic, again.Data.CurrentGameMode);
        }
        finally
        {
            h.Dispose();
        }
    }
}
