/*
 * Proves that what a run earns survives a restart, whatever the reason it ended. A run is played
 * and ended, the menu scene is loaded, which triggers the save, and then a relaunch on the same
 * data folder reads everything back. The assertions after the relaunch therefore test stored data
 * and not values left in memory.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Xunit;

namespace Karvun.Tests.State;

public sealed class RunPersistenceTests
{
    /// <summary>
    /// Pairs each reason with the force flag. Unforced endings may first raise the continue offer,
    /// so both routes to a finished run are covered.
    /// </summary>
    public static TheoryData<EndGameReason, bool> Endings() => new()
    {
        { EndGameReason.Busted, true },
        { EndGameReason.Crushed, true },
        { EndGameReason.Wrecked, false },
        { EndGameReason.RunOutOfFuel, false },
        { EndGameReason.TimeExpired, false },
        { EndGameReason.SpecialDone, true },
        { EndGameReason.Quit, true },
        { EndGameReason.TutorialCompleted, false },
        { EndGameReason.None, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_run_ends_and_the_next_scene_load_leaves_wallet_records_and_profile_saved(EndGameReason reason, bool forced)
    {
        using var run = new RunFixture(GameMode.Classic);
        int coinsBefore = UserResource.Instance.CoinCount;
        run.StartRun();
        run.Gm.InGameCoin = 35;
        run.Gm.DistanceTraveled = 2f;
        run.Gm.TotalNearMiss = 4;
        run.Gm.EndGame(true, reason, forced, StoryLevelStatus.Failed);
        // A failed ending first offers a continue; the player declines it.
        if (run.Offer.IsShowing) run.Offer.Close();
        Assert.True(run.Gm.GameEnded);

        // The save hangs on this load, so it must come after the run has ended and before the
        // relaunch.
        LevelChange.LoadLevel("MainMenu", false, false);
        run.Step(3);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.True(StoredSettings.HasKey("file"));

        // The next launch on the same folder reads back what the scene load wrote.
        using var next = run.Data.Relaunch();
        Assert.Equal(coinsBefore + 35, UserResource.Instance.CoinCount);
        var profile = UserManager.Instance.userProfile;
        Assert.Equal(2f, profile.UserRecordData.DistanceRecord);
        Assert.Equal(4, profile.UserRecordData.NearMissRecord);
        // Experience is the distance squared: 2 times 2 gives 4.
        Assert.Equal(4, profile.XP);
    }
}
