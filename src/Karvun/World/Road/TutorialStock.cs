using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.World.Placers;

namespace Karvun.World.Road;

/// <summary>
/// The objects a tutorial segment carries itself, since the road's filler is off in the tutorial
/// run: fruit boxes on its load points, a fuel can on its fuel point. Each time the segment is
/// taken for the road it is stocked afresh, so a box taken on an earlier pass is there again.
/// </summary>
public class TutorialStock : Behaviour
{
    public Template[] BoxTemplates = [];
    public Template? FuelTemplate;

    private readonly List<GameObject> _placed = [];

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
        // What is still on the segment goes; what left it (a box on the truck's bed) is the player's.
        foreach (var go in _placed)
            if (go && go.transform.IsChildOf(transform)) Destroy(go);
        _placed.Clear();
        var track = GetComponent<Track>();
        if (track is null) return;
        if (BoxTemplates.Length > 0 && track.FruitBoxPlacesRoot is { } loads)
        {
            for (int i = 0; i < loads.childCount; i++) Put(BoxTemplates[i % BoxTemplates.Length], loads.GetChild(i));
        }
        if (FuelTemplate is not null && track.FuelPlacesRoot is { } fuel && fuel.childCount > 0) Put(FuelTemplate, fuel.GetChild(0));
    }

    private void Put(Template template, Transform point)
    {
        var go = Instantiate(template);
        var placed = go.GetComponent<TrackObject>();
        if (placed is not null) placed.DefaultPlace(point);
        else
        {
            go.transform.SetParent(point, false);
            go.transform.localPosition = System.Numerics.Vector3.Zero;
        }
        _placed.Add(go);
    }
}
