/*
 * Turns a recipe of chord names, tempo and seed into one rendered clip. Render is the entry: it
 * hands lament recipes to RenderLament and writes the others itself, and both walk the bars, ask
 * Chord for the notes, add timed notes to one SynthTrack per voice and pass the tracks to
 * AudioSynth.Sequence at the end. Time is counted in beats, four to a bar. Each call makes its own
 * Random and tracks, and the one static table is only read, so GameSounds' workers share no
 * changing state here.
 */
using Karvun.Engine.Audio;

namespace Karvun.Content.Audio;

/// <summary>
/// Builds the music loops from a chord progression: a soft pad, a bass line, an arpeggio, a short
/// melody made from the chord tones and a light beat. Tracks stay gentle (low-passed, quiet lead)
/// because they loop for a long time behind the game.
/// </summary>
internal static class MusicComposer
{
    /// <summary>One loop's recipe.</summary>
    internal sealed record Recipe(string Name, float Bpm, string[] Chords, int Seed, bool Drums, bool Driving, int BarsPerChord = 1, bool Lament = false);

    /// <summary>
    /// Semitones above the root, root first. Render and RenderLament take notes[0] as the root for
    /// bass and drone, so each entry must begin with 0.
    /// </summary>
    private static readonly Dictionary<string, int[]> s_qualities = new()
    {
        ["maj"] = new[] { 0, 4, 7 },
        ["min"] = new[] { 0, 3, 7 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["min7"] = new[] { 0, 3, 7, 10 },
        ["sus"] = new[] { 0, 5, 7 },
    };

    /// <summary>A chord such as "C4:maj" or "A3:min7" as MIDI notes.</summary>
    internal static int[] Chord(string chord)
    {
        // A name without a colon counts as major, and a quality missing from the table throws
        // KeyNotFoundException. "C4:maj7" gives the C4 note plus 0, 4, 7 and 11.
        var parts = chord.Split(':');
        int root = AudioSynth.Midi(parts[0]);
        var q = s_qualities[parts.Length > 1 ? parts[1] : "maj"];
        return Array.ConvertAll(q, i => root + i);
    }

    internal static AudioClip Render(Recipe r)
    {
        if (r.Lament) return RenderLament(r);
        // The fixed seed repeats the same draws on each render. Adding, removing or reordering a
        // call to rng changes the melody from that point on.
        var rng = new Random(r.Seed);
        // Four chords at two bars each make 8 bars, or 32 beats.
        int bars = r.Chords.Length * r.BarsPerChord;
        float beats = bars * 4f;

        var pad = new SynthTrack(new Instrument { wave = Waveform.Saw, volume = 0.06f, lowPassHz = 1200f, envelope = new(0.3f, 0.4f, 0.8f, 0.6f) });
        var pad2 = new SynthTrack(new Instrument { wave = Waveform.Triangle, volume = 0.07f, envelope = new(0.25f, 0.3f, 0.8f, 0.5f) });
        var bass = new SynthTrack(new Instrument { wave = Waveform.Triangle, volume = 0.3f, lowPassHz = 900f, envelope = new(0.005f, 0.2f, 0.6f, 0.08f) });
        var arp = new SynthTrack(new Instrument { wave = Waveform.Square, duty = 0.3f, volume = 0.045f, lowPassHz = 2400f, envelope = Envelope.Pluck(0.22f) });
        var lead = new SynthTrack(new Instrument { wave = Waveform.Triangle, volume = 0.13f, lowPassHz = 3000f, envelope = new(0.02f, 0.25f, 0.5f, 0.2f) });
        var kick = new SynthTrack(new Instrument { wave = Waveform.Sine, volume = 0.35f, fixedFrequency = 110f, slideSemitones = -20f, envelope = Envelope.Pluck(0.16f) });
        var snare = new SynthTrack(new Instrument { wave = Waveform.Noise, volume = 0.1f, highPassHz = 1500f, lowPassHz = 7000f, envelope = Envelope.Pluck(0.1f) });
        var hat = new SynthTrack(new Instrument { wave = Waveform.Noise, volume = 0.04f, highPassHz = 7000f, envelope = Envelope.Pluck(0.03f) });

        // Positions within the chord, one per half beat. The highest is 2, so the fourth note of a
        // seventh chord sounds in the pad and may come up in the melody, but not here.
        int[] arpOrder = { 0, 1, 2, 1, 0, 2, 1, 2 };
        int lastMelody = -1;
        for (int bar = 0; bar < bars; bar++)
        {
            // Integer division holds a chord for BarsPerChord bars: at 2, bars 0 and 1 take chord
            // 0, bars 2 and 3 chord 1.
            var notes = Chord(r.Chords[bar / r.BarsPerChord]);
            float b0 = bar * 4f;
            foreach (var n in notes) pad.Add(b0, 4f, n, 0.8f);
            pad2.Add(b0, 4f, notes[0] + 12, 0.6f);

            int root = notes[0] - 24;
            if (r.Driving)
            {
                // Eight half-beat notes, with the fifth (root + 7) on the fourth and eighth and
                // the stronger hits on the beat.
                for (int e = 0; e < 8; e++) bass.Add(b0 + e * 0.5f, 0.4f, e % 4 == 3 ? root + 7 : root, e % 2 == 0 ? 1f : 0.7f);
            }
            else
            {
                bass.Add(b0, 1.5f, root);
                bass.Add(b0 + 2f, 1f, root + 7, 0.8f);
                bass.Add(b0 + 3f, 1f, root + 12, 0.6f);
            }

            for (int s = 0; s < 8; s++)
            {
                int idx = arpOrder[s] % notes.Length;
                arp.Add(b0 + s * 0.5f, 0.45f, notes[idx] + 12, s % 2 == 0 ? 0.9f : 0.6f);
            }

            // A phrase every other bar keeps the melody from wearing on the ear.
            if (bar % 2 == 1 || bars <= 4)
            {
                float t = b0;
                while (t < b0 + 4f)
                {
                    float len = rng.Next(3) switch { 0 => 0.5f, 1 => 1f, _ => 1.5f };
                    // Cuts the last note at the bar line so it does not run into the next chord:
                    // at beat 3 of the bar, a length of 1.5 becomes 1. It also makes t land on the
                    // bar's end, which stops the loop.
                    if (t + len > b0 + 4f) len = b0 + 4f - t;
                    int pick;
                    // Draws a chord tone an octave up, or two octaves one time in four, and again
                    // while it equals the previous pitch.
                    do pick = notes[rng.Next(notes.Length)] + 12 + (rng.Next(4) == 0 ? 12 : 0);
                    while (pick == lastMelody && notes.Length > 1);
                    lastMelody = pick;
                    // One draw in five is a rest. Its pitch is still kept in lastMelody and t
                    // still advances, so the timing holds.
                    if (rng.Next(5) != 0) lead.Add(t, len * 0.9f, pick, 0.8f);
                    t += len;
                }
            }

            if (r.Drums)
            {
                kick.Add(b0, 0.5f, 36);
                kick.Add(b0 + 2f, 0.5f, 36);
                if (r.Driving) kick.Add(b0 + 2.5f, 0.5f, 36, 0.7f);
                snare.Add(b0 + 1f, 0.25f, 60);
                snare.Add(b0 + 3f, 0.25f, 60);
                for (int h = 0; h < 8; h++) hat.Add(b0 + h * 0.5f, 0.1f, 80, h % 2 == 0 ? 1f : 0.6f);
            }
        }
        // Without drums the three percussion tracks hold no notes, so they are left out of the
        // mix.
        return r.Drums
            ? AudioSynth.Sequence(r.Name, r.Bpm, beats, pad, pad2, bass, arp, lead, kick, snare, hat)
            : AudioSynth.Sequence(r.Name, r.Bpm, beats, pad, pad2, bass, arp, lead);
    }

    /// <summary>
    /// A mourning piece: a held drone under slow pads, a reed-like lead moving in long notes
    /// between the chord tones, and at most a slow, deep frame drum on the first and third beats.
    /// No arpeggio and no bright percussion, so it stays grave behind the game.
    /// </summary>
    private static AudioClip RenderLament(Recipe r)
    {
        var rng = new Random(r.Seed);
        int bars = r.Chords.Length * r.BarsPerChord;
        float beats = bars * 4f;
        var pad = new SynthTrack(new Instrument { wave = Waveform.Triangle, volume = 0.08f, lowPassHz = 900f, envelope = new(0.8f, 0.5f, 0.85f, 1.2f) });
        var drone = new SynthTrack(new Instrument { wave = Waveform.Saw, volume = 0.05f, lowPassHz = 500f, envelope = new(1f, 0.5f, 0.9f, 1f) });
        var reed = new SynthTrack(new Instrument { wave = Waveform.Triangle, volume = 0.16f, lowPassHz = 1800f, envelope = new(0.18f, 0.4f, 0.7f, 0.6f) });
        var drum = new SynthTrack(new Instrument { wave = Waveform.Sine, volume = 0.32f, fixedFrequency = 70f, slideSemitones = -12f, envelope = Envelope.Pluck(0.45f) });
        int lastMelody = -1;
        for (int bar = 0; bar < bars; bar++)
        {
            var notes = Chord(r.Chords[bar / r.BarsPerChord]);
            float b0 = bar * 4f;
            // The pad sits an octave below the written chord and the drone two below its root,
            // leaving the written octave and the one above to the reed.
            foreach (var n in notes) pad.Add(b0, 4f, n - 12, 0.7f);
            drone.Add(b0, 4f, notes[0] - 24, 0.9f);
            float t = b0;
            while (t < b0 + 4f)
            {
                // Notes last 1, 1.5 or 2 beats, against 0.5 to 1.5 in Render, and are cut at the
                // bar line in the same way.
                float len = rng.Next(3) switch { 0 => 1f, 1 => 1.5f, _ => 2f };
                if (t + len > b0 + 4f) len = b0 + 4f - t;
                int pick;
                // Stays in the chord's own octave two times in three, otherwise one higher,
                // without repeating the previous pitch.
                do pick = notes[rng.Next(notes.Length)] + (rng.Next(3) == 0 ? 12 : 0);
                while (pick == lastMelody && notes.Length > 1);
                lastMelody = pick;
                // Rests between phrases let the drone carry.
                if (rng.Next(4) != 0) reed.Add(t, len * 0.95f, pick, 0.75f);
                t += len;
            }
            if (r.Drums)
            {
                // The second stroke, two beats later, is softer, so the bar leans on its first
                // beat.
                drum.Add(b0, 1f, 36);
                drum.Add(b0 + 2f, 1f, 36, 0.75f);
            }
        }
        return r.Drums
            ? AudioSynth.Sequence(r.Name, r.Bpm, beats, pad, drone, reed, drum)
            : AudioSynth.Sequence(r.Name, r.Bpm, beats, pad, drone, reed);
    }
}
