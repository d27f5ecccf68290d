using System.Numerics;
using Karvun.Car.Driving;
using Karvun.Core.State;
using Karvun.Engine.Animation;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Car.Player;

/// <summary>
/// A plain straight road with a few obstacles and a drivable player car, for the game scene until
/// the endless road exists, and for tests. Built inside the game scene's builder, the car starts a
/// run once the scene has loaded.
/// </summary>
public static class TestRoadBuilder
{
    public const float RoadLength = 2000f;
    public const float RoadWidth = 18f;

    /// <summary>z of the obstacles, each on a lane.</summary>
    public static readonly (float X, float Z)[] Obstacles = [(3f, 120f), (-3f, 220f), (6.7f, 320f), (3f, 450f)];

    /// <summary>
    /// Builds the road, the obstacles, a light, a following camera and the player car;
    /// <paramref name="configureCar"/> may add components to the car before it wakes. With
    /// <paramref name="standInDriving"/> the car drives on <see cref="StandInCarMove"/> instead of
    /// the driving model.
    /// </summary>
    public static PlayerCar Build(Action<GameObject>? configureCar = null, bool standInDriving = false)
    {
        var asphalt = new Material("Test Road") { color = new Color(0.22f, 0.23f, 0.25f) };
        var road = Part("Test Road", MeshBuilder.Box(RoadWidth, 1f, RoadLength), asphalt, null, new Vector3(0f, -0.5f, RoadLength * 0.5f - 50f));
        road.layer = Layers.Road;
        road.AddComponent<BoxCollider>().size = new Vector3(RoadWidth, 1f, RoadLength);

        var marking = new Material("Lane Marking") { color = new Color(0.92f, 0.92f, 0.88f), lit = false };
        foreach (float x in new[] { -4.85f, 0f, 4.85f })
            Part("Lane Line", MeshBuilder.Box(0.15f, 0.02f, RoadLength), marking, null, new Vector3(x, 0.01f, RoadLength * 0.5f - 50f));

        var barrier = new Material("Obstacle") { color = new Color(0.95f, 0.55f, 0.1f) };
        foreach (var (x, z) in Obstacles)
        {
            var o = Part("Obstacle", MeshBuilder.Box(2f, 1.2f, 1f), barrier, null, new Vector3(x, 0.6f, z));
            o.tag = Tags.Obstacle;
            o.layer = Layers.Obstacle;
            o.AddComponent<BoxCollider>().size = new Vector3(2f, 1.2f, 1f);
        }

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);

        var car = BuildCar(configureCar, standInDriving);
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var camera = cam.AddComponent<Karvun.Engine.Rendering.Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        cam.transform.SetParent(car.transform, false);
        cam.transform.localPosition = new Vector3(0f, 4.5f, -9f);
        cam.transform.localRotation = Rotations.Euler(15f, 0f, 0f);

        if (SceneManager.ActiveSceneName == GameManager.GameSceneName) StartRunWhenLoaded(car);
        return car;
    }

    // The car is made in the game scene rather than carried in from the menu, so it starts the
    // run itself when the scene has finished loading.
    private static void StartRunWhenLoaded(PlayerCar car)
    {
        Action<string>? handler = null;
        handler = name =>
        {
            SceneManager.sceneLoaded -= handler;
            if (car) car.SceneLoaded(name);
        };
        SceneManager.sceneLoaded += handler;
    }

    /// <summary>The player car with every component it needs to drive, on lane 2 at x 3.</summary>
    public static PlayerCar BuildCar(Action<GameObject>? configure = null, bool standInDriving = false)
    {
        var car = new GameObject("PlayerCar") { tag = Tags.Player, layer = Layers.Player };
        // Inactive while assembled, so every component wakes with its siblings in place.
        car.SetActive(false);
        car.transform.position = new Vector3(3f, 0.02f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(2f, 1.6f, 4.6f);

        var paint = new Material("Player Paint") { color = new Color(0.8f, 0.15f, 0.12f) };
        Part("Body", MeshBuilder.RoundedBox(new Vector3(2f, 0.8f, 4.6f), 0.12f, 2), paint, car.transform, new Vector3(0f, 0.6f, 0f));
        Part("Cab", MeshBuilder.RoundedBox(new Vector3(1.8f, 0.7f, 1.6f), 0.12f, 2), new Material("Glass") { color = new Color(0.2f, 0.25f, 0.32f) }, car.transform, new Vector3(0f, 1.35f, 0.9f));

        if (standInDriving)
        {
            car.AddComponent<StandInCarMove>();
        }
        else
        {
            var move = car.AddComponent<CarMove>();
            // Rising to top speed over the curve; reverse at a tenth of it.
            move.SpeedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            move.ReverseGearCurve = AnimationCurve.Constant(0f, 1f, -0.1f);
        }
        car.AddComponent<CarFuelManager>();
        car.AddComponent<LineBasedCarMove>();
        car.AddComponent<CarInput>();
        var rules = car.AddComponent<SpecialPlayerEvents>();
        rules.TagsToWanted = [new SpecialPlayerEvents.TagToWanted(Tags.Traffic, 1)];
        // On the test road an obstacle stands in for the truck that crushes the car.
        rules.TagsToWastedOnCollide = [Tags.Obstacle];
        car.AddComponent<CarHornManager>();
        car.AddComponent<CarOvertakeChecker>();
        var player = car.AddComponent<PlayerCar>();
        player.CarMaterial = paint;
        player.Power = 40;
        player.Handling = 10;
        player.Braking = 40;
        configure?.Invoke(car);
        car.SetActive(true);
        // As the garage does before a run.
        player.SetDefaultAbilities();
        return player;
    }

    private static GameObject Part(string name, Mesh mesh, Material mat, Transform? parent, Vector3 localPos)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }
}
