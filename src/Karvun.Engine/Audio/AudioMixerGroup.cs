namespace Karvun.Engine.Audio;

/// <summary>A bus of the mixer ("Master", "Music", "SFX"); a source's output goes through it and its parents.</summary>
public sealed class AudioMixerGroup
{
    internal float _snapshotDb;
    internal float _exposedDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixerGroup? parent { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>Linear gain of this group and its parents at this moment.</summary>
    internal float Gain()
    {
        float db = 0f;
        for (var g = this; g is not null; g = g.parent)
        {
            // A level at the floor silences the group whatever the others add (Mute stays mute under a boost).
            if (g._snapshotDb <= AudioMixer.MinDecibels || g._exposedDb <= AudioMixer.MinDecibels) return 0f;
            db += g._snapshotDb + g._exposedDb;
        }
        return AudioMixer.DecibelsToGain(db);
    }

    public override string ToString() => name;
}
