/*
 * Copies the target's world position in LateUpdate, leaving rotation and scale alone; with a
 * missing or destroyed target the object stays where it is.
 */
using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Follows a target's position after every frame update.</summary>
public class JointPosition : Behaviour
{
    public Transform? Target;

    private Transform? _myTransform;

    protected override void Awake() => _myTransform = transform;

    protected override void LateUpdate()
    {
        if (Target is null || !Target || _myTransform is null) return;
        _myTransform.position = Target.position;
    }
}
