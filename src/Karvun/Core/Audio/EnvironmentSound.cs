using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>A two-dimensional ambient loop that follows the sound level and the pause.</summary>
public class EnvironmentSound : Behaviour
{
    public EzSound idleLoops = new();

    protected override void Awake()
    {
        this.InitializeEzSound();
        idleLoops.PlayARandomClip();
        var src = idleLoops.Source;
        if (src is null) return;
        src.loop = true;
        src.spatialBlend = 0f;
        var controller = gameObject.AddComponent<AudioVolumeControllerManualSource>();
        controller.type = AudioSourceType.Sound;
        controller.Init(src);
    }
}
