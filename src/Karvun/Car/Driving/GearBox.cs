using Karvun.Car.Driving.IntervalTreeLib;
using Karvun.Engine.Maths;

namespace Karvun.Car.Driving;

/// <summary>
/// Turns the shown speed into a gear. A gear is kept while the speed stays strictly inside its
/// range; once it leaves, the lowest gear whose range holds the speed is taken (the top gear when
/// none does). A change starts the hold that keeps the curve position still for a moment.
/// </summary>
public sealed class GearBox
{
    // Below this the engine-speed fraction of a gear is not scaled.
    private const float LowestScaledSpeedKmh = 25f;

    // The top gear's range reaches this many times its top speed, so no speed leaves it upwards.
    private const float TopGearReach = 10f;

    private readonly List<Interval<int, float>> _found = new(4);
    private Interval<int, float>[] _ranges = [];

    /// <summary>The gear table in use, lowest first.</summary>
    public GearData[] Gears { get; private set; } = [];

    /// <summary>The gear ranges (km/h) carrying their gear index.</summary>
    public IntervalTree<int, float> Tree { get; private set; } = new();

    public CarGearInfo Info { get; } = new();

    /// <summary>The gear index before the last update.</summary>
    public int LastGearIndex { get; private set; }

    /// <summary>1 at a gear change, falling to 0 over the gear-changing time.</summary>
    public float ChangeCountdown { get; private set; }

    public bool IsChangingGear => ChangeCountdown > 0f;

    /// <summary>The three gears a car gets when its table is empty.</summary>
    public static GearData[] DefaultGears() =>
    [
        new GearData(0f, -1f, 40f),
        new GearData(0f, 20f, 90f),
        new GearData(0f, 50f, 150f),
    ];

    /// <summary>
    /// Takes <paramref name="gears"/> as the table and builds the ranges. A given table's top gear is
    /// moved to <paramref name="maxSpeedKmh"/> first; an empty table becomes the default gears
    /// afterwards, so their top gear keeps 150 km/h until the next set-up. Returns the table in use.
    /// </summary>
    public GearData[] SetUp(GearData[]? gears, float maxSpeedKmh)
    {
        if (gears is { Length: > 0 }) gears[^1].maxSpeed = maxSpeedKmh;
        else gears = DefaultGears();
        Gears = gears;

        if (_bounds.Length != gears.Length * 2) _bounds = new float[gears.Length * 2];
        for (int i = 0; i < gears.Length; i++)
        {
            var gear = gears[i];
            // The lowest gear reaches down to standstill whatever its own minimum.
            _bounds[2 * i] = i == 0 ? -1f : gear.minSpeed;
            _bounds[2 * i + 1] = i > 0 && i == gears.Length - 1 ? gear.maxSpeed * TopGearReach : gear.maxSpeed;
        }
        lock (s_kept) Build(gears.Length);
        return gears;
    }

    private void Build(int gearCount)
    {
        var all = s_kept;
        for (int k = 0; k < all.Count; k++)
        {
            var kept = all[k];
            if (!kept.Bounds.AsSpan().SequenceEqual(_bounds)) continue;
            all.RemoveAt(k);
            all.Insert(0, kept);
            _ranges = kept.Ranges;
            Tree = kept.Tree;
            return;
        }

        var tree = new IntervalTree<int, float>();
        _ranges = new Interval<int, float>[gearCount];
        for (int i = 0; i < gearCount; i++)
        {
            var range = new Interval<int, float>(_bounds[2 * i], _bounds[2 * i + 1], i);
            _ranges[i] = range;
            tree.AddInterval(range);
        }
        Tree = tree;
        if (all.Count == KeptTables) all.RemoveAt(KeptTables - 1);
        all.Insert(0, new Kept((float[])_bounds.Clone(), _ranges, tree));
    }

    // The ranges last built, newest first: a car set up again with ranges it had (each restart,
    // each power-up truck and its end) takes them back instead of building them anew. They are
    // shared by all cars, as each run makes its car anew; ranges and trees are only read.
    private const int KeptTables = 8;
    private static readonly List<Kept> s_kept = new(KeptTables);
    private float[] _bounds = [];

    private sealed record Kept(float[] Bounds, Interval<int, float>[] Ranges, IntervalTree<int, float> Tree);

    /// <summary>Picks the gear for <paramref name="shownSpeedKmh"/> and its engine-speed fraction. Allocates nothing.</summary>
    public void Update(float shownSpeedKmh)
    {
        if (_ranges.Length == 0) return;
        int top = _ranges.Length - 1;
        if (Info.currentGearIndex > top || Info.currentGearIndex < 0) Info.currentGearIndex = top;
        LastGearIndex = Info.currentGearIndex;

        var range = _ranges[Info.currentGearIndex];
        float v = shownSpeedKmh;
        if (v >= range.End || v <= range.Start)
        {
            int gear = top;
            Tree.GetIntervals(v, StubMode.Contains, _found);
            for (int i = 0; i < _found.Count; i++) gear = Math.Min(gear, _found[i].Data);
            Info.currentGearIndex = gear;
        }

        Info.CurrentGearPercent = GearPercent(Gears[Info.currentGearIndex], v);
        if (Info.currentGearIndex != LastGearIndex) ChangeCountdown = 1f;
    }

    /// <summary>Lowers the gear-change hold by <paramref name="deltaTime"/> / <paramref name="gearChangingTime"/>.</summary>
    public void CountDown(float deltaTime, float gearChangingTime)
    {
        if (ChangeCountdown > 0f) ChangeCountdown -= deltaTime / gearChangingTime;
    }

    /// <summary>Back to the lowest gear at rest, for a new drive.</summary>
    public void Reset()
    {
        Info.currentGearIndex = 0;
        Info.CurrentGearPercent = 0f;
    }

    // MinRpm at max(minSpeed, 25) and 1 at the gear's top speed, linear in between and beyond. The
    // top gear uses the same scale up to its own top speed; a range with no width reads as 1.
    private static float GearPercent(GearData gear, float v)
    {
        float bottom = Mathf.Max(gear.minSpeed, LowestScaledSpeedKmh);
        float width = gear.maxSpeed - bottom;
        if (!(width > 0f)) return 1f;
        return gear.MinRpm + (v - bottom) * (1f - gear.MinRpm) / width;
    }
}
