using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Car.Effects;

/// <summary>A push a car got from a contact, which its driving model adds to its velocity and which fades.</summary>
public sealed class ImpactMomentum : Behaviour
{
    public float DragCoef = 14f;
    public Vector3 Momentum;

    protected override void FixedUpdate() => Decay(Time.fixedDeltaTime);

    /// <summary>One physics step of fading: small pushes end, the rest shrink by the drag and stay under 15.</summary>
    internal void Decay(float dt)
    {
        if (Momentum.LengthSquared() <= 0.1f)
        {
            Momentum = Vector3.Zero;
            return;
        }
        float size = Momentum.Length();
        var dir = Momentum / size;
        size = MathF.Max(0f, size - DragCoef * dt);
        if (size >= 15f) size = 14f;
        Momentum = dir * size;
    }
}
