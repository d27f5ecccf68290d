/*
 * Gives the driving tests a small world: a headless GameHost with its own temporary data folder
 * and one car, instantiated from a template at the origin. The constructor builds it all and
 * restarts the car, tests then call Steps and BoxAt, and Dispose shuts the host down and removes
 * the folder.
 */
using System.Numerics;
using Karvun.Car.Driving;
using Karvun.Engine.Animation;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;

namespace Karvun.Tests.Car;

/// <summary>A headless host whose every frame is one 0.02 s physics step, with a test car on a body.</summary>
internal sealed class CarWorld : IDisposable
{
    private readonly string _dir;

    public CarWorld(bool withBody = true)
    {
        _dir = Path.Combine(Path.GetTempPath(), "karvun-car-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.02f });
        Host.Frame();
        var template = Resources.RegisterTemplate("Tests/Car", () => BuildCar(withBody));
        Car = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<CarMove>()!;
        // BuildCar assigns the speed curve after CarMove has been added, and a curve given that
        // late is only used from the next restart.
        Car.Restart();
    }

    public GameHost Host { get; }

    public CarMove Car { get; }

    /// <summary>
    /// Looked up on each call, and null when the world was built without a body.
    /// </summary>
    public Rigidbody? Body => Car.GetComponent<Rigidbody>();

    /// <summary>
    /// Static, so that every car shares the same instance and tests can compare materials by
    /// reference.
    /// </summary>
    public static PhysicMaterial Crashing { get; } = new("Crashing");

    public static PhysicMaterial Driving { get; } = new("Driving");

    public void Steps(int n) => Host.Step(n);

    /// <summary>A still box ahead of the car, on its path.</summary>
    public GameObject BoxAt(float z, string tag, bool trigger)
    {
        var go = new GameObject(tag + " box") { tag = tag };
        go.transform.position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 1f);
        box.isTrigger = trigger;
        return go;
    }

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder. A folder that cannot be
        // deleted is left behind and does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static GameObject BuildCar(bool withBody)
    {
        var go = new GameObject("car") { tag = Tags.Player };
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        if (withBody) go.AddComponent<Rigidbody>().useGravity = false;
        var move = go.AddComponent<CarMove>();
        // A straight line makes the speed proportional to the curve position, which the tests use
        // to convert between the two.
        move.SpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        move.ReverseGearCurve = AnimationCurve.Constant(0f, 1f, -0.1f);
        move.CrachPhysicMaterial = Crashing;
        move.DefaultPhysicMaterial = Driving;
        return go;
    }
}
