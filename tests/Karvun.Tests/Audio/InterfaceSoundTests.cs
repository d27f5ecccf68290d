/*
 * Checks UIPlaySoundWithVolume, whose components play through one shared static source. Because
 * that source is shared, the tests look at what one component leaves on it for another: volume,
 * loop and pitch. Objects are made through AudioFixture.Make, so clips and settings are in place
 * before the component wakes.
 */
using Karvun.Core.Audio.UIExtensions;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Tests.Audio;

public sealed class InterfaceSoundTests
{
    [Fact]
    public void Listed_clips_take_their_table_volume_and_scale_with_the_sound_level()
    {
        using var f = new AudioFixture();
        GameSettings.Data.SoundLevel = 0.5f;
        var listed = AudioFixture.Make<UIPlaySoundWithVolume>("Click", c => c.AudioClips = new[] { AudioFixture.Clip("ClickButton", 0.2f) });
        // The volume was never set here: it comes from the table entry for the clip name
        // ClickButton. Whoosh below has no entry and keeps its own 0.4, which the sound level of
        // 0.5 brings to 0.2 on the source.
        Assert.Equal(0.729f, listed.volume);
        var other = AudioFixture.Make<UIPlaySoundWithVolume>("Other", c =>
        {
            c.volume = 0.4f;
            c.AudioClips = new[] { AudioFixture.Clip("Whoosh", 0.2f) };
            c.persistant = true;
        });
        Assert.Equal(0.4f, other.volume);
        other.Play();
        var shared = UIPlaySoundWithVolume.UISource!;
        Assert.Equal("UISoundSource", shared.gameObject.name);
        Assert.Equal(0.2f, shared.volume, 4);
        Assert.Equal(0f, shared.spatialBlend);
    }

    [Fact]
    public void A_click_does_not_change_the_loop_or_pitch_of_a_sound_the_shared_source_is_looping()
    {
        using var f = new AudioFixture();
        var loop = AudioFixture.Make<UIPlaySoundWithVolume>("Coins", c =>
        {
            c.AudioClips = new[] { AudioFixture.Clip("Coins loop", 0.5f) };
            c.Loop = true;
            c.pitch = 1.2f;
        });
        var click = AudioFixture.Make<UIPlaySoundWithVolume>("Click", c =>
        {
            c.AudioClips = new[] { AudioFixture.Clip("ClickButton", 0.1f) };
            c.pitch = 2f;
            c.delay = 0.1f;
        });
        loop.Play();
        // The click is played twice, first through its 0.1 s delay and then at once, because both
        // ways must leave the loop alone.
        click.Play();
        f.Host.StepSeconds(0.2f);
        click.delay = 0f;
        click.Play();
        var shared = UIPlaySoundWithVolume.UISource!;
        Assert.True(shared.loop);
        Assert.Equal(1.2f, shared.pitch, 4);
        // The looping clip lasts 0.5 s, so a sound still playing after 1.2 s more proves that it
        // repeats.
        f.Host.StepSeconds(1.2f);
        Assert.True(shared.isPlaying);

        // A delayed looping sound sets its own loop and pitch like an immediate one.
        loop.Stop();
        var later = AudioFixture.Make<UIPlaySoundWithVolume>("Later", c =>
        {
            c.AudioClips = new[] { AudioFixture.Clip("Enter", 0.3f) };
            c.persistant = true;
            c.delay = 0.1f;
        });
        later.Play();
        f.Host.StepSeconds(0.2f);
        Assert.False(shared.loop);
        Assert.Equal(1f, shared.pitch);
        Assert.Equal(0.792f, shared.volume, 3);
    }
}
