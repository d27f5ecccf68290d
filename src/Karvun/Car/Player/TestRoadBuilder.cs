using System.Numerics;
using Karvun.Car.Driving;
using Karvun.Core.Data;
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
    public static PlayerCar Build(Action<GameObject>? configureCar = null, bool standInDriving = false, Template? look = null, Template? driver = null, bool testRoad = true, (CarData Record, CarStatus Status)? chosen = null)
    {
        if (testRoad) BuildRoad();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);

        var car = BuildCar(configureCar, standInDriving, look, chosen);

        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var camera = cam.AddComponent<Karvun.Engine.Rendering.Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.92f);
        if (look is null)
        {
            cam.transform.SetParent(car.transform, false);
            cam.transform.localPosition = new Vector3(0f, 4.5f, -9f);
            cam.transform.localRotation = Rotations.Euler(15f, 0f, 0f);
        }
        else
        {
            cam.transform.position = car.transform.position + new Vector3(0f, 4.5f, -9f);
            cam.AddComponent<Karvun.Car.Camera.CameraFixed>();
            cam.AddComponent<Karvun.Car.Camera.EzShakeCamera>();
        }
        if (driver is not null) SeatDriver(car, driver);

        if (SceneManager.ActiveSceneName == GameManager.GameSceneName) StartRunWhenLoaded(car);
        return car;
    }

    /// <summary>Seats a copy of the driver template in the car's cab and makes it the current driver.</summary>
    private static void SeatDriver(PlayerCar car, Template driver)
    {
        var figure = EngineObject.Instantiate(driver);
        var manager = figure.GetComponent<Karvun.Car.Driver.CharacterManager>();
        var model = car.GetComponent<Karvun.Content.Cars.CarModel>();
        if (manager is null || model is null) return;
        model.SeatDriver(manager);
        GameManager.Instance.CurrentCharacterManager = manager;
        // The driver wears in the run what the player dressed him in at the garage.
        Karvun.Menus.Drivers.DriverLook.ApplySaved(manager);
    }

    /// <summary>The straight test road with its obstacles.</summary>
    private static void BuildRoad()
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
    }

    /// <summary>The cargo: a load trigger under the car that stacks boxes on the model's load positions.</summary>
    private static void AddCargo(GameObject car, Vector3 center, Vector3 size)
    {
        var model = car.GetComponent<Karvun.Content.Cars.CarModel>();
        if (model?.LoadPositionsRoot is null) return;
        // Untagged, so pickups that look for the player's tag count the car once and the car is
        // found by its tag. The car's own rules hear this trigger's contacts too, through the
        // car's body; they count each object once (TriggerContacts).
        var load = new GameObject("Load Trigger") { tag = Tags.Untagged, layer = Layers.Player };
        load.transform.SetParent(car.transform, false);
        var trigger = load.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = center;
        trigger.size = size + new Vector3(0.2f, 0.2f, 0.2f);
        var cargo = load.AddComponent<Karvun.World.Cargo.CarLoadManager>();
        cargo.LoadPositionsRoot = model.LoadPositionsRoot;
        cargo.OnCollideDropBoxTags = [Tags.Obstacle, Tags.Traffic];
    }

    // The car is made in the game scene rather than carried in from the menu, so it starts the
    // run itself when the scene has finished loading.
    private static void StartRunWhenLoaded(PlayerCar car)
    {
        Action<string>? handler = null;
        handler = name =>
        {
            SceneManager.sceneLoaded -= handler;
            if (!car) return;
            // What the garage does before the drive out: the engine starts.
            car.StartCar();
            car.SceneLoaded(name);
        };
        SceneManager.sceneLoaded += handler;
    }

    /// <summary>
    /// The player car with every component it needs to drive, on lane 2 at x 3. With
    /// <paramref name="chosen"/> it takes that car's saved health, paint and abilities; without,
    /// fixed test abilities.
    /// </summary>
    public static PlayerCar BuildCar(Action<GameObject>? configure = null, bool standInDriving = false, Template? look = null, (CarData Record, CarStatus Status)? chosen = null)
    {
        GameObject car;
        Material paint;
        var colliderCenter = new Vector3(0f, 0.8f, 0f);
        var colliderSize = new Vector3(2f, 1.6f, 4.6f);
        if (look is not null)
        {
            car = EngineObject.Instantiate(look);
            car.tag = Tags.Player;
            car.layer = Layers.Player;
            // Inactive while assembled, so every component wakes with its siblings in place.
            car.SetActive(false);
            var model = car.GetComponent<Karvun.Content.Cars.CarModel>();
            paint = model?.CarMaterial ?? new Material("Player Paint") { color = new Color(0.8f, 0.15f, 0.12f) };
            (colliderCenter, colliderSize) = BodyBox(car);
        }
        else
        {
            car = new GameObject("PlayerCar") { tag = Tags.Player, layer = Layers.Player };
            car.SetActive(false);
            paint = new Material("Player Paint") { color = new Color(0.8f, 0.15f, 0.12f) };
            Part("Body", MeshBuilder.RoundedBox(new Vector3(2f, 0.8f, 4.6f), 0.12f, 2), paint, car.transform, new Vector3(0f, 0.6f, 0f));
            Part("Cab", MeshBuilder.RoundedBox(new Vector3(1.8f, 0.7f, 1.6f), 0.12f, 2), new Material("Glass") { color = new Color(0.2f, 0.25f, 0.32f) }, car.transform, new Vector3(0f, 1.35f, 0.9f));
        }
        car.transform.position = new Vector3(3f, 0.02f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var box = car.AddComponent<BoxCollider>();
        box.center = colliderCenter;
        box.size = colliderSize;
        if (look is not null) AddCargo(car, colliderCenter, colliderSize);

        if (standInDriving)
        {
            car.AddComponent<StandInCarMove>();
        }
        else
        {
            var move = car.AddComponent<CarMove>();
            move.SpeedCurve = chosen is null ? ForwardCurve() : PickupCurve();
            move.ReverseGearCurve = ReverseCurve();
            (move.ExhaustParticles, move.BrakeParticles) = Karvun.Content.Cars.CarBuilder.Effects(car);
            ValidateDriving(car.name, move);
        }
        car.AddComponent<CarFuelManager>();
        car.AddComponent<LineBasedCarMove>();
        car.AddComponent<CarInput>();
        var rules = car.AddComponent<SpecialPlayerEvents>();
        rules.TagsToWanted = [new SpecialPlayerEvents.TagToWanted(Tags.Traffic, 1)];
        if (look is null)
        {
            // On the test road an obstacle stands in for the truck that crushes the car.
            rules.TagsToWastedOnCollide = [Tags.Obstacle];
        }
        else
        {
            rules.TagsToWastedOnCollide = [Karvun.Content.Traffic.TrafficTemplates.HeavyTruckTag];
            rules.TagsToBustedOnCollide = [Karvun.Content.Traffic.TrafficTemplates.ChasePoliceTag];
            rules.TagsToPenalizedOnCollide = [Karvun.Content.Traffic.TrafficTemplates.PoliceZoneTag];
        }
        car.AddComponent<CarHornManager>();
        car.AddComponent<CarOvertakeChecker>();
        var player = car.AddComponent<PlayerCar>();
        car.AddComponent<Karvun.Car.Modes.CarTruckConverter>().CarModelRoots = ModelRoots(car);
        player.CarMaterial = paint;
        if (chosen is null)
        {
            player.Power = 40;
            player.Handling = 10;
            player.Braking = 40;
        }
        configure?.Invoke(car);
        car.SetActive(true);
        // As the garage does before a run.
        if (chosen is { } c) ChosenCar.Apply(player, c.Record, c.Status);
        else player.SetDefaultAbilities();
        return player;
    }

    /// <summary>The car's drawn parts that the truck power-up hides: every child holding a renderer but the cargo trigger.</summary>
    private static GameObject[] ModelRoots(GameObject car)
    {
        var roots = new List<GameObject>();
        for (int i = 0; i < car.transform.childCount; i++)
        {
            var child = car.transform.GetChild(i).gameObject;
            if (child.GetComponent<Karvun.World.Cargo.CarLoadManager>() is not null) continue;
            if (child.GetComponentInChildren<Renderer>(true) is not null) roots.Add(child);
        }
        return [.. roots];
    }

    /// <summary>Rising to top speed over the curve.</summary>
    public static AnimationCurve ForwardCurve() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// A road car's pull: strong off the line, easing into top speed (t (2 - t)). Unlike the
    /// symmetric curve, half the top speed lies inside a segment of the speed lookup rather than on
    /// its middle boundary, so an obstacle halves the speed instead of shaving a coasting step.
    /// </summary>
    public static AnimationCurve PickupCurve() => new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Reverse at a tenth of the top speed.</summary>
    public static AnimationCurve ReverseCurve() => AnimationCurve.Constant(0f, 1f, -0.1f);

    /// <summary>Logs every fault of the car's curves and gears as the car is assembled, so bad data shows at once.</summary>
    public static List<string> ValidateDriving(string owner, CarMove move)
    {
        var problems = new List<string>();
        DrivingDataCheck.CheckSpeedCurve(owner, move.SpeedCurve, problems);
        DrivingDataCheck.CheckReverseCurve(owner, move.ReverseGearCurve.Evaluate, problems);
        if (move.GearsData.Length > 0) DrivingDataCheck.CheckGears(owner, move.GearsData, move.MaxSpeed, problems);
        foreach (var p in problems) Karvun.Engine.Platform.Log.Error(p);
        return problems;
    }

    /// <summary>The box around a model's drawn parts, in its root's space (the root at the origin).</summary>
    private static (Vector3 center, Vector3 size) BodyBox(GameObject car)
    {
        // The shadow on the road around the car is not part of its body.
        var renderers = car.GetComponentsInChildren<MeshRenderer>(true).Where(r => !Karvun.Content.Cars.BlobShadow.IsShadow(r)).ToArray();
        if (renderers.Length == 0) return (new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 4.6f));
        var b = renderers[0].bounds;
        foreach (var r in renderers) b.Encapsulate(r.bounds);
        var origin = car.transform.position;
        var size = b.size;
        // Keep the bottom off the road, so the box rides on it rather than scraping.
        var center = b.center - origin;
        float bottom = MathF.Max(center.Y - size.Y * 0.5f, 0.15f);
        float top = center.Y + size.Y * 0.5f;
        return (new Vector3(center.X, (bottom + top) * 0.5f, center.Z), new Vector3(size.X, top - bottom, size.Z));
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
