using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>Playback and birth settings of a particle system.</summary>
public sealed class ParticleMainModule
{
    private float _duration = 5f;
    private int _max = 1000;

    /// <summary>Seconds of one emission cycle (0.05 or more).</summary>
    public float duration
    {
        get => _duration;
        set => _duration = MathF.Max(0.05f, value);
    }

    public bool loop { get; set; } = true;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool playOnAwake { get; set; } = true;

    public MinMaxCurve startLifetime { get; set; } = 5f;
    public MinMaxCurve startSpeed { get; set; } = 5f;
    public MinMaxCurve startSize { get; set; } = 1f;
    public MinMaxCurve startRotation { get; set; } = 0f;
    public MinMaxGradient startColor { get; set; } = Color.white;

    /// <summary>Scale of the world's gravity (9.81 m/s² down) applied to particles.</summary>
    public float gravityModifier { get; set; }

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplies the time the system advances by.</summary>
    public float simulationSpeed { get; set; } = 1f;

    /// <summary>Advances on real time (keeps moving while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>The most particles alive at once (0..100000); further births are dropped.</summary>
    public int maxParticles
    {
        get => _max;
        set => _max = Math.Clamp(value, 0, 100_000);
    }
}

/// <summary>Continuous and burst emission.</summary>
public sealed class ParticleEmissionModule
{
    private Burst[] _bursts = [];

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second, evaluated over the cycle's normalised time.</summary>
    public MinMaxCurve rateOverTime { get; set; } = 10f;

    /// <summary>Particles per metre the system's transform moves.</summary>
    public MinMaxCurve rateOverDistance { get; set; } = 0f;

    public int burstCount => _bursts.Length;

    public void SetBursts(Burst[] bursts) => _bursts = bursts is null ? [] : (Burst[])bursts.Clone();

    public Burst[] GetBursts() => (Burst[])_bursts.Clone();

    internal Burst[] BurstsRaw => _bursts;
}

/// <summary>The birth volume and direction.</summary>
public sealed class ParticleShapeModule
{
    public bool enabled { get; set; } = true;
    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Spread of the cone in degrees (0 = straight along +z).</summary>
    public float angle { get; set; } = 25f;

    public float radius { get; set; } = 1f;
    public Vector3 scale { get; set; } = Vector3.One;
}

/// <summary>Size multiplier over each particle's normalised age.</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled { get; set; }
    public MinMaxCurve size { get; set; } = 1f;
}

/// <summary>Colour multiplier over each particle's normalised age.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled { get; set; }
    public MinMaxGradient color { get; set; } = Color.white;
}
