namespace Karvun.Engine.Audio;

/// <summary>How a sequencer track sounds: a tone without pitch or length, which each note supplies.</summary>
public sealed class Instrument
{
    public Waveform wave { get; set; } = Waveform.Square;
    public Envelope envelope { get; set; } = new(0.01f, 0.1f, 0.6f, 0.08f);
    public float volume { get; set; } = 0.3f;
    public float duty { get; set; } = 0.5f;
    public float lowPassHz { get; set; }
    public float highPassHz { get; set; }

    /// <summary>Pitch slide over each note in semitones (negative falls: kick drums, toms).</summary>
    public float slideSemitones { get; set; }

    /// <summary>Noise and percussion play at this fixed pitch whatever the note when above 0.</summary>
    public float fixedFrequency { get; set; }

    public static Instrument Lead => new() { wave = Waveform.Square, duty = 0.25f, volume = 0.22f, lowPassHz = 5000f };
    public static Instrument Bass => new() { wave = Waveform.Triangle, volume = 0.4f, envelope = new(0.005f, 0.15f, 0.7f, 0.05f) };
    public static Instrument Pad => new() { wave = Waveform.Saw, volume = 0.12f, lowPassHz = 1800f, envelope = new(0.08f, 0.2f, 0.7f, 0.3f) };
    public static Instrument Kick => new() { wave = Waveform.Sine, volume = 0.6f, fixedFrequency = 120f, slideSemitones = -24f, envelope = Envelope.Pluck(0.18f) };
    public static Instrument Snare => new() { wave = Waveform.Noise, volume = 0.25f, highPassHz = 1200f, envelope = Envelope.Pluck(0.12f) };
    public static Instrument HiHat => new() { wave = Waveform.Noise, volume = 0.12f, highPassHz = 6000f, envelope = Envelope.Pluck(0.04f) };
}
