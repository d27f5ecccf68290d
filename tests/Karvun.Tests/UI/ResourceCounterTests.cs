/*
 * Checks the counters of the shop bar and the particle pull that goes with a reward. A counter
 * shows a loss at once but holds back a gain until UpdateResourceWithEffect sends a flight that
 * lands, after which it counts up and runs the finish action. The amounts live in singletons, so
 * each test sets them before Bar builds the counters and runs a frame to get the first text. The
 * checks then depend on the time stepped so far.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class ResourceCounterTests
{
    /// <summary>
    /// Both counters must be added to the shop's list, since that is where a flight finds the one
    /// for its resource; no gem counter is added.
    /// </summary>
    private static (ShopMenu Shop, UIFundManager Coins, UIXpManager Xp) Bar()
    {
        var shop = new GameObject("ShopMenu").AddComponent<ShopMenu>();
        var coins = new GameObject("Coins").AddComponent<UIFundManager>();
        coins.ResourceType = ResourceType.Coin;
        var xp = new GameObject("Xp").AddComponent<UIXpManager>();
        shop.ResourceManagers.Add(coins);
        shop.ResourceManagers.Add(xp);
        return (shop, coins, xp);
    }

    [Fact]
    public void Coins_drop_at_once_but_count_up_only_when_the_reward_lands()
    {
        using var f = new AudioFixture();
        UserResource.Instance.CoinCount = 1000;
        var (shop, coins, _) = Bar();
        f.Host.Step(1);
        Assert.Equal("1,000", coins.CountText);

        UserResource.Instance.CoinCount = 1500;
        // A gain alone changes nothing on screen, however long it waits for its flight.
        f.Host.StepSeconds(1f);
        Assert.Equal("1,000", coins.CountText);
        int finished = 0;
        shop.UpdateResourceWithEffect(ResourceType.Coin, new Vector3(3f, 2f, 0f), () => finished++);
        f.Host.StepSeconds(0.25f);
        Assert.Equal("1,000", coins.CountText);
        // Landed at 0.3 s; the count-up waits its 0.5 s delay, then runs for 0.5 s.
        f.Host.StepSeconds(0.5f);
        Assert.Equal("1,000", coins.CountText);
        // Now at 0.95 s, about 0.15 s into the count-up, so the text has moved but the finish
        // action has not run. The next step passes the end at 1.3 s.
        f.Host.StepSeconds(0.2f);
        Assert.NotEqual("1,000", coins.CountText);
        Assert.Equal(0, finished);
        f.Host.StepSeconds(0.5f);
        Assert.Equal("1,500", coins.CountText);
        Assert.Equal(1, finished);

        UserResource.Instance.CoinCount = 900;
        Assert.Equal("900", coins.CountText);
        Assert.Equal(900, coins.LastValue);
    }

    [Fact]
    public void A_flight_whose_amount_was_already_counted_still_runs_its_finish_action()
    {
        using var f = new AudioFixture();
        UserResource.Instance.CoinCount = 100;
        var (shop, coins, _) = Bar();
        f.Host.Step(1);
        UserResource.Instance.CoinCount = 300;
        var done = new List<string>();
        shop.UpdateResourceWithEffect(ResourceType.Coin, Vector3.Zero, () => done.Add("first"));
        shop.UpdateResourceWithEffect(ResourceType.Coin, Vector3.Zero, () => done.Add("second"));
        shop.UpdateResourceWithEffect(ResourceType.Gem, Vector3.Zero, () => done.Add("no counter"));
        f.Host.StepSeconds(2f);
        // Gem has no counter, so its action does not wait for a count-up. The first coin flight
        // takes the whole 200 to count; the second finds nothing left and ends on landing, before
        // the first is done counting.
        Assert.Equal(new[] { "no counter", "second", "first" }, done);
        Assert.Equal("300", coins.CountText);

        // A flight that lands after a spend still ends its chain.
        UserResource.Instance.CoinCount = 250;
        shop.UpdateResourceWithEffect(ResourceType.Coin, Vector3.Zero, () => done.Add("after spend"));
        // One second is shorter than the full 1.3 s of flight, delay and count-up, so the action
        // must run without a count.
        f.Host.StepSeconds(1f);
        Assert.Equal("after spend", done[^1]);
    }

    [Fact]
    public void The_experience_bar_fills_across_a_level_and_ends_exactly_on_its_target()
    {
        using var f = new AudioFixture();
        UserManager.Instance.userProfile.XP = 40;
        var (shop, _, xp) = Bar();
        f.Host.Step(1);
        Assert.Equal("1", xp.CountText);
        Assert.Equal("40/50", xp.NextLevelXpText);

        // From 40/50, 61 points use 10 to finish the first level and leave 51 of the 200 for the
        // second.
        ItemMaster.GiveXp(61);
        bool finished = false;
        shop.UpdateResourceWithEffect(ResourceType.Xp, Vector3.Zero, () => finished = true);
        // Flight, delay and half of the count-up: the level has already changed while the bar is
        // still filling.
        f.Host.StepSeconds(0.3f + 0.5f + 0.25f);
        Assert.Equal("2", xp.CountText);
        f.Host.StepSeconds(0.5f);
        Assert.True(finished);
        Assert.Equal("51/200", xp.NextLevelXpText);
        Assert.Equal(51f / 200f, xp.SliderValue, 5);
        Assert.Equal(2, xp.LastValue);
    }
}

public sealed class ParticleAttractorTests
{
    [Fact]
    public void Particles_are_pulled_onto_the_target_on_real_time_and_the_first_arrival_is_reported_once()
    {
        using var f = new AudioFixture();
        var go = new GameObject("Burst");
        var ps = go.AddComponent<Engine.Rendering.ParticleSystem>();
        ps.main.startLifetime = 10f;
        var attractor = go.AddComponent<ParticleAttractor>();
        attractor.moveType = ParticleAttractor.MoveType.Normal;
        attractor.speed = 0.5f;
        int reached = 0;
        attractor.OnFirstReach = () => reached++;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(4f, 0f, 0f);
        attractor.Target = target;
        // Reads back 16 times the 0.5 written above, before a frame has run, so the change comes
        // from the assignments and not from an update.
        Assert.Equal(8f, attractor.speed, 3);
        f.Host.Step(1);
        ps.Emit(5);
        // Pausing shows that the pull does not depend on game time. The 10 s lifetime keeps the
        // particles alive through the 1.2 s stepped below.
        Karvun.Core.State.GameManager.Instance.Pause();
        f.Host.StepSeconds(0.4f);
        var buffer = new Engine.Rendering.Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.True(n > 0);
        Assert.Equal(0, reached);
        f.Host.StepSeconds(0.8f);
        n = ps.GetParticles(buffer);
        // Only the first n entries were filled; the rest of the buffer must stay out of the check.
        Assert.All(buffer.Take(n), p => Assert.Equal(4f, p.position.X, 2));
        Assert.Equal(1, reached);
    }
}
