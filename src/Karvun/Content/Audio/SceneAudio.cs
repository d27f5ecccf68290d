/*
 * Builds the audio branch of a scene and returns its root for the caller to keep. Build registers
 * the sounds before it asks for a clip, puts the mixer on the root, then hangs the effects and the
 * music player below it. Effect makes one child object per sound and hands its player back, so the
 * helper's slots point at live components.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Content.Audio;

/// <summary>The sound objects every playing scene has: the mixer, the five global effects and the scene's music.</summary>
public static class SceneAudio
{
    public const string MusicTag = "Music";

    /// <summary>Adds the audio objects to the scene being built; <paramref name="sceneName"/> picks the music.</summary>
    public static GameObject Build(string sceneName)
    {
        GameSounds.Register();
        var root = new GameObject("Audio");
        root.AddComponent<MasterAudioMixer>();

        var sfx = new GameObject("SfxHelper");
        sfx.transform.SetParent(root.transform, false);
        var helper = sfx.AddComponent<SfxHelper>();
        // Mission completed, game over and the cheers turn on lowMusic; buying and the OK button
        // leave it false.
        helper.MissionCompleted = Effect(sfx, "MissionCompleted", "Mission Completed", lowMusic: true);
        helper.GameOver = Effect(sfx, "GameOver", "Game Over", lowMusic: true);
        helper.BuyItems = Effect(sfx, "BuyItems", "Buy Items");
        helper.OkButton = Effect(sfx, "OkButton", "Ok Button");
        helper.CheersSfx = Effect(sfx, "Cheers", "Cheers", lowMusic: true);

        var music = new GameObject("MusicController");
        music.transform.SetParent(root.transform, false);
        var src = music.AddComponent<AudioSource>();
        src.outputAudioMixerGroup = AudioMixer.main.music;
        src.spatialBlend = 0f;
        src.volume = 0.8f;
        var mc = music.AddComponent<MusicController>();
        mc.uniqueTag = MusicTag;
        mc.source = src;
        mc.DelayBetweenMusics = 2f;
        // The theme's tracks win. The fallback runs on null alone, so an empty list from a theme
        // is kept; it then gives the main level the in-game tracks and other scenes the menu
        // tracks.
        mc.Musics = Themes.ThemeContent.MusicFor(sceneName) ?? (sceneName == SceneNames.MainLevel ? GameSounds.InGameTracks() : GameSounds.MenuTracks());
        GameSounds.RegisterTracks(mc.Musics);
        return root;
    }

    /// <summary>A two-dimensional effect on the effects group.</summary>
    public static PlaySFX Effect(GameObject parent, string objectName, string clip, bool lowMusic = false)
    {
        var go = new GameObject(objectName);
        go.transform.SetParent(parent.transform, false);
        var p = go.AddComponent<PlaySFX>();
        p.AudioClips = GameSounds.Effects(clip);
        p.AudioGroup = AudioMixer.main.sfx;
        p.LowMusicOnPlaying = lowMusic;
        return p;
    }
}
