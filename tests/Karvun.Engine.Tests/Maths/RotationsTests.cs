/*
 * Fixes the rotation convention: which way positive angles turn, the order in which the three
 * Euler angles apply, and the range they read back in. The first tests work on the Rotations
 * functions alone, comparing turned vectors or the angle between two rotations within a tolerance.
 * The last one needs a host, because it checks that transforms of game objects, parented ones
 * included, follow the same convention.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Maths;

public sealed class RotationsTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together; when used on
    /// Euler angles it is in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // Euler degrees, a vector, where it ends up
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },      // positive yaw turns +z toward +x
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },     // positive pitch tips the nose down
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },      // positive roll lifts +x
        { new(0, 180, 0), Vector3.UnitX, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Axes_turn_the_documented_way(Vector3 euler, Vector3 v, Vector3 expected) =>
        Near(expected, Vector3.Transform(v, Rotations.Euler(euler)));

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // Three different, non-zero angles, so that applying them in another order gives a visibly
        // different rotation.
        var e = new Vector3(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so Y * X * Z turns about z,
        // then x, then y.
        var composed = Rotations.AngleAxis(e.Y, Vector3.UnitY) * Rotations.AngleAxis(e.X, Vector3.UnitX) * Rotations.AngleAxis(e.Z, Vector3.UnitZ);
        Assert.True(Rotations.Angle(composed, Rotations.Euler(e)) < 1e-3f);
        // Applied to a vector: z first, then x, then y.
        var v = new Vector3(1, 2, 3);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotations.AngleAxis(e.Z, Vector3.UnitZ)),
            Rotations.AngleAxis(e.X, Vector3.UnitX)), Rotations.AngleAxis(e.Y, Vector3.UnitY));
        Near(stepwise, Vector3.Transform(v, Rotations.Euler(e)));
    }

    public static TheoryData<Vector3, Vector3> RoundTrips => new()
    {
        // given, read back in [0, 360)
        { new(10, 20, 30), new(10, 20, 30) },
        { new(0, 0, 0), new(0, 0, 0) },
        { new(-30, 0, 0), new(330, 0, 0) },
        { new(0, -90, 0), new(0, 270, 0) },
        { new(0, 720 + 45, 0), new(0, 45, 0) },
        { new(80, 350, 10), new(80, 350, 10) },
        { new(300, 179, 200), new(300, 179, 200) },
        { new(0, 0, -0.001f), new(0, 0, 359.999f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(Vector3 given, Vector3 expected)
    {
        var back = Rotations.ToEuler(Rotations.Euler(given));
        // Angles are compared as plain numbers, so reading back -30 instead of 330 fails even
        // though the rotation is the same.
        Near(expected, back, 2e-3f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.99999f));
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 120f, 45f)]
    [InlineData(100f, 0f, 0f)]
    public void Angles_at_or_past_the_pole_read_back_as_the_same_rotation(float x, float y, float z)
    {
        // With x at 90 or 270, yaw and roll turn about the same line, so many angle triples
        // describe one rotation; x = 100 can also be read as 80 with y and z turned by 180. Hence
        // the rotations are compared and not the angles.
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.05f, $"read back {back}");
    }

    [Fact]
    public void Transforms_use_the_same_convention_for_euler_angles_forward_and_children()
    {
        using var t = new TestHost();
        var car = new GameObject("Car");
        car.transform.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, car.transform.forward);
        Near(new Vector3(0, 90, 0), car.transform.eulerAngles, 1e-3f);
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.transform.localPosition = new Vector3(0, 0, 2);
        // The parent's yaw of 90 turns the local +z offset of 2 into +x.
        Near(new Vector3(2, 0, 0), wheel.transform.position);
        // The child's -90 cancels the parent's 90, giving 0 in world space, while the local angle
        // reads back as 270.
        wheel.transform.localEulerAngles = new Vector3(0, -90, 0);
        Near(new Vector3(0, 0, 0), wheel.transform.eulerAngles, 1e-3f);
        Near(new Vector3(0, 270, 0), wheel.transform.localEulerAngles, 1e-3f);

        car.transform.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, car.transform.forward);
    }
}
