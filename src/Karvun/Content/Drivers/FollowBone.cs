using Karvun.Engine.Objects;

namespace Karvun.Content.Drivers;

/// <summary>Keeps a part on a joint of the figure that lives elsewhere in the hierarchy (shoes on the feet).</summary>
public sealed class FollowBone : Behaviour
{
    public Transform? Bone;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Bone is null || !Bone) return;
        transform.SetPositionAndRotation(Bone.position, Bone.rotation);
    }
}
