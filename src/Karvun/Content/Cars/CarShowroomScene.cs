/*
 * Lays out one instance of each car template that loads, with a driver in the cab where the car
 * has a CarModel, under one fixed camera. Register only hands Build to the SceneManager. When
 * Build runs it prepares the car database and both template sets, then adds light, floor and cars.
 * Each car also gets a ShowroomPaint, which repaints it from the car database in its Start.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Content.Drivers;
using Karvun.Core.Data;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Content.Cars;

/// <summary>A look at every car: the garage's cars in two rows, the heavy trucks behind, drivers in the cabs.</summary>
public static class CarShowroomScene
{
    public const string Name = "CarShowroom";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The template factories read the databases for paint, so this comes before any template
        // is loaded.
        if (CarDatabase.Instance is null) DatabaseManager.Create();
        CarTemplates.Register();
        DriverTemplates.Register();

        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.skyColor = new Color(0.42f, 0.6f, 0.85f);
        RenderSettings.horizonColor = new Color(0.8f, 0.86f, 0.92f);
        RenderSettings.fog = false;

        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        camera.fieldOfView = 42f;
        camera.farClipPlane = 200f;
        cam.transform.position = new Vector3(-13f, 11f, 17f);
        cam.transform.LookAt(new Vector3(2.2f, 0.6f, 0.5f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.9f;
        sun.transform.rotation = Rotations.Euler(50f, 140f, 0f);

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(80f, 80f);
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("Floor") { color = new Color(0.55f, 0.56f, 0.58f) };

        string[] drivers = DriverTemplates.Drivers.Select(d => d.Id).ToArray();
        int i = 0, n = 0;
        // i counts the lighter cars and n the heavy trucks, so each group fills its own places; a
        // template that does not load advances neither. The seventh lighter car has i = 6 and
        // stands at x = -6, z = 0.5. The grid holds twelve: a thirteenth would land on that same
        // spot.
        foreach (var shape in CarTemplates.Shapes)
        {
            var t = Resources.Load(CarTemplates.Folder + shape.Id);
            if (t is null) continue;
            Vector3 at;
            if (shape.Style == CarStyle.HeavyTruck) at = new Vector3(-4f + (n++) * 4.2f, 0f, -8f);
            else at = new Vector3((i % 6) * 3.3f - 6f, 0f, i < 6 ? 7.5f : 0.5f);
            if (shape.Style != CarStyle.HeavyTruck) i++;
            var car = EngineObject.Instantiate(t, at, Rotations.Euler(0f, 20f, 0f));
            // One of the counters has already moved on, so the first car gets 1 and, where there
            // are several, starts with the second paint and second driver.
            car.AddComponent<ShowroomPaint>().Index = i + n;
            var driverTemplate = Resources.Load(DriverTemplates.Folder + drivers[(i + n) % drivers.Length]);
            if (driverTemplate is not null && car.GetComponent<CarModel>() is { } model)
            {
                var driver = EngineObject.Instantiate(driverTemplate).GetComponent<CharacterManager>()!;
                model.SeatDriver(driver);
            }
        }
    }
}

/// <summary>Shows a showroom car in another of its offered paints, once the databases are up.</summary>
internal sealed class ShowroomPaint : Behaviour
{
    /// <summary>
    /// Assigned just after AddComponent, so Start has to run later than that to see it.
    /// </summary>
    public int Index;

    protected override void Start()
    {
        var model = GetComponent<CarModel>();
        // Instances carry a "(Clone)" suffix, while the database is asked for the bare car id.
        var colors = CarDatabase.Instance?.GetByCarName(gameObject.name.Replace("(Clone)", ""))?.SupportedColors;
        if (model is null || colors is null || colors.Count == 0) return;
        var c = colors[Index % colors.Count];
        model.ChangeColor(c.Color, c.GetTexture());
    }
}
