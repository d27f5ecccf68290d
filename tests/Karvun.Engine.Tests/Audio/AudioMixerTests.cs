/*
 * Checks the arithmetic behind loudness: decibels to gain, exposed volumes and snapshots on the
 * shared AudioMixer.main, and the listener's distance fade and pan. Each test gets its own
 * headless host with a frame of 0.05 s, and the snapshot test steps it to move blends along. The
 * decibel, attenuation and pan tests call static functions and need no stepping.
 */
using Karvun.Engine.Audio;
using Karvun.Engine.Hosting;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("karvun-mixer").FullName;
    private readonly GameHost _host;

    public AudioMixerTests()
    {
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.05f });
    }

    public void Dispose()
    {
        // The host goes first, so it is finished with its data folder before the folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. At -80 dB that formula would give 0.0001, which
    /// still differs from 0 at four places, so the floor has to be true silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_map_to_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);
    }

    [Fact]
    public void Exposed_parameters_clamp_reject_bad_input_and_drive_their_group()
    {
        var m = AudioMixer.main;
        Assert.True(m.SetFloat("MusicVolume", -200f));
        Assert.True(m.GetFloat("MusicVolume", out float music));
        Assert.Equal(-80f, music);
        Assert.Equal(0f, m.music.Gain());

        Assert.True(m.SetFloat("SFXVolume", -6.0206f));
        Assert.Equal(0.5f, m.sfx.Gain(), 4);
        Assert.Equal(1f, m.master.Gain());

        // NaN is refused and the earlier value stays, so a bad number can't reach the gain.
        Assert.False(m.SetFloat("SFXVolume", float.NaN));
        Assert.True(m.GetFloat("SFXVolume", out float sfx));
        Assert.Equal(-6.0206f, sfx, 4);
        Assert.False(m.SetFloat("NoSuch", 0f));
        Assert.False(m.GetFloat("NoSuch", out _));

        Assert.Same(m.sfx, m.FindGroup("SFX"));
        Assert.Same(m.music, m.FindGroup("Master/Music"));
        Assert.Same(m.LowMusicSnapshot, m.FindSnapshot("LowMusic"));
    }

    [Fact]
    public void Snapshots_blend_on_real_time_while_the_game_is_paused()
    {
        _host.Step(1);
        Time.timeScale = 0f;
        var m = AudioMixer.main;
        m.SetFloat("MusicVolume", -6.0206f);
        // At 0.05 s a frame the 0.2 s blend takes four steps, so the next two bring it halfway.
        m.LowMusicSnapshot.TransitionTo(0.2f);
        _host.Step(2);
        // Halfway: music at -6 dB from its snapshot plus -6 dB exposed.
        Assert.Equal(AudioMixer.DecibelsToGain(-6f - 6.0206f), m.music.Gain(), 4);
        _host.Step(2);
        Assert.Equal(AudioMixer.DecibelsToGain(AudioMixer.LowMusicDecibels - 6.0206f), m.music.Gain(), 4);
        Assert.Equal(1f, m.sfx.Gain(), 4);
        Assert.Same(m.LowMusicSnapshot, m.targetSnapshot);

        m.SetFloat("SFXVolume", 10f);
        m.MuteSnapshot.TransitionTo(0f);
        // A zero-length transition applies at once, without a step. The mute also has to beat the
        // +10 dB set above: a plain sum of -80 and 10 would leave a gain near 0.0003.
        Assert.Equal(0f, m.sfx.Gain());
        Assert.Equal(0f, m.music.Gain());
        m.DefaultSnapshot.TransitionTo(0.1f);
        _host.Step(3);
        Assert.Equal(AudioMixer.DecibelsToGain(10f), m.sfx.Gain(), 4);
        Assert.Equal(0.5f, m.music.Gain(), 4);
        // Still 0 although one step ran before the pause, so the first frame does not advance game
        // time.
        Assert.Equal(0f, Time.time);
    }

    /// <summary>
    /// Logarithmic is min / distance with the distance held between min and max: at 90 m it stays
    /// at 20 / 45 = 0.4444. Custom gives the same as logarithmic. Linear is (max - distance) / (max
    /// - min), so 32.5 m gives 12.5 / 25 = 0.5. With max below min it becomes a step at min.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(1f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(4f, 1f, 500f, AudioRolloffMode.Logarithmic, 0.25f)]
    [InlineData(40f, 20f, 45f, AudioRolloffMode.Logarithmic, 0.5f)]
    [InlineData(90f, 20f, 45f, AudioRolloffMode.Logarithmic, 0.4444f)]
    [InlineData(40f, 20f, 45f, AudioRolloffMode.Custom, 0.5f)]
    [InlineData(10f, 20f, 45f, AudioRolloffMode.Linear, 1f)]
    [InlineData(32.5f, 20f, 45f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(45f, 20f, 45f, AudioRolloffMode.Linear, 0f)]
    [InlineData(100f, 20f, 45f, AudioRolloffMode.Linear, 0f)]
    [InlineData(5f, 5f, 2f, AudioRolloffMode.Linear, 1f)]
    [InlineData(6f, 5f, 2f, AudioRolloffMode.Linear, 0f)]
    public void Distance_attenuation(float distance, float min, float max, AudioRolloffMode mode, float expected)
    {
        Assert.Equal(expected, AudioListener.Attenuation(distance, min, max, mode), 3);
    }

    /// <summary>
    /// Pan depends on direction, not distance: a sound 5 m straight to the side already gives a
    /// full 1 or -1.
    /// </summary>
    [Fact]
    public void Pan_follows_the_listener_facing()
    {
        var facingZ = System.Numerics.Quaternion.Identity;
        Assert.Equal(1f, AudioListener.Pan(new(5f, 0f, 0f), default, facingZ), 4);
        Assert.Equal(-1f, AudioListener.Pan(new(-5f, 0f, 0f), default, facingZ), 4);
        Assert.Equal(0f, AudioListener.Pan(new(0f, 0f, 9f), default, facingZ), 4);
        // Turned to face +x, a sound at +x is ahead; one at -z is to the right.
        var facingX = Karvun.Engine.Maths.Rotations.Euler(0f, 90f, 0f);
        Assert.Equal(0f, AudioListener.Pan(new(5f, 0f, 0f), default, facingX), 4);
        Assert.Equal(1f, AudioListener.Pan(new(0f, 0f, -5f), default, facingX), 4);
    }
}
