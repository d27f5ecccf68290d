using Karvun.Engine.Rendering;

namespace Karvun.World.Placers;

/// <summary>Shows or hides a set of particle systems; showing restarts them from time 0.</summary>
public static class ParticleSwitch
{
    public static void SetState(ParticleSystem?[]? systems, bool state)
    {
        if (systems is null) return;
        foreach (var ps in systems)
        {
            if (ps is null || !ps) continue;
            ps.particleRenderer.enabled = state;
            if (state)
            {
                ps.Clear();
                ps.Play();
            }
            else ps.Stop();
        }
    }
}
