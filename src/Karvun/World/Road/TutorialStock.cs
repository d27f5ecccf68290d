using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using System.Numerics;
using Karvun.World.Placers;

namespace Karvun.World.Road;

/// <summary>
/// The objects a tutorial segment carries itself, since the road's filler is off in the tutorial
/// run: fruit boxes on its load points, a fuel can on its fuel point. Each time the segment is
/// taken for the road it is stocked afresh, so a box taken on an earlier pass is there again; an
/// object nobody touched is still standing on its point as placed and stays, rather than being
/// made again.
/// </summary>
public class TutorialStock : Behaviour
{
    public Template[] BoxTemplates = [];
    public Template? FuelTemplate;

    private readonly List<GameObject> _placed = [];

    // What each point (the load points, then the fuel point) was stocked with, and how it stood there.
    private GameObject?[] _atPoint = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];

    /// <summary>Objects this segment stocked on its last pass that are still on it.</summary>
    public int StockedOnSegment
    {
        get
        {
            int n = 0;
            foreach (var go in _placed) if (go && go.transform.IsChildOf(transform)) n++;
            return n;
        }
    }

    public void Restock()
    {
        var track = GetComponent<Track>();
        var loads = track is not null && BoxTemplates.Length > 0 ? track.FruitBoxPlacesRoot : null;
        var fuel = track is not null && FuelTemplate is not null && track.FuelPlacesRoot is { childCount: > 0 } f ? f : null;
        int boxes = loads?.childCount ?? 0;
        int points = boxes + (fuel is not null ? 1 : 0);
        if (_atPoint.Length != points) Resize(points);
        // What is still on the segment but not as placed goes; what left it (a box on the truck's
        // bed) is the player's.
        foreach (var go in _placed)
        {
            if (!go || !go.transform.IsChildOf(transform)) continue;
            int i = Array.IndexOf(_atPoint, go);
            if (i < 0 || !AsPlaced(i, i < boxes ? loads!.GetChild(i) : fuel!.GetChild(0))) Destroy(go);
        }
        _placed.Clear();
        for (int i = 0; i < points; i++)
        {
            var point = i < boxes ? loads!.GetChild(i) : fuel!.GetChild(0);
            if (!AsPlaced(i, point))
            {
                var template = i < boxes ? BoxTemplates[i % BoxTemplates.Length] : FuelTemplate!;
                var made = Put(template, point);
                _atPoint[i] = made;
                _restPosition[i] = made.transform.localPosition;
                _restRotation[i] = made.transform.localRotation;
            }
            _placed.Add(_atPoint[i]!);
        }
    }

    private void Resize(int points)
    {
        // Points that are gone lose what they held, as before.
        for (int i = points; i < _atPoint.Length; i++) _atPoint[i] = null;
        Array.Resize(ref _atPoint, points);
        Array.Resize(ref _restPosition, points);
        Array.Resize(ref _restRotation, points);
    }

    // Untouched since it was stocked: on its point, switched on, where and as it was put.
    private bool AsPlaced(int i, Transform point)
    {
        var go = _atPoint[i];
        if (go is null || !go || !go.activeSelf) return false;
        var t = go.transform;
        return t.parent == point && t.localPosition == _restPosition[i] && t.localRotation == _restRotation[i];
    }

    private GameObject Put(Template template, Transform point)
    {
        var go = Instantiate(template);
        var placed = go.GetComponent<TrackObject>();
        if (placed is not null) placed.DefaultPlace(point);
        else
        {
            go.transform.SetParent(point, false);
            go.transform.localPosition = Vector3.Zero;
        }
        return go;
    }
}
