/*
 * Builds the tutorial road's segment templates in a RoadFixture host and reads the object tree
 * that results. One test sums boxes, fuel cans and park places over the templates of each track
 * series. The other two take a single segment from StockedLessonSegment, already stocked once,
 * disturb its boxes, call Restock again and compare. There a frame runs between that second
 * Restock and the checks.
 */
using Karvun.Content.Road;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Road;
using Karvun.World.Cargo;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>The tutorial road's three series hold what each lesson needs, and a segment taken again is stocked again.</summary>
public sealed class TutorialRoadTests
{
    [Fact]
    public void The_box_serie_has_reachable_boxes_and_no_fuel_the_fuel_serie_a_can_and_the_last_a_park_place_beyond_x_5()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(2);
        var source = EngineObject.Instantiate(Resources.Load<Template>(RoadContent.SourceTutorial)!).GetComponent<TutorialTrackGenerator>()!;
        Assert.Equal(3, source.TrackSeries.Length);
        (int boxes, int fuel, bool park) Serie(int i)
        {
            // Totals run over all templates of the serie, so the five boxes asked for below may be
            // spread over several segments.
            int boxes = 0, fuel = 0;
            bool park = false;
            foreach (var entry in source.TrackSeries[i].TrackPool.Templates)
            {
                var track = EngineObject.Instantiate(entry.Template!).GetComponent<Track>()!;
                // Stocking comes before the count; a track without a TutorialStock is counted just
                // as it was instantiated.
                track.GetComponent<TutorialStock>()?.Restock();
                foreach (var box in track.GetComponentsInChildren<FruitBox>(true))
                    if (MathF.Abs(box.transform.position.X) <= 6.7f && box.CompareTag(Tags.Goods)) boxes++;
                foreach (var go in track.GetComponentsInChildren<Karvun.Car.Player.ObtainEffect>(true))
                    if (go.CompareTag(Tags.Gas)) fuel++;
                // One template with a park place past ParkLaneX is enough for the serie;
                // HasParkPlace is tested first so that ParkPlace is not read on a track without
                // one.
                park |= track.HasParkPlace && track.ParkPlace!.transform.localPosition.X > Karvun.RunUI.Tutorials.ForceParking.ParkLaneX;
            }
            return (boxes, fuel, park);
        }
        var (b0, f0, _) = Serie(0);
        Assert.True(b0 >= 5, $"the box serie holds {b0} boxes");
        Assert.Equal(0, f0);
        var (_, f1, _) = Serie(1);
        Assert.True(f1 > 0, "the fuel serie holds no fuel can");
        Assert.True(Serie(2).park, "the park serie has no park place beyond x 5");
    }

    /// <summary>The lesson road's first segment, made from its real source and stocked once.</summary>
    private static (Track Track, TutorialStock Stock) StockedLessonSegment(RoadFixture f)
    {
        f.Host.Step(2);
        var source = EngineObject.Instantiate(Resources.Load<Template>(RoadContent.SourceTutorial)!).GetComponent<TutorialTrackGenerator>()!;
        var track = EngineObject.Instantiate(source.TrackSeries[0].TrackPool.Templates[0].Template!).GetComponent<Track>()!;
        var stock = track.GetComponent<TutorialStock>()!;
        stock.Restock();
        return (track, stock);
    }

    [Fact]
    public void A_segment_taken_again_has_its_boxes_back_but_a_box_on_the_bed_stays_there()
    {
        using var f = new RoadFixture(withDriver: false);
        var (track, stock) = StockedLessonSegment(f);
        int full = stock.StockedOnSegment;
        Assert.Equal(track.FruitBoxPlacesRoot!.childCount, full);
        // One box leaves with the truck.
        var bed = new GameObject("Bed").transform;
        var taken = track.GetComponentInChildren<FruitBox>()!;
        // Under the bed the box is no longer a descendant of the track: with N load points the
        // stock reads N - 1, and Restock has one place to fill.
        taken.transform.SetParent(bed, true);
        Assert.Equal(full - 1, stock.StockedOnSegment);
        stock.Restock();
        f.Host.Frame();
        Assert.Equal(full, stock.StockedOnSegment);
        Assert.Equal(full, track.GetComponentsInChildren<FruitBox>(true).Length);
        // The track holds N boxes again while this one still lives under the bed, so the gap was
        // filled with another box, not by pulling this one back.
        Assert.True(taken);
        Assert.Equal(bed, taken.transform.parent);
    }

    [Fact]
    public void A_segment_taken_again_keeps_what_nobody_touched_and_stocks_again_what_was_moved_or_put_away()
    {
        using var f = new RoadFixture(withDriver: false);
        var (track, stock) = StockedLessonSegment(f);
        var first = track.GetComponentsInChildren<FruitBox>(true);
        Assert.True(first.Length >= 3, $"{first.Length} boxes on the segment");
        var knocked = first[0];
        var hidden = first[1];
        var kept = first[2];
        var keptPose = (kept.transform.position, kept.transform.rotation);
        // The box stays active and in the hierarchy, 2 off along z, so a plain count of boxes
        // would not show that it moved.
        knocked.transform.localPosition += new System.Numerics.Vector3(0f, 0f, 2f);
        hidden.gameObject.SetActive(false);

        stock.Restock();
        f.Host.Frame();
        var second = track.GetComponentsInChildren<FruitBox>(true);
        Assert.Equal(first.Length, second.Length);
        Assert.Contains(kept, second);
        Assert.Equal(keptPose, (kept.transform.position, kept.transform.rotation));
        // A destroyed object converts to false, so these two checks show that the old boxes are
        // gone rather than put back.
        Assert.False(knocked, "a box moved off its place is made again");
        Assert.False(hidden, "a box put away is made again");
        // Every load point holds one box again, at its place.
        var loads = track.FruitBoxPlacesRoot!;
        for (int i = 0; i < loads.childCount; i++)
        {
            var point = loads.GetChild(i);
            // Exactly one child rules out a new box stocked beside an old one.
            Assert.Equal(1, point.childCount);
            Assert.Equal(System.Numerics.Vector3.Zero, point.GetChild(0).localPosition);
        }
        Assert.Equal(first.Length, stock.StockedOnSegment);
    }
}
