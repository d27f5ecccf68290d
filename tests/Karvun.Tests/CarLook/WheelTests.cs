/*
 * Tests the rolling of wheels with distance travelled and the steering of the front wheels. The
 * rolling tests build wheels of known radius, move the car by part of a circumference, step the
 * host and compare the turn in degrees. The steering test calls the animation manager's wheel step
 * directly with a chosen steer and time step, so it needs no frames.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.CarLook;

public sealed class WheelTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform Wheel(string name, Transform parent, float radius)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var mesh = new GameObject("Tyre");
        mesh.transform.SetParent(go.transform, false);
        // Lays the mesh on its side by turning its Y axis to the sideways X axis. The turn sits on
        // the child, so the wheel's own rotation starts at identity and holds nothing but roll.
        mesh.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
        mesh.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(radius, 0.25f);
        mesh.AddComponent<MeshRenderer>();
        return go.transform;
    }

    /// <summary>Angle the wheel turned about its right axis, from its up vector (degrees, −180..180).</summary>
    private static float Roll(Transform w)
    {
        // A turn by θ about X takes the up vector to (0, cos θ, sin θ), so the arctangent of Z
        // over Y gives θ back: 45° gives (0, 0.707, 0.707).
        var up = Vector3.Transform(Vector3.UnitY, w.localRotation);
        return MathF.Atan2(up.Z, up.Y) * Mathf.Rad2Deg;
    }

    [Fact]
    public void Wheels_turn_by_distance_over_the_first_wheels_circumference_backward_when_reversing_and_mirrored_wheels_the_other_way()
    {
        var car = new GameObject("Car");
        var a = Wheel("A", car.transform, 0.4f);
        var mirrored = Wheel("B", car.transform, 0.4f);
        // A wheel whose local rotation has a negative x part counts as mirrored.
        mirrored.localRotation = Rotations.Euler(-30f, 0f, 0f);
        var rot = car.AddComponent<WheelsRotator>();
        rot.Wheels = [a, mirrored];
        // The first step measures the wheel before the car has moved. For a radius of 0.4 the
        // circumference is about 2.51.
        _host.Host.Step(1);
        float circumference = 2f * MathF.PI * 0.4f;
        Assert.Equal(circumference, rot.Circumference, 3);

        float before = Roll(mirrored);
        foreach (var (dz, degrees) in new[] { (circumference / 8f, 45f), (-circumference / 12f, -30f) })
        {
            // Reset on each turn so that its roll equals this frame's degrees. The mirrored wheel
            // is left alone and adds up both turns.
            a.localRotation = Quaternion.Identity;
            car.transform.position += new Vector3(0, 0, dz);
            _host.Host.Step(1);
            Assert.Equal(degrees, rot.DegreesThisFrame, 2);
            Assert.Equal(degrees, Roll(a), 1);
        }
        // The mirrored wheel went −45 then +30 from its start.
        Assert.Equal(before - 15f, Roll(mirrored), 1);
    }

    [Fact]
    public void Circumference_falls_back_to_half_a_metre_without_wheels_and_swapped_wheels_use_the_first_measure()
    {
        var car = new GameObject("Car");
        var rot = car.AddComponent<WheelsRotator>();
        _host.Host.Step(1);
        Assert.Equal(0.5f, rot.Circumference);

        var car2 = new GameObject("Car2");
        var own = Wheel("Own", car2.transform, 0.35f);
        var truck = Wheel("Truck", car2.transform, 0.6f);
        var rot2 = car2.AddComponent<WheelsRotator>();
        rot2.Wheels = [own];
        _host.Host.Step(1);
        rot2.SetWheels([truck]);
        // A quarter of the first wheel's circumference, about 0.55, so the truck wheel turns 90°.
        // Measured by its own radius of 0.6 it would turn only 52.5°.
        car2.transform.position += new Vector3(0, 0, 2f * MathF.PI * 0.35f / 4f);
        _host.Host.Step(1);
        Assert.Equal(90f, Roll(truck), 1);
        // A wheel that has been swapped out is no longer turned.
        Assert.Equal(0f, Roll(own), 3);
    }

    [Fact]
    public void Front_wheels_steer_toward_the_steering_and_come_back_at_half_the_rate()
    {
        var fl = new GameObject("FL").transform;
        var fr = new GameObject("FR").transform;
        // The rest rotation is taken when the component is created.
        var anim = CreateWith([fl, fr]);

        // A whole second is far more than the turn needs, and the wheels still stop at exactly
        // 35°, without overshoot.
        anim.StepWheels(1f, 1f);
        Assert.Equal(35f, fl.eulerAngles.Y, 2);
        Assert.Equal(35f, fr.eulerAngles.Y, 2);

        // A small steer returns toward rest with the share dt × 20 × 0.5: 0.05 s gives half way.
        anim.StepWheels(0.4f, 0.05f);
        float half = Rotations.Angle(fl.rotation, Quaternion.Identity);
        // Half of 35° is 17.5°; the range leaves some room around it.
        Assert.InRange(half, 16f, 19f);
        anim.StepWheels(-0.7f, 1f);
        // Euler angles may come back as 325° instead of −35°, so the signed difference from zero
        // is compared.
        Assert.Equal(-35f, Mathf.DeltaAngle(0f, fl.eulerAngles.Y), 2);

        // No wheels: nothing happens and the rest stays zero.
        var empty = new GameObject("Empty").AddComponent<CarAnimationManager>();
        empty.StepWheels(1f, 1f);
        Assert.Equal(Vector3.Zero, empty.FirstEuler);
    }

    internal static CarAnimationManager CreateWith(Transform[] wheels)
    {
        var go = new GameObject("Steered");
        foreach (var w in wheels) w.SetParent(go.transform, false);
        // The object is inactive while the component is added, so FrontWheels is already filled
        // when activation wakes the component. Added to an active object, it would take its rest
        // rotation before it had any wheels.
        go.SetActive(false);
        var m = go.AddComponent<CarAnimationManager>();
        m.FrontWheels = wheels;
        go.SetActive(true);
        return m;
    }
}
