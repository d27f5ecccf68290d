using Karvun.Autoplay;
using Karvun.Car.Player;
using Karvun.Tests.Player;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class AutoplayRunTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Autoplay_drives_the_player_car_down_the_test_road_around_every_obstacle(bool standIn)
    {
        using var run = new PlayerRun(standIn: standIn);
        var driver = AutoplayDriver.Install();
        int health = run.Gm.CurrentHealth;
        float last = TestRoadBuilder.Obstacles.Max(o => o.Z);
        var lanes = new HashSet<int>();
        Assert.True(run.StepUntil(() =>
        {
            // The condition is evaluated repeatedly while the run is stepped, which makes it the
            // place to record the lanes used.
            lanes.Add(run.Lanes.CurrentLineIndex);
            return run.Position.Z > last + 20f;
        }, maxFrames: 3000), $"z {run.Position.Z}");
        // The obstacles stand in three different lanes, so passing them all takes lane changes.
        Assert.True(lanes.Count >= 2, string.Join(",", lanes));
        Assert.Equal(health, run.Gm.CurrentHealth);
        Assert.Equal(0, run.Gm.TotalAccidentTimes);
        Assert.True(run.Gm.DistanceTraveled > 0.4f);
        Assert.NotNull(driver);
    }
}
