/*
 * Checks what the car's contacts set off: coins for a tagged object, and a pickup's particle
 * effect. A test builds its own PlayerRun, places boxes relative to the car, and steps the
 * simulation, because contacts are only noticed while it runs. It then reads the coin total or the
 * particle state.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Tests.Player;

public sealed class CoinsAndEffectsTests
{
    [Fact]
    public void Touching_a_tagged_object_gives_its_coins_once_until_another_is_touched()
    {
        using var run = new PlayerRun();
        run.Car.gameObject.AddComponent<OnCollideGiveCoin>().Init([Tags.Goods], 7);
        var flown = new List<int>();
        PlayerCarHud.CoinGained = (_, n) => flown.Add(n);
        // Holding the body still keeps these solid boxes from pushing it away, so contact depends
        // only on where a box is put.
        run.Body.constraints = RigidbodyConstraints.FreezeAll;
        var box = PlayerRun.Box("Crate", Tags.Goods, Layers.Default, run.Position + new Vector3(1.4f, 0.8f, 0f), Vector3.One, trigger: false);
        run.Step(3);
        Assert.Equal(7, run.Gm.InGameCoin);
        // Moving the crate 30 units off and back makes a second contact with the same object,
        // which must not pay again.
        box.transform.position += new Vector3(30f, 0f, 0f);
        run.Step(3);
        box.transform.position -= new Vector3(30f, 0f, 0f);
        run.Step(3);
        Assert.Equal(7, run.Gm.InGameCoin);
        PlayerRun.Box("Other", Tags.Untagged, Layers.Default, run.Position + new Vector3(-1.4f, 0.8f, 0f), Vector3.One, trigger: false);
        PlayerRun.Box("Crate 2", Tags.Goods, Layers.Default, run.Position + new Vector3(0f, 0.8f, 2.6f), Vector3.One, trigger: false);
        run.Step(3);
        // The two new boxes add one payment between them, 7 + 7 = 14, as only one of them carries
        // the goods tag.
        Assert.Equal(14, run.Gm.InGameCoin);
        Assert.Equal(new[] { 7, 7 }, flown);
    }

    [Fact]
    public void A_pickup_effect_plays_its_particles_when_the_player_enters_and_hides_them_when_done()
    {
        using var run = new PlayerRun();
        var pickup = PlayerRun.Box("Coin", Tags.Untagged, Layers.Default, run.Position + new Vector3(0f, 0.8f, 30f), Vector3.One);
        var particle = pickup.AddComponent<ParticleSystem>();
        particle.main.loop = false;
        particle.main.duration = 0.3f;
        particle.main.playOnAwake = false;
        particle.main.startLifetime = 0.2f;
        // The renderer starts switched off, so finding it on later shows that the effect has
        // started.
        particle.particleRenderer.enabled = false;
        var effect = pickup.AddComponent<ObtainEffect>();
        effect.Particle = particle;
        run.Keys.Press(KeyCode.W);
        Assert.True(run.StepUntil(() => particle.particleRenderer.enabled, 900), "the effect never played");
        Assert.True(particle.isPlaying);
        // Headless hosts do not advance particles: end the burst by hand.
        particle.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        run.Step(2);
        Assert.False(particle.particleRenderer.enabled);
    }
}
