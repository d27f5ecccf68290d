using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Core.UI;

/// <summary>Runs its particles on real time, so reward effects move while the game is paused.</summary>
public class ParticleSimulateIgnoreTimeScale : Behaviour
{
    public ParticleSystem? particles;
    public float StartTime;

    protected override void Start()
    {
        particles ??= GetComponent<ParticleSystem>();
        enabled = true;
        StartTime = Time.realtimeSinceStartup;
    }

    protected override void LateUpdate()
    {
        if (particles is null) return;
        float now = Time.realtimeSinceStartup;
        particles.Simulate(now - StartTime, true, false);
        StartTime = now;
    }
}
