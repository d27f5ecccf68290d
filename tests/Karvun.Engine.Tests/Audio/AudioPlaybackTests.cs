/*
 * Checks AudioSource playback over time and the mixed samples that come out. The host is headless
 * with a frame of 0.1 s, so each Step moves playback by a known amount and positions can be worked
 * out by hand. Flat makes clips of one constant level, which leaves gain as the only thing that
 * changes the recorded output, and Source makes a speaker that waits for Play. The last test
 * records the mix and follows one source through distance, pan, group volume and listener volume.
 */
using System.Numerics;
using Karvun.Engine.Audio;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Audio;

public class AudioPlaybackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("karvun-audio").FullName;
    private readonly GameHost _host;

    public AudioPlaybackTests()
    {
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.1f });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private static AudioClip Flat(string name, float seconds, float level = 0.5f, int rate = 22050)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, level);
        return AudioClip.FromSamples(name, data, 1, rate);
    }

    private static AudioSource Source(string name = "Speaker")
    {
        var src = new GameObject(name).AddComponent<AudioSource>();
        // Has to be off before a clip is assigned, because setting the first clip would otherwise
        // start the source.
        src.playOnAwake = false;
        return src;
    }

    [Fact]
    public void One_shots_end_after_their_length_without_a_device_even_while_paused()
    {
        Assert.False(AudioSystem.DeviceOpen);
        _host.Step(1);
        Time.timeScale = 0f;
        var src = Source();
        src.clip = Flat("Engine", 1f);
        src.loop = true;
        src.Play();
        src.PlayOneShot(Flat("Coin", 0.5f), 0.8f);
        src.PlayOneShot(Flat("Horn", 0.25f));
        Assert.True(src.isPlaying);

        // After 0.4 s the 0.25 s horn is over and the 0.5 s coin still sounds; two more steps
        // reach 0.6 s and end it too.
        _host.Step(4);
        Assert.Equal(1, src._shots.Count(v => v.active));
        _host.Step(2);
        Assert.Equal(0, src._shots.Count(v => v.active));
        // The looping main clip carries on and wraps.
        Assert.True(src.isPlaying);
        // The main clip has now run 1.2 s, so its 1 s loop stands near 0.2 s.
        _host.Step(6);
        Assert.InRange(src.time, 0.15f, 0.25f);

        src.Stop();
        Assert.False(src.isPlaying);
        src.loop = false;
        src.PlayOneShot(Flat("Beep", 0.3f));
        // With the main clip stopped, isPlaying stays true for the one-shot alone: 0.3 s is still
        // sounding after two steps and over after four.
        _host.Step(2);
        Assert.True(src.isPlaying);
        _host.Step(2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pitch_pause_and_play_once_follow_real_time()
    {
        _host.Step(1);
        var src = Source();
        src.clip = Flat("Blip", 1f);
        src.pitch = 2f;
        src.Play();
        // Four steps at double pitch move 4 * 0.1 * 2 = 0.8 s into the clip. The five paused steps
        // add nothing, and one more after UnPause reaches the 1 s end, where time goes back to 0.
        _host.Step(4);
        Assert.InRange(src.time, 0.79f, 0.81f);
        src.Pause();
        Assert.False(src.isPlaying);
        _host.Step(5);
        src.UnPause();
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.79f, 0.81f);
        _host.Step(1);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_or_when_the_clip_is_first_set_and_disabling_stops()
    {
        _host.Step(1);
        var added = new GameObject("Added").AddComponent<AudioSource>();
        Assert.False(added.isPlaying);
        // Play on awake had nothing to start when the component was added, so the first clip
        // starts it at once, without a step.
        added.clip = Flat("Loop", 1f);
        Assert.True(added.isPlaying);

        var quiet = new GameObject("Quiet").AddComponent<AudioSource>();
        quiet.playOnAwake = false;
        quiet.clip = Flat("Loop", 1f);
        Assert.False(quiet.isPlaying);

        added.enabled = false;
        Assert.False(added.isPlaying);
        added.enabled = true;
        Assert.True(added.isPlaying);
        added.gameObject.SetActive(false);
        Assert.False(added.isPlaying);
        added.gameObject.SetActive(true);
        EngineObject.Destroy(added.gameObject);
        _host.Step(2);
        Assert.False(added.isPlaying);
    }

    [Fact]
    public void Mixed_output_carries_group_levels_distance_and_pan()
    {
        // Recording starts before the first step; samples come interleaved, left then right.
        var rec = AudioSystem.Record();
        var listenerObj = new GameObject("Camera");
        listenerObj.AddComponent<AudioListener>();
        _host.Step(1);

        var right = Source("Right");
        right.transform.position = new Vector3(10f, 0f, 0f);
        right.spatialBlend = 1f;
        right.minDistance = 5f;
        right.maxDistance = 50f;
        right.outputAudioMixerGroup = AudioMixer.main.sfx;
        right.clip = Flat("Hum", 2f);
        right.loop = true;
        right.Play();
        _host.Step(2);

        // Reads a frame near the end. The level is the clip's 0.5 times 5 / 10 for distance, so
        // 0.25 on the right.
        int frames = rec.Samples.Count / 2;
        float l = rec.Samples[(frames - 10) * 2], r = rec.Samples[(frames - 10) * 2 + 1];
        // Logarithmic fade at 10 m with min 5 m: 0.5; fully to the right: left silent.
        Assert.Equal(0.25f, r, 3);
        Assert.Equal(0f, l, 3);

        int before = rec.Samples.Count;
        AudioMixer.main.SetFloat("SFXVolume", -6.0206f);
        _host.Step(2);
        // The last sample belongs to the right channel; -6.0206 dB halves 0.25 to 0.125.
        Assert.Equal(0.125f, rec.Samples[^1], 3);

        AudioListener.volume = 0f;
        _host.Step(2);
        Assert.Equal(0f, rec.Samples[^1]);
        // The count must have grown, so the zero above is freshly mixed silence and not a missing
        // write.
        Assert.True(rec.Samples.Count > before);
    }
}
