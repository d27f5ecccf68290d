namespace Karvun.Engine.Audio;

/// <summary>
/// One synthesised sound: an oscillator through an envelope and optional filters, with an optional
/// pitch slide (exponential, from <see cref="frequency"/> to <see cref="endFrequency"/> over the
/// held duration) and vibrato. <see cref="start"/> places it inside a mixed clip.
/// </summary>
public sealed class SynthTone
{
    public Waveform wave { get; set; } = Waveform.Sine;

    /// <summary>Hz at the start.</summary>
    public float frequency { get; set; } = 440f;

    /// <summary>Hz at the end of the held duration; 0 keeps <see cref="frequency"/>.</summary>
    public float endFrequency { get; set; }

    /// <summary>Seconds held before the release.</summary>
    public float duration { get; set; } = 0.2f;

    public Envelope envelope { get; set; } = Envelope.Gate;

    /// <summary>Peak level, 0..1.</summary>
    public float volume { get; set; } = 0.5f;

    /// <summary>Share of each square period spent high, 0.05..0.95.</summary>
    public float duty { get; set; } = 0.5f;

    /// <summary>One-pole low-pass cut-off in Hz; 0 is off.</summary>
    public float lowPassHz { get; set; }

    /// <summary>One-pole high-pass cut-off in Hz; 0 is off.</summary>
    public float highPassHz { get; set; }

    public float vibratoHz { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float vibratoSemitones { get; set; }

    /// <summary>Seconds from the start of the clip it is mixed into.</summary>
    public float start { get; set; }

    /// <summary>Noise seed.</summary>
    public int seed { get; set; } = 1;

    /// <summary>Seconds from the tone's start to the end of its release.</summary>
    public float totalLength => MathF.Max(0f, duration) + MathF.Max(0f, envelope.release);

    public SynthTone Clone() => (SynthTone)MemberwiseClone();
}
