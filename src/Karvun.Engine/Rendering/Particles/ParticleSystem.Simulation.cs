/*
 * Moves a particle system through time. Advance cuts the elapsed time into equal sub-steps; each
 * Step ages and moves the live particles, then gives birth to new ones through EmitSpan,
 * EmitBursts and Spawn. Live particles fill the first _count slots of _particles, in no kept
 * order, while _time and the two carries hold progress between steps. Random picks draw on _random
 * in call order, so reordering them changes what a seed produces.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Moves time on by <paramref name="dt"/>, in sub-steps short enough for even births.</summary>
    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        // Rounding up keeps each sub-step within MaxSubStep: 0.05 s gives 1.5, so two steps of
        // 0.025 s.
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubStep));
        float h = dt / steps;
        for (int i = 0; i < steps; i++) Step(h);
    }

    private void Step(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        // Gravity points down in the world, but local particles keep their velocity in the
        // transform's axes, so it is turned into those first.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = transform.InverseTransformDirection(gravity);
        // Runs backwards because a dead particle is overwritten by the last live one, which this
        // pass has already moved; going forwards would skip it.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (!_emitting)
        {
            // A finished effect whose last particle outlived its emission stops once that one dies.
            if (_state == State.Playing && _count == 0) _state = State.Stopped;
            return;
        }

        float start = _time, end = _time + dt;
        float dur = main.duration;
        // The span stops at the cycle's end, yet the full dt goes in, so the rate loses nothing at
        // the wrap. With a duration of 5, a step of 0.03 from 4.98 covers bursts up to 5 here,
        // then those from 0 to 0.01 below.
        EmitSpan(start, MathF.Min(end, dur), dt, end >= dur);
        if (end >= dur)
        {
            if (main.loop)
            {
                _time = end - dur;
                EmitBursts(0f, _time, false);
            }
            else
            {
                _time = dur;
                _emitting = false;
            }
        }
        else _time = end;

        if (!_emitting && _state == State.Playing && _count == 0) _state = State.Stopped;
    }

    private void EmitSpan(float from, float to, float dt, bool closesCycle)
    {
        if (!emission.enabled) return;
        float norm = main.duration > 0f ? from / main.duration : 0f;
        // Fractions of a birth are carried over: 10 per second over 0.025 s adds 0.25, so a
        // particle comes every fourth step.
        _rateCarry += MathF.Max(0f, emission.rateOverTime.Evaluate(norm, (float)_random.NextDouble())) * dt;
        var pos = transform.position;
        if (_hasLastPosition)
        {
            float perMetre = emission.rateOverDistance.Evaluate(norm, (float)_random.NextDouble());
            if (perMetre > 0f) _distanceCarry += Vector3.Distance(pos, _lastPosition) * perMetre;
        }
        _lastPosition = pos;
        _hasLastPosition = true;
        int n = (int)_rateCarry;
        _rateCarry -= n;
        int m = (int)_distanceCarry;
        _distanceCarry -= m;
        for (int i = 0; i < n + m; i++) Spawn();
        EmitBursts(from, to, closesCycle);
    }

    /// <summary>Fires the bursts timed in [from, to), or [from, to] when the span ends the cycle.</summary>
    private void EmitBursts(float from, float to, bool closesCycle)
    {
        if (!emission.enabled) return;
        foreach (var b in emission.BurstsRaw)
        {
            for (int c = 0; c < b.cycleCount; c++)
            {
                float at = b.time + c * b.repeatInterval;
                if (at > main.duration) break;
                // The end is left out so that a burst on the border of two steps fires once; the
                // cycle's last span takes it in.
                bool hit = at >= from && (at < to || (closesCycle && at <= to));
                if (!hit) continue;
                int count = b.minCount == b.maxCount ? b.minCount : _random.Next(b.minCount, b.maxCount + 1);
                for (int k = 0; k < count; k++) Spawn();
            }
        }
    }

    /// <summary>
    /// Returns false at the particle limit, which lets Emit stop early; births refused to EmitSpan
    /// have already left the carry and are not made up.
    /// </summary>
    private bool Spawn()
    {
        if (_count >= main.maxParticles) return false;
        EnsureCapacity(_count + 1);
        float r() => (float)_random.NextDouble();
        float norm = main.duration > 0f ? _time / main.duration : 0f;
        ShapePoint(out var pos, out var dir);
        float speed = main.startSpeed.Evaluate(norm, r());
        var vel = dir * speed;
        // The shape gives local values; world particles are converted once at birth and do not
        // follow the transform afterwards.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        float life = MathF.Max(0.001f, main.startLifetime.Evaluate(norm, r()));
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life,
            startSize = MathF.Max(0f, main.startSize.Evaluate(norm, r())),
            startColor = main.startColor.Evaluate(norm, r()),
            rotation = main.startRotation.Evaluate(norm, r()),
        };
        return true;
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        if (!shape.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                var u = InsideUnitSphere();
                pos = u * shape.radius;
                dir = u.LengthSquared() > 1e-8f ? Vector3.Normalize(u) : Vector3.UnitY;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var s = shape.scale;
                pos = new Vector3(((float)_random.NextDouble() - 0.5f) * s.X, ((float)_random.NextDouble() - 0.5f) * s.Y, ((float)_random.NextDouble() - 0.5f) * s.Z);
                dir = Vector3.UnitZ;
                break;
            }
            default:
            {
                float a = (float)_random.NextDouble() * MathF.Tau;
                // The square root spreads points evenly over the disc's area; a plain random
                // radius would crowd the centre.
                float rr = MathF.Sqrt((float)_random.NextDouble());
                var disc = new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0f);
                pos = disc * shape.radius;
                float spread = MathF.Sin(Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad);
                // The lean grows from none at the centre to the full angle at the rim, and the
                // small added z keeps the vector from vanishing at 90 degrees.
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, MathF.Cos(Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad) + 1e-4f));
                break;
            }
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            // Draws from the enclosing cube until a point falls in the ball, so the number of
            // random picks varies.
            var v = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        // Doubling keeps regrowth rare; the array is replaced, so hold no ref into it across a
        // Spawn.
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }
}
