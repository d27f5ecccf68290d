namespace Karvun.Engine.Audio;

/// <summary>The oscillators of <see cref="AudioSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise from a seeded generator, so a clip sounds the same every run.</summary>
    Noise,
}
