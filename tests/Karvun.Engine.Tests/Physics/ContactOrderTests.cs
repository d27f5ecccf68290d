/*
 * Drives a box at 10 m/s into a solid or trigger obstacle and checks the order of the contact
 * events the car records: an enter first, then stays, and an exit last. Driver rewrites the body's
 * velocity in its FixedUpdate, so the test steers by changing Driver.Velocity between two runs of
 * steps. The obstacle may be static, kinematic or dynamic, and its own side of the contact is
 * counted too.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Engine.Tests.Physics;

public class ContactOrderTests
{
    private sealed class Driver : Behaviour
    {
        public Rigidbody Rb = null!;
        public Vector3 Velocity;

        // As the driving model does: the velocity is written every step, the vertical part always 0.
        protected internal override void FixedUpdate() => Rb.velocity = Velocity;
    }

    public static TheoryData<string, bool> Pairs => new()
    {
        { "static", false },
        { "kinematic", false },
        { "dynamic", false },
        { "static", true },
        { "kinematic", true },
        { "dynamic", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_driven_car_gets_enter_then_stays_then_one_exit_against_each_kind_of_other(string other, bool trigger)
    {
        using var w = new PhysicsWorld();
        var car = w.Box("car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        var rb = w.Body(car);
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var d = car.AddComponent<Driver>();
        d.Rb = rb;
        d.Velocity = new Vector3(0f, 0f, 10f);
        var obstacle = w.Box("other", new Vector3(0f, 0.5f, 6f), new Vector3(2f, 1f, 1f), trigger: trigger);
        if (other != "static") w.Body(obstacle, kinematic: other == "kinematic").mass = 1000f;

        // The car's front starts at z = 1 and the obstacle's near face is at z = 5.5, so 4.5 m
        // take 0.45 s at 10 m/s.
        w.Steps(30); // reaches and touches it (or passes through the trigger)
        d.Velocity = new Vector3(0f, 0f, trigger ? 10f : -10f); // through, or back away
        w.Steps(40);

        string prefix = trigger ? "Trigger" : "Collision";
        var mine = w.Events.Where(e => e.StartsWith("car:", StringComparison.Ordinal)).ToList();
        // At least three events are needed, or the check of the stays below would pass on an empty
        // list.
        Assert.True(mine.Count >= 3, string.Join(", ", mine));
        Assert.Equal($"car:{prefix}Enter:other", mine[0]);
        Assert.Equal($"car:{prefix}Exit:other", mine[^1]);
        Assert.All(mine.Skip(1).SkipLast(1), e => Assert.Equal($"car:{prefix}Stay:other", e));
        Assert.Equal(1, w.Count("other", prefix + "Enter", "car"));
        Assert.Equal(1, w.Count("other", prefix + "Exit", "car"));
        Assert.Equal(0.5f, car.transform.position.Y);
        if (!trigger)
        {
            var rec = car.GetComponent<Recorder>()!;
            Assert.True(rec.LastNormal.Z < -0.9f, $"the hit pushes the car back: {rec.LastNormal}");
            var body = rec.LastBody;
            // A static obstacle has no Rigidbody, so its hit reports a null body.
            Assert.Equal(other == "static", body is null);
            if (body is not null) Assert.Equal(other == "kinematic", body.isKinematic);
        }
    }
}
