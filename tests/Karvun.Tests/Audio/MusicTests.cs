/*
 * Checks MusicController in the real menu and game scenes, and then alone with short synthetic
 * tracks. The scene test records the mixed output and measures its loudness, so it proves that
 * music is heard and not merely marked as playing. The others build controllers with the
 * Controller helper and step the host past the controller's periodic checks, which decide when a
 * finished track is followed by the next.
 */
using Karvun.Car.Driver;
using Karvun.Content.Audio;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Xunit;

namespace Karvun.Tests.Audio;

public sealed class MusicTests
{
    /// <summary>
    /// Root mean square of the samples from the given index to the end. If nothing was recorded
    /// after that index the result is 0, which avoids dividing by zero and fails the loudness
    /// checks.
    /// </summary>
    private static float Loudness(IReadOnlyList<float> samples, int from)
    {
        double sum = 0;
        for (int i = from; i < samples.Count; i++) sum += samples[i] * samples[i];
        return samples.Count > from ? (float)Math.Sqrt(sum / (samples.Count - from)) : 0f;
    }

    [Fact]
    public void The_menu_music_is_heard_on_the_menu_and_the_road_music_takes_over_in_the_game_scene()
    {
        using var f = new AudioFixture();
        var recording = AudioSystem.Record();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        f.Host.StepSeconds(1f);
        var menu = EngineObject.FindObjectOfType<MusicController>()!;
        Assert.Contains(menu.source!.clip!.name, GameSounds.MenuTrackNames);
        Assert.Equal(MusicStatus.playing, menu.status);
        Assert.True(Loudness(recording.Samples, 0) > 0.01f);

        // Marks where the menu's part of the recording ends, so the menu music cannot make the
        // road music seem audible.
        int mark = recording.Samples.Count;
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
        f.Host.StepSeconds(1f);
        var road = EngineObject.FindObjectOfType<MusicController>()!;
        Assert.NotSame(menu, road);
        Assert.False(menu.IsAlive);
        Assert.Contains(road.source!.clip!.name, GameSounds.InGameTrackNames);
        Assert.True(road.source.isPlaying);
        Assert.True(Loudness(recording.Samples, mark) > 0.01f);
        Assert.Single(EngineObject.FindObjectsOfType<MasterAudioMixer>());
        Assert.NotNull(MasterAudioMixer.Instance);
        Assert.NotNull(Resources.Load<AudioClip>(GameSounds.MusicFolder + "/" + road.source.clip!.name));
    }

    private static MusicController Controller(string tag, float delay, params AudioClip[] tracks) => AudioFixture.Make<MusicController>("Music " + tag, m =>
    {
        m.Musics = tracks;
        m.uniqueTag = tag;
        m.DelayBetweenMusics = delay;
    });

    /// <summary>
    /// Checks fall on whole seconds and the track ends at 0.7 s. With no gap the restart comes at
    /// the 1 s check; with a gap of 2.5 s it is due after 3 s and waits for the check at 4 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.1f)]
    [InlineData(2.5f, 4.1f)]
    public void The_next_track_starts_at_the_first_check_after_the_gap_and_a_pause_holds_the_schedule(float gap, float restartBy)
    {
        using var f = new AudioFixture();
        var m = Controller("a", gap, AudioFixture.Clip("t", 0.7f));
        Assert.Equal(MusicStatus.playing, m.status);
        f.Host.StepSeconds(0.8f);
        Assert.False(m.source!.isPlaying);
        GameManager.Instance.Pause();
        f.Host.StepSeconds(10f);
        Assert.False(m.source.isPlaying);
        GameManager.Instance.Resume();
        // Takes off the 0.8 s already played and stops 0.2 s early, at 0.9 s or 3.9 s of game
        // time, just before the deciding check. The ten paused seconds must not count.
        f.Host.StepSeconds(restartBy - 0.8f - 0.2f);
        Assert.False(m.source.isPlaying);
        f.Host.StepSeconds(0.2f);
        Assert.True(m.source.isPlaying);
        Assert.Equal(MusicStatus.playing, m.status);
    }

    [Theory]
    [InlineData(1f, new[] { CharacterEvent.MusicChanged })]
    [InlineData(0f, new CharacterEvent[0])]
    public void In_the_game_scene_track_changes_after_the_first_bring_the_drivers_line_while_music_is_on(float musicLevel, CharacterEvent[] expected)
    {
        using var f = new AudioFixture();
        // An empty scene under the game scene's name is enough, since the controller under test is
        // made by hand below.
        SceneManager.Register(SceneNames.MainLevel, static () => { });
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
        GameSettings.Data.MusicLevel = musicLevel;
        var driver = new GameObject("Driver").AddComponent<CharacterManager>();
        GameManager.Instance.CurrentCharacterManager = driver;
        Controller("a", 0f, AudioFixture.Clip("t", 0.5f));
        // The track ends at 0.5 s: the change at the 1 s check is the first and brings no line; the one at 2 s does, 2 s later.
        f.Host.StepSeconds(1.5f);
        Assert.Empty(driver.VoiceRequests);
        // This reaches 3.9 s, just before the line is due at 4 s; the next step goes to 4.1 s.
        // With the music level at 0 the list has to stay empty there too.
        f.Host.StepSeconds(2.4f);
        Assert.Empty(driver.VoiceRequests);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(expected, driver.VoiceRequests.Distinct());
    }

    [Fact]
    public void A_second_controller_with_the_same_tag_removes_itself()
    {
        using var f = new AudioFixture();
        var first = Controller("menu", 0f, AudioFixture.Clip("t", 1f));
        var second = Controller("menu", 0f, AudioFixture.Clip("u", 1f));
        var other = Controller("ambient", 0f, AudioFixture.Clip("v", 1f));
        // Gives the duplicate's removal a frame to take effect. The tag decides, not the track:
        // the second menu controller goes although its clip differs, and the ambient one stays.
        f.Host.Step(1);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive);
    }
}
