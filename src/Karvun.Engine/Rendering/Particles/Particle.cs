using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>One live particle, as read and written through GetParticles/SetParticles.</summary>
public struct Particle
{
    /// <summary>In world space, or the system's local space when it simulates locally.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float remainingLifetime;
    public float startLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Turn of the quad about the view axis in degrees.</summary>
    public float rotation;

    /// <summary>Seconds since birth.</summary>
    public readonly float age => startLifetime - remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}

/// <summary>A timed batch of particles; repeated <see cref="cycleCount"/> times every <see cref="repeatInterval"/> s.</summary>
public struct Burst
{
    public Burst(float time, int count) : this(time, count, count, 1, 0.01f)
    {
    }

    public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.minCount = Math.Max(0, minCount);
        this.maxCount = Math.Max(this.minCount, maxCount);
        this.cycleCount = Math.Max(1, cycleCount);
        this.repeatInterval = MathF.Max(0.0001f, repeatInterval);
    }

    public float time;
    public int minCount;
    public int maxCount;
    public int cycleCount;
    public float repeatInterval;
}

/// <summary>Where particle positions live.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local = 0,

    /// <summary>Particles stay where they were born when the system moves.</summary>
    World = 1,
}

/// <summary>The volume particles are born in.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>A disc of <c>radius</c> in the local xy plane emitting along +z, spread by <c>angle</c>.</summary>
    Cone = 0,

    /// <summary>Inside a sphere of <c>radius</c>, moving outward.</summary>
    Sphere = 1,

    /// <summary>Inside a box of <c>scale</c>, moving along +z.</summary>
    Box = 2,
}

/// <summary>What Stop does to the particles alive.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
