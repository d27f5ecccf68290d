/*
 * Represents one road segment: the points its objects stand on, and the ways it is moved. Awake
 * collects the body, park place and bonus lines, and reserves room at the points before the
 * segment is driven on. SeamlessTrackCreator then positions it, by transform for the initial chain
 * and by rigidbody for segments placed during the run. FillTrack furnishes it through
 * PlaceObjects, which pairs each object with a child of the matching root.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.World.Cargo;
using Karvun.World.Placers;

namespace Karvun.World.Road;

/// <summary>One 120 m road segment with the placement points of its objects.</summary>
public class Track : Behaviour
{
    public SeamlessMover? SeamlessMover;
    public Transform? ObstaclePlacesRoot;
    public Transform? ObstaclePlacesSideRoot;
    public Transform? FruitBoxPlacesRoot;
    public Transform? FuelPlacesRoot;
    public Transform? BigCoinPlacesRoot;
    public Transform? PolicePlace;

    private BonusLine[] _bonusLines = [];
    private Rigidbody? _rigidBody;
    private ParkPlace? _parkPlace;

    public BonusLine[] BonusLines => _bonusLines;
    public ParkPlace? ParkPlace => _parkPlace;
    public bool HasParkPlace => _parkPlace is not null && _parkPlace;

    protected override void Awake()
    {
        _rigidBody = GetComponent<Rigidbody>();
        // A kinematic body is not pushed by collisions, so the segment stays where it was last
        // positioned.
        if (_rigidBody is not null) _rigidBody.isKinematic = true;
        _parkPlace = GetComponentInChildren<ParkPlace>(true);
        _bonusLines = GetComponentsInChildren<BonusLine>(true);
        // A pooled segment comes round again and again, and its points take a road object each
        // time: each point makes room for its first one now, not when it is first used while driving.
        ReservePoints(ObstaclePlacesRoot);
        ReservePoints(ObstaclePlacesSideRoot);
        ReservePoints(FruitBoxPlacesRoot);
        ReservePoints(FuelPlacesRoot);
        ReservePoints(BigCoinPlacesRoot);
        ReservePoints(PolicePlace);
    }

    private static void ReservePoints(Transform? root)
    {
        // A segment may lack some kinds of point; an unassigned root is skipped.
        if (root is null) return;
        for (int i = 0; i < root.childCount; i++) root.GetChild(i).ReserveChildren(1);
    }

    /// <summary>Fills the reference fields from the children's names (an authoring aid).</summary>
    public void FindRefrences()
    {
        SeamlessMover = GetComponentInChildren<SeamlessMover>(true);
        // Each lookup overwrites its field, so a missing or renamed child clears a reference set
        // earlier.
        ObstaclePlacesRoot = transform.Find("Obs_Places");
        ObstaclePlacesSideRoot = transform.Find("Obs_Places_Side");
        FruitBoxPlacesRoot = transform.Find("Loads_Places");
        PolicePlace = transform.Find("Police_Place");
        FuelPlacesRoot = transform.Find("Fuel_Places");
        BigCoinPlacesRoot = transform.Find("Bonus")?.Find("BigCoin_Places");
    }

    public void RepositionByTransform(float x, float y, float z) => transform.position = new Vector3(x, y, z);

    /// <summary>Moves the segment's body; the physics step applies it.</summary>
    public void RepositionByRigidbody(float x, float y, float z)
    {
        // The new position counts only after a physics step, so SeamlessTrackCreator waits for one
        // before it numbers the segment and tells its listeners. Without a body the transform
        // moves at once.
        if (_rigidBody is not null && _rigidBody) _rigidBody.position = new Vector3(x, y, z);
        else RepositionByTransform(x, y, z);
    }

    /// <summary>Furnishes a story segment.</summary>
    public void FillTrack(IReadOnlyList<TrackObject> fruitBoxes, IReadOnlyList<TrackObject> obstacles, IReadOnlyList<TrackObject> sideObstacles, TrackObject? fuel)
    {
        if (FruitBoxPlacesRoot is not null) PlaceObjects(fruitBoxes, FruitBoxPlacesRoot);
        else if (fruitBoxes.Count > 0) Log.Error("Track's root null reference", "Fruit box root of track " + name + " was not referenced.");
        if (ObstaclePlacesRoot is not null) PlaceObjects(obstacles, ObstaclePlacesRoot);
        if (ObstaclePlacesSideRoot is not null) PlaceObjects(sideObstacles, ObstaclePlacesSideRoot);
        // Having no fuel is a normal case and ends the filling here; a missing fuel root is logged
        // only when there is fuel to place.
        if (fuel is null) return;
        if (FuelPlacesRoot is not null) PlaceObjects([fuel], FuelPlacesRoot);
        else Log.Error("Track's root null reference", "Fuel root of track " + name + " was not referenced.");
    }

    public void PlaceObjects(IReadOnlyList<TrackObject> objects, Transform root)
    {
        // Placement is all or nothing: 4 objects for 3 points log an error and none is placed.
        // This also ensures the picker is never asked for more indexes than there are points.
        if (root.childCount < objects.Count)
        {
            Log.Error("Track's root overflow", root.name + " has less child(s) than needed : " + name);
            return;
        }
        var picks = DistinctPicker.Pick(root.childCount, objects.Count);
        // Picks holds child indexes in object order: with picks 4 and 0, the first object goes to
        // child 4 and the second to child 0.
        for (int i = 0; i < objects.Count; i++) objects[i].Place(root.GetChild(picks[i]));
    }
}
