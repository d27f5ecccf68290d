/*
 * Checks ray and overlap queries, and the bounds and closest points of colliders, against
 * positions worked out by hand. Lane lays out four colliders along +z for the raycast tests, while
 * the others place their own shapes. The queries take no world argument, so a test keeps its one
 * PhysicsWorld open while it asks and disposes it at the end. They run straight after set-up or a
 * move, without a step; only the ball in the capsule test needs the world to advance.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Xunit;
using P = Karvun.Engine.Physics.Physics;

namespace Karvun.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +z: a car at 5 (Traffic), a box at 10 (Obstacle), a sensor trigger at 15 ("Ignore Raycast"), a wall at 20.</summary>
    private static PhysicsWorld Lane()
    {
        // The caller owns the returned world and has to dispose it, which also deletes its data
        // folder.
        var w = new PhysicsWorld();
        var car = w.Box("car", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), layer: Layers.Traffic);
        // Only the car gets a Rigidbody, which lets the closest-hit test tell a hit with a body
        // from hits without one.
        w.Body(car);
        w.Box("box", new Vector3(0f, 0f, 10f), Vector3.One, layer: Layers.Obstacle);
        w.Box("sensor", new Vector3(0f, 0f, 15f), Vector3.One, trigger: true, layer: Layers.IgnoreRaycast);
        w.Box("wall", new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 1f));
        return w;
    }

    /// <summary>
    /// Distances run from the origin to the near face: the car at 5 is 2 deep, giving 4, and the
    /// box at 10 is 1 deep, giving 9.5. A limit of 3.9 ends just short of the car, and mask 0
    /// selects no layer even when triggers are asked for. In rows that expect no hit the last
    /// number is not read.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?, float> ClosestCases => new()
    {
        // mask, triggers, max distance -> first hit, its distance
        { P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 100f, "car", 4f },
        { ~(1 << Layers.Traffic), QueryTriggerInteraction.UseGlobal, 100f, "box", 9.5f },
        { 1 << Layers.IgnoreRaycast, QueryTriggerInteraction.UseGlobal, 100f, "sensor", 14.5f },
        { 1 << Layers.IgnoreRaycast, QueryTriggerInteraction.Ignore, 100f, null, 0f },
        { (1 << Layers.IgnoreRaycast) | (1 << Layers.Default), QueryTriggerInteraction.Ignore, 100f, "wall", 19.5f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 3.9f, null, 0f },
        { 0, QueryTriggerInteraction.Collide, 100f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void Raycast_gives_the_closest_hit_of_the_mask(int mask, QueryTriggerInteraction q, float max, string? expected, float distance)
    {
        using var w = Lane();
        // The direction has length 3 on purpose: distances must still come out in world units.
        // Measured in multiples of the direction, the car would be at 1.33 and not at 4.
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var info, max, mask, q);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.gameObject.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), info.point);
        Assert.True(Vector3.Dot(info.normal, -Vector3.UnitZ) > 0.99f, $"normal {info.normal}");
        if (expected == "car")
        {
            Assert.NotNull(info.rigidbody);
            Assert.False(info.rigidbody!.isKinematic);
            Assert.Same(info.rigidbody.transform, info.transform);
        }
        else
        {
            Assert.Null(info.rigidbody);
        }
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_and_the_non_alloc_form_agrees()
    {
        using var w = Lane();
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        // The sensor is in the list, so this short form covers the Ignore Raycast layer and
        // triggers as well.
        Assert.Equal(new[] { "car", "box", "sensor", "wall" }, all.Select(h => h.collider.gameObject.name));
        var noTriggers = P.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, P.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(3, noTriggers.Length);
        // Four colliders lie on the ray but the buffer holds two: the count stops at the buffer's
        // length, and the nearest two are kept in order.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Equal("box", buffer[1].collider.gameObject.name);
        Assert.Empty(P.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f));
        Assert.Empty(P.RaycastAll(Vector3.Zero, Vector3.Zero, 100f)); // no direction: no hits, no error
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it_and_queries_see_code_moves_at_once()
    {
        using var w = Lane();
        // The ray starts at the car's centre, so the first collider it can report is the box at
        // 10.
        Assert.True(P.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var h, 100f));
        Assert.Equal("box", h.collider.gameObject.name);

        // Disabled and inactive colliders are not seen; a moved static collider is seen where it is now.
        GameObject.Find("box")!.GetComponent<BoxCollider>()!.enabled = false;
        GameObject.Find("sensor")!.SetActive(false);
        // Starting at 7 puts the origin beyond the car's far face at 6, which leaves only the wall
        // in front once the box and sensor are out.
        Assert.True(P.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, out h, 100f));
        Assert.Equal("wall", h.collider.gameObject.name);
        GameObject.Find("wall")!.transform.position = new Vector3(0f, 0f, 12f);
        Assert.True(P.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, out h, 100f));
        // The wall was moved to 12 with no step in between, and its near face is half its depth of
        // 1 closer.
        Assert.Equal(11.5f, h.point.Z, 3);
        // And a parked object far away is simply not in the way.
        GameObject.Find("wall")!.transform.position = new Vector3(1000f, 0f, 12f);
        Assert.False(P.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void OverlapBox_turns_with_its_orientation_and_masks_select_layers()
    {
        using var w = new PhysicsWorld();
        w.Box("diagonal", new Vector3(3f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Traffic);
        w.Box("ahead", new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Traffic);
        w.Box("zone", new Vector3(-3f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, layer: Layers.Obstacle);
        // These are half extents, so the plank is 0.5 wide and reaches 5 both ways from its
        // centre.
        var half = new Vector3(0.25f, 0.25f, 5f); // a thin plank 10 m long

        // Sorting by name keeps the checks independent of the order in which a query returns its
        // colliders.
        string[] Names(Collider[] cs) => cs.Select(c => c.gameObject.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

        Assert.Equal(new[] { "ahead" }, Names(P.OverlapBox(Vector3.Zero, half, Quaternion.Identity)));
        // A positive turn about y swings +z towards +x, so at 45 degrees the plank runs through
        // (3, 0, 3); at -45 it runs through (-3, 0, 3), where the zone is.
        Assert.Equal(new[] { "diagonal" }, Names(P.OverlapBox(Vector3.Zero, half, Rotations.Euler(0f, 45f, 0f))));
        Assert.Equal(new[] { "zone" }, Names(P.OverlapBox(Vector3.Zero, half, Rotations.Euler(0f, -45f, 0f))));
        Assert.Empty(P.OverlapBox(Vector3.Zero, half, Rotations.Euler(0f, -45f, 0f), P.AllLayers, QueryTriggerInteraction.Ignore));
        // The plank still crosses the diagonal box, but that box is on Traffic and the mask holds
        // only Obstacle.
        Assert.Empty(P.OverlapBox(Vector3.Zero, half, Rotations.Euler(0f, 45f, 0f), 1 << Layers.Obstacle));

        // Overlap counts from the nearest point of a box, not its centre: 3.75 for the one ahead
        // (4 - 0.25) and about 3.89 for the diagonal one (2.75 times the square root of 2). The
        // radii 4.5, 3.8 and 3.4 therefore take in both, one and neither.
        Assert.Equal(new[] { "ahead", "diagonal", "zone" }, Names(P.OverlapSphere(Vector3.Zero, 4.5f)));
        Assert.Equal(new[] { "ahead" }, Names(P.OverlapSphere(Vector3.Zero, 3.8f))); // the diagonal box is 3.89 m away
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 3.4f));
    }

    [Fact]
    public void Collider_bounds_follow_scale_rotation_and_the_shape()
    {
        using var w = new PhysicsWorld();
        var go = new GameObject("crate");
        go.transform.position = new Vector3(0f, 1f, 100f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        go.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 4f);
        box.center = new Vector3(0f, 1f, 0f);
        var b = box.bounds;
        // The collider's local centre is 1 up and the object stands at y = 1, giving 2; turning
        // about y leaves that offset alone.
        Assert.Equal(new Vector3(0f, 2f, 100f), b.center);
        Assert.Equal(4f, b.size.X, 3); // local z (4) turned onto x
        Assert.Equal(2f, b.size.Y, 3);
        Assert.Equal(2f, b.size.Z, 3); // local x (1, scaled 2) turned onto z

        var cap = new GameObject("pole").AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 4f;
        // Directions 0, 1 and 2 stand for x, y and z, and the setter rejects 3 below. The height
        // includes the round caps, so this pole is 4 long and 1 across, with its tip at z = 2.
        cap.direction = 2;
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 4f), cap.bounds.size) < 1e-4f, $"{cap.bounds.size}");
        Assert.Throws<ArgumentOutOfRangeException>(() => cap.direction = 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), cap.ClosestPoint(new Vector3(0f, 0f, 10f))) < 1e-4f);
    }

    [Theory]
    [InlineData(1, 0f, 10f, 0f, 0f, -1f, 0f, 8f)]   // along y: the cap top is at 2
    [InlineData(1, 10f, 0f, 0f, -1f, 0f, 0f, 9.5f)] // across: the radius
    [InlineData(2, 0f, 0f, 10f, 0f, 0f, -1f, 8f)]   // along z
    [InlineData(0, 10f, 0f, 0f, -1f, 0f, 0f, 8f)]   // along x
    public void Rays_meet_capsules_along_their_direction(int direction, float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        using var w = new PhysicsWorld();
        var cap = new GameObject("pole").AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 4f;
        cap.direction = direction;
        Assert.True(P.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 100f));
        Assert.Equal(distance, hit.distance, 2);
        // And as a solid: a ball dropped on a lying pole stops on top of it.
        if (direction != 1)
        {
            // The ball should settle at 0.75, the pole's radius of 0.5 plus its own 0.25, and 80
            // steps give it 1.6 s to do so. A standing pole is left out because its top is at 2,
            // where this range would not fit.
            var ball = new GameObject("ball");
            ball.transform.position = new Vector3(0f, 3f, 0f);
            ball.AddComponent<SphereCollider>().radius = 0.25f;
            w.Body(ball, gravity: true);
            w.Steps(80);
            Assert.InRange(ball.transform.position.Y, 0.7f, 0.8f);
        }
    }
}
