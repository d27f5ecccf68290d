using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Physics;

namespace Karvun.Scenes;

/// <summary>
/// The game scene: the player's car with its driver and following camera, on the endless road in
/// endless runs and on a straight test road with a few obstacles in story runs.
/// </summary>
public static class MainLevelScene
{
    public static void Register() => SceneManager.Register(SceneNames.MainLevel, Build);

    private static void Build()
    {
        // A seeded session's run draws the same whatever the menu and loading frames before it.
        Karvun.Engine.Platform.EngineRandom.BeginRun();
        var gm = GameManager.Instance;
        var car = SelectedCar();
        var driver = SelectedDriver();
        if (gm.CurrentLevelProgress is null) gm.GameMode = GameMode.Classic;
        // A heavy truck chosen for an endless run makes it the special stage.
        gm.IsSpecialLevel = gm.GameMode == GameMode.Classic && car is not null && car.IsSpecialCar;
        gm.PlayerTruckData = SpecialCarStatuses();
        bool endless = gm.GameMode == GameMode.Classic;
        var status = gm.CurrentCarStatus;
        // The story scenario rides beside the car's cargo, which only unloads at its step's park place.
        // The first play's lessons run on the tutorial road, in an endless run.
        bool tutorialRun = endless && gm.IsTutorialLevel && !gm.IsSpecialLevel;
        var player = TestRoadBuilder.Build(configureCar: go =>
        {
            AddScenario(go);
            if (tutorialRun) RunTutorials.UseTutorialTank(go);
        }, look: car?.Template, driver: driver?.Template, testRoad: false,
            chosen: car is not null && status is not null ? (car, status) : null);
        // The traffic manager, the event arbiter and, in story runs, the level builder stand on the road's own objects, so they wake with it.
        var level = Karvun.World.Scene.EndlessLevelBuilder.Build(null, go =>
        {
            Content.Traffic.TrafficSceneObjects.AddTrafficManager(go);
            if (!endless) go.AddComponent<Karvun.World.Road.LevelGenerator>().FuelTemplate = Resources.Load<Template>("Road/Objects/FuelCan");
        });
        var events = level.Root.GetComponentInChildren<Karvun.World.Traffic.SpecialEventManager>(true);
        if (events is not null) Content.Traffic.TrafficSceneObjects.AddEvents(events.gameObject);
        if (!endless) AddRejectTrigger();
        Content.Road.WarningStrips.Build(player.transform);
        Content.Audio.SceneAudio.Build(SceneNames.MainLevel);
        RunSceneSounds.Build();
        var hud = Content.Hud.HudBuilder.Build();
        InterfaceFramework.Add(hud.Root.transform, showResources: false, showBackButton: false);
        // The endless missions show on the HUD's duty list; outside endless runs the view removes itself.
        new GameObject("MissionView").AddComponent<RunUI.Hud.MissionView>().MissionPageList = hud.Hud.HudDisplay?.DutyPageList;
        // The interface camera's shaker, for the run interface's effects.
        if (Karvun.Engine.UI.UIRoot.instance is { } ui && ui.GetComponent<Car.Camera.EzShakeCamera>() is null)
            ui.gameObject.AddComponent<Car.Camera.EzShakeCamera>().RegisterAsInterfaceCamera();
        Content.Hud.OfferBuilder.Build();
        RunTutorials.Build(tutorialRun);
        if (endless) new GameObject("UserTruckManager").AddComponent<Karvun.Car.Modes.UserTruckManager>().Templates = Content.Trucks.TruckContent.ModelTemplates();
        var stage = new GameObject("SpecialLevelManager");
        stage.SetActive(false);
        stage.AddComponent<Karvun.Car.Modes.SpecialLevelManager>().TimeExpiringSfx = Content.Audio.SceneAudio.Effect(stage, "TimeExpiringSfx", "Timer Warning");
        stage.SetActive(true);
        Services.Device.QualityObjects.Build();
        Content.Themes.ThemeContent.AddToRun();
    }

    private static void AddScenario(GameObject car)
    {
        var cargo = car.GetComponentInChildren<Karvun.World.Cargo.CarLoadManager>(true);
        if (cargo is not null) cargo.gameObject.AddComponent<Karvun.Car.Modes.CarScenarioManager>();
    }

    /// <summary>The player's reject trigger: a wall across the road that follows the current step's park place.</summary>
    private static void AddRejectTrigger()
    {
        var go = new GameObject("PlayerRejectParkPlace");
        go.layer = Layers.IgnoreRaycast;
        go.transform.position = new System.Numerics.Vector3(0f, 1f, -1000f);
        var body = go.AddComponent<Karvun.Engine.Physics.Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var wall = go.AddComponent<Karvun.Engine.Physics.BoxCollider>();
        wall.isTrigger = true;
        wall.size = new System.Numerics.Vector3(30f, 4f, 1f);
        go.AddComponent<Karvun.World.Cargo.PlayerRejectParkPlace>().TagToCheck = Tags.Player;
    }

    /// <summary>
    /// The car the garage chose; without a garage yet, the saved current car (the first free one
    /// for a new player), whose status then becomes the run's.
    /// </summary>
    private static CarData? SelectedCar()
    {
        var db = CarDatabase.Instance;
        if (db is null || db.CarsData.Length == 0) return null;
        var gm = GameManager.Instance;
        var chosen = gm.CurrentCarStatus?.CarName;
        if (!string.IsNullOrEmpty(chosen) && db.GetByCarName(chosen) is { } c) return c;
        var cars = new CarDataController();
        var record = cars.CurrentCarData;
        if (record is null)
        {
            foreach (var d in db.CarsData)
            {
                if (d.Free && !d.IsSpecialCar)
                {
                    record = d;
                    break;
                }
            }
            record ??= db.CarsData[0];
        }
        gm.CurrentCarStatus = cars.GetCarStatus(record.Id) ?? new CarStatus { CarName = record.Id, Available = true };
        return record;
    }

    /// <summary>The player's saved statuses of the special cars: a truck pickup uses their upgrades.</summary>
    private static CarStatus[] SpecialCarStatuses()
    {
        var db = CarDatabase.Instance;
        if (db is null) return [];
        var cars = new CarDataController();
        var list = new List<CarStatus>();
        foreach (var d in db.CarsData)
        {
            if (d.IsSpecialCar && cars.GetCarStatus(d.Id) is { } s) list.Add(s);
        }
        return [.. list];
    }

    private static CharacterData? SelectedDriver()
    {
        var db = CharacterDatabase.Instance;
        if (db is null || db.Characters.Length == 0) return null;
        var current = GameManager.Instance.CurrentCharacterManager;
        if (current is not null && current && db.GetByCharacterName(current.CharacterId) is { } d) return d;
        return db.Characters[0];
    }
}
