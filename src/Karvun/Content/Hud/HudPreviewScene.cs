/*
 * Builds a scene that shows the HUD over a road made of sprites and drives it by frame count, so a
 * chosen screen appears without a run. Build makes the UI root and the road, fills the game state,
 * builds the HUD, points HudLinks at a PreviewCarInput and last hands the HUD parts to a
 * PreviewDriver. From then on the driver's Update counts frames and fires its events at frames 2,
 * 20, 60 and 100, with an environment variable choosing which panel opens. PreviewCarInput answers
 * the HUD's controls by storing pressed flags and a lane from -1 to 1.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using static Karvun.Content.Hud.HudWidgets;

namespace Karvun.Content.Hud;

/// <summary>
/// A scene that shows the run's screen over a plain road, for looking at the HUD, the pause
/// menu and the endless result ("KARVUN_HUD_PREVIEW" = hud, pause, countdown, settings or result).
/// </summary>
public static class HudPreviewScene
{
    public const string Name = "HudPreview";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // Falls back to Farsi when no language was requested, and is set before the HUD is built
        // below.
        Core.App.Localization.language = Core.App.GameLanguage.RequestedLanguage ?? Core.App.Localization.Farsi;
        var rootGo = new GameObject("UI Root");
        rootGo.AddComponent<UIRoot>();
        rootGo.AddComponent<UICamera>();
        Road(rootGo.transform);
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Classic;
        gm.CurrentMissions =
        [
            new MissionStatus(MissionType.Distance, FruitType.Any) { CurrentTarget = 5 },
            new MissionStatus(MissionType.HornCount, FruitType.Any) { CurrentTarget = 20 },
            new MissionStatus(MissionType.DodgeTruck, FruitType.Any) { CurrentTarget = 3 },
        ];
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var parts = HudBuilder.Build();
        // One component fills both links, so pedal presses and lane changes land in the same
        // object.
        var car = new GameObject("PreviewCar").AddComponent<PreviewCarInput>();
        HudLinks.CarInput = car;
        HudLinks.LaneMover = car;
        // A constant, so the fuel reading stays at 34 however long the preview runs.
        HudLinks.FuelLevel = () => 34f;
        // Parts is assigned only after the component exists, which is why the driver's Update has
        // to accept null.
        rootGo.AddComponent<PreviewDriver>().Parts = parts;
    }

    private static void Road(Transform root)
    {
        // The 10 by 10 size is only a start: the anchors run from 0 to 1 on both axes, so the
        // grass covers the screen.
        var bg = Sprite(root, "Grass", "White", 10, 10, Vector2.Zero, Color.FromHex("5E8C3A"), -20);
        bg.SetAnchor(null, 0, 0, 0, 0, 1, 0, 1, 0);
        // Anchored 280 to each side of the middle and from bottom to top, which gives a road 560
        // wide at full height.
        var road = Sprite(root, "Road", "White", 560, 10, Vector2.Zero, Color.FromHex("4A4E5A"), -19);
        road.SetAnchor(null, 0.5f, -280, 0, 0, 0.5f, 280, 1, 0);
        // side takes -1 and 1, placing the edge lines at x -270 and 270, just inside the road's
        // half width of 280.
        for (int side = -1; side <= 1; side += 2)
            Sprite(root, "Edge", "White", 10, 2000, new Vector2(side * 270, 0), Color.FromHex("E4E4EA"), -18);
        // The dashes at x -93 and 93 split the 560 road into three lanes of about 187. They run
        // from y -550 to 550 in steps of 110, and being 60 tall they leave gaps of 50.
        for (int lane = -1; lane <= 1; lane += 2)
        {
            for (int i = -5; i <= 5; i++)
                Sprite(root, "Dash", "White", 8, 60, new Vector2(lane * 93, i * 110), new Color(1, 1, 1, 0.85f), -18);
        }
        // The cab and crates are children, so their positions count from the truck's centre:
        // Crate3 at -66 ends up at y -126. Depths climb from -17 to -15 to stack them, and stay
        // negative to keep the scenery below the HUD's positive depths.
        var truck = Sprite(root, "Truck", "RoundedRect", 120, 200, new Vector2(0, -60), Color.FromHex("E89B12"), -17, sliced: true);
        Sprite(truck.transform, "Cab", "RoundedRect", 100, 60, new Vector2(0, 60), Color.FromHex("B9772F"), -16, sliced: true);
        Sprite(truck.transform, "Crate1", "Crate", 44, 44, new Vector2(-24, -30), Color.white, -15);
        Sprite(truck.transform, "Crate2", "Crate", 44, 44, new Vector2(24, -30), Color.white, -15);
        Sprite(truck.transform, "Crate3", "Crate", 44, 44, new Vector2(0, -66), Color.white, -15);
    }

    /// <summary>Plays a few run events so the screen shows its parts in use.</summary>
    private sealed class PreviewDriver : Behaviour
    {
        public HudParts? Parts;
        private int _frame;

        protected override void Update()
        {
            // Frames are counted only once Parts is set, so the frame numbers below count from
            // that moment.
            if (Parts is null) return;
            _frame++;
            var gm = GameManager.Instance;
            var d = Parts.Hud.HudDisplay!;
            // An unset variable gives "hud", which matches none of the mode tests, so only the
            // plain HUD is shown.
            string mode = Environment.GetEnvironmentVariable("KARVUN_HUD_PREVIEW") ?? "hud";
            // _frame only grows, so each equality test passes on a single frame and its events
            // fire once.
            if (_frame == 2)
            {
                Parts.Hud.CheckInputSettings();
                d.InitHealth(3);
                d.SetLoadCapacity(10, 2);
                d.SetBoxCount(7);
                d.SetFruitTypeCount(FruitType.Orange, 4);
                d.SetFruitTypeCount(FruitType.Apple, 3);
                gm.InGameCoin = 1250;
                d.UpdateCoin();
                gm.CurrentWantedLevel = 1;
                d.UpdateWantedStars(Vector3.Zero);
                d.ShowInfo(HudTexts.Farsi ? "ترکیب ۳" : "Combo 3", false, HUDDisplay.InfoType.Good);
            }
            if (_frame == 20) d.ShowCoinIncreaseAnimation(50);
            // Resumes 40 frames after the pause menu opened at frame 60; the test stands first
            // here but passes later.
            if (_frame == 100 && mode == "countdown") Parts.Hud.OnResumeButton();
            if (_frame == 60)
            {
                if (mode == "pause" || mode == "countdown") Parts.Hud.ShowPauseMenu();
                if (mode == "settings")
                {
                    Parts.Hud.ShowPauseMenu();
                    Parts.Hud.ShowSettingsPanel();
                }
                if (mode == "result")
                {
                    // The totals are stored before the result panel opens, so they are in place
                    // when it is shown.
                    gm.TotalHornCount = 14;
                    gm.TotalNearMiss = 9;
                    Parts.Hud.ShowResultPanel(EndGameReason.Busted, 0f);
                }
            }
        }
    }
}

/// <summary>
/// A car input that follows the stored control settings and only records what it is told; it
/// lets the HUD run where no player car exists (previews, the menu's settings).
/// </summary>
public sealed class PreviewCarInput : Behaviour, IHudCarInput, IHudLaneMover
{
    /// <summary>
    /// Both types are read from the settings when the component is created; later changes arrive
    /// only through UpdateInputTypeWithSettings.
    /// </summary>
    public SteeringType SteeringType { get; private set; } = GameSettings.Data.SteeringType;
    public AccelerationType AccelerationType { get; private set; } = GameSettings.Data.AccerationType;
    public bool Throttle { get; private set; }
    public bool Brake { get; private set; }
    public bool Reverse { get; private set; }
    public int Lane { get; private set; }
    public bool Enabled { get; set; }
    public bool UseTouchDrag { get; set; }

    public void CarThrottlePress() => Throttle = true;
    public void CarThrottleRelease() => Throttle = false;
    public void CarBrakePress() => Brake = true;
    public void CarBrakeRelease() => Brake = false;
    public void CarReversPress() => Reverse = true;
    public void CarReversRelease() => Reverse = false;

    public void UpdateInputTypeWithSettings()
    {
        SteeringType = GameSettings.Data.SteeringType;
        AccelerationType = GameSettings.Data.AccerationType;
    }

    /// <summary>
    /// Nothing to undo: the lane is the only steering state held here, and Reset is what returns it
    /// to 0.
    /// </summary>
    public void ResetSteer()
    {
    }

    /// <summary>
    /// Lanes are clamped to -1, 0 and 1: steering right from lane 1 gives Min(1, 2), so the car
    /// stays in lane 1.
    /// </summary>
    public void SteerLeft() => Lane = Math.Max(-1, Lane - 1);
    public void SteerRight() => Lane = Math.Min(1, Lane + 1);
    public void Reset() => Lane = 0;
}
