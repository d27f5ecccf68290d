/*
 * Checks that the first physics step on a thread makes the penetration solver's tables, which a
 * deep contact would otherwise allocate when it first came. DeepContactBytes measures one query
 * between two unit boxes shifted by just 0.2 and 0.1, and it runs through FreshThread.Run because
 * a thread that has met such a contact before would show almost nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Engine.Tests.Physics;

public sealed class NarrowPhaseReadyTests
{
    private static long DeepContactBytes()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.Identity;
        var at = JVector.Zero;
        var into = new JVector(0.2f, 0.1f, 0f);
        // Read after the shapes are built, so that their own bytes stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        NarrowPhase.MprEpa(a, b, turn, turn, at, into, out _, out _, out _, out _, 0.04f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_first_step_makes_the_penetration_solver_that_a_deep_contact_would_make_minutes_into_a_drive()
    {
        // Warm the query's own code first, so that only the solver's tables are left to count.
        FreshThread.Run(DeepContactBytes);

        long cold = FreshThread.Run(DeepContactBytes);
        Assert.True(cold > 16_000, $"a thread's first deep contact made {cold} bytes");

        long readied = FreshThread.Run(() =>
        {
            PhysicsSystem.ReadyNarrowPhase();
            return DeepContactBytes();
        });
        Assert.True(readied < 1_000, $"after the warm-up a deep contact made {readied} bytes");

        bool readyAfterStep = FreshThread.Run(() =>
        {
            using var w = new PhysicsWorld();
            bool before = PhysicsSystem.NarrowPhaseReady;
            w.Box("crate", new Vector3(0f, 0.4f, 0f), Vector3.One);
            w.Steps(1);
            // The flag must be false after the world is made, so that the step is what sets it.
            return !before && PhysicsSystem.NarrowPhaseReady;
        });
        Assert.True(readyAfterStep);
    }
}
