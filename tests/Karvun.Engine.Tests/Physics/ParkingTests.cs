using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Tests.Rendering;
using Xunit;
using P = Karvun.Engine.Physics.Physics;

namespace Karvun.Engine.Tests.Physics;

public class ParkingTests
{
    [Fact]
    public void A_parked_copy_fires_no_trigger_until_taken_and_leaves_with_one_exit_when_parked_again()
    {
        using var w = new PhysicsWorld();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // The copy's collider sits on a child, as on the pooled cars: parking the root covers it.
        var copy = new GameObject("copy");
        var part = w.Box("part", Vector3.Zero, Vector3.One, parent: copy.transform);
        w.Body(part, kinematic: true);
        copy.parked = true;
        w.Steps(3);
        Assert.Equal(0, w.Count("zone", "TriggerEnter"));

        copy.parked = false;
        w.Steps(1);
        Assert.Equal(1, w.Count("zone", "TriggerEnter", "part"));

        copy.parked = true;
        w.Steps(3);
        Assert.Equal(1, w.Count("zone", "TriggerExit", "part"));
        Assert.Equal(1, w.Count("zone", "TriggerEnter"));

        // Moved under a parked holder, an object is parked with it; moved out, it is back in play.
        copy.parked = false;
        w.Steps(1);
        var holder = new GameObject("holder") { parked = true };
        part.transform.SetParent(holder.transform, true);
        w.Steps(1);
        Assert.Equal(2, w.Count("zone", "TriggerExit", "part"));
        part.transform.SetParent(null, true);
        w.Steps(1);
        Assert.Equal(3, w.Count("zone", "TriggerEnter", "part"));
    }

    [Fact]
    public void Raycasts_overlaps_and_cameras_pass_over_a_parked_copy()
    {
        using var w = new PhysicsWorld();
        var copy = w.Box("copy", new Vector3(0f, 0f, 5f), Vector3.One);
        copy.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 1f, 1f);
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Test");
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        w.Steps(2);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.Single(P.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));
        Assert.True(renderer.isVisible);
        Assert.Equal(1, RenderStatistics.renderersDrawn);

        copy.parked = true;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.Empty(P.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));
        Assert.Empty(P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f));
        w.Steps(1);
        Assert.False(renderer.isVisible);
        // Out of play is neither drawn nor counted as culled.
        Assert.Equal(0, RenderStatistics.renderersDrawn);
        Assert.Equal(0, RenderStatistics.renderersCulled);

        copy.parked = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        w.Steps(1);
        Assert.True(renderer.isVisible);
    }

    [Fact]
    public void Many_parked_copies_at_one_depth_leave_the_live_triggers_working()
    {
        using var w = new PhysicsWorld();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        for (int i = 0; i < 200; i++)
        {
            var spare = w.Box("spare", new Vector3(i * 120f, 0f, -500f), new Vector3(2f, 1.5f, 12f), trigger: true);
            w.Body(spare, kinematic: true);
            spare.parked = true;
        }
        var mover = w.Box("mover", new Vector3(0f, 0f, -3f), Vector3.One);
        var rb = w.Body(mover, kinematic: true);
        w.Steps(1);
        rb.MovePosition(Vector3.Zero);
        w.Steps(2);
        Assert.Equal(1, w.Count("zone", "TriggerEnter", "mover"));
        Assert.Equal(0, w.Count("spare", "TriggerEnter"));
    }
}
