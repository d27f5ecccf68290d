/*
 * Follows a road segment from the request for it to the moment its objects are attached, and
 * checks the source that chooses segments. NextTrack takes a segment from SerialTrackGenerator; a
 * physics step moves it, OnTrackPlaced announces it, and traffic, fillers and the rebounder react.
 * StepProbe and FakeTraffic record when and where this happens. Other tests build a small
 * generator by hand to check the order of series, the reuse of copies and the absence of
 * allocations.
 */
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Tests.Save;
using Karvun.World.Placers;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Road;

/// <summary>Counts physics steps: its FixedUpdate runs once at the start of every step.</summary>
internal sealed class StepProbe : Behaviour
{
    public int Steps;

    protected internal override void FixedUpdate() => Steps++;
}

/// <summary>
/// Stands in as the road's traffic and keeps each requested box with its frame, so tests can check
/// both area and timing. The default range of zero cars asks for no traffic.
/// </summary>
internal sealed class FakeTraffic : Behaviour, ITrafficPlacement
{
    public readonly List<(Bounds box, int frame)> Placed = [];
    public IntRange NumberOfCarsPerTracks { get; set; } = new(0, 0);

    public void PlaceCars(Bounds box) => Placed.Add((box, Time.frameCount));
}

public sealed class RoadPipelineTests
{
    /// <summary>
    /// Times each stage in frames or physics steps. Moving, announcing, filling and attaching are
    /// spread over several of them, and code that expects a segment to be complete straight after
    /// NextTrack would find it still at its old place.
    /// </summary>
    [Fact]
    public void A_segment_is_moved_by_the_next_step_announced_a_frame_later_and_filled_and_attached_on_the_steps_after()
    {
        FakeTraffic? traffic = null;
        // The fake is added before activation so that the road finds it as its traffic when it
        // starts up.
        using var f = new RoadFixture(withDriver: false, beforeActivation: road => traffic = road.AddComponent<FakeTraffic>());
        var probe = new GameObject("Probe").AddComponent<StepProbe>();
        // The starting chain must be fully placed and filled first, or its late events would be
        // taken for those of the new segment.
        f.Host.Step(10);
        var road = f.Level.Road;

        (int frame, int steps)? announced = null, filled = null;
        Track? announcedTrack = null;
        road.OnTrackPlaced += t =>
        {
            announced = (Time.frameCount, probe.Steps);
            announcedTrack = t;
        };
        TrackObject? obstacle = null;
        f.Level.Filler.ObstaclePlacer!.OnObjectPlaced += o =>
        {
            // Only the first placement is kept; later obstacles of the same segment leave both
            // values alone.
            filled ??= (Time.frameCount, probe.Steps);
            obstacle ??= o;
        };
        int trafficBefore = traffic!.Placed.Count;

        // A frame without a physics step follows one with a step, so the wait for the frame is visible.
        float expectedZ = (road.NumberOfTracksInuse - road.MidTrackIndex) * 120f;
        int stepsAtCall = probe.Steps;
        road.NextTrack();
        // The segment is listed as placed as soon as it is taken, though it has not moved yet, as
        // the next check shows.
        var track = SerialTrackGenerator.Instance!.PlacedTracks[^1];
        Assert.NotEqual(expectedZ, track.transform.position.Z);

        int? movedAtStep = null, movedInFrame = null, attachedAtStep = null;
        // Frames are stepped singly, because some contain no physics step and a larger jump would
        // hide in which frame or step each change came.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Frame();
            if (movedAtStep is null && Math.Abs(track.transform.position.Z - expectedZ) < 1e-3f)
            {
                movedAtStep = probe.Steps;
                movedInFrame = Time.frameCount;
            }
            if (attachedAtStep is null && obstacle is not null && obstacle.transform.parent is not null) attachedAtStep = probe.Steps;
        }

        // The chain in numbers: if NextTrack is called after step 10, the move happens in step 11
        // and the announcement one frame later. If step 11 is still the latest by then, filling
        // comes in step 12 and attaching in step 13.
        Assert.Equal(stepsAtCall + 1, movedAtStep);
        Assert.Same(track, announcedTrack);
        Assert.Equal(movedInFrame + 1, announced!.Value.frame);
        Assert.True(announced.Value.steps >= movedAtStep);
        Assert.Equal(announced.Value.steps + 1, filled!.Value.steps);
        Assert.Equal(filled.Value.steps + 1, attachedAtStep);
        Assert.StartsWith("Obs_Places", obstacle!.transform.parent!.name);
        // A segment's origin is its near end, so its objects lie between that z and 120 m further
        // on.
        Assert.InRange(obstacle.transform.position.Z, expectedZ, expectedZ + 120f);

        // Traffic for the new segment comes in the same frame as the announcement.
        var (box, frame) = traffic.Placed[trafficBefore];
        Assert.Equal(announced.Value.frame, frame);
        // The box is centred half a segment past the origin, and an extent of 60 each way covers
        // the full 120 m.
        Assert.Equal(new Vector3(0f, 0f, expectedZ + 60f), box.center);
        Assert.Equal(new Vector3(0f, 0f, 60f), box.extents);
    }

    [Fact]
    public void The_initial_chain_and_each_new_segment_lie_where_their_number_says_and_a_passed_mover_places_nothing()
    {
        FakeTraffic? traffic = null;
        using var f = new RoadFixture(speed: 20f, beforeActivation: road => traffic = road.AddComponent<FakeTraffic>());
        f.Host.Step(2);
        var placed = SerialTrackGenerator.Instance!.PlacedTracks;
        // Number 0 lies behind the start and number 1 begins at z 0, so the car starts with one
        // segment at its back.
        Assert.Equal(new[] { -120f, 0f, 120f, 240f }, placed.Take(4).Select(t => t.transform.position.Z));
        Assert.All(placed.Take(4), t => Assert.Equal(SeamlessTrackCreator.TRACKS_Y_OFFSET, t.transform.position.Y, 3));
        Assert.Equal(new[] { 0, 1, 2, 3 }, placed.Take(4).Select(t => t.SeamlessMover!.Index));
        // Only the segments from the third on get traffic at the start.
        f.Host.Step(4);
        // These are the centres of the segments that begin at 120 and 240, each 60 m past its
        // origin.
        Assert.Equal(new[] { 180f, 300f }, traffic!.Placed.Take(2).Select(p => p.box.center.Z));

        // 6.4 s at 20 m/s is 128 m, which takes the car past the seam at 120 and brings two new
        // segments, numbers 4 and 5, to z 360 and 480.
        f.Host.StepSeconds(6.4f);
        var road = f.Level.Road;
        Assert.Equal(2, road.CurrentTrackIndex);
        var all = SerialTrackGenerator.Instance.TracksInUse.Select(t => t.Track).ToList();
        Assert.Equal(360f, all[^2].transform.position.Z);
        Assert.Equal(480f, all[^1].transform.position.Z);
        Assert.Equal(5, all[^1].SeamlessMover!.Index);

        // Back over a mover already passed: nothing new.
        f.Driver!.Speed = 0f;
        f.Driver.GetComponent<Engine.Physics.Rigidbody>()!.position = new Vector3(3f, 0.6f, 124f);
        f.Host.Step(10);
        Assert.Equal(2, road.CurrentTrackIndex);
    }

    [Fact]
    public void A_failing_announcement_listener_does_not_stop_the_others()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(5);
        int heard = 0;
        // The failing listener subscribes first on purpose: in a plain multicast call its
        // exception would keep the second from being reached, so heard would stay 0.
        f.Level.Road.OnTrackPlaced += _ => throw new InvalidOperationException("listener broke");
        f.Level.Road.OnTrackPlaced += _ => heard++;
        int consumedBefore = SerialTrackGenerator.Instance!.PlacedTracks.Count;
        f.Level.Road.NextTrack();
        f.Host.Step(5);
        Assert.Equal(1, heard);
        Assert.True(f.Data.Logged("listener broke"));
        // The rebounder still consumed the oldest placed segment (one added, one consumed).
        Assert.Equal(consumedBefore, SerialTrackGenerator.Instance.PlacedTracks.Count);
    }

    /// <summary>A road source whose first segment is "F", then a serie of two "A" and <paramref name="copies"/> "B", then one of <paramref name="copies"/> "C".</summary>
    private static SerialTrackGenerator SerieSource(int copies)
    {
        static Template Seg(string name) => new(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<Track>();
            return go;
        });
        var source = new GameObject("Source").AddComponent<SerialTrackGenerator>();
        source.FirstTrack = Seg("F");
        source.TrackSeries =
        [
            new() { TrackPool = new TrackPool { Templates = [new Pool.PoolTemplate(Seg("A"), 2), new Pool.PoolTemplate(Seg("B"), copies)] } },
            new() { TrackPool = new TrackPool { Templates = [new Pool.PoolTemplate(Seg("C"), copies)] } },
        ];
        // Init comes after the first segment and the series are set, since the pools make their
        // copies from those templates.
        source.Init();
        return source;
    }

    [Fact]
    public void Series_hand_out_their_templates_in_order_then_move_to_the_next_serie()
    {
        using var data = new DataTestHost();
        // With a single copy of B and of C, the second round works only because the first ones
        // have gone back to their pools by then; an empty pool would throw.
        var source = SerieSource(copies: 1);
        var initial = source.TakeInitialTracks(2);
        var names = initial.Select(t => t.name).ToList();
        for (int i = 0; i < 5; i++) names.Add(source.TakeTrackFromSerie().name);
        Assert.Equal(new[] { "F", "A", "B", "C", "A", "B", "C" }, names.Select(n => n.Replace("(Clone)", "")));
        // The first segment is never retired: it stays the oldest placed one.
        Assert.Equal("F(Clone)", source.PlacedTracks[0].name);
    }

    [Fact]
    public void A_segment_taken_after_the_first_is_counted_on_the_road_without_making_anything()
    {
        using var data = new DataTestHost();
        var source = SerieSource(copies: 2);
        source.TakeInitialTracks(3);
        // One take is made outside the measurement, so one-time costs such as compiling the method
        // or growing a list are not charged to the loop.
        source.TakeTrackFromSerie();
        var pools = source.TrackSeries.SelectMany(serie => serie.Pools).ToList();
        for (int i = 0; i < 6; i++)
        {
            // The rebounder lets go of the oldest placed segment as each new one is announced.
            source.RemoveFromPlacedTracks(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var track = source.TakeTrackFromSerie();
            // The difference is worked out before Assert.Equal is entered, so the assertion's own
            // allocations stay out of it.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Each entry names its segment and the pool it goes back to.
            Assert.Same(track, source.TracksInUse[^1].Track);
            // Each take adds an entry and lets an old one go, so the list stays at two, and the
            // pool named in an entry must still count that copy as in use.
            Assert.Equal(2, source.TracksInUse.Count);
            Assert.All(source.TracksInUse, entry => Assert.True(entry.Pool.IsInUse(entry.Track.gameObject)));
            Assert.All(source.TracksInUse, entry => Assert.Contains(entry.Pool, pools));
        }
    }

    [Fact]
    public void A_new_segment_s_points_take_their_first_road_objects_and_its_filling_starts_without_making_anything()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(5);
        var generator = SerialTrackGenerator.Instance!;
        // Picks a pooled copy that is not on the road, so its points have never held an object and
        // the first attachment to each is what gets measured.
        var fresh = generator.TrackSeries.SelectMany(serie => serie.Pools).SelectMany(pool => pool.Objects)
            .Select(copy => copy.GetComponent<Track>()!)
            .First(t => !generator.PlacedTracks.Contains(t));
        var roots = new[] { fresh.ObstaclePlacesRoot, fresh.ObstaclePlacesSideRoot, fresh.FruitBoxPlacesRoot, fresh.FuelPlacesRoot, fresh.BigCoinPlacesRoot };
        var points = roots.SelectMany(root => Enumerable.Range(0, root!.childCount).Select(root.GetChild)).ToList();
        Assert.All(points, point => Assert.Equal(0, point.childCount));
        var placed = f.Level.Filler.ObstaclePlacer!.ObjectPool.Take().GetComponent<TrackObject>()!;

        foreach (var point in points)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            placed.DefaultPlace(point);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Same(point, placed.transform.parent);
        }

        // The filler starts on a segment (its row unchanged) making nothing, and fills it after the next step.
        int filled = 0;
        f.Level.Filler.ObstaclePlacer.OnObjectPlaced += _ => filled++;
        // The value -1 means that no call has been measured yet. A call that moves the filler to
        // another difficulty row does extra work and is ignored, and up to three tries are made to
        // find one that stays on its row and allocates nothing.
        int made = -1;
        for (int i = 0; i < 3 && made != 0; i++)
        {
            int row = f.Level.Filler.CurrentRow;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Level.Filler.PlaceObjects(fresh);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f.Level.Filler.CurrentRow == row) made = (int)bytes;
        }
        Assert.Equal(0, made);
        // PlaceObjects only starts the work: nothing is placed until physics steps run, so the
        // counter is still zero here and rises after the three steps.
        Assert.Equal(0, filled);
        f.Host.Step(3);
        Assert.True(filled > 0);
    }

    /// <summary>
    /// Each inner array is a serie and each number the copies of one template. In [2, 1, 1] the
    /// second template returns after three segments with its only copy, which is still on the road
    /// when four are in use, so it is refused. In [2, 2] a copy is needed again after four
    /// segments, which is enough for three in use.
    /// </summary>
    public static TheoryData<int[][], int, bool> SeriesChecks => new()
    {
        { [[1, 1, 1, 1]], 4, true },
        { [[1, 1, 1]], 4, false },
        { [[2, 1, 1]], 4, false },
        { [[1, 1], [1, 1]], 4, true },
        { [[1, 1, 1, 1], [1, 1, 1, 1]], 4, true },
        { [[2, 2]], 3, true },
    };

    [Theory]
    [MemberData(nameof(SeriesChecks))]
    public void The_series_check_refuses_orders_that_would_move_a_segment_still_on_the_road(int[][] series, int inUse, bool ok)
    {
        Assert.Equal(ok, SerialTrackGenerator.ValidateSeries(series, inUse, out var error));
        // The error text is empty exactly when the check passes, so callers can show it as it is.
        Assert.Equal(ok, error.Length == 0);
    }
}
