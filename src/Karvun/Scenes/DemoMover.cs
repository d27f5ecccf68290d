using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Scenes;

/// <summary>Moves its object forward, spins and bobs it, and wraps it between two z limits (demo scene).</summary>
public sealed class DemoMover : Behaviour
{
    public float speed;
    public float spinDegreesPerSecond;
    public float bobHeight;
    public float minZ = float.NegativeInfinity;
    public float maxZ = float.PositiveInfinity;

    private float _baseY;

    protected override void Start() => _baseY = transform.position.Y;

    protected override void Update()
    {
        var t = transform;
        if (speed != 0f)
        {
            var p = t.position + t.forward * speed * Time.deltaTime;
            if (p.Z > maxZ) p.Z = minZ + (p.Z - maxZ);
            else if (p.Z < minZ) p.Z = maxZ - (minZ - p.Z);
            t.position = p;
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
