/*
 * Gives colours that vary over time or by a random pick. Gradient keeps colour keys and alpha keys
 * in two separate arrays sorted by time, and Evaluate searches each on its own before joining the
 * results. MinMaxGradient wraps a fixed colour, a pair of colours or a Gradient behind one
 * Evaluate, so callers need not know which they hold.
 */
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>A colour key of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colours and alphas keyed over 0..1, blended linearly, flat beyond the ends.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphas = [new(1f, 0f), new(1f, 1f)];

    /// <summary>
    /// Copies go out, so a caller editing the array cannot upset the sorted order; changes have to
    /// go through SetKeys.
    /// </summary>
    public GradientColorKey[] colorKeys => (GradientColorKey[])_colors.Clone();
    public GradientAlphaKey[] alphaKeys => (GradientAlphaKey[])_alphas.Clone();

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        if (colorKeys is null || colorKeys.Length == 0) throw new ArgumentException("At least one colour key", nameof(colorKeys));
        if (alphaKeys is null || alphaKeys.Length == 0) throw new ArgumentException("At least one alpha key", nameof(alphaKeys));
        // Sorting makes a new array and keeps keys of equal time in the order given, which decides
        // the direction of a hard step.
        _colors = colorKeys.OrderBy(static k => k.time).ToArray();
        _alphas = alphaKeys.OrderBy(static k => k.time).ToArray();
    }

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);
        return g;
    }

    /// <summary>
    /// Up to the first key its value holds, past the last key the last one does. With keys at 0,
    /// 0.5, 0.5 and 1, t = 0.5 gives the first of the pair and anything just above blends on from
    /// the second.
    /// </summary>
    public Color Evaluate(float t)
    {
        var c = _colors[0].color;
        if (t > _colors[0].time)
        {
            c = _colors[^1].color;
            for (int i = 1; i < _colors.Length; i++)
            {
                if (t <= _colors[i].time)
                {
                    float span = _colors[i].time - _colors[i - 1].time;
                    // For keys at 0.2 and 0.6, t = 0.3 gives a factor of 0.25. A span near zero
                    // takes the later key rather than dividing by it.
                    c = Color.Lerp(_colors[i - 1].color, _colors[i].color, span <= 1e-9f ? 1f : (t - _colors[i - 1].time) / span);
                    break;
                }
            }
        }
        float a = _alphas[0].alpha;
        if (t > _alphas[0].time)
        {
            a = _alphas[^1].alpha;
            for (int i = 1; i < _alphas.Length; i++)
            {
                if (t <= _alphas[i].time)
                {
                    float span = _alphas[i].time - _alphas[i - 1].time;
                    a = Mathf.Lerp(_alphas[i - 1].alpha, _alphas[i].alpha, span <= 1e-9f ? 1f : (t - _alphas[i - 1].time) / span);
                    break;
                }
            }
        }
        // Alpha comes from the alpha keys alone; the alpha inside a colour key is ignored.
        return new Color(c.r, c.g, c.b, a);
    }
}

/// <summary>A particle colour: one colour, a random pick between two, or a gradient.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        colorMin = color;
        colorMax = color;
        gradient = null;
        twoColors = false;
    }

    public MinMaxGradient(Color min, Color max)
    {
        colorMin = min;
        colorMax = max;
        gradient = null;
        twoColors = true;
    }

    public MinMaxGradient(Gradient gradient)
    {
        this.gradient = gradient ?? throw new ArgumentNullException(nameof(gradient));
        // The white here only fills the properties; Evaluate asks the gradient first.
        colorMin = Color.white;
        colorMax = Color.white;
        twoColors = false;
    }

    public Color colorMin { get; }
    public Color colorMax { get; }
    public Gradient? gradient { get; }
    public bool twoColors { get; }

    public Color color => colorMax;

    /// <summary>The colour at <paramref name="t"/> (gradients) or for the random pick <paramref name="random01"/>.</summary>
    public Color Evaluate(float t, float random01 = 0.5f)
    {
        if (gradient is not null) return gradient.Evaluate(t);
        // random01 counts only for two colours: 0 gives colorMin and 1 gives colorMax.
        return twoColors ? Color.Lerp(colorMin, colorMax, random01) : colorMax;
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);
    /// <summary>
    /// A null gradient throws here, through the constructor.
    /// </summary>
    public static implicit operator MinMaxGradient(Gradient g) => new(g);
}
