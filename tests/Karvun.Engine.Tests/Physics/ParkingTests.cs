/*
 * Checks what parking a GameObject takes out of play and what unparking brings back: trigger
 * callbacks, physics queries, drawing and body movement. A test builds its own PhysicsWorld,
 * places boxes whose Recorder writes callbacks into the world's event list, then flips parked and
 * advances the world with Steps. Nothing clears that list during a test, so a count includes the
 * enters and exits of earlier phases.
 */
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
        // The part overlaps the zone from the start, so the zero enters below come from parking
        // and not from distance.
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
        // Without a third argument, Count matches whatever entered, so a total still at one shows
        // that the parked steps added no enter.
        Assert.Equal(1, w.Count("zone", "TriggerEnter"));

        // Moved under a parked holder, an object is parked with it; moved out, it is back in play.
        copy.parked = false;
        w.Steps(1);
        var holder = new GameObject("holder") { parked = true };
        part.transform.SetParent(holder.transform, true);
        w.Steps(1);
        // The first exit came from parking the copy, the second from moving the part under the
        // parked holder.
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
        // No step runs between parking and these queries, so they must heed the flag at once.
        // Visibility and the draw statistics are checked only after the next frame.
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
    public void A_parked_body_rests_where_it_was_put_whatever_drives_it_and_is_back_in_play_when_taken()
    {
        using var w = new PhysicsWorld();
        var car = w.Box("car", new Vector3(0f, 0f, 0f), new Vector3(2f, 1.5f, 4f));
        car.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 1f, 1f);
        car.AddComponent<MeshRenderer>().sharedMaterial = new Material("Test");
        var rb = w.Body(car, gravity: true);
        rb.velocity = new Vector3(0f, 0f, 20f);
        w.Steps(5);
        // Five steps of 0.02 s at 20 m/s cover about 2 m, so a limit of 1 leaves room for losses.
        Assert.True(car.transform.position.Z > 1f);
        Assert.Contains(car.GetComponent<MeshRenderer>()!, RenderSystem.InPlay);

        // Given back while driving, falling and still driven each step: it stays where it was put.
        car.parked = true;
        car.transform.position = new Vector3(1200f, 2040f, -500f);
        for (int i = 0; i < 10; i++)
        {
            // Writing the velocity before each step imitates code that goes on driving a parked
            // body. A single step at this speed would shift Z by 0.4 m, and the exact comparison
            // after the loop would show it.
            rb.velocity = new Vector3(0f, 0f, 20f);
            w.Steps(1);
        }
        Assert.Equal(new Vector3(1200f, 2040f, -500f), car.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Left alone, it sleeps: the solver passes over it.
        w.Steps(2);
        Assert.True(rb.IsSleeping());
        Assert.Equal(new Vector3(1200f, 2040f, -500f), car.transform.position);
        Assert.DoesNotContain(car.GetComponent<MeshRenderer>()!, RenderSystem.InPlay);

        // Taken and placed again, it is awake and moves as before.
        car.parked = false;
        car.transform.position = new Vector3(0f, 0f, 100f);
        w.Steps(1);
        Assert.False(rb.IsSleeping());
        rb.velocity = new Vector3(0f, 0f, 20f);
        w.Steps(5);
        // The body starts again from Z = 100 and covers about 2 m in five steps.
        Assert.True(car.transform.position.Z > 101f);
        Assert.True(car.transform.position.Y < 0f, "gravity acts on it again");
        Assert.Contains(car.GetComponent<MeshRenderer>()!, RenderSystem.InPlay);
    }

    [Fact]
    public void Many_parked_copies_at_one_depth_leave_the_live_triggers_working()
    {
        using var w = new PhysicsWorld();
        var zone = w.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        for (int i = 0; i < 200; i++)
        {
            // The spares share one y and z and stand 120 apart along x, so at 2 wide they touch
            // neither each other nor the zone.
            var spare = w.Box("spare", new Vector3(i * 120f, 0f, -500f), new Vector3(2f, 1.5f, 12f), trigger: true);
            w.Body(spare, kinematic: true);
            spare.parked = true;
        }
        var mover = w.Box("mover", new Vector3(0f, 0f, -3f), Vector3.One);
        var rb = w.Body(mover, kinematic: true);
        // The mover's front face is at z = -2.5 and the zone begins at -1, so this first step has
        // no overlap and the enter must come from the move.
        w.Steps(1);
        rb.MovePosition(Vector3.Zero);
        w.Steps(2);
        Assert.Equal(1, w.Count("zone", "TriggerEnter", "mover"));
        Assert.Equal(0, w.Count("spare", "TriggerEnter"));
    }
}
