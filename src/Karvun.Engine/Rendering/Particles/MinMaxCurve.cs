namespace Karvun.Engine.Rendering;

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoConstants = 3,
}

/// <summary>
/// A particle setting: a constant, a random value between two constants, or a piecewise linear
/// curve over 0..1 (normalised age or playback time), scaled by <see cref="curveMultiplier"/>.
/// </summary>
public readonly struct MinMaxCurve
{
    private readonly float[]? _times;
    private readonly float[]? _values;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constant;
        constantMax = constant;
        curveMultiplier = 1f;
        _times = null;
        _values = null;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
        _times = null;
        _values = null;
    }

    private MinMaxCurve(float[] times, float[] values, float multiplier)
    {
        mode = ParticleSystemCurveMode.Curve;
        constantMin = 0f;
        constantMax = 0f;
        curveMultiplier = multiplier;
        _times = times;
        _values = values;
    }

    public ParticleSystemCurveMode mode { get; }
    public float constantMin { get; }
    public float constantMax { get; }
    public float curveMultiplier { get; }

    /// <summary>The constant (or the upper constant).</summary>
    public float constant => constantMax;

    /// <summary>A curve through (time, value) keys, times in 0..1 ascending; flat beyond the ends.</summary>
    public static MinMaxCurve Linear(float multiplier, params (float time, float value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(static k => k.time).ToArray();
        return new MinMaxCurve(sorted.Select(static k => k.time).ToArray(), sorted.Select(static k => k.value).ToArray(), multiplier);
    }

    /// <summary>The value at <paramref name="t"/> (0..1) with the random pick <paramref name="random01"/> for two constants.</summary>
    public float Evaluate(float t, float random01 = 0.5f)
    {
        switch (mode)
        {
            case ParticleSystemCurveMode.TwoConstants:
                return constantMin + (constantMax - constantMin) * random01;
            case ParticleSystemCurveMode.Curve:
                return Sample(t) * curveMultiplier;
            default:
                return constantMax;
        }
    }

    private float Sample(float t)
    {
        var ts = _times!;
        var vs = _values!;
        if (t <= ts[0]) return vs[0];
        for (int i = 1; i < ts.Length; i++)
        {
            if (t <= ts[i])
            {
                float span = ts[i] - ts[i - 1];
                float f = span <= 1e-9f ? 1f : (t - ts[i - 1]) / span;
                return vs[i - 1] + (vs[i] - vs[i - 1]) * f;
            }
        }
        return vs[^1];
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
