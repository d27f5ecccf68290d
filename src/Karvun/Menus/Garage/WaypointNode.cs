using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Menus.Garage;

/// <summary>One stop of a waypoint path: reached when the passer is within 0.1 of it.</summary>
public class WaypointNode : Behaviour
{
    public Vector3 Offset;
    private WaypointPath? _parentPath;

    public WaypointPath? ParentPath => _parentPath;

    protected override void Awake() => _parentPath = GetComponentInParent<WaypointPath>();
}
