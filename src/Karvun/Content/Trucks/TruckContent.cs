using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Car.Effects;
using Karvun.Car.Modes;
using Karvun.Car.Player;
using Karvun.Content.Cars;
using Karvun.Core.Data;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.World.Placers;
using Karvun.World.Road;
using Karvun.World.Scene;
using static Karvun.Content.Road.Parts;

namespace Karvun.Content.Trucks;

/// <summary>
/// The truck power-up's content: the truck models the car turns into (the special stage's heavy
/// trucks, stripped of what drives them, with their coin rule) and the pickup on the endless road.
/// </summary>
public static class TruckContent
{
    public const string ModelFolder = "Trucks/";
    public const string PickupPath = "Road/Objects/TruckPickup";

    /// <summary>The truck the pickup grants.</summary>
    public const string PickupTruck = "Wagon";

    /// <summary>Coins per traffic car or obstacle the truck runs into.</summary>
    public const int CoinsPerHit = 10;

    public static readonly string[] TruckIds = ["Wagon", "KavirTruck", "AlborzTruck"];

    /// <summary>Registers the truck models and the pickup; returns the pickup's template.</summary>
    public static Template Register()
    {
        foreach (var id in TruckIds)
        {
            var truckId = id;
            Resources.RegisterTemplate(ModelFolder + truckId, () => BuildModel(truckId));
        }
        return Resources.RegisterTemplate(PickupPath, BuildPickup);
    }

    public static DynamicSceneObject[] ModelTemplates() => [.. TruckIds.Select(id => new DynamicSceneObject(ModelFolder + id))];

    /// <summary>A heavy truck's look with its truck data; what would drive it on its own is taken off.</summary>
    public static GameObject BuildModel(string id)
    {
        var shape = CarTemplates.ShapeOf(id) ?? throw new ArgumentException("No truck shape named " + id, nameof(id));
        var paint = (shape.DefaultPaint, (Texture?)null);
        var db = CarDatabase.Instance;
        if (db is not null && db && db.Contains(id) && db.GetByCarName(id)!.SupportedColors is { Count: > 0 } colors) paint = (colors[0].Color, colors[0].GetTexture());
        var root = CarBuilder.Build(shape, paint);
        root.name = "PlayerTruck " + id;
        var model = root.GetComponent<CarModel>()!;
        Strip<CarAnimationManager>(root);
        Strip<WheelsRotator>(root);
        Strip<ImpactMomentum>(root);
        Strip<ObjectDestructive>(root);
        Strip<TireMarkController>(root);
        Strip<ThrownOffWheels>(root);
        foreach (var anchor in root.GetComponentsInChildren<CameraTargetReposition>(true)) EngineObject.DestroyImmediate(anchor);

        var truck = root.AddComponent<PlayerTruck>();
        truck.IdInDatabase = id;
        truck.LoadPosition = model.LoadPositionsRoot;
        truck.Wheels = model.Wheels;
        truck.FrontWheels = model.FrontWheels;
        truck.Animator = root.GetComponent<Engine.Animation.Animator>();
        truck.EngineSound = Audio.GameSounds.Effect("Truck Engine");
        var coins = root.AddComponent<OnCollideGiveCoin>();
        coins.Init([Tags.Traffic, Tags.Obstacle], CoinsPerHit);
        // The model rides on the car's own body; the coin rule above is copied onto the car.
        coins.enabled = false;
        return root;
    }

    private static void Strip<T>(GameObject root) where T : Component
    {
        var c = root.GetComponent<T>();
        if (c is not null) EngineObject.DestroyImmediate(c);
    }

    /// <summary>A spinning little orange truck over a glowing ring.</summary>
    public static GameObject BuildPickup()
    {
        var go = new GameObject("TruckPickup") { layer = Layers.IgnoreRaycast };
        go.AddComponent<TrackObject>().IgnoreSymmetry = true;
        var orange = new Material("Truck Pickup") { color = new Color(1f, 0.55f, 0.12f), lit = false };
        var dark = new Material("Truck Pickup Glass") { color = new Color(0.15f, 0.18f, 0.24f), lit = false };
        var glow = new Material("Truck Pickup Glow") { color = new Color(1f, 0.85f, 0.3f, 0.6f), lit = false };
        var icon = Child(go.transform, "Icon", new Vector3(0f, 1.2f, 0f));
        Mesh(icon.transform, "Bed", MeshBuilder.Box(0.9f, 0.6f, 1.3f), orange, new Vector3(0f, 0f, -0.3f));
        Mesh(icon.transform, "Cab", MeshBuilder.Box(0.9f, 0.8f, 0.6f), orange, new Vector3(0f, 0.1f, 0.65f));
        Mesh(icon.transform, "Window", MeshBuilder.Box(0.8f, 0.3f, 0.05f), dark, new Vector3(0f, 0.3f, 0.96f));
        icon.AddComponent<ObjectRotation>().RotationSpeed = 2f;
        Mesh(go.transform, "Halo", MeshBuilder.Cylinder(1f, 0.02f, 20), glow, new Vector3(0f, 0.02f, 0f));
        go.AddComponent<BecomeTruckItem>().IdInDatabase = PickupTruck;
        Box(go, new Vector3(0f, 1f, 0f), new Vector3(1.8f, 2f, 1.8f), true);
        return go;
    }
}
