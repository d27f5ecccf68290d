/*
 * Checks the mixer, the effect players, the volume controllers and the sound slots without real
 * audio output. Each test builds its components through AudioFixture, then steps the host and
 * reads the state of the sources or the mixer. Two outside inputs shape the results: the levels in
 * GameSettings and the pause state of GameManager. Timed behaviour is checked just before and just
 * after the moment it is due, so changing a delay in the game code means changing the steps here.
 */
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Tests.Audio;

public sealed class MixerAndEffectTests
{
    /// <summary>
    /// Levels convert as 20 * log10(level): 0.5 gives -6.02 dB and 0.01 gives -40 dB. Zero and
    /// negative levels have no logarithm and are held at the floor of -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.2f, -80f)]
    public void The_mixer_levels_follow_the_settings_in_decibels(float level, float db)
    {
        using var f = new AudioFixture();
        var mixer = AudioFixture.Make<MasterAudioMixer>("Mixer");
        GameSettings.Data.MusicLevel = level;
        // The sound level mirrors the music level, so swapping the two mixer parameters would fail
        // for unequal levels. The clamp matters for -0.2, where 1 - level would be 1.2.
        GameSettings.Data.SoundLevel = Math.Clamp(1f - level, 0f, 1f);
        f.Host.Step(1);
        Assert.True(AudioMixer.main.GetFloat("MusicVolume", out var music));
        Assert.Equal(db, music, 3);
        Assert.True(AudioMixer.main.GetFloat("SFXVolume", out var sfx));
        Assert.Equal(MasterAudioMixer.ToDecibels(GameSettings.Data.SoundLevel), sfx, 3);
        Assert.Same(mixer, MasterAudioMixer.Instance);
    }

    [Fact]
    public void A_second_mixer_is_refused_and_the_first_stays()
    {
        using var f = new AudioFixture();
        var first = AudioFixture.Make<MasterAudioMixer>("Mixer");
        AudioFixture.Make<MasterAudioMixer>("Mixer2");
        Assert.Same(first, MasterAudioMixer.Instance);
        Assert.True(f.Logged("There is more than one instance of the MasterAudioMixer exists in the Scene, Please remove additional instance(s)."));
    }

    [Fact]
    public void Lowering_the_music_for_seconds_uses_game_time_and_a_fade_out_reaches_mute_then_calls_back()
    {
        using var f = new AudioFixture();
        var mixer = AudioFixture.Make<MasterAudioMixer>("Mixer");
        mixer.LowMusicForSeconds(1f);
        Assert.Same(AudioMixer.main.LowMusicSnapshot, AudioMixer.main.targetSnapshot);
        GameManager.Instance.Pause();
        // Three paused seconds are longer than the one second asked for, so a timer on real time
        // would already have put the default snapshot back.
        f.Host.StepSeconds(3f);
        Assert.Same(AudioMixer.main.LowMusicSnapshot, AudioMixer.main.targetSnapshot);
        GameManager.Instance.Resume();
        f.Host.StepSeconds(1.1f);
        Assert.Same(AudioMixer.main.DefaultSnapshot, AudioMixer.main.targetSnapshot);

        bool called = false;
        mixer.FadeoutAllAudioes(0.5f, () => called = true);
        // The 0.5 s fade is sampled at 0.3 s and 0.6 s, one on each side of its end, so a callback
        // made at the start of the fade fails the test.
        f.Host.StepSeconds(0.3f);
        Assert.False(called);
        f.Host.StepSeconds(0.3f);
        Assert.True(called);
        Assert.Equal(0f, AudioMixer.main.master.Gain());
    }

    [Fact]
    public void Effects_wait_for_game_time_and_stay_quiet_at_sound_level_zero()
    {
        using var f = new AudioFixture();
        var helper = AudioFixture.Make<SfxHelper>("Sfx", h =>
        {
            h.GameOver = AudioFixture.Sfx("GameOver");
            h.OkButton = AudioFixture.Sfx("Ok");
        });
        GameManager.Instance.Pause();
        helper.Play(SfxEvent.GameOver);
        // The game-over effect waits about two seconds of game time: five paused seconds leave it
        // silent, and after resuming it is still silent at 1.9 s and heard at 2 s.
        f.Host.StepSeconds(5f);
        Assert.False(helper.GameOver!.IsPlaying);
        GameManager.Instance.Resume();
        f.Host.StepSeconds(1.9f);
        Assert.False(helper.GameOver.IsPlaying);
        f.Host.StepSeconds(0.1f);
        Assert.True(helper.GameOver.IsPlaying);

        helper.PlaySfx(SfxEvent.OkButton);
        Assert.True(helper.OkButton!.IsPlaying);
        helper.OkButton.Stop();
        GameSettings.Data.SoundLevel = 0f;
        helper.Play(SfxEvent.OkButton);
        // Cheers has no effect assigned in this helper. The request must pass without an error and
        // still be recorded in Played, as are the requests muted by the zero sound level.
        helper.Play(SfxEvent.Cheers);
        Assert.False(helper.OkButton.IsPlaying);
        Assert.Equal(new[] { SfxEvent.GameOver, SfxEvent.OkButton, SfxEvent.OkButton, SfxEvent.Cheers }, helper.Played);
    }

    /// <summary>
    /// With a 0.25 s delay and a 0.5 s clip, the three plays run from 0.25, 0.75 and 1.25 s and end
    /// at 1.75 s. The samples fall at 0.3, 0.85, 1.35, 2.55 and 2.95 s: one in each play, one after
    /// the end, and one when the music is back at its default snapshot.
    /// </summary>
    [Fact]
    public void A_repeated_effect_plays_back_to_back_after_its_delay_and_lowers_the_music_from_the_last_play()
    {
        using var f = new AudioFixture();
        AudioFixture.Make<MasterAudioMixer>("Mixer");
        var sfx = AudioFixture.Sfx("Warn", 0.5f, p =>
        {
            p.Delay = 0.25f;
            p.LowMusicOnPlaying = true;
        });
        // The effect's run is kept: the second time it starts again from its first step, and its
        // start makes nothing.
        for (int time = 1; time <= 2; time++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sfx.Play(3);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first Play may allocate while it builds the run it keeps. The second has to
            // reuse that run, so even one new object on this thread fails the check.
            if (time == 2) Assert.Equal(0, made);
            Assert.False(sfx.IsPlaying);
            f.Host.StepSeconds(0.3f);
            Assert.True(sfx.IsPlaying);
            Assert.Same(AudioMixer.main.DefaultSnapshot, AudioMixer.main.targetSnapshot);
            f.Host.StepSeconds(0.55f);
            Assert.True(sfx.IsPlaying);
            f.Host.StepSeconds(0.5f);
            Assert.True(sfx.IsPlaying);
            // The snapshot was still the default during the first play. It is low here because the
            // third and last play has begun.
            Assert.Same(AudioMixer.main.LowMusicSnapshot, AudioMixer.main.targetSnapshot);
            f.Host.StepSeconds(1.2f);
            Assert.False(sfx.IsPlaying);
            f.Host.StepSeconds(0.4f);
            Assert.Same(AudioMixer.main.DefaultSnapshot, AudioMixer.main.targetSnapshot);
        }
    }

    /// <summary>
    /// For OnMouseOver the three true notices give two plays, since the second merely repeats the
    /// first. OnClick ignores hovering altogether.
    /// </summary>
    [Theory]
    [InlineData(TriggerEnum.OnMouseOver, new[] { true, true, false, true }, 2)]
    [InlineData(TriggerEnum.OnMouseOut, new[] { true, false, false, true }, 2)]
    [InlineData(TriggerEnum.OnClick, new[] { true, false }, 0)]
    public void Hover_triggers_play_on_changes_only(TriggerEnum trigger, bool[] notices, int plays)
    {
        using var f = new AudioFixture();
        var sfx = AudioFixture.Sfx("Hover", 5f, p => p.Trigger = trigger);
        int count = 0;
        foreach (var n in notices)
        {
            // The clip lasts 5 s, so without this stop one play would still be running at the next
            // notice and be counted twice.
            sfx.Stop();
            sfx.OnHover(n);
            f.Host.Step(1);
            if (sfx.IsPlaying) count++;
        }
        Assert.Equal(plays, count);
    }

    [Fact]
    public void Pausing_silences_effect_controllers_but_not_music_ones_and_resuming_restores_the_level()
    {
        using var f = new AudioFixture();
        GameSettings.Data.SoundLevel = 0.5f;
        GameSettings.Data.MusicLevel = 0.8f;
        AudioSource src = null!, musicSrc = null!;
        var sound = AudioFixture.Make<AudioVolumeController>("Sound", c =>
        {
            // The source is added while the object is still inactive, so the controller finds it
            // on waking and takes 0.6 as its base volume.
            src = c.gameObject.AddComponent<AudioSource>();
            src.volume = 0.6f;
        });
        var music = AudioFixture.Make<AudioVolumeController>("Music", c =>
        {
            c.type = AudioSourceType.Music;
            musicSrc = c.gameObject.AddComponent<AudioSource>();
            musicSrc.volume = 0.5f;
        });
        var manualSrc = new GameObject("Train").AddComponent<AudioSource>();
        manualSrc.volume = 1f;
        var manual = manualSrc.gameObject.AddComponent<AudioVolumeControllerManualSource>();
        manual.Init(manualSrc);
        manual.LerpValue = 0.5f;
        // Each volume is the source's own volume times its level: 0.6 * 0.5 = 0.3 for the effect
        // and 0.5 * 0.8 = 0.4 for the music. The manual one also multiplies by LerpValue: 1 * 0.5
        // * 0.5 = 0.25.
        Assert.Equal(0.3f, src.volume, 4);
        Assert.Equal(0.4f, musicSrc.volume, 4);
        Assert.Equal(0.25f, manualSrc.volume, 4);

        GameManager.Instance.Pause();
        Assert.Equal(0f, src.volume);
        Assert.Equal(0f, manualSrc.volume);
        Assert.Equal(0.4f, musicSrc.volume, 4);
        GameManager.Instance.Resume();
        Assert.Equal(0.3f, src.volume, 4);
        Assert.Equal(0.25f, manualSrc.volume, 4);

        EngineObject.DestroyImmediate(sound.gameObject);
        EngineObject.DestroyImmediate(music.gameObject);
        // No assertion follows: the test passes if pausing and resuming raise no error once two of
        // the controllers are destroyed.
        GameManager.Instance.Pause();
        GameManager.Instance.Resume();
    }

    [Fact]
    public void A_train_fade_out_ends_silent_and_a_fade_in_ends_at_full_volume()
    {
        using var f = new AudioFixture();
        var train = AudioFixture.Make<TrainSound>("Train", t =>
        {
            t.source = t.gameObject.AddComponent<AudioSource>();
            t.source.clip = AudioFixture.Clip("loop", 0.5f);
            t.source.volume = 0.8f;
        });
        f.Host.Step(1);
        Assert.True(train.source!.isPlaying);
        // Both fades finish within the 1.2 s stepped. The fade works through the controller's
        // LerpValue, so the base volume of 0.8 survives the silence and returns in full.
        train.StopPlayingTrainSound();
        f.Host.StepSeconds(1.2f);
        Assert.Equal(0f, train.volumeController!.LerpValue);
        Assert.Equal(0f, train.source.volume);
        train.StartPlayingTrainSound();
        f.Host.StepSeconds(1.2f);
        Assert.Equal(0.8f, train.source.volume, 4);
    }

    [Fact]
    public void Sound_slots_bind_to_their_owner_and_ignore_indices_out_of_range()
    {
        using var f = new AudioFixture();
        // The slot gets its owner from the component that holds it, and its loop starts on waking
        // as a flat sound with spatial blend 0. The loose slot below plays with a blend of 1.
        var env = AudioFixture.Make<EnvironmentSound>("Ambient", e => e.idleLoops.clips = new[] { AudioFixture.Clip("city", 1f) });
        var src = env.idleLoops.Source!;
        Assert.Same(env.gameObject, env.idleLoops.Owner);
        Assert.True(src.isPlaying);
        Assert.True(src.loop);
        Assert.Equal(0f, src.spatialBlend);
        Assert.NotNull(env.GetComponent<AudioVolumeControllerManualSource>());

        var loose = new EzSound { clips = new[] { AudioFixture.Clip("a", 0.2f) } };
        Assert.Null(loose.Source);
        // Without an owner there is no source to play on, so this call must do nothing rather than
        // fail. Setting Owner afterwards is what gives the slot its source.
        loose.PlayARandomClip();
        loose.Owner = new GameObject("Owner");
        // The slot has one clip, so 0 is its sole valid index; 1 and -1 test both sides of the
        // range.
        loose.Play(1);
        loose.Play(-1);
        Assert.False(loose.Source!.isPlaying);
        loose.Play(0);
        Assert.True(loose.Source.isPlaying);
        Assert.Equal(1f, loose.Source.spatialBlend);
        loose.StopPlaying();
        Assert.False(loose.Source.isPlaying);
    }
}
