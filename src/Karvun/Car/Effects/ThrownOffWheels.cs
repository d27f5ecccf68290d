/*
 * Swaps a car's wheels for particle effects at a crush and back at a reset, through the wheels'
 * active state and the particles' renderers; Awake runs the reset, so the car starts with its
 * wheels shown and the particles hidden.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Effects;

/// <summary>When the car is crushed its wheels vanish and fly off as particles; a reset puts them back.</summary>
public sealed class ThrownOffWheels : Behaviour, Karvun.Car.Player.ICarWheelEffects
{
    public ParticleSystem[] Particles = [];
    public List<Transform> Wheels = new();

    protected override void Awake() => Reset();

    public void ThrownOff()
    {
        foreach (var w in Wheels)
        {
            if (w) w.gameObject.SetActive(false);
        }
        foreach (var p in Particles)
        {
            if (p is null || !p) continue;
            p.particleRenderer.enabled = true;
            p.Play();
        }
    }

    public void Reset()
    {
        foreach (var p in Particles)
        {
            // Hides the particles without stopping them, so ThrownOff has to enable the renderer
            // again before it plays them.
            if (p is not null && p) p.particleRenderer.enabled = false;
        }
        foreach (var w in Wheels)
        {
            if (w) w.gameObject.SetActive(true);
        }
    }

    void Karvun.Car.Player.ICarWheelEffects.ThrowOff() => ThrownOff();

    void Karvun.Car.Player.ICarWheelEffects.ResetWheels() => Reset();
}
