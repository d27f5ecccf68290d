using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Engine.Tests.Physics;

public sealed class NarrowPhaseReadyTests
{
    /// <summary>Runs <paramref name="body"/> on a thread of its own: the solver is kept per thread.</summary>
    private static T OnFreshThread<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = body(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException("on the fresh thread: " + failure);
        return result;
    }

    private static long DeepContactBytes()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var turn = JQuaternion.Identity;
        var at = JVector.Zero;
        var into = new JVector(0.2f, 0.1f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        NarrowPhase.MprEpa(a, b, turn, turn, at, into, out _, out _, out _, out _, 0.04f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_first_step_makes_the_penetration_solver_that_a_deep_contact_would_make_minutes_into_a_drive()
    {
        // Warm the query's own code first, so that only the solver's tables are left to count.
        OnFreshThread(DeepContactBytes);

        long cold = OnFreshThread(DeepContactBytes);
        Assert.True(cold > 16_000, $"a thread's first deep contact made {cold} bytes");

        long readied = OnFreshThread(() =>
        {
            PhysicsSystem.ReadyNarrowPhase();
            return DeepContactBytes();
        });
        Assert.True(readied < 1_000, $"after the warm-up a deep contact made {readied} bytes");

        bool readyAfterStep = OnFreshThread(() =>
        {
            using var w = new PhysicsWorld();
            bool before = PhysicsSystem.NarrowPhaseReady;
            w.Box("crate", new Vector3(0f, 0.4f, 0f), Vector3.One);
            w.Steps(1);
            return !before && PhysicsSystem.NarrowPhaseReady;
        });
        Assert.True(readyAfterStep);
    }
}
