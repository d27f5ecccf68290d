/*
 * Checks how the player's wanted level rises, is capped at 3 and falls with time, and what a crash
 * with traffic costs. Each test builds its own PlayerRun, changes the level through its Rules or
 * by driving into a box, and compares the result with the copy and the star count kept by Gm. Game
 * time moves only when a test steps the run, so the timing checks depend on the order of the
 * steps.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class WantedLevelTests
{
    [Fact]
    public void Accidents_raise_the_stars_to_3_and_a_star_falls_every_15_s_after_the_last_rise()
    {
        using var run = new PlayerRun();
        var shown = new List<int>();
        run.Gm.OnWantedLevelChanged += shown.Add;
        var rules = run.Rules;
        for (int i = 1; i <= 3; i++)
        {
            // The calls come 5 s apart, well inside the 15 s before a fall, so no star is lost
            // between them and level and count both equal i.
            rules.IncreaseWantedStep(1);
            Assert.Equal(i, rules.CurrentWantedLevel);
            Assert.Equal(i, run.Gm.TotalWantedStars);
            run.StepSeconds(5f);
        }
        // A fourth keeps 3 stars, counts none and postpones the fall.
        rules.IncreaseWantedStep(1);
        Assert.Equal(3, rules.CurrentWantedLevel);
        Assert.Equal(3, run.Gm.TotalWantedStars);
        Assert.Equal(Time.time + 15f, rules.NextDecreaseWantedTime, 3);

        // Each fall comes at the first 1 s tick at or after its time, and the next is 15 s later.
        foreach (int level in new[] { 2, 1, 0 })
        {
            // Stops 0.1 s short of the due time, where the old level must still hold. The 1.1 s
            // step below then covers the due time and one whole 1 s tick after it.
            run.StepSeconds(rules.NextDecreaseWantedTime - Time.time - 0.1f);
            Assert.Equal(level + 1, rules.CurrentWantedLevel);
            float due = rules.NextDecreaseWantedTime;
            run.StepSeconds(1.1f);
            Assert.Equal(level, rules.CurrentWantedLevel);
            // The next time is counted from the tick that took the star, which may be up to 1 s
            // late, so the gap lies between 15 and 16 s.
            Assert.InRange(rules.NextDecreaseWantedTime - due, 14.99f, 16f);
        }
        run.StepSeconds(20f);
        Assert.Equal(0, rules.CurrentWantedLevel);
        Assert.All(shown, v => Assert.InRange(v, 0, 3));
    }

    [Fact]
    public void The_wanted_level_stays_within_0_to_3_and_counts_only_stars_gained_within_it()
    {
        // Start level, change (+ increase, - decrease), level after, stars counted.
        var cases = new (int Start, int Change, int Level, int Counted)[]
        {
            (0, +1, 1, 1),
            (0, +3, 3, 3),
            (1, +5, 3, 1),
            (3, +1, 3, 3),
            (2, -1, 1, 2),
            (1, -2, 0, 1),
            (0, -1, 0, 0),
            (2, 0, 2, 2),
        };
        using var run = new PlayerRun();
        var rules = run.Rules;
        foreach (var c in cases)
        {
            // The order matters: the level is cleared before the count, because setting the start
            // level counts its stars too. In the case (1, +5), the start counts 1; the rise would
            // reach 6, so the level stops at 3 and the count stays 1.
            rules.CurrentWantedLevel = 0;
            run.Gm.TotalWantedStars = 0;
            rules.CurrentWantedLevel = c.Start;
            if (c.Change > 0) rules.IncreaseWantedLevel(c.Change);
            else rules.DecreaseWantedLevel(-c.Change);
            Assert.Equal(c.Level, rules.CurrentWantedLevel);
            Assert.Equal(c.Level, run.Gm.CurrentWantedLevel);
            Assert.Equal(c.Counted, run.Gm.TotalWantedStars);
        }
        rules.CurrentWantedLevel = -4;
        Assert.Equal(0, run.Gm.CurrentWantedLevel);
    }

    [Fact]
    public void With_two_steps_per_star_every_second_step_adds_a_star()
    {
        using var run = new PlayerRun();
        var rules = run.Rules;
        rules.WantedLevelSteps = 2;
        rules.IncreaseWantedStep(1);
        Assert.Equal((0, 1), (rules.CurrentWantedLevel, rules.CurrentWantedStep));
        rules.IncreaseWantedStep(1);
        Assert.Equal((1, 0), (rules.CurrentWantedLevel, rules.CurrentWantedStep));
        // From level 1 and step 0, three steps make one more star and leave one step over: level
        // 2, step 1.
        rules.IncreaseWantedStep(3);
        Assert.Equal((2, 1), (rules.CurrentWantedLevel, rules.CurrentWantedStep));
    }

    [Fact]
    public void A_traffic_accident_costs_a_heart_flashes_the_car_and_in_endless_mode_adds_a_star_once_per_car()
    {
        foreach (var mode in new[] { GameMode.Classic, GameMode.Career })
        {
            using var run = new PlayerRun(mode);
            var traffic = PlayerRun.Box("Traffic Car", Tags.Traffic, Layers.Traffic, run.Position + new Vector3(0f, 0.8f, 4f), new Vector3(2f, 1.5f, 3f), trigger: false);
            run.Keys.Press(Karvun.Engine.Input.KeyCode.W);
            Assert.True(run.StepUntil(() => run.Car.IsFlashing, 300), mode + ": no accident");
            run.Keys.Release(Karvun.Engine.Input.KeyCode.W);
            Assert.Equal(2, run.Gm.CurrentHealth);
            // The car leaves the Player layer while it flashes and is back on it after the 4.5 s
            // below.
            Assert.Equal(Layers.Water, run.CarObject.layer);
            Assert.Equal(mode == GameMode.Classic ? 1 : 0, run.Rules.CurrentWantedLevel);
            Assert.Contains(CharacterEvent.Accident, run.Driver.VoiceRequests);

            // Backing off and touching the same car again counts nothing.
            traffic.transform.position += new Vector3(0f, 0f, 30f);
            run.Step(5);
            traffic.transform.position = run.Position + new Vector3(0f, 0.8f, 3.9f);
            run.StepSeconds(4.5f);
            Assert.Equal(2, run.Gm.CurrentHealth);
            Assert.Equal(Layers.Player, run.CarObject.layer);
        }
    }
}
