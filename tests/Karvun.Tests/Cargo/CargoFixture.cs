/*
 * Builds a small headless world for the cargo tests: a kinematic player car, a child load trigger
 * that carries the CarLoadManager, and real fruit box templates. The constructor sets the global
 * game mode and tutorial flag, builds the car, activates the cargo and then subscribes counters to
 * its events, so a test can read what was raised. The helpers create boxes and park places or
 * teleport the car. DriveThrough and MoveCar also step the host, because trigger contacts are only
 * seen while frames run. Box and Park leave the stepping to the caller.
 */
using System.Numerics;
using Karvun.Content.Road;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.Tests.Cargo;

/// <summary>
/// Speed is whatever the test writes into Velocity. Nothing here moves the car, so a car can count
/// as driving while it stands still in the scene.
/// </summary>
internal sealed class FakeCarMove : Behaviour, ICargoCar
{
    public float Velocity;
    public bool IsCrashed { get; set; }
    public float RealVelocity => Velocity;
    public bool Crashed => IsCrashed;
}

/// <summary>A car with a load trigger and its cargo, real fruit boxes, and park places, on a headless host.</summary>
internal sealed class CargoFixture : IDisposable
{
    public CargoFixture(int capacity = 3, int forbidden = 2, int loadPositions = 8, GameMode mode = GameMode.Classic, bool tutorial = false)
    {
        Data = new DataTestHost();
        // A fixed seed keeps random choices the same from run to run.
        Karvun.Engine.Platform.EngineRandom.InitState(20261226);
        Pool.ResetParkingOffset();
        var profile = UserManager.Instance.userProfile;
        profile.BasicLearnsCompleted = !tutorial;
        GameManager.Instance.GameMode = mode;
        Content = RoadContent.Register();
        Events = new GameObject("Events").AddComponent<SpecialEventManager>();

        Car = new GameObject("Car") { tag = Tags.Player };
        Car.layer = Layers.Player;
        Car.transform.position = new Vector3(0f, 0f, 0f);
        var body = Car.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the car stays exactly where a test puts it.
        body.isKinematic = true;
        body.useGravity = false;
        Parts(Car, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.6f, 4f));
        Move = Car.AddComponent<FakeCarMove>();
        var positions = new GameObject("Load Positions");
        positions.transform.SetParent(Car.transform, false);
        for (int i = 0; i < loadPositions; i++)
        {
            var p = new GameObject("Load " + i);
            p.transform.SetParent(positions.transform, false);
            // Slots are stacked half a metre apart: slot 0 at height 1.2, slot 7 at 4.7.
            p.transform.localPosition = new Vector3(0f, 1.2f + i * 0.5f, -1f);
        }
        var load = new GameObject("Load Trigger");
        // Inactive while it is being set up, so the cargo component finds its slots, capacities
        // and tags already filled in when SetActive(true) wakes it.
        load.SetActive(false);
        load.transform.SetParent(Car.transform, false);
        Parts(load, new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.8f, 4f));
        Cargo = load.AddComponent<CarLoadManager>();
        Cargo.LoadPositionsRoot = positions.transform;
        Cargo.Capacity = capacity;
        Cargo.ForbiddenCapacity = forbidden;
        Cargo.OnCollideDropBoxTags = [Tags.Obstacle];
        load.SetActive(true);
        Cargo.OnNoMoreSpace += () => NoMoreSpace++;
        // The engine time is stored with the fruit so that tests can measure the gap between two
        // unloads.
        Cargo.OnEmptyBox += (type, _) => Emptied.Add((type, Engine.Timing.Time.time));
        Cargo.OnDischarge += () => Discharges++;
        Data.Host.Step(2);
    }

    private static void Parts(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = true;
    }

    public DataTestHost Data { get; }
    public RoadContent Content { get; }
    public SpecialEventManager Events { get; }
    public GameObject Car { get; }
    public FakeCarMove Move { get; }
    public CarLoadManager Cargo { get; }
    public int NoMoreSpace;
    public int Discharges;
    public List<(FruitType type, float time)> Emptied = [];

    public FruitBox Box(FruitType type, Vector3 at)
    {
        // First throws if no registered template has this fruit type.
        var template = Content.FruitBoxes.First(t => Content.FruitBoxTypes[t] == type);
        var box = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<FruitBox>()!;
        return box;
    }

    /// <summary>A box dropped onto the car, then a few frames for the trigger to see it.</summary>
    public FruitBox DriveThrough(FruitType type)
    {
        // Half a metre above the car's origin lies inside the load trigger, which spans heights 0
        // to 1.8.
        var box = Box(type, Car.transform.position + new Vector3(0f, 0.5f, 0f));
        Data.Host.Step(3);
        return box;
    }

    public ParkPlace Park(float z)
    {
        var go = new GameObject("Park") { tag = Tags.ParkPlace };
        go.transform.position = new Vector3(0f, 0f, z);
        var c = go.AddComponent<BoxCollider>();
        c.center = new Vector3(0f, 1f, 0f);
        // The trigger reaches 3.5 m before and behind z, so a car counts as on the place before it
        // is level with its centre.
        c.size = new Vector3(3f, 2f, 7f);
        c.isTrigger = true;
        return go.AddComponent<ParkPlace>();
    }

    public void MoveCar(float z)
    {
        // Body and transform are set together so that physics and scene agree on the position. The
        // car jumps there and touches nothing on the way.
        Car.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0f, z);
        Car.transform.position = new Vector3(0f, 0f, z);
        Data.Host.Step(3);
    }

    public void Dispose() => Data.Dispose();
}
