/*
 * Tests what a car shows and does after contact, hard braking or damage. Momentum is tested by
 * direct calls with plain numbers: a push sets it on both cars, and a decay step wears it down.
 * Tyre marks and brake lamps depend on frames, so those tests bind a hand-set motion to a
 * templated car, step the host and read the result. Thrown-off wheels are switched directly and
 * then reset.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Content.Cars;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.CarLook;

public sealed class CollisionEffectTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One step of 0.02 s takes off 14 × 0.02 = 0.28. So 15.5 becomes 15.22 and is then cut to 14;
    /// capping first would give 13.72. The 0.02 left over from 0.3 is expected to end as zero.
    /// </summary>
    [Theory]
    [InlineData(20f, 14f)]
    [InlineData(15.5f, 14f)]
    [InlineData(10f, 10f - 14f * 0.02f)]
    [InlineData(0.3f, 0f)]
    public void Momentum_fades_by_the_drag_and_is_capped_after_the_step(float size, float expected)
    {
        var m = new GameObject("Car").AddComponent<ImpactMomentum>();
        // A 3-4-5 direction, so X is 0.6 of the length at any size, and the check below shows that
        // fading and capping keep the direction.
        m.Momentum = Vector3.Normalize(new Vector3(3f, 0f, 4f)) * size;
        m.Decay(0.02f);
        Assert.Equal(expected, m.Momentum.Length(), 3);
        if (expected > 0f) Assert.Equal(0.6f, m.Momentum.X / m.Momentum.Length(), 3);
    }

    /// <summary>
    /// The factors agree with speed / 15 held between 0.3 and 1: 7.5 gives 0.5, while 3 would give
    /// 0.2 and is raised to 0.3.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.3f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(15f, 1f)]
    [InlineData(40f, 1f)]
    public void A_contact_pushes_both_cars_apart_by_speed_share_and_mass_share(float relativeSpeed, float c)
    {
        var traffic = new GameObject("Traffic");
        var handling = traffic.AddComponent<CollisionHandling>();
        handling.MyMomentum = traffic.AddComponent<ImpactMomentum>();
        var player = new GameObject("Player").AddComponent<ImpactMomentum>();
        // The player car sits straight to the right: a pure sideways push.
        handling.Push(new Vector3(2f, 0f, 0f), relativeSpeed, otherMass: 1f, myMass: 3f, player);
        // Each car gets the other's share of the total mass, so the lighter one is thrown harder.
        // The player has 1 of 4 and takes 3/4; at factor 0.5 that is 11.25 against −3.75 for the
        // traffic car.
        Assert.Equal(new Vector3(30f * c * 0.75f, 0f, 0f), player.Momentum);
        Assert.Equal(new Vector3(-30f * c * 0.25f, 0f, 0f), handling.MyMomentum.Momentum);

        // Pushes are set, not added; a contact in the same place gives no direction.
        handling.Push(Vector3.Zero, relativeSpeed, 1f, 3f, player);
        Assert.Equal(Vector3.Zero, player.Momentum);
    }

    [Fact]
    public void Tyre_marks_start_only_when_braking_above_35_kmh_and_the_pairs_alternate_leaving_the_old_marks()
    {
        CarTemplates.Register();
        var car = EngineObject.Instantiate(Resources.Load("Cars/Nissan")!);
        var motion = car.AddComponent<FakeCarMotion>();
        var marks = car.GetComponent<TireMarkController>()!;
        marks.Bind(motion);
        marks.Init();

        motion.Braking = true;
        // RealVelocity is in metres per second, hence the division by 3.6. Here 30 km/h is about
        // 8.3 m/s and stays under the limit even with the brake on.
        motion.RealVelocity = 30f / 3.6f;
        _host.Host.StepSeconds(0.3f);
        Assert.False(marks.IsLaying);

        motion.RealVelocity = 40f / 3.6f;
        _host.Host.StepSeconds(0.21f);
        Assert.True(marks.IsLaying);
        // Fetched while the marks are being laid, so that the same pair can be checked again after
        // the brake is released.
        var first = marks.GetTrailItem(0)!;
        Assert.True(first.Attached);
        Assert.True(first.LeftTrail!.enabled);

        motion.Braking = false;
        _host.Host.StepSeconds(0.21f);
        Assert.False(marks.IsLaying);
        Assert.False(first.Attached);
        Assert.True(first.LeftTrail!.enabled, "the last marks stay on the road");
        // The next braking uses the second pair, which leaves the first one lying where it was
        // detached.
        Assert.Equal(1, marks.CurrentTrailIndex);
    }

    [Fact]
    public void Thrown_off_wheels_hide_the_wheels_and_show_the_particles_until_reset()
    {
        CarTemplates.Register();
        var car = EngineObject.Instantiate(Resources.Load("Cars/Fj40")!);
        var thrown = car.GetComponent<ThrownOffWheels>()!;
        Assert.All(thrown.Particles, p => Assert.False(p.particleRenderer.enabled));
        // Wheels are hidden by deactivating their objects, while the particles stay active and
        // only their renderers are switched. Reset has to undo both.
        thrown.ThrownOff();
        Assert.All(thrown.Wheels, w => Assert.False(w.gameObject.activeSelf));
        Assert.All(thrown.Particles, p => Assert.True(p.particleRenderer.enabled && p.isPlaying));
        thrown.Reset();
        Assert.All(thrown.Wheels, w => Assert.True(w.gameObject.activeSelf));
        Assert.All(thrown.Particles, p => Assert.False(p.particleRenderer.enabled));
    }
}

public sealed class CarLightTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tail_lamps_brighten_while_the_running_car_brakes_and_paint_takes_colour_and_texture()
    {
        CarTemplates.Register();
        var car = EngineObject.Instantiate(Resources.Load("Cars/Mazda")!);
        var model = car.GetComponent<CarModel>()!;
        var motion = car.AddComponent<FakeCarMotion>();
        model.Bind(motion);
        motion.Braking = true;
        _host.Host.Step(1);
        Assert.Equal(CarModel.BrakeLightColor, model.TailLightMaterial!.color);
        // The brake stays on, so the lamps must go back to the normal colour because the car no
        // longer runs.
        motion.IsDriving = false;
        _host.Host.Step(1);
        Assert.Equal(CarModel.TailLightColor, model.TailLightMaterial.color);

        var blue = new Engine.Maths.Color(0.1f, 0.2f, 0.8f);
        var tex = new Engine.Rendering.Texture2D(2, 2);
        model.ChangeColor(blue, tex);
        // Read through the body renderer and not through the model, to show that the paint reaches
        // the material that is drawn.
        Assert.Equal(blue, model.BodyRenderer!.sharedMaterial!.color);
        Assert.Same(tex, model.BodyRenderer.sharedMaterial.GetTexture(Engine.Rendering.Material.DetailTexProperty));
    }
}
