/*
 * Checks the synthesiser by measuring the clips it makes. Samples pulls a clip into a float array,
 * and RisingZeroCrossings counts periods in a stretch of it to show pitch; peaks and averages show
 * where there is sound or silence. Sample positions assume 44100 samples a second, so 4410 is 0.1
 * s.
 */
using Karvun.Engine.Audio;
using Xunit;

namespace Karvun.Engine.Tests.Audio;

public class AudioSynthTests
{
    private static float[] Samples(AudioClip c)
    {
        var d = new float[c.samples * c.channels];
        c.GetData(d, 0);
        return d;
    }

    private static int RisingZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        // Starts at 1 at the lowest, because each step looks at the sample before it. Counting
        // upward crossings alone gives one per period for a simple wave.
        for (int i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }
        return n;
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C, so A4 is 12 * 5 + 9 = 69. Letter
    /// case doesn't matter.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        Assert.Equal(midi, AudioSynth.Midi(name));
    }

    /// <summary>
    /// C12 is well formed but would be 156, above the MIDI limit of 127.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C12")]
    public void Bad_note_names_fail(string name)
    {
        Assert.Throws<FormatException>(() => AudioSynth.Midi(name));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_sound_at_their_pitch_for_duration_plus_release(Waveform wave)
    {
        var clip = AudioSynth.Tone("Beep", new SynthTone { wave = wave, frequency = 441f, duration = 0.5f, envelope = new Envelope(0.01f, 0f, 1f, 0.1f), volume = 0.8f });
        // The held 0.5 s plus the 0.1 s release.
        Assert.Equal(0.6f, clip.length, 3);
        var s = Samples(clip);
        // 0.1 s to 0.4 s of the held part: 441 Hz gives 132 periods (± the edges).
        Assert.InRange(RisingZeroCrossings(s, 4410, 17640), 131, 133);
        Assert.InRange(s.Max(), 0.5f, 0.81f);
        Assert.Equal(0f, s[^1], 2);
    }

    [Fact]
    public void Slides_move_the_pitch_and_noise_is_the_same_every_run()
    {
        // The first and last tenth of a second hold close to 80 and 20 periods, so the factor of
        // two leaves room for the shape of the slide.
        var slide = Samples(AudioSynth.Tone("Drop", new SynthTone { frequency = 800f, endFrequency = 200f, duration = 1f }));
        int early = RisingZeroCrossings(slide, 0, 4410);
        int late = RisingZeroCrossings(slide, 39690, 44100);
        Assert.True(early > 2 * late, $"{early} vs {late}");

        var a = Samples(AudioSynth.Tone("Crash", new SynthTone { wave = Waveform.Noise, duration = 0.2f, seed = 7, lowPassHz = 2000f }));
        var b = Samples(AudioSynth.Tone("Crash", new SynthTone { wave = Waveform.Noise, duration = 0.2f, seed = 7, lowPassHz = 2000f }));
        Assert.Equal(a, b);
        // Two silent clips would also be equal, so the noise has to be heard as well.
        Assert.True(a.Select(MathF.Abs).Average() > 0.01f);
    }

    [Fact]
    public void Sequences_last_their_beats_at_tempo_and_wrap_tails_to_the_start()
    {
        // A dash holds the note for another step and a dot rests. C2 with its dash lasts one beat,
        // so a step is half a beat.
        var bass = new SynthTrack(Instrument.Bass).Pattern("C2 - . . E2 . G2 -");
        Assert.Equal(3, bass.notes.Count);
        Assert.Equal(1f, bass.notes[0].beats);
        var tail = new SynthTrack(new Instrument { wave = Waveform.Sine, volume = 0.5f, envelope = new Envelope(0.001f, 0f, 1f, 0.5f) }).Add(3.5f, 0.5f, "A4");
        var clip = AudioSynth.Sequence("Loop", 120f, 4f, bass, tail, new SynthTrack(Instrument.Kick).Pattern("x . x ."));
        // Four beats at 120 a minute last 2 s; the tail's release must not lengthen the loop.
        Assert.Equal(2f, clip.length, 3);
        var s = Samples(clip);
        Assert.True(s.All(v => v is >= -1f and <= 1f));
        // The A4 note ends at the loop's end; its release sounds at the start of the next pass.
        var tailOnly = Samples(AudioSynth.Sequence("Tail", 120f, 4f, tail));
        Assert.True(tailOnly.Take(2000).Select(MathF.Abs).Max() > 0.1f);
    }

    [Fact]
    public void Mix_layers_tones_at_their_start_times()
    {
        var clip = AudioSynth.Mix("Coins",
            new SynthTone { frequency = 988f, duration = 0.05f, envelope = Envelope.Gate },
            new SynthTone { frequency = 1319f, duration = 0.2f, start = 0.08f, envelope = Envelope.Gate });
        Assert.InRange(clip.length, 0.284f, 0.287f);
        var s = Samples(clip);
        // The first tone ends at 0.05 s and the second starts at 0.08 s, sample 3528. Samples 2500
        // to 3299 lie in the gap, and those from 4000 on in the second tone.
        Assert.True(s.Skip(2500).Take(800).Select(MathF.Abs).Max() < 0.01f);
        Assert.True(s.Skip(4000).Take(500).Select(MathF.Abs).Max() > 0.3f);
    }
}
