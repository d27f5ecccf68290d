/*
 * Drives the real game road through a GameRun and checks that pickups react when the truck reaches
 * them. Both tests hold the up key for four seconds, look for a pickup between 30 and 1500 ahead,
 * stop short of it to check the untouched state, then drive on and compare the GameManager
 * counters with values read just before the taking.
 */
using Karvun.Car.Player;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.World.Placers;
using Xunit;

namespace Karvun.Tests.Assembly;

/// <summary>The pickups of the real road show and sound their taking.</summary>
public sealed class PickupEffectTests
{
    [Fact]
    public void A_fuel_can_bursts_and_sounds_once_when_the_truck_takes_it_and_the_burst_hides_when_done()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(4f);
        var can = run.Ahead<ObtainEffect>(30f, 1500f, e => e.CompareTag(Tags.Gas));
        Assert.NotNull(can);
        var burst = can!.Particle!;
        var sound = can.Sound!;
        Assert.NotNull(sound.clip);
        var at = can.transform.position;
        Assert.True(run.DriveThrough(at.X, at.Z - 12f));
        Assert.False(burst.isPlaying);
        Assert.False(sound.isPlaying);

        // Read after the approach, so cans taken on the way here do not count. The final check for
        // exactly one more fuelling then shows that two further seconds beside the can did not
        // take it again.
        int fuelings = GameManager.Instance.TotalFuelingTimes;
        Assert.True(run.StepUntil(() => GameManager.Instance.TotalFuelingTimes > fuelings, 600));
        Assert.True(burst.isPlaying, "the can's burst did not play when it was taken");
        Assert.True(burst.particleRenderer.enabled);
        Assert.True(sound.isPlaying, "the can's sound did not play when it was taken");

        run.Data.Host.StepSeconds(2f);
        Assert.False(burst.isPlaying);
        Assert.False(burst.particleRenderer.enabled);
        Assert.Equal(fuelings + 1, GameManager.Instance.TotalFuelingTimes);
    }

    [Fact]
    public void A_coin_in_the_trucks_lane_is_taken_through_its_round_reach_and_paid()
    {
        using var run = new GameRun();
        run.Keys.Press(KeyCode.UpArrow);
        run.Data.Host.StepSeconds(4f);
        var coin = run.Ahead<Coin>(30f, 1500f);
        Assert.NotNull(coin);
        Assert.IsType<SphereCollider>(coin!.GetComponent<Collider>());
        var at = coin.transform.position;
        Assert.True(run.DriveThrough(at.X, at.Z - 10f));
        int before = GameManager.Instance.InGameCoin;
        Assert.False(coin.Obtained);
        // The target lies 1 past the coin's centre, so the truck has to pass right through the
        // sphere collider.
        Assert.True(run.DriveThrough(at.X, at.Z + 1f));
        Assert.True(coin.Obtained, "the truck drove through the coin without taking it");
        // At least its own value: the truck may have reached more of its row meanwhile.
        Assert.True(GameManager.Instance.InGameCoin >= before + coin.Value);
    }
}
