using Karvun.Engine.Objects;

namespace Karvun.World.Placers;

/// <summary>A coin line of a segment: its children are the line's points, in order.</summary>
public class BonusLine : Behaviour
{
    private Transform[] _points = [];

    public Transform[] Points => _points;

    protected override void Awake()
    {
        _points = new Transform[transform.childCount];
        for (int i = 0; i < _points.Length; i++) _points[i] = transform.GetChild(i);
    }
}
