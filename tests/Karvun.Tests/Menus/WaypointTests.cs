/*
 * Tests how WaypointSystem moves a transform along a path of nodes, and which events it raises on
 * the way. The nested World holds one system, one moving transform and a list in which node,
 * completion and cancel events are noted in order. Path builds the nodes for a test,
 * StartMovementOperation starts the run and stepping the host moves it forward. Tests append their
 * own finish action to the same list or count its calls, so order and duplicates both show up.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Menus.Garage;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class WaypointTests
{
    private sealed class World : IDisposable
    {
        public readonly DataTestHost Data = new();
        public readonly WaypointSystem System = new GameObject("WaypointSystem").AddComponent<WaypointSystem>();
        public readonly Transform Passer = new GameObject("Passer").transform;
        /// <summary>
        /// A single list for the different events, so that their relative order can be checked and
        /// not only their number.
        /// </summary>
        public readonly List<string> Events = new();

        public World()
        {
            System.OnMovementCompleted += () => Events.Add("completed");
            System.OnMovementCanceled += () => Events.Add("canceled");
            System.OnNodeFinished += n => Events.Add("node " + n.gameObject.name);
        }

        /// <summary>
        /// Shorthand for nodes without special settings: each point is paired with a null setup
        /// action and passed to the other overload.
        /// </summary>
        public T Path<T>(bool loop, params Vector3[] points) where T : WaypointPath, new() => Path<T>(loop, points.Select(p => (p, (Action<WaypointNode>?)null)).ToArray());

        public T Path<T>(bool loop, (Vector3 At, Action<WaypointNode>? Set)[] points) where T : WaypointPath, new()
        {
            var go = new GameObject("Path");
            // Kept inactive until the nodes, the path component and the loop flag are in place, so
            // the path is not activated half built.
            go.SetActive(false);
            for (int i = 0; i < points.Length; i++)
            {
                var n = new GameObject("N" + i);
                n.transform.SetParent(go.transform, false);
                n.transform.localPosition = points[i].At;
                // A car path gets car nodes and other paths get plain ones. This is why a setup
                // action for a car path may cast its node to CarWaypointNode.
                WaypointNode node = typeof(T) == typeof(CarWaypointPath) ? n.AddComponent<CarWaypointNode>() : n.AddComponent<WaypointNode>();
                points[i].Set?.Invoke(node);
            }
            var path = go.AddComponent<T>();
            path.Loop = loop;
            go.SetActive(true);
            return path;
        }

        public void Dispose() => Data.Dispose();
    }

    [Fact]
    public void A_path_without_loop_reports_each_node_once_then_completes_before_the_callers_action_and_stops_on_the_last_node()
    {
        using var w = new World();
        var path = w.Path<WaypointPath>(false, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2));
        // The finish action writes to the shared list, which lets the test check that it comes
        // after the "completed" event.
        Assert.True(w.System.StartMovementOperation(w.Passer, 4f, path, true, () => w.Events.Add("finish")));
        w.Data.Host.StepSeconds(3f);

        Assert.Equal(["node N0", "node N1", "node N2", "completed", "finish"], w.Events);
        // The transform only has to be within ReachDistance of the last node, not exactly on it.
        Assert.InRange(Vector3.Distance(new Vector3(2, 0, 2), w.Passer.position), 0f, WaypointPath.ReachDistance);
        Assert.False(w.System.Running);
    }

    [Fact]
    public void A_looping_path_goes_round_for_ever_and_a_cancel_raises_the_cancel_events_but_never_the_finish_action()
    {
        using var w = new World();
        var path = w.Path<WaypointPath>(true, Vector3.Zero, new Vector3(1, 0, 0));
        int pathCancels = 0;
        // The path has a cancel event of its own besides the system's, and one cancel must raise
        // it once.
        path.OnMovementCanceled += () => pathCancels++;
        w.System.StartMovementOperation(w.Passer, 5f, path, true, () => w.Events.Add("finish"));
        w.Data.Host.StepSeconds(3f);
        // Passing the first node at least three times proves repeated rounds; a path without loop
        // would report it once.
        Assert.True(w.Events.Count(e => e == "node N0") >= 3);
        Assert.True(w.System.Running);

        w.System.CancelCurrentMovementOperation();
        Assert.Equal(1, pathCancels);
        Assert.Equal("canceled", w.Events[^1]);
        Assert.DoesNotContain("finish", w.Events);
        Assert.DoesNotContain("completed", w.Events);
    }

    [Fact]
    public void Restarting_a_path_leaves_one_set_of_handlers_so_events_and_the_finish_action_fire_once_per_occurrence()
    {
        using var w = new World();
        var path = w.Path<WaypointPath>(false, Vector3.Zero, new Vector3(1, 0, 0));
        int finished = 0;
        w.System.StartMovementOperation(w.Passer, 4f, path, true, () => finished++);
        // A few steps, so that the first run is under way when the second start replaces it.
        w.Data.Host.Step(3);
        // Started again before the first run ended, and once more after a cancel.
        w.System.StartMovementOperation(w.Passer, 4f, path, true, () => finished++);
        w.System.CancelCurrentMovementOperation();
        // Clears what the earlier runs and the cancel have logged. If their handlers were still
        // attached, the last run would list its nodes more than once.
        w.Events.Clear();
        w.System.StartMovementOperation(w.Passer, 4f, path, true, () => finished++);
        w.Data.Host.StepSeconds(2f);

        Assert.Equal(["node N0", "node N1", "completed"], w.Events);
        // All three starts add to the same counter, but the first two runs were cut short, so only
        // the last may count.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Nothing_to_start_returns_false_and_leaves_nothing_running()
    {
        using var w = new World();
        // Three refusals follow: a null path, an unknown character, and a known character with the
        // fourth argument true. The same call with false succeeds at the end, so the registered
        // path itself is usable.
        Assert.False(w.System.StartMovementOperation(w.Passer, 4f, null, true, null));
        var walk = w.Path<CharacterWaypointPath>(true, Vector3.Zero, Vector3.UnitX);
        w.System.CharacterWaypoints = [new WaypointSystem.CharacterWaypoint { CharacterId = "Ruvuz", Paths = [walk] }];
        Assert.False(w.System.StartCharacterMovementPath(w.Passer, 4f, "Nobody", false, true, null));
        Assert.False(w.System.StartCharacterMovementPath(w.Passer, 4f, "Ruvuz", true, true, null));
        // Checked before the successful call, while nothing but refused starts has happened.
        Assert.False(w.System.Running);
        Assert.True(w.System.StartCharacterMovementPath(w.Passer, 4f, "Ruvuz", false, true, null));
        Assert.True(w.System.Running);
    }

    [Fact]
    public void A_car_stops_at_a_steering_node_for_its_stay_time_and_then_drives_on()
    {
        using var w = new World();
        var path = w.Path<CarWaypointPath>(false, [
            (Vector3.Zero, null),
            (new Vector3(0, 0, 2), n => { var c = (CarWaypointNode)n; c.AnimationToPlay = CarWaypointNode.AnimationCommand.SteerLeft; c.StayTime = 2f; }),
            (new Vector3(0, 0, 6), null),
        ]);
        bool done = false;
        w.System.StartMovementOperation(w.Passer, 8f, path, true, () => done = true);
        w.Data.Host.StepSeconds(0.5f);
        // Taken at 0.5 s, by which time the car must stand at the steering node, Z = 2.
        var held = w.Passer.position;
        Assert.Equal(2f, held.Z, 2);
        // Now at 1.9 s. The stay lasts 2 s and cannot have begun before the start, so the car must
        // still be in exactly the same place.
        w.Data.Host.StepSeconds(1.4f);
        Assert.Equal(held, w.Passer.position);
        Assert.False(done);
        // At 3.4 s in total the stay is over and the rest of the path, up to Z = 6, must be done.
        w.Data.Host.StepSeconds(1.5f);
        Assert.True(done);
        Assert.Equal(6f, w.Passer.position.Z, 2);
    }
}
