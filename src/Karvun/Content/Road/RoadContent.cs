/*
 * Registers the road's templates under resource paths and collects their handles in a RoadContent.
 * Register first records each segment in three detail levels, then builds one endless source per
 * level from them, then adds the obstacles, pickups, signs and police, and ends with the tutorial
 * source. Sources are templates too: their delegates create a track generator whose pools point at
 * the segment templates. The tutorial road goes through its own path, since its segments carry a
 * TutorialStock and its pools hold more copies.
 */
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.World.Road;

namespace Karvun.Content.Road;

/// <summary>Registers the road's templates (segments, segment sources, road objects) and lists them with their pool sizes.</summary>
public sealed class RoadContent
{
    public const string SourceLow = "Road/Sources/Low";
    public const string SourceMedium = "Road/Sources/Medium";
    public const string SourceHigh = "Road/Sources/High";
    public const string SourceTutorial = "Road/Sources/Tutorial";

    /// <summary>Copies of each tutorial segment: more than the road holds at once, since two templates alternate.</summary>
    public const int TutorialCopies = 3;
    public const int NumberOfTracksInuse = 4;

    /// <summary>Where each quality's segments are registered (the segment's name follows).</summary>
    public const string SegmentsLow = "Road/Segments/Low/";
    /// <summary>
    /// Medium segments sit directly under the common prefix, next to the Low, High and Tutorial
    /// folders.
    /// </summary>
    public const string SegmentsMedium = "Road/Segments/";
    public const string SegmentsHigh = "Road/Segments/High/";

    /// <summary>
    /// The template fields hold null or empty lists until Register fills them, so take an instance
    /// from there and not from the constructor.
    /// </summary>
    public Template FirstTrack = null!;
    public List<Template[]> Series = [];
    public Template[] Obstacles = [];
    public Template[] SideObstacles = [];
    public Template[] FruitBoxes = [];
    /// <summary>
    /// Leads from a box template back to its fruit; the keys are the same handles that FruitBoxes
    /// lists.
    /// </summary>
    public Dictionary<Template, FruitType> FruitBoxTypes = [];
    public Template FuelCan = null!;
    public Template Coin = null!;
    public Template Gem = null!;
    public Template Health = null!;
    public Template NoHorn = null!;
    public Template SpeedLimit = null!;
    public Template RoadPolice = null!;

    public const int FuelCount = 6;
    public const int CoinCount = 80;
    public const int GemCount = 3;
    public const int HealthCount = 3;
    public const int PoliceCount = 4;
    public const int SignCount = 2;

    /// <summary>Registers every road template (again, with fresh materials) and returns the list.</summary>
    public static RoadContent Register()
    {
        // One look is shared by the segment and object builders, so both draw on the same
        // materials.
        var look = new RoadLook();
        var segments = new RoadSegments(look);
        var objects = new RoadObjects(look);
        var c = new RoadContent();

        // Keyed by variant name, so the same segment can be found in each detail level.
        var lowSegments = new Dictionary<string, Template>();
        var fullSegments = new Dictionary<string, Template>();
        var richSegments = new Dictionary<string, Template>();
        // First is appended so that it is registered like the variants, while the series below are
        // cut from Variants alone.
        foreach (var v in RoadSegments.Variants.Append(RoadSegments.First))
        {
            var variant = v;
            lowSegments[v.Name] = Resources.RegisterTemplate(SegmentsLow + v.Name, () => segments.Build(variant, RoadSegments.Detail.Low));
            fullSegments[v.Name] = Resources.RegisterTemplate(SegmentsMedium + v.Name, () => segments.Build(variant, RoadSegments.Detail.Medium));
            richSegments[v.Name] = Resources.RegisterTemplate(SegmentsHigh + v.Name, () => segments.Build(variant, RoadSegments.Detail.High));
        }
        StorySegments.Register(segments);
        c.FirstTrack = fullSegments[RoadSegments.First.Name];
        // Whole-number division: with 7 variants the first serie would get 3 and the second 4.
        var half = RoadSegments.Variants.Length / 2;
        c.Series.Add([.. RoadSegments.Variants.Take(half).Select(v => fullSegments[v.Name])]);
        c.Series.Add([.. RoadSegments.Variants.Skip(half).Select(v => fullSegments[v.Name])]);
        // The low and high series are found by looking up each medium template's name, so a
        // template's name must equal its variant's name or the lookup throws.
        RegisterSource(SourceLow, lowSegments[RoadSegments.First.Name], [.. c.Series.Select(s => s.Select(t => lowSegments[t.name]).ToArray())]);
        RegisterSource(SourceMedium, c.FirstTrack, c.Series);
        RegisterSource(SourceHigh, richSegments[RoadSegments.First.Name], [.. c.Series.Select(s => s.Select(t => richSegments[t.name]).ToArray())]);

        c.Obstacles =
        [
            Resources.RegisterTemplate("Road/Objects/Barrier", objects.Barrier),
            Resources.RegisterTemplate("Road/Objects/Cones", objects.Cones),
            Resources.RegisterTemplate("Road/Objects/Barrels", objects.Barrels),
        ];
        c.SideObstacles =
        [
            Resources.RegisterTemplate("Road/Objects/Bench", objects.Bench),
            Resources.RegisterTemplate("Road/Objects/Bin", objects.Bin),
            Resources.RegisterTemplate("Road/Objects/Hydrant", objects.Hydrant),
            Resources.RegisterTemplate("Road/Objects/Planter", objects.Planter),
        ];
        var boxes = new List<Template>();
        foreach (var (type, color) in RoadObjects.Fruits)
        {
            // The fruit type ends the path, so each type needs to appear once in Fruits to keep
            // its own template.
            var t = Resources.RegisterTemplate("Road/Objects/FruitBox_" + type, () => objects.FruitCrate(type, color));
            boxes.Add(t);
            c.FruitBoxTypes[t] = type;
        }
        c.FruitBoxes = [.. boxes];
        c.FuelCan = Resources.RegisterTemplate("Road/Objects/FuelCan", objects.FuelCan);
        c.Coin = Resources.RegisterTemplate("Road/Objects/Coin", objects.Coin);
        c.Gem = Resources.RegisterTemplate("Road/Objects/Gem", objects.GemPickup);
        c.Health = Resources.RegisterTemplate("Road/Objects/Health", objects.HealthPickup);
        // One builder makes both zones: true gives the no-horn sign, false the speed limit.
        c.NoHorn = Resources.RegisterTemplate("Road/Objects/NoHornZone", () => objects.ZoneSign(true));
        c.SpeedLimit = Resources.RegisterTemplate("Road/Objects/SpeedLimitZone", () => objects.ZoneSign(false));
        c.RoadPolice = Resources.RegisterTemplate("Road/Objects/RoadPolice", objects.RoadPolice);
        // Must follow the segment loop, because it loads the low first segment by its path. The
        // fruit boxes and fuel can are read from c when a stocked segment is built.
        RegisterTutorialSource(segments, c);
        return c;
    }

    private static void RegisterSource(string path, Template first, IReadOnlyList<Template[]> series)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject("EndlessSource");
            var source = go.AddComponent<SerialTrackGenerator>();
            source.FirstTrack = first;
            // The pools are created inside the delegate, so each built source has its own, with
            // one copy of each template.
            source.TrackSeries = [.. series.Select(templates => new SerialTrackGenerator.TrackSerie
            {
                TrackPool = new TrackPool { Templates = [.. templates.Select(t => new Pool.PoolTemplate(t, 1))] },
            })];
            return go;
        });
    }

    /// <summary>
    /// The tutorial road, one serie per lesson: segments stocked with fruit boxes, then segments
    /// with a fuel can each, then the segments with a park place on the outer right lane.
    /// </summary>
    private static void RegisterTutorialSource(RoadSegments segments, RoadContent c)
    {
        // The lessons below index plain[0] to plain[3], so at least four variants without a park
        // place are needed.
        var plain = RoadSegments.Variants.Where(v => !v.ParkPlace).ToArray();
        // Registers a medium segment again under its lesson and name, with a TutorialStock added.
        // The flags choose what it is given: boxes, a fuel can or, for the park lesson, neither.
        Template Stocked(RoadSegments.Variant v, string lesson, bool boxes, bool fuel) =>
            Resources.RegisterTemplate("Road/Segments/Tutorial/" + lesson + "_" + v.Name, () =>
            {
                var go = segments.Build(v, RoadSegments.Detail.Medium);
                var stock = go.AddComponent<TutorialStock>();
                if (boxes) stock.BoxTemplates = c.FruitBoxes;
                if (fuel) stock.FuelTemplate = c.FuelCan;
                return go;
            });
        Template[][] series =
        [
            [Stocked(plain[0], "Boxes", true, false), Stocked(plain[1], "Boxes", true, false)],
            [Stocked(plain[2], "Fuel", false, true), Stocked(plain[3], "Fuel", false, true)],
            [.. RoadSegments.Variants.Where(v => v.ParkPlace).Select(v => Stocked(v, "Park", false, false))],
        ];
        // Every tutorial run starts on the low detail first segment. The path repeats SegmentsLow,
        // so the two have to change together.
        var first = Resources.Load<Template>("Road/Segments/Low/" + RoadSegments.First.Name)!;
        Resources.RegisterTemplate(SourceTutorial, () =>
        {
            var go = new GameObject("TutorialSource");
            var source = go.AddComponent<TutorialTrackGenerator>();
            source.FirstTrack = first;
            source.TrackSeries = [.. series.Select(templates => new SerialTrackGenerator.TrackSerie
            {
                TrackPool = new TrackPool { Templates = [.. templates.Select(t => new Pool.PoolTemplate(t, TutorialCopies))] },
            })];
            return go;
        });
    }

    /// <summary>The copy counts of every serie, for the series order check.</summary>
    public IReadOnlyList<int[]> SeriesCopies() => [.. Series.Select(s => Enumerable.Repeat(1, s.Length).ToArray())];
}
