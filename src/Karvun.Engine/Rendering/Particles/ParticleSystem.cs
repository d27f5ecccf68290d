using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Rendering;

/// <summary>
/// CPU particles. The engine advances every playing system once per frame after LateUpdate, on game
/// time (or real time with <c>main.useUnscaledTime</c>); a paused system moves only through
/// <see cref="Simulate"/>. Deactivating the object clears it; activating it plays again when
/// <c>main.playOnAwake</c> is set. Drawn as camera-facing quads by its <see cref="ParticleSystemRenderer"/>.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    private const float MaxSubStep = 1f / 30f;

    private static readonly List<ParticleSystem> s_systems = new();

    private enum State { Stopped, Playing, Paused }

    private Particle[] _particles = new Particle[16];
    private int _count;
    private State _state = State.Stopped;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    private float _distanceCarry;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private bool _wasActive;
    private bool _autoPlayPending;
    private Random _random = new(12345);
    private ParticleSystemRenderer? _renderer;

    public ParticleMainModule main { get; } = new();
    public ParticleEmissionModule emission { get; } = new();
    public ParticleShapeModule shape { get; } = new();
    public ParticleSizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public ParticleColorOverLifetimeModule colorOverLifetime { get; } = new();

    /// <summary>Seeds the random picks of this system (same seed, same particles).</summary>
    public uint randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(unchecked((int)value));
        }
    }

    private uint _seed = 12345;

    /// <summary>Playback time within the current cycle, in seconds.</summary>
    public float time
    {
        get => _time;
        set => _time = Mathf.Clamp(value, 0f, main.duration);
    }

    public int particleCount => _count;

    /// <summary>Playing and not paused (true from Play until Stop, or until a single cycle has ended and died out).</summary>
    public bool isPlaying => ResolveAutoPlay()._state == State.Playing;

    public bool isPaused => ResolveAutoPlay()._state == State.Paused;

    /// <summary>Fully stopped: not playing, not paused, and no particle left.</summary>
    public bool isStopped => ResolveAutoPlay()._state == State.Stopped && _count == 0;

    /// <summary>Still giving birth to particles.</summary>
    public bool isEmitting => ResolveAutoPlay()._state == State.Playing && _emitting;

    /// <summary>The renderer that draws this system; added to the object when missing.</summary>
    public ParticleSystemRenderer particleRenderer
    {
        get
        {
            if (_renderer is null || _renderer._destroyed) _renderer = gameObject.GetComponent<ParticleSystemRenderer>() ?? gameObject.AddComponent<ParticleSystemRenderer>();
            return _renderer;
        }
    }

    /// <summary>Restarts from time 0 and plays (particles alive are kept).</summary>
    public void Play(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        foreach (var ps in family)
        {
            ps._autoPlayPending = false;
            ps._state = State.Playing;
            ps._emitting = true;
            ps._time = 0f;
            ps._rateCarry = 0f;
            ps._distanceCarry = 0f;
            ps._hasLastPosition = false;
        }
        ReturnFamily(family);
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes the particles.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        var family = RentFamily(withChildren);
        foreach (var ps in family)
        {
            ps._autoPlayPending = false;
            ps._state = State.Stopped;
            ps._emitting = false;
            ps._time = 0f;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
        ReturnFamily(family);
    }

    /// <summary>Freezes the system and its particles until Play or Simulate.</summary>
    public void Pause(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        foreach (var ps in family)
        {
            ps.ResolveAutoPlay();
            ps._autoPlayPending = false;
            if (ps._state == State.Playing || ps._count > 0) ps._state = State.Paused;
        }
        ReturnFamily(family);
    }

    /// <summary>Removes every particle; playback goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        foreach (var ps in family) ps._count = 0;
        ReturnFamily(family);
    }

    /// <summary>
    /// Particles alive, or still emitting (children included when asked). This hides the destroyed
    /// check of the same name; test a system's own liveness with the bool conversion.
    /// </summary>
    public new bool IsAlive(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        bool alive = false;
        foreach (var ps in family)
        {
            ps.ResolveAutoPlay();
            if (ps._count > 0 || ps.isEmitting)
            {
                alive = true;
                break;
            }
        }
        ReturnFamily(family);
        return alive;
    }

    /// <summary>
    /// Advances by <paramref name="t"/> seconds at once and leaves the system paused, so only further
    /// Simulate calls (or Play) move it. With <paramref name="restart"/> it first starts over from 0
    /// with no particles.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        var family = RentFamily(withChildren);
        foreach (var ps in family)
        {
            ps._autoPlayPending = false;
            if (restart)
            {
                ps._count = 0;
                ps._time = 0f;
                ps._rateCarry = 0f;
                ps._distanceCarry = 0f;
                ps._hasLastPosition = false;
                ps._emitting = true;
            }
            else if (ps._state == State.Stopped && ps._count == 0 && !ps._emitting)
            {
                ps._emitting = true;
            }
            ps.Advance(MathF.Max(0f, t));
            ps._state = ps._count > 0 || ps._emitting ? State.Paused : State.Stopped;
        }
        ReturnFamily(family);
    }

    /// <summary>Gives birth to <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Spawn()) break;
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/> (dead ones dropped).</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        size = Math.Clamp(size, 0, Math.Min(buffer.Length, main.maxParticles));
        EnsureCapacity(size);
        _count = 0;
        for (int i = 0; i < size; i++)
        {
            if (buffer[i].remainingLifetime > 0f) _particles[_count++] = buffer[i];
        }
    }

    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer?.Length ?? 0);

    internal ReadOnlySpan<Particle> Live => new(_particles, 0, _count);

    /// <summary>Current size of a particle (start size times size over lifetime).</summary>
    internal float SizeOf(in Particle p) =>
        sizeOverLifetime.enabled ? p.startSize * sizeOverLifetime.size.Evaluate(p.normalizedAge) : p.startSize;

    internal Color ColorOf(in Particle p) =>
        colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.normalizedAge) : p.startColor;

    // Lists the family calls borrow: braking and pick-ups play and stop systems all through a run.
    private static readonly Stack<List<ParticleSystem>> s_familyLists = new();

    /// <summary>This system first, then (with children) every system under it; give the list back with <see cref="ReturnFamily"/>.</summary>
    private List<ParticleSystem> RentFamily(bool withChildren)
    {
        var list = s_familyLists.Count > 0 ? s_familyLists.Pop() : new List<ParticleSystem>();
        list.Clear();
        if (withChildren) gameObject.GetComponentsInChildren(true, list);
        list.Remove(this);
        list.Insert(0, this);
        return list;
    }

    private static void ReturnFamily(List<ParticleSystem> list)
    {
        list.Clear();
        s_familyLists.Push(list);
    }

    internal override void EngineAwake()
    {
        s_systems.Add(this);
        _wasActive = true;
        _autoPlayPending = true;
        _ = particleRenderer;
    }

    /// <summary>
    /// Plays once after creation or activation when <c>main.playOnAwake</c> is set. It waits for the
    /// first query or frame, so settings made right after AddComponent still count, and an explicit
    /// Play, Stop, Pause or Simulate takes its place.
    /// </summary>
    private ParticleSystem ResolveAutoPlay()
    {
        if (!_autoPlayPending) return this;
        if (_destroyed || _marked || !gameObject._activeInHierarchy) return this;
        _autoPlayPending = false;
        if (main.playOnAwake) Play(false);
        return this;
    }

    internal override void EngineDestroyed() => s_systems.Remove(this);

    internal static void ResetAll() => s_systems.Clear();

    /// <summary>The per-frame pass: activation edges, then every playing system advances.</summary>
    internal static void UpdateAll()
    {
        for (int i = 0; i < s_systems.Count; i++)
        {
            var ps = s_systems[i];
            if (ps._destroyed || ps._marked) continue;
            bool active = ps.gameObject._activeInHierarchy;
            if (active != ps._wasActive)
            {
                ps._wasActive = active;
                ps._autoPlayPending = active;
                if (!active)
                {
                    ps._count = 0;
                    ps._state = State.Stopped;
                    ps._emitting = false;
                }
            }
            ps.ResolveAutoPlay();
            if (!active || ps._state == State.Paused) continue;
            if (ps._state == State.Stopped && ps._count == 0) continue;
            float dt = (ps.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * ps.main.simulationSpeed;
            ps.Advance(dt);
        }
    }
}
