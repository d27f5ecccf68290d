using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Karvun.World.Cargo;

namespace Karvun.Tests.Assembly;

/// <summary>
/// The real game from the menu to a started endless run: the game's own scenes, templates and
/// databases, the engine's physics, and keys from scripted input.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public DataTestHost Data { get; } = new();
    public ScriptedInput Keys { get; } = new();
    public PlayerCar Car { get; }
    public CarLoadManager Cargo { get; }

    /// <summary>Ends in the frame the run started in, the first one the player sees of it.</summary>
    public GameRun(int seed = 5, Action? inMenu = null)
    {
        AppStatics.Reset();
        Karvun.Engine.Platform.EngineRandom.InitState(seed);
        ServiceLinking.Connect();
        PlayerCarLinks.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        var profile = UserManager.Instance.userProfile;
        profile.BasicLearnsCompleted = true;
        // A seasoned player: the tips of the game scene were read long ago, so none pauses these runs.
        profile.ParkPlaceTrained = profile.HealthTrained = profile.GameEventsTrained = profile.LowSpeedTrained = true;
        // The launch's discount offer has its own checks; these runs go straight to the road.
        GameManager.Instance.IsDiscountMessageShown = true;
        Input.Source = Keys;
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Data.Host.Step(2);
        inMenu?.Invoke();
        // The menu's own Play path: home, garage, the endless card's Go, the drive-out.
        if (!StepUntil(Karvun.Menus.Navigation.MenuPlayPath.Advance, 1800)) throw new InvalidOperationException("the menu never started the run");
        if (!StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200))
            throw new InvalidOperationException("the run never started");
        // An endless run opens on its missions box; the player answers it.
        StepUntil(() => Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage is not null, 10);
        Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
        Car = EngineObject.FindObjectOfType<PlayerCar>()!;
        Cargo = Car.GetComponentInChildren<CarLoadManager>(true)!;
    }

    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Data.Host.Frame();
        }
        return done();
    }

    public LineBasedCarMove Lanes => Car.GetComponent<LineBasedCarMove>()!;

    public Karvun.Car.Driving.CarMove Move => Car.GetComponent<Karvun.Car.Driving.CarMove>()!;

    public float Z => Car.transform.position.Z;

    /// <summary>One frame, with one lane step pressed towards the lane nearest <paramref name="x"/> when the car is not headed there.</summary>
    public void FrameTowards(float x)
    {
        int target = Karvun.Core.Util.Utilities.GetNearestLineIndex(x, Lanes.LinePositions);
        int at = Lanes.CurrentLineIndex;
        Keys.Release(KeyCode.LeftArrow);
        Keys.Release(KeyCode.RightArrow);
        Data.Host.Frame();
        if (target < at) Keys.Press(KeyCode.LeftArrow);
        else if (target > at) Keys.Press(KeyCode.RightArrow);
        Data.Host.Frame();
        Keys.Release(KeyCode.LeftArrow);
        Keys.Release(KeyCode.RightArrow);
    }

    /// <summary>The nearest active object ahead, between <paramref name="from"/> and <paramref name="to"/> metres in front, on a lane.</summary>
    public T? Ahead<T>(float from, float to, Func<T, bool>? also = null) where T : Component
    {
        T? best = null;
        foreach (var t in EngineObject.FindObjectsOfType<T>())
        {
            if (!t.gameObject.activeInHierarchy) continue;
            var p = t.transform.position;
            if (p.Z < Z + from || p.Z > Z + to || MathF.Abs(p.X) > 7.5f) continue;
            if (also is not null && !also(t)) continue;
            if (best is null || p.Z < best.transform.position.Z) best = t;
        }
        return best;
    }

    /// <summary>Full throttle, heading for the lane of <paramref name="x"/>, until the car is past <paramref name="z"/> or the frames run out.</summary>
    public bool DriveThrough(float x, float z, int maxFrames = 3000)
    {
        Keys.Press(KeyCode.UpArrow);
        for (int i = 0; i < maxFrames && Z < z; i += 2) FrameTowards(x);
        return Z >= z;
    }

    public void Dispose()
    {
        Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        Data.Dispose();
    }
}
