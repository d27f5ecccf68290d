namespace Karvun.Engine.Audio;

/// <summary>A note: when (in beats), how long (in beats), which pitch (MIDI number, 69 = A4) and how loud (0..1).</summary>
public readonly record struct Note(float beat, float beats, int midi, float velocity = 1f);

/// <summary>One instrument's notes in a music loop.</summary>
public sealed class SynthTrack
{
    private readonly List<Note> _notes = new();

    public SynthTrack(Instrument instrument)
    {
        this.instrument = instrument ?? throw new ArgumentNullException(nameof(instrument));
    }

    public Instrument instrument { get; }

    public IReadOnlyList<Note> notes => _notes;

    public SynthTrack Add(float beat, float beats, int midi, float velocity = 1f)
    {
        _notes.Add(new Note(beat, beats, midi, velocity));
        return this;
    }

    /// <summary>Adds a note by name ("C4", "F#3", "Bb2").</summary>
    public SynthTrack Add(float beat, float beats, string note, float velocity = 1f) => Add(beat, beats, AudioSynth.Midi(note), velocity);

    /// <summary>
    /// Adds one note per step from a pattern such as "C4 . E4 - G4": a name plays a note one step
    /// long, "-" holds the previous note one step more, "." or "x" (a hit at <paramref name="hitNote"/>) fill the rest.
    /// </summary>
    public SynthTrack Pattern(string steps, float startBeat = 0f, float stepBeats = 0.5f, string hitNote = "C4")
    {
        ArgumentNullException.ThrowIfNull(steps);
        int last = -1;
        float beat = startBeat;
        foreach (var token in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-" && last >= 0)
            {
                var n = _notes[last];
                _notes[last] = n with { beats = n.beats + stepBeats };
            }
            else if (token == ".")
            {
                last = -1;
            }
            else
            {
                int midi = token is "x" or "X" ? AudioSynth.Midi(hitNote) : AudioSynth.Midi(token);
                _notes.Add(new Note(beat, stepBeats, midi, token == "x" ? 0.7f : 1f));
                last = _notes.Count - 1;
            }
            beat += stepBeats;
        }
        return this;
    }
}
