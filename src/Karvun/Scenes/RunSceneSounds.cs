using Karvun.Content.Audio;
using Karvun.Core.Audio;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>The game scene's own sounds: the city ambience under the scene's sound manager.</summary>
internal static class RunSceneSounds
{
    internal static InGameSoundManager Build()
    {
        // Built inactive, so the manager wakes with its children in place.
        var go = new GameObject("InGameSoundManager");
        go.SetActive(false);
        var manager = go.AddComponent<InGameSoundManager>();
        var city = new GameObject("CityAmbient");
        city.transform.SetParent(go.transform, false);
        var ambient = city.AddComponent<EnvironmentSound>();
        ambient.idleLoops.clips = GameSounds.Effects("City Ambient");
        ambient.idleLoops.AudioGroup = AudioMixer.main.sfx;
        ambient.idleLoops.Loop = true;
        // The loop starts again whenever the pause gives the ambience back.
        ambient.idleLoops.PlayOnCreate = true;
        ambient.idleLoops.Volume = 0.55f;
        manager.CityAmbient = city;
        go.SetActive(true);
        return manager;
    }
}
