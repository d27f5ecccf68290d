namespace Karvun.Engine.Audio;

/// <summary>A set of group levels in dB. <see cref="TransitionTo"/> moves the mixer to it over real time.</summary>
public sealed class AudioMixerSnapshot
{
    internal readonly float[] _groupDb;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] groupDb)
    {
        audioMixer = mixer;
        this.name = name;
        _groupDb = groupDb;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>Blends every group from its level now to this snapshot's over <paramref name="timeToReach"/> s of real time (0: at once), paused or not.</summary>
    public void TransitionTo(float timeToReach) => audioMixer.StartTransition(this, timeToReach);

    public override string ToString() => name;
}
