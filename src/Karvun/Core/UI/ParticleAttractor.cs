/*
 * Steers live particles toward a target, frame by frame. Start prepares the particle buffer and
 * puts the system in world space; LateUpdate waits out the delay, copies the particles out,
 * changes them and writes them back. Normal mode moves positions itself, while Lerp mode only
 * bends velocities. Setting Target before the flight matters for Normal mode, since that is where
 * speed becomes a rate.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Core.UI;

/// <summary>Pulls the particles of its system toward a target, on real time so it works while paused.</summary>
public class ParticleAttractor : Behaviour
{
    public enum MoveType
    {
        Normal = 0,
        Lerp = 1,
    }

    private const float ReachDistance = 0.1f;

    public Action? OnFirstReach;
    private Transform? mTarget;
    private float _firstSpeed;
    public float Intensity = 1f;
    public float delay = 0.5f;
    public MoveType moveType = MoveType.Lerp;
    public float speed = 1f;
    private ParticleSystem? _particleSystem;
    private Particle[] particles = Array.Empty<Particle>();
    public bool OnFirstReachInvoked;
    private bool _speedKept;

    /// <summary>The target; setting it scales the speed so the first particles arrive in the first speed's seconds whatever the distance.</summary>
    public Transform? Target
    {
        get => mTarget;
        set
        {
            if (!_speedKept)
            {
                // The configured speed is read as seconds and kept once, because the line below
                // overwrites speed with units per second. With 2 kept, a target 10 units away
                // gives 5; a later one 4 units away gives 2, not a value built on the 5.
                _firstSpeed = speed;
                _speedKept = true;
            }
            mTarget = value;
            if (value is not null && _firstSpeed > 0f) speed = Vector3.Distance(transform.position, value.position) / _firstSpeed;
        }
    }

    protected override void Start()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem is null) return;
        // One buffer for the system's lifetime: no allocation per frame.
        particles = new Particle[Math.Max(1, _particleSystem.main.maxParticles)];
        _particleSystem.main.simulationSpace = ParticleSystemSimulationSpace.World;
        _particleSystem.main.startSpeed = 0f;
    }

    protected override void LateUpdate()
    {
        if (_particleSystem is null || mTarget is null || !mTarget) return;
        float dt = Time.unscaledDeltaTime;
        if (delay > 0f)
        {
            // The frame that uses up the delay also returns, so the pull starts on the next one. A
            // new target does not restart the delay.
            delay -= dt;
            return;
        }
        int n = _particleSystem.GetParticles(particles);
        var target = mTarget.position;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            var toTarget = target - p.position;
            float distance = toTarget.Length();
            // A particle sitting on the target gets no direction, which avoids dividing by zero.
            var dir = distance > 0.00001f ? toTarget / distance : Vector3.Zero;
            if (moveType == MoveType.Normal)
            {
                float step = speed * dt;
                // A step that would pass the target lands on it, so particles do not swing back
                // and forth.
                p.position = step >= distance ? target : p.position + dir * step;
            }
            else
            {
                // The wanted velocity grows with distance but keeps at least 0.5, so particles do
                // not stall near the end. A larger Intensity turns them more slowly: a dt of 0.02
                // over 0.5 blends in 4% per frame.
                p.velocity += (MathF.Max(distance, 0.5f) * dir - p.velocity) * Math.Clamp(dt / Intensity, 0f, 1f);
            }
            if (OnFirstReach is not null && !OnFirstReachInvoked && Vector3.Distance(p.position, target) < ReachDistance)
            {
                // Set before the call, so the action runs once even if several particles arrive in
                // the same frame.
                OnFirstReachInvoked = true;
                OnFirstReach();
            }
        }
        _particleSystem.SetParticles(particles, n);
    }
}
