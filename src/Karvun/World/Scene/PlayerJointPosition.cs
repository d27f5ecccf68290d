using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Keeps its z at the player's car z plus <see cref="ZOffset"/>, at its own x and y.</summary>
public class PlayerJointPosition : Behaviour
{
    public float ZOffset;

    private Transform? _target;

    protected override void Awake() => _target = GameObject.FindWithTag(Tags.Player)?.transform;

    protected override void Update()
    {
        if (_target is null || !_target) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, _target.position.Z + ZOffset);
    }
}
