/*
 * Holds the clips and settings of one sound and plays them through an AudioSource added to Owner
 * on first need. Owner has to be set beforehand, as InitializeEzSound does; otherwise the play and
 * stop calls do nothing. Exceptions during playback are caught, reported and logged, so they do
 * not reach the game code that asked for the sound.
 */
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Audio;

/// <summary>A named sound slot a component declares: clips and source settings, with the source made on first use on the owner object.</summary>
public class EzSound
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public GameObject? Owner;
    public AudioMixerGroup? AudioGroup;
    public bool Loop;
    public bool PlayOnCreate;
    /// <summary>
    /// For this and the two ranges, 0 means unset: the new source keeps its own default.
    /// </summary>
    public float Volume;
    public float MinRange;
    public float MaxRange;
    public AudioRolloffMode rollofMode = AudioRolloffMode.Logarithmic;
    private AudioSource? m_source;

    /// <summary>The slot's source, made fully 3D on the owner the first time; none without an owner.</summary>
    public AudioSource? Source
    {
        get
        {
            if (Owner is null || !Owner) return null;
            // A destroyed source is not null but tests false, so a new one is made in its place.
            // The settings below are copied only at creation.
            if (m_source is not null && m_source) return m_source;
            var s = Owner.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.rolloffMode = rollofMode;
            s.playOnAwake = PlayOnCreate;
            s.loop = Loop;
            s.outputAudioMixerGroup = AudioGroup;
            if (Volume != 0f) s.volume = Volume;
            if (MinRange != 0f) s.minDistance = MinRange;
            if (MaxRange != 0f) s.maxDistance = MaxRange;
            m_source = s;
            return s;
        }
    }

    public void PlayARandomClip()
    {
        try
        {
            if (clips.Length == 0) return;
            var s = Source;
            if (s is null) return;
            // The upper bound is exclusive: three clips give an index from 0 to 2.
            s.clip = clips[Random.Shared.Next(clips.Length)];
            s.Play();
        }
        catch (Exception ex)
        {
            Report(ex, "EzSound.PlayARandomClip failed: " + ex.Message);
        }
    }

    public void Play(int index)
    {
        try
        {
            // An index outside the array is ignored silently, which also covers an empty slot.
            if (index < 0 || index >= clips.Length) return;
            var s = Source;
            if (s is null) return;
            s.clip = clips[index];
            s.Play();
        }
        catch (Exception ex)
        {
            Report(ex, string.Format(System.Globalization.CultureInfo.InvariantCulture, "EzSound.Play failed at index {0}: {1}", index, ex.Message));
        }
    }

    public void StopPlaying()
    {
        try
        {
            // Reading Source creates it when missing, so stopping an unused slot still adds a
            // source to the owner.
            var s = Source;
            if (s is not null) s.Stop();
        }
        catch (Exception ex)
        {
            Report(ex, "EzSound.StopPlaying failed: " + ex.Message);
        }
    }

    internal static void Report(Exception ex, string message)
    {
        CrashReporter.Report(ex);
        Log.Error(message);
    }
}
