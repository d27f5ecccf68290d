using Karvun.Car.Driving.IntervalTreeLib;
using Karvun.Engine.Maths;

namespace Karvun.Car.Driving;

/// <summary>
/// A speed curve cut into 100 segments in an interval tree, so that a speed (km/h) can be turned
/// back into a curve time with one point query and one linear interpolation.
/// </summary>
public sealed class SpeedCurveTable
{
    public const int SegmentCount = 100;

    // Extra room below the first and above the last sample, so standstill and top speed find a segment.
    private const float EdgeMarginKmh = 10f;

    private readonly List<Interval<MinMax, float>> _found = new(4);

    /// <summary>The segments, keyed by their speed range in km/h.</summary>
    public IntervalTree<MinMax, float> Tree { get; private set; } = new();

    // The trees last cut, newest first, with the curve's samples each was cut from: a car set up
    // again with a curve and top speed it had (each restart, each power-up truck and its end)
    // takes its tree back instead of building it anew. They are shared by all cars, as each run
    // makes its car anew; a tree is only read once built.
    private const int KeptCuts = 8;
    private static readonly List<Cut> s_cuts = new(KeptCuts);
    private float[] _taken = new float[SegmentCount + 1];

    private sealed class Cut(float[] samples, float step, float maxKmh, IntervalTree<MinMax, float> tree)
    {
        public readonly float[] Samples = samples;
        public readonly float Step = step;
        public readonly float MaxKmh = maxKmh;
        public readonly IntervalTree<MinMax, float> Tree = tree;

        public bool Matches(float[] samples, float step, float maxKmh) =>
            Step.Equals(step) && MaxKmh.Equals(maxKmh) && samples.AsSpan().SequenceEqual(Samples);
    }

    /// <summary>Cuts <paramref name="curve"/> over times 0 to <paramref name="lastKeyTime"/> into the segment tree.</summary>
    public void Rebuild(Func<float, float> curve, float lastKeyTime, float maxSpeedKmh)
    {
        float step = lastKeyTime / SegmentCount;
        for (int i = 0; i <= SegmentCount; i++) _taken[i] = curve(step * i);
        lock (s_cuts) TakeOrCut(step, maxSpeedKmh);
    }

    private void TakeOrCut(float step, float maxSpeedKmh)
    {
        var cuts = s_cuts;
        for (int i = 0; i < cuts.Count; i++)
        {
            var cut = cuts[i];
            if (!cut.Matches(_taken, step, maxSpeedKmh)) continue;
            cuts.RemoveAt(i);
            cuts.Insert(0, cut);
            Tree = cut.Tree;
            return;
        }
        var samples = _taken;
        // The samples of a cut dropped for this one hold the next call's.
        if (cuts.Count == KeptCuts)
        {
            _taken = cuts[KeptCuts - 1].Samples;
            cuts.RemoveAt(KeptCuts - 1);
        }
        else
        {
            _taken = new float[SegmentCount + 1];
        }
        var tree = new IntervalTree<MinMax, float>();
        for (int i = 0; i < SegmentCount; i++)
        {
            float t0 = step * i;
            float t1 = step * (i + 1);
            float sA = samples[i] * maxSpeedKmh;
            float sB = samples[i + 1] * maxSpeedKmh;
            float start = i == 0 ? -EdgeMarginKmh : sA;
            float end = i == SegmentCount - 1 ? sB + EdgeMarginKmh : sB;
            tree.AddInterval(start, end, new MinMax(t0, t1, sA, sB));
        }
        tree.Build();
        Tree = tree;
        cuts.Insert(0, new Cut(samples, step, maxSpeedKmh, tree));
    }

    /// <summary>
    /// The curve time at <paramref name="targetKmh"/>: the first segment whose open range contains the
    /// target clamped to 0..<paramref name="maxSpeedKmh"/>, interpolated with the unclamped target.
    /// False when no segment contains it (a value on a boundary or outside every segment) or the
    /// segment is flat, where no single time answers. Allocates nothing.
    /// </summary>
    public bool TryFindTime(float targetKmh, float maxSpeedKmh, out float time)
    {
        time = 0f;
        if (Tree.GetIntervals(Mathf.Clamp(targetKmh, 0f, maxSpeedKmh), StubMode.Contains, _found) == 0) return false;
        var segment = _found[0].Data;
        float rise = segment.MaxSpeed - segment.MinSpeed;
        if (rise == 0f || float.IsNaN(rise)) return false;
        time = segment.MinPercent + (segment.MaxPercent - segment.MinPercent) * (targetKmh - segment.MinSpeed) / rise;
        return !float.IsNaN(time) && !float.IsInfinity(time);
    }
}
