/*
 * Checks how the car is stopped by a crush, brought back after a delay, and made to flash before
 * it is normal again. Tests start these through run.Rules or directly on run.Car, then move
 * simulated time to just before and just after a deadline. AssertNormal is the shared definition
 * of a fully recovered car. Two tests also measure allocated bytes, so that repeated crushes and
 * restores stay free of garbage once the first rounds have warmed things up.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class CrashAndFlashTests
{
    /// <summary>
    /// The constraints of a car free to drive: it can move along X and Z, but neither rise nor turn
    /// over. A stopped car has FreezeAll instead.
    /// </summary>
    private const RigidbodyConstraints Driving = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

    /// <summary>
    /// Demands every sign of recovery together, since the layer, constraints, collider, crash flag
    /// and blink are changed at different moments and one can be left behind. The text in because
    /// names the round or sequence that failed.
    /// </summary>
    private static void AssertNormal(PlayerRun run, string because)
    {
        Assert.True(Layers.Player == run.CarObject.layer, because + ": layer " + run.CarObject.layer);
        Assert.True(Driving == run.Body.constraints, because + ": constraints " + run.Body.constraints);
        Assert.True(run.Collider.enabled, because + ": collider off");
        Assert.False(run.Move.Crashed, because + ": still crashed");
        Assert.False(run.Car.IsFlashing, because + ": still flashing");
        Assert.True(run.Car.IsShown, because + ": hidden");
    }

    /// <summary>
    /// Follows one crush through its whole timeline: stopped at 0 s, restored at 2.5 s, flashing
    /// until about 6.5 s.
    /// </summary>
    [Fact]
    public void Driving_into_an_obstacle_crushes_the_car_which_is_restored_2_5_s_later_and_flashes_4_s()
    {
        using var run = new PlayerRun();
        int crushed = 0;
        run.Rules.OnCrushed += () => crushed++;
        run.Keys.Press(KeyCode.W);
        Assert.True(run.StepUntil(() => run.Move.Crashed, 1200), "never reached the obstacle");
        run.Keys.Release(KeyCode.W);
        Assert.Equal(1, crushed);
        // Gone, as a truck would be, so the restored car is not crushed again.
        foreach (var o in GameObject.FindGameObjectsWithTag(Tags.Obstacle)) EngineObject.Destroy(o);
        // A run starts with 3 hearts unless told otherwise, so one crush leaves 2.
        Assert.Equal(2, run.Gm.CurrentHealth);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.constraints);
        Assert.False(run.Collider.enabled);

        // The two waits bracket the restore delay: still crashed at 2.4 s, restored by 2.6 s.
        run.StepSeconds(2.4f);
        Assert.True(run.Move.Crashed);
        run.StepSeconds(0.2f);
        Assert.False(run.Move.Crashed);
        Assert.True(run.Collider.enabled);
        Assert.Equal(Driving, run.Body.constraints);
        Assert.True(run.Car.IsFlashing);
        // While flashing, the car sits on the Water layer instead of Player. AssertNormal checks
        // that it comes back.
        Assert.Equal(Layers.Water, run.CarObject.layer);

        // The clock reaches 2.6 + 4.1 = 6.7 s, just past the end of a flash that began at 2.5 s.
        run.StepSeconds(4.1f);
        AssertNormal(run, "after the flashing");
        Assert.DoesNotContain(CharacterEvent.CrushedByTruck, run.Driver.VoiceRequests);
    }

    [Fact]
    public void Crushes_and_continues_restore_the_car_again_and_again_and_from_the_second_make_nothing()
    {
        // Two crushes a round for three rounds cost 6 hearts, so 8 keep the run from ending
        // midway.
        using var run = new PlayerRun(health: 8);
        // Each restore is counted up to its frame: the physics takes the car's collider back in at
        // the step after, which is the physics' own business.
        Func<bool> restored = () => !run.Move.Crashed;
        // Made once before the loop, so creating the delegate does not show up in the measured
        // bytes.
        for (int round = 1; round <= 3; round++)
        {
            // The counter covers this thread only and keeps growing, so the difference around a
            // call is what that call allocated.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Rules.Crushed();
            long crushStarted = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(run.Move.Crashed);
            // Stops 0.1 s short of the restore, so the measured stretch that follows holds little
            // more than the restore itself.
            run.StepSeconds(PlayerCar.RestoreDelay - 0.1f);
            Assert.True(run.Move.Crashed);
            before = GC.GetAllocatedBytesForCurrentThread();
            bool done = run.StepUntil(restored, 30);
            long restoring = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(done, "never restored");
            Assert.True(run.Car.IsFlashing);
            run.StepSeconds(PlayerCar.FlashTime + 0.2f);
            AssertNormal(run, "after the crush of round " + round);

            // The continue offer's restore, at once and flashing, while the crush's own still
            // waits: both run, and the car flashes again when the second comes.
            run.Rules.Crushed();
            run.Step(2);
            before = GC.GetAllocatedBytesForCurrentThread();
            run.Car.RestoreCar();
            done = run.StepUntil(restored, 2);
            long continued = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(done, "the continue never restored");
            Assert.True(run.Car.IsFlashing);
            // Long enough for the crush's own restore at 2.5 s and the 4 s of flashing it starts
            // anew, with 0.2 s to spare.
            run.StepSeconds(PlayerCar.RestoreDelay + PlayerCar.FlashTime + 0.2f);
            AssertNormal(run, "after the continue of round " + round);
            // The first round may allocate while things are set up for the first time. The zero
            // rule holds from round 2.
            if (round == 1) continue;
            Assert.Equal(0, crushStarted);
            Assert.Equal(0, restoring);
            Assert.Equal(0, continued);
        }
    }

    [Fact]
    public void A_crush_at_the_last_heart_wrecks_the_car_ends_the_run_and_restores_nothing()
    {
        using var run = new PlayerRun(health: 1);
        run.Rules.Crushed();
        Assert.Equal(0, run.Gm.CurrentHealth);
        Assert.True(run.Gm.GameEnded);
        // Waits past the 2.5 s after which a car with hearts left would be restored, so still
        // being crashed shows that no restore was due.
        run.StepSeconds(3f);
        Assert.True(run.Move.Crashed);
        Assert.Contains(CharacterEvent.CrushedByTruck, run.Driver.VoiceRequests);
        run.StepSeconds(1f);
        Assert.Equal(EndGameReason.Wrecked, HUDPanel.Instance!.ResultShownFor);
    }

    /// <summary>
    /// Unlike the test that counts only up to the restoring frame, this one also counts the 4.5 s
    /// of steps after RestoreCar, so the physics and the blinking must allocate nothing either.
    /// </summary>
    [Fact]
    public void Later_crushes_and_continues_make_nothing_as_the_car_comes_back_and_flashes()
    {
        using var run = new PlayerRun(health: 8);
        for (int round = 1; round <= 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Rules.Crushed();
            long crushed = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(run.Move.Crashed);
            run.StepSeconds(2.4f);
            Assert.True(run.Move.Crashed);
            run.StepSeconds(0.2f);
            Assert.False(run.Move.Crashed);
            Assert.True(run.Car.IsFlashing);
            run.StepSeconds(4.1f);
            AssertNormal(run, "after the crush of round " + round);

            // The continue offer's restore: at once, then 4 s of flashing.
            before = GC.GetAllocatedBytesForCurrentThread();
            run.Car.RestoreCar();
            run.StepSeconds(0.1f);
            Assert.True(run.Car.IsFlashing);
            // The blink shows the car again at its next turn after the flashing.
            run.StepSeconds(4.4f);
            long restored = GC.GetAllocatedBytesForCurrentThread() - before;
            AssertNormal(run, "after the restore of round " + round);
            // The physics makes room once when the collider that came back is taken out again, at the second crush.
            if (round <= 2) continue;
            Assert.Equal(0, crushed);
            Assert.Equal(0, restored);
        }
    }

    /// <summary>
    /// Flashing is a time of protection: all three calls are made at its start, and the hearts stay
    /// at 3 with the run still going.
    /// </summary>
    [Fact]
    public void A_flashing_car_cannot_be_crushed_busted_or_wrecked()
    {
        using var run = new PlayerRun();
        run.Car.StartFlashingRoutine(4f);
        run.Rules.Crushed();
        run.Rules.Busted();
        run.Rules.Wrecked();
        Assert.Equal(3, run.Gm.CurrentHealth);
        Assert.False(run.Move.Crashed);
        Assert.False(run.Gm.GameEnded);
    }

    [Fact]
    public void Busted_ends_the_run_at_once_without_the_continue_offer()
    {
        using var run = new PlayerRun();
        // With an offer present in the scene, the run must still be over as soon as Busted
        // returns, without a single step.
        var offer = new GameObject("Offer").AddComponent<Karvun.RunUI.Results.RestoreGameMessage>();
        run.Rules.Busted();
        Assert.True(run.Gm.GameEnded);
        Assert.True(run.Move.Crashed);
        Assert.Contains(CharacterEvent.Busted, run.Driver.VoiceRequests);
    }

    [Fact]
    public void Stopping_the_blink_in_any_phase_leaves_the_car_shown_and_on_the_player_layer()
    {
        // Seconds into the flashing: shown phase, hidden phase, just after showing again.
        foreach (float at in new[] { 0.1f, 0.45f, 0.65f, 1.0f })
        {
            using var run = new PlayerRun();
            run.Car.StartFlashingRoutine(4f);
            run.StepSeconds(at);
            run.Car.StopFlashing();
            AssertNormal(run, "stopped at " + at);
            // One more second would let a blink that was still running hide the car again.
            run.StepSeconds(1f);
            Assert.True(run.Car.IsShown);
        }
    }

    [Fact]
    public void The_car_blinks_while_flashing()
    {
        using var run = new PlayerRun();
        run.Car.StartFlashingRoutine(2f);
        // The blink is sampled at 0.45 s (hidden), 0.75 s (shown again) and 2.25 s, after the 2 s
        // of flashing have run out.
        run.StepSeconds(0.45f);
        Assert.False(run.Car.IsShown);
        run.StepSeconds(0.3f);
        Assert.True(run.Car.IsShown);
        run.StepSeconds(1.5f);
        AssertNormal(run, "after 2 s");
    }

    [Fact]
    public void After_any_sequence_of_crashes_fines_restores_and_flashes_the_car_returns_to_normal()
    {
        // One letter is one action, and the two w's are waits: w is short, and W ends just before
        // the 2.5 s restore. So CwSwR crushes, stops the flashing at 0.5 s and restores at 1 s,
        // while the crush's own restore is still to come at 2.5 s.
        var steps = new Dictionary<char, Action<PlayerRun>>
        {
            ['C'] = r => r.Rules.Crushed(),
            ['F'] = r => r.Rules.StartRoutine(r.Rules.Penalized(r.Police, "FINE")),
            ['R'] = r => r.Car.RestoreCar(),
            ['L'] = r => r.Car.StartFlashingRoutine(4f),
            ['S'] = r => r.Car.StopFlashing(),
            ['G'] = r => r.Car.GotoLevel(),
            ['w'] = r => r.StepSeconds(0.5f),
            ['W'] = r => r.StepSeconds(2.2f),
        };
        // Sequences of steps; each ends with enough time for every delay to run out.
        var sequences = new[] { "C", "F", "FwC", "CwF", "FW", "CWL", "LC", "LwS", "CwR", "FwR", "CwG", "FwG", "LwG", "CwSwR", "FwFwC", "CWSw" };
        foreach (var seq in sequences)
        {
            // A fresh run for each sequence keeps delays left over from one out of the next.
            using var run = new PlayerRun(health: 8);
            run.AddPolice();
            foreach (char s in seq) steps[s](run);
            // Outlasts the longest chain of a 2 s fine, a 2.5 s restore and 4 s of flashing, so
            // nothing is pending when the state is judged.
            run.StepSeconds(12f);
            Assert.False(run.Gm.GameEnded, seq);
            AssertNormal(run, seq);
        }
    }
}
