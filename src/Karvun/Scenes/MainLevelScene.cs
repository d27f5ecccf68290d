using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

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
        var gm = GameManager.Instance;
        var car = SelectedCar();
        var driver = SelectedDriver();
        if (gm.CurrentLevelProgress is null) gm.GameMode = GameMode.Classic;
        // Endless runs stream the real road; story levels keep the test road until their builder exists.
        bool endless = gm.GameMode == GameMode.Classic;
        var status = gm.CurrentCarStatus;
        TestRoadBuilder.Build(look: car?.Template, driver: driver?.Template, testRoad: !endless,
            chosen: car is not null && status is not null ? (car, status) : null);
        if (endless)
        {
            // The traffic manager and the event arbiter stand on the road's own objects, so they wake with it.
            var level = Karvun.World.Scene.EndlessLevelBuilder.Build(null, static go => Content.Traffic.TrafficSceneObjects.AddTrafficManager(go));
            var events = level.Root.GetComponentInChildren<Karvun.World.Traffic.SpecialEventManager>(true);
            if (events is not null) Content.Traffic.TrafficSceneObjects.AddEvents(events.gameObject);
        }
        Content.Audio.SceneAudio.Build(SceneNames.MainLevel);
        RunSceneSounds.Build();
        var hud = Content.Hud.HudBuilder.Build();
        InterfaceFramework.Add(hud.Root.transform, showResources: false, showBackButton: false);
        // The interface camera's shaker, for the run interface's effects.
        if (Karvun.Engine.UI.UIRoot.instance is { } ui && ui.GetComponent<Car.Camera.EzShakeCamera>() is null)
            ui.gameObject.AddComponent<Car.Camera.EzShakeCamera>().RegisterAsInterfaceCamera();
        // The continue offer; until its own issue lands it declines at once.
        new GameObject("RestoreGameMessage").AddComponent<RunUI.Results.RestoreGameMessage>();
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

    private static CharacterData? SelectedDriver()
    {
        var db = CharacterDatabase.Instance;
        if (db is null || db.Characters.Length == 0) return null;
        var current = GameManager.Instance.CurrentCharacterManager;
        if (current is not null && current && db.GetByCharacterName(current.CharacterId) is { } d) return d;
        return db.Characters[0];
    }
}
