/*
 * Prepares the game state that placer tests share and builds their scenes by hand. The constructor
 * starts the data host and resets static state, so a fixture has to exist before its placers are
 * made. Placer starts a placer over a pool of one template, and Segment hangs three rows of points
 * made by Root on a Track.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Placers;
using Karvun.World.Road;

namespace Karvun.Tests.Placers;

/// <summary>A headless endless scene with hand-built segments and placers over small pools.</summary>
internal sealed class PlacerFixture : IDisposable
{
    public PlacerFixture()
    {
        Data = new DataTestHost();
        // A constant seed makes the random draws repeat from run to run.
        Karvun.Engine.Platform.EngineRandom.InitState(20261226);
        // Pool and PoolRebounder keep static state that would carry over from the test before.
        Pool.ResetParkingOffset();
        PoolRebounder.ResetStatics();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        GameManager.Instance.GameMode = GameMode.Classic;
    }

    public DataTestHost Data { get; }

    public void Dispose() => Data.Dispose();

    public static Template Thing(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<TrackObject>();
        return go;
    });

    public T Placer<T>(int copies, Action<T>? setUp = null) where T : ObjectPlacer, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Inactive until the templates and setUp are done, since the placer reads both when it
        // starts. The step then lets it run a frame before it is returned.
        go.SetActive(false);
        var placer = go.AddComponent<T>();
        placer.ObjectPool.Templates = [new Pool.PoolTemplate(Thing(typeof(T).Name + " thing"), copies)];
        setUp?.Invoke(placer);
        go.SetActive(true);
        Data.Host.Step(1);
        return placer;
    }

    /// <summary>
    /// Sets points 10 apart along z, starting at 0, and names them by index, as in Fuel_Places0. A
    /// negative x puts them on the left of the road.
    /// </summary>
    public static Transform Root(Transform parent, string name, int points, float x = 3f)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        for (int i = 0; i < points; i++)
        {
            var p = new GameObject(name + i);
            p.transform.SetParent(root.transform, false);
            p.transform.localPosition = new Vector3(x, 0f, 10f * i);
        }
        return root.transform;
    }

    /// <summary>
    /// A count of 0 still gives a root, only one without points.
    /// </summary>
    public static Track Segment(int obstaclePoints = 0, int fuelPoints = 0, int policePoints = 0)
    {
        var go = new GameObject("Segment");
        var track = go.AddComponent<Track>();
        track.ObstaclePlacesRoot = Root(go.transform, "Obs_Places", obstaclePoints);
        track.FuelPlacesRoot = Root(go.transform, "Fuel_Places", fuelPoints);
        track.PolicePlace = Root(go.transform, "Police_Place", policePoints);
        return track;
    }
}
