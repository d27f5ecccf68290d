namespace Karvun.Engine.Audio;

/// <summary>
/// Makes clips from code: tones (sine, square, saw, triangle, noise) through envelopes, slides and
/// simple filters, layered into one clip, and short music loops from note tracks at a tempo.
/// Output is mono at <see cref="SampleRate"/>; the same input always gives the same samples.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>One tone as a clip as long as its release.</summary>
    public static AudioClip Tone(string name, SynthTone tone)
    {
        ArgumentNullException.ThrowIfNull(tone);
        return Mix(name, tone);
    }

    /// <summary>Tones layered at their start times; the clip ends when the last release does. Peaks are clamped to -1..1.</summary>
    public static AudioClip Mix(string name, params SynthTone[] tones)
    {
        ArgumentNullException.ThrowIfNull(tones);
        float end = 0f;
        foreach (var t in tones) end = MathF.Max(end, MathF.Max(0f, t.start) + t.totalLength);
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(end * SampleRate))];
        foreach (var t in tones) Render(t, buffer, (int)(MathF.Max(0f, t.start) * SampleRate), wrap: false);
        return AudioClip.FromSamples(name, buffer, 1, SampleRate);
    }

    /// <summary>
    /// A music loop <paramref name="beats"/> long at <paramref name="bpm"/>. Release tails that run
    /// past the end wrap to the start, so the clip loops without a seam.
    /// </summary>
    public static AudioClip Sequence(string name, float bpm, float beats, params SynthTrack[] tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        if (!(bpm > 0f) || !(beats > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo and length must be above 0");
        float spb = 60f / bpm;
        var buffer = new float[Math.Max(1, (int)MathF.Round(beats * spb * SampleRate))];
        var tone = new SynthTone();
        foreach (var track in tracks)
        {
            var ins = track.instrument;
            foreach (var n in track.notes)
            {
                if (n.beat < 0f || n.beat >= beats) continue;
                float f = ins.fixedFrequency > 0f ? ins.fixedFrequency : NoteFrequency(n.midi);
                tone.wave = ins.wave;
                tone.envelope = ins.envelope;
                tone.duty = ins.duty;
                tone.lowPassHz = ins.lowPassHz;
                tone.highPassHz = ins.highPassHz;
                tone.volume = ins.volume * Math.Clamp(n.velocity, 0f, 1f);
                tone.frequency = f;
                tone.endFrequency = ins.slideSemitones != 0f ? f * MathF.Pow(2f, ins.slideSemitones / 12f) : 0f;
                tone.duration = MathF.Max(0f, n.beats * spb);
                tone.seed = n.midi * 7919 + (int)(n.beat * 64f) + 1;
                Render(tone, buffer, (int)(n.beat * spb * SampleRate), wrap: true);
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return AudioClip.FromSamples(name, buffer, 1, SampleRate);
    }

    /// <summary>Equal-tempered pitch of a MIDI note (69 is A4 at 440 Hz).</summary>
    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The MIDI number of a note name: letter, optional '#' or 'b', octave ("C4" is 60, "A4" 69, "Bb2" 46).</summary>
    public static int Midi(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new FormatException("A note name is empty");
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{note}\" is not a note name"),
        };
        int i = 1;
        if (i < note.Length && note[i] == '#') { semis++; i++; }
        else if (i < note.Length && note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
            throw new FormatException($"\"{note}\" has no octave from -1 to 9");
        return (octave + 1) * 12 + semis;
    }

    /// <summary>Adds <paramref name="tone"/> into <paramref name="buffer"/> from <paramref name="offset"/>; past the end it wraps or stops.</summary>
    private static void Render(SynthTone tone, float[] buffer, int offset, bool wrap)
    {
        int count = (int)MathF.Ceiling(tone.totalLength * SampleRate);
        if (count <= 0 || buffer.Length == 0) return;
        float held = MathF.Max(0f, tone.duration);
        float f0 = MathF.Max(1f, tone.frequency);
        float f1 = tone.endFrequency > 0f ? tone.endFrequency : f0;
        float duty = Math.Clamp(tone.duty, 0.05f, 0.95f);
        float volume = Math.Clamp(tone.volume, 0f, 1f);
        float lpA = tone.lowPassHz > 0f ? OnePole(tone.lowPassHz) : 1f;
        float hpA = tone.highPassHz > 0f ? OnePole(tone.highPassHz) : 0f;
        uint rng = (uint)tone.seed * 2654435761u | 1u;
        double phase = 0;
        float lp = 0f, hpLow = 0f;
        const float dt = 1f / SampleRate;
        for (int i = 0; i < count; i++)
        {
            int at = offset + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            float t = i * dt;
            float slide = held > 0f ? Math.Clamp(t / held, 0f, 1f) : 1f;
            float f = f0 * MathF.Pow(f1 / f0, slide);
            if (tone.vibratoHz > 0f && tone.vibratoSemitones != 0f)
                f *= MathF.Pow(2f, tone.vibratoSemitones * MathF.Sin(2f * MathF.PI * tone.vibratoHz * t) / 12f);
            phase += f * dt;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s;
            switch (tone.wave)
            {
                case Waveform.Square: s = p < duty ? 1f : -1f; break;
                case Waveform.Saw: s = 2f * p - 1f; break;
                case Waveform.Triangle: s = 1f - 4f * MathF.Abs(p - 0.5f); break;
                case Waveform.Noise:
                    rng ^= rng << 13;
                    rng ^= rng >> 17;
                    rng ^= rng << 5;
                    s = rng / (float)uint.MaxValue * 2f - 1f;
                    break;
                default: s = MathF.Sin(2f * MathF.PI * p); break;
            }
            lp += (s - lp) * lpA;
            s = lp;
            if (hpA > 0f)
            {
                hpLow += (s - hpLow) * hpA;
                s -= hpLow;
            }
            buffer[at] += s * volume * tone.envelope.Level(t, held);
        }
    }

    /// <summary>The smoothing factor of a one-pole filter with cut-off <paramref name="hz"/>.</summary>
    private static float OnePole(float hz)
    {
        float x = 2f * MathF.PI * Math.Min(hz, SampleRate * 0.45f) / SampleRate;
        return x / (1f + x);
    }
}
