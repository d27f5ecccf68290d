using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Turns its object about its own up axis by <see cref="RotationSpeed"/> degrees every physics step.</summary>
public class ObjectRotation : Behaviour
{
    public float RotationSpeed = 0.5f;

    protected override void FixedUpdate() => transform.Rotate(Vector3.UnitY, RotationSpeed);
}
