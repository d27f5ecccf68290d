using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Scenes;

/// <summary>Moves its object forward, spins and bobs it, and wraps it between two z limits (demo scene).</summary>
public sealed class DemoMover : Behaviour
{
    public float speed;
    public float spinDegreesPerSecond;
    public float bobHeight;

    /// <summary>Sideways swing in metres; the object turns to follow it.</summary>
    public float weaveAmplitude;

    public float weavePeriodSeconds = 4f;
    public float minZ = float.NegativeInfinity;
    public float maxZ = float.PositiveInfinity;

    private float _baseY;
    private float _baseX;
    private float _heading;

    protected override void Start()
    {
        _baseY = transform.position.Y;
        _baseX = transform.position.X;
        _heading = transform.eulerAngles.Y;
    }

    protected override void Update()
    {
        var t = transform;
        if (speed != 0f)
        {
            var p = t.position + t.forward * speed * Time.deltaTime;
            bool wrapped = p.Z > maxZ || p.Z < minZ;
            if (p.Z > maxZ) p.Z = minZ + (p.Z - maxZ);
            else if (p.Z < minZ) p.Z = maxZ - (minZ - p.Z);
            t.position = p;
            // A jump is not a path: marks start afresh.
            if (wrapped)
            {
                foreach (var trail in GetComponentsInChildren<TrailRenderer>()) trail.Clear();
            }
        }
        if (weaveAmplitude != 0f)
        {
            float w = MathF.Tau / MathF.Max(0.1f, weavePeriodSeconds);
            float phase = Time.time * w;
            var p = t.position;
            p.X = _baseX + MathF.Sin(phase) * weaveAmplitude;
            t.position = p;
            // Face along the path: forward speed against the sideways speed.
            float side = MathF.Cos(phase) * weaveAmplitude * w;
            float yaw = MathF.Atan2(side, MathF.Max(0.1f, speed)) * Mathf.Rad2Deg;
            t.rotation = Rotations.Euler(0f, _heading + yaw, 0f);
        }
        if (spinDegreesPerSecond != 0f) t.Rotate(new Vector3(0f, spinDegreesPerSecond * Time.deltaTime, 0f), true);
        if (bobHeight != 0f)
        {
            var p = t.position;
            p.Y = _baseY + MathF.Sin(Time.time * 2f) * bobHeight;
            t.position = p;
        }
    }
}
