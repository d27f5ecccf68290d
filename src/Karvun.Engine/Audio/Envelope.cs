namespace Karvun.Engine.Audio;

/// <summary>
/// Attack, decay and release in seconds and the sustain level (0..1). A tone rises over the attack,
/// falls to the sustain level over the decay, holds until its duration ends, then fades over the release.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level for the duration, with 5 ms edges so nothing clicks.</summary>
    public static Envelope Gate => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A struck sound: instant attack, then a fall to silence over <paramref name="seconds"/>.</summary>
    public static Envelope Pluck(float seconds) => new(0.002f, seconds, 0f, 0.01f);

    /// <summary>The level at <paramref name="t"/> s into a tone held for <paramref name="held"/> s.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Rising(t);
        float r = t - held;
        if (release <= 0f || r >= release) return 0f;
        return Rising(held) * (1f - r / release);
    }

    private float Rising(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        float s = Math.Clamp(sustain, 0f, 1f);
        if (t < decay) return 1f + (s - 1f) * (t / decay);
        return s;
    }
}
