using Karvun.Engine.Physics;

namespace Karvun.World.Scene;

/// <summary>Enables the object's collider only while it is visible (it keeps its state until the first change).</summary>
public class SetColliderOnVisibleChange : MessageOnVisible
{
    private Collider? _collider;

    protected override void Awake()
    {
        base.Awake();
        _collider = GetComponent<Collider>();
    }

    protected override void Start() => OnVisibleChange += Apply;

    private void Apply(bool visible)
    {
        if (_collider is not null) _collider.enabled = visible;
    }
}
