/*
 * Synthesises the game's effect clips from code instead of loading recordings. A recipe describes
 * its layers with T, shapes their loudness with Pluck, Soft or a plain gate, turns note names into
 * hertz with N, and passes the lot to AudioSynth.Mix under the clip name it was given. Arpeggio
 * and Hum hold the patterns shared by the jingles and the engines. Nothing is kept between calls,
 * so a recipe builds its clip again each time it is called. Start times and durations are in
 * seconds, and the layers of a clip overlap wherever those spans do.
 */
using Karvun.Engine.Audio;

namespace Karvun.Content.Audio;

/// <summary>The recipes of the effect clips: short layered tones, each named as the game asks for it.</summary>
internal static class SfxRecipes
{
    /// <summary>
    /// Puts the arguments a recipe nearly always gives first and leaves the rest to be named.
    /// endHz, lowPass and highPass stay 0 in recipes that want no glide or filter. Noise layers
    /// pass 1 for hz and get their colour from the filters instead.
    /// </summary>
    private static SynthTone T(Waveform wave, float hz, float duration, float volume, Envelope env, float start = 0f, float endHz = 0f, float lowPass = 0f, float highPass = 0f, float duty = 0.5f, int seed = 1) =>
        new() { wave = wave, frequency = hz, endFrequency = endHz, duration = duration, volume = volume, envelope = env, start = start, lowPassHz = lowPass, highPassHz = highPass, duty = duty, seed = seed };

    private static Envelope Pluck(float s) => Envelope.Pluck(s);

    private static Envelope Soft(float a, float d, float s, float r) => new(a, d, s, r);

    /// <summary>
    /// Goes from note name to MIDI number to hertz. Names are a letter, an optional b for flat and
    /// an octave, as in "Eb4".
    /// </summary>
    private static float N(string note) => AudioSynth.NoteFrequency(AudioSynth.Midi(note));

    /// <summary>
    /// A falling sine gives the tap its body, and a 0.01 s burst of high noise gives it its edge.
    /// ClickBack repeats the pattern lower, from 900 to 600 Hz, so going back sounds duller than
    /// going on.
    /// </summary>
    public static AudioClip Click(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 1400f, 0.03f, 0.5f, Pluck(0.05f), endHz: 900f),
        T(Waveform.Noise, 1f, 0.01f, 0.15f, Pluck(0.015f), highPass: 3000f));

    public static AudioClip ClickBack(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 900f, 0.04f, 0.5f, Pluck(0.06f), endHz: 600f),
        T(Waveform.Noise, 1f, 0.01f, 0.12f, Pluck(0.015f), highPass: 2500f));

    public static AudioClip CoinsLoop(string n)
    {
        var tones = new List<SynthTone>();
        // Four coin pairs, 0.125 s apart, fill half a second. The last note starts at 3 * 0.125 +
        // 0.05 = 0.425 and lasts 0.06, so it is over at 0.485, before a fifth beat would fall at
        // 0.5. Keep the notes inside that beat if you change the count or spacing.
        for (int i = 0; i < 4; i++)
        {
            tones.Add(T(Waveform.Square, N("B5"), 0.05f, 0.12f, Pluck(0.06f), start: i * 0.125f, duty: 0.25f, lowPass: 6000f));
            tones.Add(T(Waveform.Square, N("E6"), 0.06f, 0.12f, Pluck(0.07f), start: i * 0.125f + 0.05f, duty: 0.25f, lowPass: 6000f));
        }
        return AudioSynth.Mix(n, tones.ToArray());
    }

    /// <summary>
    /// Rises from C5 to G5; the second note enters at 0.07, just before the first's 0.08 is up, so
    /// the two join.
    /// </summary>
    public static AudioClip Enter(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, N("C5"), 0.08f, 0.4f, Pluck(0.12f)),
        T(Waveform.Triangle, N("G5"), 0.12f, 0.4f, Pluck(0.18f), start: 0.07f));

    /// <summary>
    /// Falls from G5 to C5. GameUnPause plays the same two notes with the same timing the other way
    /// round, so change both together to keep them a pair.
    /// </summary>
    public static AudioClip GamePause(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, N("G5"), 0.06f, 0.4f, Pluck(0.1f)),
        T(Waveform.Triangle, N("C5"), 0.1f, 0.4f, Pluck(0.15f), start: 0.08f));

    public static AudioClip GameUnPause(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, N("C5"), 0.06f, 0.4f, Pluck(0.1f)),
        T(Waveform.Triangle, N("G5"), 0.1f, 0.4f, Pluck(0.15f), start: 0.08f));

    public static AudioClip SelectCar1(string n) => AudioSynth.Mix(n,
        T(Waveform.Saw, 180f, 0.25f, 0.25f, Soft(0.01f, 0.2f, 0.3f, 0.1f), endHz: 320f, lowPass: 1500f),
        T(Waveform.Sine, N("E5"), 0.1f, 0.3f, Pluck(0.2f), start: 0.15f));

    /// <summary>
    /// SelectCar1 a little higher: the growl climbs from 200 to 360 Hz instead of 180 to 320, and
    /// the chime is G5 instead of E5.
    /// </summary>
    public static AudioClip SelectCar2(string n) => AudioSynth.Mix(n,
        T(Waveform.Saw, 200f, 0.25f, 0.25f, Soft(0.01f, 0.2f, 0.3f, 0.1f), endHz: 360f, lowPass: 1500f),
        T(Waveform.Sine, N("G5"), 0.1f, 0.3f, Pluck(0.2f), start: 0.15f));

    public static AudioClip SelectionSwipe(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.15f, 0.25f, Soft(0.03f, 0.1f, 0.2f, 0.05f), highPass: 1500f, lowPass: 5000f),
        T(Waveform.Sine, 500f, 0.12f, 0.15f, Pluck(0.15f), endHz: 800f));

    public static AudioClip CheckBox(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, N("A5"), 0.05f, 0.18f, Pluck(0.09f), duty: 0.25f, lowPass: 5000f));

    /// <summary>
    /// Opens with the same A5 blip as CheckBox, then adds a longer E6 at 0.08, so the last box
    /// sounds like the earlier ones with an ending. Keep the first tone equal to CheckBox.
    /// </summary>
    public static AudioClip CheckBoxLast(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, N("A5"), 0.05f, 0.18f, Pluck(0.09f), duty: 0.25f, lowPass: 5000f),
        T(Waveform.Square, N("E6"), 0.12f, 0.18f, Pluck(0.2f), start: 0.08f, duty: 0.25f, lowPass: 5000f));

    public static AudioClip FuelTake(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 300f, 0.3f, 0.35f, Soft(0.01f, 0.1f, 0.6f, 0.1f), endHz: 900f),
        T(Waveform.Noise, 1f, 0.2f, 0.08f, Soft(0.02f, 0.1f, 0.5f, 0.1f), highPass: 2000f, lowPass: 6000f));

    /// <summary>
    /// The chime enters at 0.3 while the glide runs until 0.35, so it lands on the top of the sweep
    /// rather than after it.
    /// </summary>
    public static AudioClip FuelTake2(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 350f, 0.35f, 0.35f, Soft(0.01f, 0.1f, 0.6f, 0.1f), endHz: 1100f),
        T(Waveform.Triangle, N("C6"), 0.1f, 0.2f, Pluck(0.2f), start: 0.3f));

    public static AudioClip NoSpaceAlarm(string n)
    {
        var tones = new List<SynthTone>();
        // Beeps start at 0, 0.18 and 0.36 and last 0.1, which leaves 0.08 s between them. A
        // spacing of 0.1 or less would run them together into one tone.
        for (int i = 0; i < 3; i++) tones.Add(T(Waveform.Square, 440f, 0.1f, 0.2f, Soft(0.005f, 0.02f, 0.8f, 0.02f), start: i * 0.18f, lowPass: 3000f));
        return AudioSynth.Mix(n, tones.ToArray());
    }

    public static AudioClip PickUpBox(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.05f, 0.35f, Pluck(0.08f), lowPass: 1500f, seed: 3),
        T(Waveform.Sine, 160f, 0.05f, 0.4f, Pluck(0.1f), endHz: 90f));

    /// <summary>
    /// The thud of PickUpBox pitched up, with an E5 ping added at 0.06, once the 0.05 s knock is
    /// over.
    /// </summary>
    public static AudioClip PickUpBox3(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.05f, 0.35f, Pluck(0.08f), lowPass: 1800f, seed: 5),
        T(Waveform.Sine, 200f, 0.05f, 0.4f, Pluck(0.1f), endHz: 110f),
        T(Waveform.Triangle, N("E5"), 0.08f, 0.2f, Pluck(0.12f), start: 0.06f));

    /// <summary>
    /// The higher note is the one that rings: B5 is a 0.05 s grace note, and E6 follows at 0.06 for
    /// 0.2 s.
    /// </summary>
    public static AudioClip Coin(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, N("B5"), 0.05f, 0.2f, Pluck(0.06f), duty: 0.25f, lowPass: 7000f),
        T(Waveform.Square, N("E6"), 0.2f, 0.2f, Pluck(0.25f), start: 0.06f, duty: 0.25f, lowPass: 7000f));

    /// <summary>
    /// E6, B6 and E7 enter 0.05 s apart at volumes 0.3, 0.2 and 0.12. The higher partials arrive
    /// later and quieter, which gives a shimmer instead of a chord.
    /// </summary>
    public static AudioClip Gem(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, N("E6"), 0.3f, 0.3f, Pluck(0.4f)),
        T(Waveform.Sine, N("B6"), 0.3f, 0.2f, Pluck(0.35f), start: 0.05f),
        T(Waveform.Sine, N("E7"), 0.2f, 0.12f, Pluck(0.3f), start: 0.1f));

    /// <summary>
    /// Two equal beeps; the second starts 0.13 s after the first's 0.12 s are over. Edit both lines
    /// alike.
    /// </summary>
    public static AudioClip FuelBeep(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 1000f, 0.12f, 0.35f, Soft(0.005f, 0.02f, 0.9f, 0.03f)),
        T(Waveform.Sine, 1000f, 0.12f, 0.35f, Soft(0.005f, 0.02f, 0.9f, 0.03f), start: 0.25f));

    /// <summary>
    /// Two knocks: the heavy one with its low thump at 0, then a lighter, brighter one at 0.09,
    /// just after the first noise's 0.08 s.
    /// </summary>
    public static AudioClip WoodCrate(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.08f, 0.5f, Pluck(0.12f), lowPass: 1200f, highPass: 150f, seed: 7),
        T(Waveform.Triangle, 140f, 0.1f, 0.4f, Pluck(0.15f), endHz: 90f),
        T(Waveform.Noise, 1f, 0.04f, 0.25f, Pluck(0.06f), start: 0.09f, lowPass: 2500f, seed: 9));

    /// <summary>
    /// Three bands make the crash: dull noise below 3000 Hz, a thump dropping from 90 to 40 Hz, and
    /// from 0.1 s a quieter spray of noise above 3000 Hz. The noise layers carry different seeds.
    /// </summary>
    public static AudioClip Crash(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.5f, 0.6f, Soft(0.002f, 0.5f, 0.1f, 0.3f), lowPass: 3000f, seed: 11),
        T(Waveform.Sine, 90f, 0.3f, 0.6f, Pluck(0.35f), endHz: 40f),
        T(Waveform.Noise, 1f, 0.3f, 0.25f, Soft(0.01f, 0.3f, 0.1f, 0.2f), start: 0.1f, highPass: 3000f, seed: 13));

    public static AudioClip CrashLight(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.2f, 0.45f, Soft(0.002f, 0.2f, 0.1f, 0.1f), lowPass: 2500f, seed: 15),
        T(Waveform.Sine, 120f, 0.15f, 0.4f, Pluck(0.2f), endHz: 60f));

    /// <summary>
    /// The slowly falling saw is the ringing metal, and the louder noise above 800 Hz is the scrape
    /// over it.
    /// </summary>
    public static AudioClip Gardrail(string n) => AudioSynth.Mix(n,
        T(Waveform.Saw, 620f, 0.4f, 0.15f, Soft(0.005f, 0.3f, 0.3f, 0.2f), endHz: 540f, lowPass: 4000f),
        T(Waveform.Noise, 1f, 0.3f, 0.35f, Soft(0.002f, 0.3f, 0.2f, 0.15f), highPass: 800f, seed: 17));

    public static AudioClip Crushed(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.8f, 0.6f, Soft(0.002f, 0.6f, 0.3f, 0.4f), lowPass: 1500f, seed: 19),
        T(Waveform.Saw, 70f, 0.8f, 0.3f, Soft(0.01f, 0.6f, 0.3f, 0.3f), endHz: 35f, lowPass: 600f));

    /// <summary>
    /// The hiss is the main layer; the 2400 Hz squeal is kept at 0.05 volume and shares the hiss's
    /// envelope, so the two fade in and out as one.
    /// </summary>
    public static AudioClip Brake(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 0.7f, 0.25f, Soft(0.05f, 0.2f, 0.7f, 0.2f), highPass: 2500f, lowPass: 6000f, seed: 21),
        T(Waveform.Sine, 2400f, 0.7f, 0.05f, Soft(0.05f, 0.2f, 0.7f, 0.2f), endHz: 2200f));

    // The engine loop is a whole number of its cycles long so it repeats without a click; pitch follows speed.
    public static AudioClip Engine(string n) => Hum(n, 55f, 0.45f);

    public static AudioClip TruckEngine(string n) => Hum(n, 40f, 0.5f);

    /// <summary>
    /// 40 cycles of hz set the length: 40 / 55 is about 0.73 s for the car and 40 / 40 is 1 s for
    /// the truck. The square at double pitch then fits 80 cycles and the sine at half pitch 20, so
    /// all three meet the loop point at a cycle's end. An odd count in place of 40 would leave the
    /// sine half a cycle short. Gate replaces a fading envelope, because a fade would be heard as a
    /// dip on each repeat.
    /// </summary>
    private static AudioClip Hum(string n, float hz, float volume)
    {
        float len = 40f / hz;
        return AudioSynth.Mix(n,
            T(Waveform.Saw, hz, len, volume * 0.6f, Envelope.Gate, lowPass: 500f),
            T(Waveform.Square, hz * 2f, len, volume * 0.25f, Envelope.Gate, lowPass: 700f, duty: 0.3f),
            T(Waveform.Sine, hz * 0.5f, len, volume * 0.5f, Envelope.Gate));
    }

    /// <summary>
    /// The starter climbs from 30 to 45 Hz, and the engine takes over at 45 Hz on its way to 60. It
    /// starts at 0.55, inside the first layer's 0.6 s, and fades in over 0.2 s, so pitch and sound
    /// carry across the join.
    /// </summary>
    public static AudioClip TurnOnCar(string n) => AudioSynth.Mix(n,
        T(Waveform.Saw, 30f, 0.6f, 0.3f, Soft(0.01f, 0.1f, 0.8f, 0.1f), endHz: 45f, lowPass: 500f),
        T(Waveform.Saw, 45f, 0.6f, 0.35f, Soft(0.2f, 0.1f, 0.8f, 0.3f), start: 0.55f, endHz: 60f, lowPass: 600f));

    /// <summary>
    /// The two tones stand 5 to 4, a major third, and share one envelope so that they are heard as
    /// one horn.
    /// </summary>
    public static AudioClip Horn(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, 400f, 0.45f, 0.18f, Soft(0.01f, 0.05f, 0.9f, 0.05f), lowPass: 2500f),
        T(Waveform.Square, 500f, 0.45f, 0.15f, Soft(0.01f, 0.05f, 0.9f, 0.05f), lowPass: 2500f));

    /// <summary>
    /// Three saws in ratios of about 4 to 5 to 6 form a major chord; the upper notes are quieter so
    /// that the lowest one leads.
    /// </summary>
    public static AudioClip TruckHorn(string n) => AudioSynth.Mix(n,
        T(Waveform.Saw, 185f, 1f, 0.2f, Soft(0.03f, 0.1f, 0.9f, 0.15f), lowPass: 1800f),
        T(Waveform.Saw, 233f, 1f, 0.18f, Soft(0.03f, 0.1f, 0.9f, 0.15f), lowPass: 1800f),
        T(Waveform.Saw, 277f, 1f, 0.14f, Soft(0.03f, 0.1f, 0.9f, 0.15f), lowPass: 1800f));

    public static AudioClip PoliceSiren(string n)
    {
        var tones = new List<SynthTone>();
        // Each pass lasts one second: half a second up from 650 to 1300 Hz, then half a second
        // down. Two passes make two seconds and end on the pitch they began with. The 0.01 s
        // attack and release soften the joins between sweeps.
        for (int i = 0; i < 2; i++)
        {
            tones.Add(T(Waveform.Triangle, 650f, 0.5f, 0.3f, Soft(0.01f, 0f, 1f, 0.01f), start: i * 1f, endHz: 1300f));
            tones.Add(T(Waveform.Triangle, 1300f, 0.5f, 0.3f, Soft(0.01f, 0f, 1f, 0.01f), start: i * 1f + 0.5f, endHz: 650f));
        }
        return AudioSynth.Mix(n, tones.ToArray());
    }

    public static AudioClip Cheers(string n)
    {
        var tones = new List<SynthTone>
        {
            T(Waveform.Noise, 1f, 1.4f, 0.3f, Soft(0.15f, 0.4f, 0.6f, 0.6f), highPass: 600f, lowPass: 3500f, seed: 23),
        };
        // The fixed seed gives the claps the same places on each build of the clip, so the cheer
        // does not change from run to run.
        var rng = new Random(5);
        // Fourteen claps of 0.02 s start between 0.1 and 1.4 s, within the crowd noise. Their
        // noise seeds run from 30 to 43, one for each clap.
        for (int i = 0; i < 14; i++)
            tones.Add(T(Waveform.Noise, 1f, 0.02f, 0.25f, Pluck(0.03f), start: 0.1f + (float)rng.NextDouble() * 1.3f, highPass: 1500f, lowPass: 5000f, seed: 30 + i));
        string[] fanfare = { "C5", "E5", "G5", "C6" };
        // Notes start at 0, 0.12, 0.24 and 0.36. The index 3 picks the last of the four names to
        // be held for 0.4 s, so it has to change if the fanfare gets longer or shorter.
        for (int i = 0; i < fanfare.Length; i++)
            tones.Add(T(Waveform.Square, N(fanfare[i]), i == 3 ? 0.4f : 0.1f, 0.1f, Soft(0.01f, 0.1f, 0.6f, 0.15f), start: i * 0.12f, duty: 0.3f, lowPass: 4000f));
        return AudioSynth.Mix(n, tones.ToArray());
    }

    /// <summary>
    /// Drops from 880 to 660 Hz, with 0.04 s between the end of the first tone's duration and the
    /// start of the second.
    /// </summary>
    public static AudioClip Warning(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, 880f, 0.12f, 0.2f, Soft(0.005f, 0.02f, 0.8f, 0.03f), lowPass: 3500f),
        T(Waveform.Square, 660f, 0.16f, 0.2f, Soft(0.005f, 0.02f, 0.8f, 0.05f), start: 0.16f, lowPass: 3500f));

    public static AudioClip TimerWarning(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 1320f, 0.06f, 0.35f, Pluck(0.1f)));

    public static AudioClip Star(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, N("G5"), 0.08f, 0.3f, Pluck(0.15f)),
        T(Waveform.Sine, N("D6"), 0.3f, 0.3f, Pluck(0.4f), start: 0.07f),
        T(Waveform.Triangle, N("G6"), 0.2f, 0.12f, Pluck(0.35f), start: 0.12f));

    /// <summary>
    /// Two falling notes, the reverse of Star's rise; the second starts as the first's 0.1 s runs
    /// out.
    /// </summary>
    public static AudioClip StarLost(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, N("D5"), 0.1f, 0.3f, Pluck(0.15f)),
        T(Waveform.Triangle, N("A4"), 0.25f, 0.3f, Pluck(0.3f), start: 0.1f));

    public static AudioClip HeartLost(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 220f, 0.3f, 0.4f, Soft(0.005f, 0.3f, 0.2f, 0.1f), endHz: 110f));

    /// <summary>
    /// Steps of 0.09 s put the last note at 0.27, held three steps until 0.54.
    /// </summary>
    public static AudioClip MissionCompleted(string n) => Arpeggio(n, new[] { "C5", "E5", "G5", "C6" }, 0.09f, 0.5f);

    /// <summary>
    /// The same pattern going down a minor chord, at twice the step: the last note starts at 0.54
    /// and is held until 1.08. The triangle wave makes it softer than the winning jingle.
    /// </summary>
    public static AudioClip GameOver(string n) => Arpeggio(n, new[] { "G4", "Eb4", "C4", "G3" }, 0.18f, 0.6f, Waveform.Triangle);

    /// <summary>
    /// Two quick blips, then a sine held from 0.12. The noise has no start of its own, so it sounds
    /// together with the first blip.
    /// </summary>
    public static AudioClip BuyItems(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, N("E6"), 0.05f, 0.15f, Pluck(0.06f), duty: 0.25f, lowPass: 6000f),
        T(Waveform.Square, N("A6"), 0.05f, 0.15f, Pluck(0.06f), start: 0.06f, duty: 0.25f, lowPass: 6000f),
        T(Waveform.Sine, N("E5"), 0.3f, 0.3f, Pluck(0.35f), start: 0.12f),
        T(Waveform.Noise, 1f, 0.05f, 0.1f, Pluck(0.06f), highPass: 5000f, seed: 41));

    public static AudioClip OkButton(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, N("E5"), 0.06f, 0.35f, Pluck(0.1f)),
        T(Waveform.Triangle, N("A5"), 0.12f, 0.35f, Pluck(0.2f), start: 0.06f));

    public static AudioClip LevelUpBeat(string n) => AudioSynth.Mix(n,
        T(Waveform.Sine, 110f, 0.25f, 0.6f, Pluck(0.3f), endHz: 50f),
        T(Waveform.Noise, 1f, 0.1f, 0.2f, Pluck(0.15f), highPass: 2000f, seed: 43),
        T(Waveform.Square, N("C6"), 0.3f, 0.1f, Soft(0.01f, 0.2f, 0.4f, 0.2f), start: 0.05f, duty: 0.3f, lowPass: 5000f));

    public static AudioClip XpFilling(string n) => AudioSynth.Mix(n,
        T(Waveform.Triangle, 400f, 0.5f, 0.2f, Soft(0.02f, 0.1f, 0.8f, 0.1f), endHz: 1200f, duty: 0.3f));

    /// <summary>
    /// The rumble and the motor hum both last 1.2 s, and the closing thud starts at 1.2. Move all
    /// three numbers together, or the thud lands inside the rumble or after a silence.
    /// </summary>
    public static AudioClip GarageDoor(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 1.2f, 0.25f, Soft(0.1f, 0.2f, 0.7f, 0.3f), lowPass: 800f, seed: 47),
        T(Waveform.Saw, 60f, 1.2f, 0.12f, Soft(0.1f, 0.2f, 0.7f, 0.3f), lowPass: 400f),
        T(Waveform.Noise, 1f, 0.08f, 0.4f, Pluck(0.15f), start: 1.2f, lowPass: 1500f, seed: 49));

    /// <summary>
    /// A countdown with beats at 0, 0.4 and 0.8. The last note is an octave up, louder and longer,
    /// to mark the start.
    /// </summary>
    public static AudioClip RunStart(string n) => AudioSynth.Mix(n,
        T(Waveform.Square, N("C5"), 0.15f, 0.15f, Soft(0.005f, 0.05f, 0.8f, 0.05f), duty: 0.3f, lowPass: 4000f),
        T(Waveform.Square, N("C5"), 0.15f, 0.15f, Soft(0.005f, 0.05f, 0.8f, 0.05f), start: 0.4f, duty: 0.3f, lowPass: 4000f),
        T(Waveform.Square, N("C6"), 0.4f, 0.18f, Soft(0.005f, 0.1f, 0.7f, 0.15f), start: 0.8f, duty: 0.3f, lowPass: 4000f));

    // Loops: long enough that the noise does not sound repeated, quiet enough to sit under the music.
    public static AudioClip CityAmbient(string n) => AudioSynth.Mix(n,
        T(Waveform.Noise, 1f, 4f, 0.12f, Envelope.Gate, lowPass: 600f, seed: 51),
        T(Waveform.Noise, 1f, 4f, 0.04f, Envelope.Gate, highPass: 2000f, lowPass: 5000f, seed: 53));

    public static AudioClip Train(string n)
    {
        var tones = new List<SynthTone> { T(Waveform.Noise, 1f, 2f, 0.15f, Envelope.Gate, lowPass: 700f, seed: 55) };
        // Eight clacks, 0.25 s apart, span the 2 s noise bed. The last falls at 1.75, so when the
        // clip repeats, the first comes 0.25 s later and the rhythm holds. Count times spacing
        // must stay equal to the bed's length.
        for (int i = 0; i < 8; i++)
            tones.Add(T(Waveform.Noise, 1f, 0.04f, 0.3f, Pluck(0.06f), start: i * 0.25f, lowPass: 1500f, seed: 60 + i));
        return AudioSynth.Mix(n, tones.ToArray());
    }

    /// <summary>
    /// Plays the notes one step apart and holds the last for three steps with a longer release, so
    /// the jingle settles instead of stopping. Volume is scaled by 0.4: the 0.5 of MissionCompleted
    /// becomes 0.2 per note.
    /// </summary>
    private static AudioClip Arpeggio(string n, string[] notes, float step, float volume, Waveform wave = Waveform.Square)
    {
        var tones = new SynthTone[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            tones[i] = T(wave, N(notes[i]), last ? step * 3f : step, volume * 0.4f, Soft(0.005f, 0.1f, 0.6f, last ? 0.3f : 0.05f), start: i * step, duty: 0.3f, lowPass: 4500f);
        }
        return AudioSynth.Mix(n, tones);
    }
}
