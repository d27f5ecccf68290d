/*
 * Fills the sound slots of player vehicles and traffic with effect clips. Both Apply overloads go
 * through Set, which gives a slot its clips, the effects mixer group and one common range of 5 to
 * 60. The truck flag changes nothing but the engine clip.
 */
using Karvun.Core.Audio;
using Karvun.Engine.Audio;

namespace Karvun.Content.Audio;

/// <summary>Fills a vehicle's sound slots with the synthesised clips.</summary>
public static class VehicleSounds
{
    public static void Apply(CarSoundManager sounds, bool truck = false)
    {
        var sfx = AudioMixer.main.sfx;
        Set(sounds.GardrailSound, sfx, "Gardrail");
        Set(sounds.CrashWithtrafficsSound, sfx, "Crash", "Crash Light");
        Set(sounds.BrakeSound, sfx, "Brake");
        Set(sounds.EngineSound, sfx, truck ? "Truck Engine" : "Engine");
        Set(sounds.HitObstaclesSound, sfx, "Wood Crate", "Crash Light");
        Set(sounds.CrushedSound, sfx, "Crushed");
        Set(sounds.NoMoreSpaceSound, sfx, "No Space Alarm");
    }

    /// <summary>A traffic vehicle's crash.</summary>
    public static void Apply(TrafficSoundController sounds) => Set(sounds.CrashSound, AudioMixer.main.sfx, "Crash", "Crash Light");

    /// <summary>
    /// Writes into a slot that must already exist; a null slot throws. Several names give the slot
    /// several clips.
    /// </summary>
    private static void Set(EzSound slot, AudioMixerGroup group, params string[] clips)
    {
        slot.clips = GameSounds.Effects(clips);
        slot.AudioGroup = group;
        slot.MinRange = 5f;
        slot.MaxRange = 60f;
    }
}
