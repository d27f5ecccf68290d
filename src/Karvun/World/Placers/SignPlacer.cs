using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Shared rule of the traffic sign placers: at most one sign, at a segment's origin, per arming.</summary>
public abstract class SignPlacer : ObjectPlacer
{
    public IntRange PlaceRange = new(3, 5);

    private RandomRangeHelper _randomRangeHelper = new(new IntRange(0, 0));
    private bool _placed = true;

    /// <summary>True while idle (a sign was put down, or the row wants none).</summary>
    public bool Placed => _placed;

    /// <summary>Arms the placer over <paramref name="range"/>.</summary>
    public void UpdateRandomRange(IntRange range)
    {
        _randomRangeHelper = new RandomRangeHelper(range);
        _placed = false;
    }

    /// <summary>Idles the placer.</summary>
    public void UpdateRandomRange() => _placed = true;

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (_placed || !_randomRangeHelper.IsNextRndTarget()) return;
        PlaceObject(track.transform);
        _placed = true;
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        obj.transform.SetParent(null, true);
        obj.transform.position = point.position;
        obj.transform.rotation = System.Numerics.Quaternion.Identity;
    }
}
