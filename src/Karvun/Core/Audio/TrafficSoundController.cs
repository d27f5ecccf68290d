using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Core.Audio;

/// <summary>A traffic car's crash sound; its sources follow the sound level and the pause.</summary>
public class TrafficSoundController : Behaviour
{
    private const float StoryCrashChance = 0.3f;

    public EzSound CrashSound = new();

    protected override void Awake()
    {
        this.InitializeEzSound();
        gameObject.GetComponentsInChildren(true, s_sources);
        foreach (var src in s_sources)
        {
            var controller = gameObject.AddComponent<AudioVolumeControllerManualSource>();
            controller.type = AudioSourceType.Sound;
            controller.Init(src);
        }
        s_sources.Clear();
    }

    // An event's car wakes at its first coming, while driving: its sources are gathered into a kept list.
    private static readonly List<AudioSource> s_sources = new(4);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider is { } c && c ? c.gameObject : null;
        if (other is null) return;
        if (other.layer != Layers.NameToLayer("Player") && other.tag != "Traffic") return;
        if (GameManager.Instance.GameMode != GameMode.Career || RandomHelper.Probability(StoryCrashChance)) CrashSound.PlayARandomClip();
    }

    public void PlayOvertakeSound() => CrashSound.PlayARandomClip();
}
