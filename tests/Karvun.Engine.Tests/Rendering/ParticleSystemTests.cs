/*
 * Checks the life of a ParticleSystem: when particles are born, how they move and die, and what
 * play, pause, stop and clear do to them. Time moves only through the RenderTestHost, by frames
 * with Step or by seconds with StepSeconds, or through Simulate on one system. Most expectations
 * are counts, so Make gives particles a life of 100 seconds by default and no continuous emission;
 * a test then turns on just what it measures. The host must be opened before the first system is
 * made.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>A system with long-lived still particles and no continuous emission unless asked.</summary>
    private static ParticleSystem Make(float rate = 0f, bool loop = true, float duration = 5f, float life = 100f, float speed = 0f)
    {
        // The system already plays once its component is added, so the settings below are made on
        // a running system. They still count in full because no frame has passed yet.
        var go = new GameObject("Particles");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = loop;
        ps.main.duration = duration;
        ps.main.startLifetime = life;
        ps.main.startSpeed = speed;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void Rate_over_time_gives_that_many_particles_per_second()
    {
        using var t = new RenderTestHost();
        var ps = Make(rate: 10f);
        t.Host.Step(1);
        t.Host.StepSeconds(2f);
        // Ten a second for two seconds is 20; the range allows for the extra first frame and for a
        // fraction of a particle still owed.
        Assert.InRange(ps.particleCount, 19, 21);
        Assert.True(ps.isPlaying);
        Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
    }

    /// <summary>
    /// Particles outlive each run, so the count is the sum of the births. Three cycles of 2 at 0,
    /// 0.1 and 0.2 s give 6. A burst of 4 at the start of a 1 s loop fires at 0, 1 and 2 s within
    /// 2.5 s and gives 12, but only 4 without looping.
    /// </summary>
    public static TheoryData<Burst[], float, bool, float, int> BurstCases => new()
    {
        // bursts, duration, loop, seconds run, particles expected
        { new[] { new Burst(0f, 30) }, 5f, true, 0.1f, 30 },
        { new[] { new Burst(0.5f, 5) }, 5f, true, 0.4f, 0 },
        { new[] { new Burst(0.5f, 5) }, 5f, true, 0.6f, 5 },
        { new[] { new Burst(0f, 2, 2, 3, 0.1f) }, 5f, true, 0.35f, 6 },
        { new[] { new Burst(0f, 4) }, 1f, true, 2.5f, 12 },
        { new[] { new Burst(0f, 4) }, 1f, false, 2.5f, 4 },
        { new[] { new Burst(0f, 3), new Burst(0.2f, 7) }, 5f, false, 0.3f, 10 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_fire_at_their_times_and_repeat_with_cycles_and_loops(Burst[] bursts, float duration, bool loop, float seconds, int expected)
    {
        using var t = new RenderTestHost();
        var ps = Make(loop: loop, duration: duration);
        ps.emission.SetBursts(bursts);
        t.Host.Step(1);
        t.Host.StepSeconds(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Play_on_awake_is_immediate_yet_yields_to_settings_and_calls_made_right_after_creation()
    {
        using var t = new RenderTestHost();
        var auto = Make(rate: 50f);
        Assert.True(auto.isPlaying);
        var stopped = Make(rate: 50f);
        stopped.Stop();
        var manual = Make(rate: 50f);
        // The system is already playing by now; turning playOnAwake off before the first frame
        // must still keep it from emitting.
        manual.main.playOnAwake = false;
        t.Host.StepSeconds(0.5f);
        Assert.True(auto.particleCount > 10);
        Assert.Equal(0, stopped.particleCount);
        Assert.False(stopped.isPlaying);
        Assert.Equal(0, manual.particleCount);
        Assert.True(manual.isStopped);
    }

    [Theory]
    [InlineData(0.4f)] // every particle dies before the emission ends
    [InlineData(1.5f)] // the last ones outlive it
    public void A_finished_one_shot_stops_once_its_last_particle_dies(float life)
    {
        using var t = new RenderTestHost();
        var ps = Make(loop: false, duration: 0.6f, life: life);
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new Burst(0f, 8)]);
        t.Host.Step(1);
        t.Host.StepSeconds(0.3f);
        // At 0.3 s the effect is inside both its 0.6 s duration and the shorter life of 0.4 s, so
        // it must still be playing.
        Assert.True(ps.isPlaying);
        // The run now totals life + 1 s, past the end of emission and past the death of the burst,
        // whichever comes last.
        t.Host.StepSeconds(life + 0.7f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying, "a finished effect kept playing with no particle left");
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Max_particles_caps_births()
    {
        using var t = new RenderTestHost();
        var ps = Make(rate: 1000f);
        ps.main.maxParticles = 50;
        t.Host.Step(1);
        t.Host.StepSeconds(1f);
        Assert.Equal(50, ps.particleCount);
        // Emit called by hand is held to the same limit as the rate, and the surplus is dropped
        // without an error.
        ps.Emit(10);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_births_but_keeps_particles_while_clear_removes_them_and_plays_on()
    {
        using var t = new RenderTestHost();
        var ps = Make(rate: 20f, life: 1f);
        t.Host.Step(1);
        t.Host.StepSeconds(0.5f);
        int before = ps.particleCount;
        Assert.True(before > 5);

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Clear takes away the particles only; emission goes on, so the count rises again from
        // zero.
        Assert.True(ps.isPlaying);
        t.Host.StepSeconds(0.5f);
        Assert.True(ps.particleCount > 5);

        ps.Stop();
        int atStop = ps.particleCount;
        // Between the end of emission and the last death the system is neither playing nor
        // stopped; IsAlive covers that stretch.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isStopped);
        Assert.True(ps.IsAlive());
        // The last births are under a second old here, so some remain, but none may be added. The
        // further second below outlasts the lifetime of 1 s.
        t.Host.StepSeconds(0.3f);
        Assert.InRange(ps.particleCount, 1, atStop);
        t.Host.StepSeconds(1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());

        ps.Play();
        t.Host.StepSeconds(0.5f);
        // Clearing along with the stop skips the dying out, so the system counts as stopped at
        // once.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Simulate_advances_a_paused_system_and_its_children_even_at_time_scale_zero()
    {
        using var t = new RenderTestHost();
        var parent = Make(speed: 2f);
        var child = Make(speed: 2f);
        child.transform.SetParent(parent.transform, false);
        // Without a shape, particles start at the system's origin and move along +Z, so z alone
        // tells how much time they have lived through.
        parent.shape.enabled = false;
        child.shape.enabled = false;
        t.Host.Step(1);
        parent.Emit(1);
        child.Emit(1);
        // At time scale zero the host's frames bring no game time, so the particle must stay at z
        // = 0.
        Time.timeScale = 0f;
        t.Host.StepSeconds(0.5f);
        var buf = new Particle[4];
        parent.GetParticles(buf);
        Assert.Equal(0f, buf[0].position.Z, 4);

        // Pause reaches the child too, though it is called on the parent only.
        parent.Pause();
        Assert.True(parent.isPaused);
        Assert.True(child.isPaused);
        // The flags ask for children and for no restart. Half a second at speed 2 moves both
        // particles 1 m; a restart would have removed them first.
        parent.Simulate(0.5f, true, false);
        parent.GetParticles(buf);
        Assert.Equal(1f, buf[0].position.Z, 3);
        child.GetParticles(buf);
        Assert.Equal(1f, buf[0].position.Z, 3);

        // Paused systems do not move on their own, even once the game runs again.
        Time.timeScale = 1f;
        t.Host.StepSeconds(0.5f);
        parent.GetParticles(buf);
        Assert.Equal(1f, buf[0].position.Z, 3);
        Assert.False(parent.isPlaying);

        // Now without children and with a restart: the parent loses its particle and emits no new
        // one at rate 0, while the child keeps its own.
        parent.Simulate(0.25f, false, true);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(1, child.particleCount);
    }

    [Fact]
    public void Play_restarts_a_single_cycle_and_the_system_stops_when_it_has_died_out()
    {
        using var t = new RenderTestHost();
        var ps = Make(loop: false, duration: 1f, life: 0.5f);
        ps.emission.SetBursts(new[] { new Burst(0f, 3) });
        t.Host.Step(1);
        t.Host.StepSeconds(0.2f);
        Assert.Equal(3, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The total of 1.7 s is past the 1 s duration, and the burst's particles died at 0.5 s.
        t.Host.StepSeconds(1.5f);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.Equal(1f, ps.main.duration);

        ps.Play();
        // Play on a system that has run out starts from time zero, which is why the burst at 0 s
        // fires again.
        Assert.Equal(0f, ps.time);
        t.Host.StepSeconds(0.1f);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Particles_can_be_read_changed_and_written_back()
    {
        using var t = new RenderTestHost();
        var ps = Make();
        t.Host.Step(1);
        ps.Emit(5);
        var buf = new Particle[ps.main.maxParticles];
        int n = ps.GetParticles(buf);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++) buf[i].position = new Vector3(i, 0, 0);
        // A particle written back with no life left is dropped, so four of the five remain.
        buf[4].remainingLifetime = 0f;
        ps.SetParticles(buf, n);
        Assert.Equal(4, ps.particleCount);
        // Emptying the buffer makes sure the positions compared below come from the system and not
        // from the earlier writes.
        Array.Clear(buf);
        ps.GetParticles(buf);
        // Sorted first, so the test does not depend on the order in which the system keeps its
        // particles.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, buf.Take(4).Select(p => p.position.X).OrderBy(x => x));
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 10f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_system_and_world_ones_stay(ParticleSystemSimulationSpace space, float expectedX)
    {
        using var t = new RenderTestHost();
        var ps = Make();
        ps.main.simulationSpace = space;
        ps.shape.enabled = false;
        t.Host.Step(1);
        ps.Emit(1);
        // The system moves after the birth. A local particle is carried along to x = 10, while a
        // world one stays where it was born, at 0.
        ps.transform.position = new Vector3(10, 0, 0);
        t.Host.Step(1);
        var b = ps.particleRenderer.bounds;
        Assert.Equal(expectedX, b.center.X, 3);
    }

    [Fact]
    public void Rate_over_distance_counts_the_metres_moved()
    {
        using var t = new RenderTestHost();
        var ps = Make();
        ps.emission.rateOverDistance = 2f;
        // Frames run before the move let the system take its starting position, so only the ten
        // metres below count: 2 per metre gives 20, or 19 if rounding holds one back.
        t.Host.Step(2);
        for (int i = 1; i <= 10; i++)
        {
            ps.transform.position = new Vector3(0, 0, i);
            t.Host.Step(1);
        }
        Assert.InRange(ps.particleCount, 19, 20);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again()
    {
        using var t = new RenderTestHost();
        var ps = Make(rate: 20f);
        t.Host.Step(1);
        t.Host.StepSeconds(0.5f);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        t.Host.Step(1);
        // Deactivation removes the particles at once rather than letting them die out as Stop
        // does.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        t.Host.StepSeconds(0.5f);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void Size_and_colour_over_lifetime_scale_the_start_values()
    {
        using var t = new RenderTestHost();
        var ps = Make(life: 1f);
        ps.main.startSize = 2f;
        ps.sizeOverLifetime.enabled = true;
        // The curve is a factor on the start size: 1 at birth and 0 at death, so half way through
        // the life a start size of 2 becomes 1.
        ps.sizeOverLifetime.size = MinMaxCurve.Linear(1f, (0f, 1f), (1f, 0f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Karvun.Engine.Maths.Color.white, Karvun.Engine.Maths.Color.clear);
        t.Host.Step(1);
        ps.Emit(1);
        // Half of the 1 s life. Restart has to be false here, or the particle just emitted would
        // be cleared.
        ps.Simulate(0.5f, false, false);
        var p = new Particle[1];
        ps.GetParticles(p);
        Assert.Equal(1f, ps.SizeOf(p[0]), 2);
        Assert.Equal(0.5f, ps.ColorOf(p[0]).a, 2);
    }
}
