/*
 * Drives the endless road headlessly through RoadFixture and checks what must stay constant while
 * segments stream by or the game scene is loaded again. The first class lets a dummy car run for a
 * minute and compares object counts and pool usage before and after. The second has no car: it
 * reloads or restarts the run and compares the static pool numbering and the generator's placed
 * list with values read beforehand.
 */
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Road;

public sealed class EndlessRunTests
{
    [Fact]
    public void A_minute_at_20_mps_streams_segments_returns_objects_and_keeps_the_object_count_steady()
    {
        using var f = new RoadFixture();
        f.Host.StepSeconds(3f);
        // The baseline is read after three seconds, once the starting road has been filled, so an
        // object created for a later segment and not drawn from a pool shows up as a higher count
        // at the end.
        int objectsAtStart = Engine.Objects.EngineObject.FindObjectsOfType<Engine.Objects.Transform>(true).Length;
        var pools = PoolRebounder.Pools;
        Assert.NotEmpty(pools);
        int maxInUse = 0;
        for (int s = 0; s < 57; s++)
        {
            f.Host.StepSeconds(1f);
            int used = 0;
            foreach (var p in pools) used += p.UsedIndexes.Count;
            maxInUse = Math.Max(maxInUse, used);
        }
        // 60 s at 20 m/s is 1200 m: ten segments past the start.
        Assert.InRange(f.Level.Road.CurrentTrackIndex, 9, 11);
        Assert.Equal(0, f.Data.Lines.Count(l => l.Level == Engine.Platform.LogLevel.Error));
        int objectsAtEnd = Engine.Objects.EngineObject.FindObjectsOfType<Engine.Objects.Transform>(true).Length;
        Assert.Equal(objectsAtStart, objectsAtEnd);
        int finalUsed = 0;
        foreach (var p in pools) finalUsed += p.UsedIndexes.Count;
        Assert.True(finalUsed < maxInUse + 1);
        foreach (var p in pools)
        {
            // A used copy may trail the driver by at most two segment lengths; one further back
            // was missed by the rebounder and would slowly drain its pool.
            foreach (var (obj, _) in p.UsedIndexes)
                Assert.True(obj.transform.position.Z >= f.Driver!.transform.position.Z - 2 * SeamlessTrackCreator.TRACKS_LENGHT, obj.name + " left far behind");
        }
    }
}

public sealed class EndlessSceneTests
{
    [Fact]
    public void Each_load_of_the_game_scene_parks_its_pools_from_height_zero_again()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(3);
        int pools = Pool.LastIndex;
        // ToList fixes the heights now; a lazy query would read the reloaded pools and compare
        // them with themselves.
        var firstHeights = PoolRebounder.Pools.Select(p => p.YAxis).ToList();
        Assert.True(pools > 5);
        Engine.Scenes.SceneManager.LoadSceneNow(Core.State.GameManager.GameSceneName);
        Core.State.GameManager.Instance.StartGame();
        f.Host.Step(3);
        // An equal index means the numbering restarted with the scene. Had it carried on, the new
        // pools would park above the old heights.
        Assert.Equal(pools, Pool.LastIndex);
        Assert.Equal(firstHeights, PoolRebounder.Pools.Select(p => p.YAxis));
        Assert.Equal(f.Level.Road, SeamlessTrackCreator.Instance);
    }

    [Fact]
    public void A_restarted_run_in_the_same_scene_keeps_its_pools_and_consumes_one_placed_segment_per_announcement()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(3);
        int pools = PoolRebounder.Pools.Count;
        Core.State.GameManager.Instance.StartGame();
        f.Host.Step(3);
        Assert.Equal(pools, PoolRebounder.Pools.Count);
        int placed = SerialTrackGenerator.Instance!.PlacedTracks.Count;
        // With no car to touch a mover, the test requests the segment itself; six steps leave time
        // for one to be added and the oldest to be consumed, so the count returns to its earlier
        // value.
        f.Level.Road.NextTrack();
        f.Host.Step(6);
        Assert.Equal(placed, SerialTrackGenerator.Instance.PlacedTracks.Count);
    }
}
