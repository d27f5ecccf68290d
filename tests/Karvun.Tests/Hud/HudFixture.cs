using Karvun.Car.Driver;
using Karvun.Content.Hud;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Services.Ads;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.Tests.Hud;

/// <summary>A car input and lane mover that follow the stored settings and log every command.</summary>
internal sealed class FakeCar : IHudCarInput, IHudLaneMover
{
    public SteeringType SteeringType { get; set; }
    public AccelerationType AccelerationType { get; set; }
    public bool Throttle, Brake, Reverse;
    public int Lane, Resets, SteerResets;
    public bool Enabled { get; set; }
    public bool UseTouchDrag { get; set; }

    public void CarThrottlePress() => Throttle = true;
    public void CarThrottleRelease() => Throttle = false;
    public void CarBrakePress() => Brake = true;
    public void CarBrakeRelease() => Brake = false;
    public void CarReversPress() => Reverse = true;
    public void CarReversRelease() => Reverse = false;

    /// <summary>
    /// Copies the stored settings when called, so a test that changes them sees no effect here
    /// until the HUD asks for the update.
    /// </summary>
    public void UpdateInputTypeWithSettings()
    {
        SteeringType = GameSettings.Data.SteeringType;
        AccelerationType = GameSettings.Data.AccerationType;
    }

    public void ResetSteer() => SteerResets++;
    /// <summary>
    /// Lane is a plain running sum with no road edge: two lefts and one right leave it at -1.
    /// </summary>
    public void SteerLeft() => Lane--;
    public void SteerRight() => Lane++;
    public void Reset() => Resets++;
}

/// <summary>Counts the blocker's requests; timed blocks end by themselves.</summary>
internal sealed class FakeBlocker : IHudInputBlocker
{
    /// <summary>
    /// The balance of requests and cancels: 1 means input is blocked once, and 0 that each request
    /// was given back.
    /// </summary>
    public int Requests;
    public readonly List<float> Timed = new();
    public void Request() => Requests++;
    public void CancelRequest() => Requests--;
    /// <summary>
    /// Only records the length; the balance in Requests is not touched.
    /// </summary>
    public void RequestForSeconds(float seconds) => Timed.Add(seconds);
}

/// <summary>A headless "MainLevel" with the built run interface, the continue offer and a driver.</summary>
internal sealed class HudFixture : IDisposable
{
    private readonly DataTestHost _host;
    public readonly FakeCar Car = new();
    public readonly FakeBlocker Blocker = new();
    /// <summary>
    /// Replaced on each load of the game scene, and Hud, Display and Input read through it. A test
    /// that needs the old interface after a restart must keep its own reference.
    /// </summary>
    public HudParts Parts = null!;
    public int GameSceneLoads;
    /// <summary>
    /// Stays null until the menu scene loads, then holds the panel the game asked it to open.
    /// </summary>
    public MainMenuPanel? MenuOpenedOn;

    public HudFixture(GameMode mode = GameMode.Classic, bool basicLearned = true, bool tutorialLearned = true)
    {
        _host = new DataTestHost();
        PoolRebounder.ResetStatics();
        Services.Ads.AdsStatics.Reset();
        HudLinks.Reset();
        HudLinks.CarInput = Car;
        HudLinks.LaneMover = Car;
        HudLinks.InputBlocker = Blocker;
        // The callback runs again on each load, so a restart raises GameSceneLoads and builds a
        // new interface.
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            GameSceneLoads++;
            Parts = HudBuilder.Build();
            new GameObject("Offer").AddComponent<RestoreGameMessage>();
            new GameObject("Events").AddComponent<SpecialEventManager>();
            new GameObject("Sfx").AddComponent<SfxHelper>();
        });
        SceneManager.Register("Loading", static () => { });
        SceneManager.Register("MainMenu", () => MenuOpenedOn = GameManager.Instance.OnMainMenuShowPanel);
        UserManager.Instance.userProfile.BasicLearnsCompleted = basicLearned;
        UserManager.Instance.userProfile.TutorialLevelLearned = tutorialLearned;
        var gm = GameManager.Instance;
        gm.GameMode = mode;
        gm.MaxHealth = 3;
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        Driver = new GameObject("Driver").AddComponent<CharacterManager>();
        gm.CurrentCharacterManager = Driver;
        // Gives the new objects two frames to run before a test touches them.
        _host.Host.Step(2);
    }

    public GameManager Gm => GameManager.Instance;
    public CharacterManager Driver { get; }
    public HUDPanel Hud => Parts.Hud;
    public HUDDisplay Display => Parts.Hud.HudDisplay!;
    public HUDInput Input => Parts.Hud.HudInput!;

    public void Step(int frames) => _host.Host.Step(frames);
    public void StepSeconds(float s) => _host.Host.StepSeconds(s);

    public void StartRun()
    {
        Gm.StartGame();
        Step(1);
    }

    public void Dispose()
    {
        // A test may end while paused, and the time scale is static, so it would stand still for
        // the next test.
        Engine.Timing.Time.timeScale = 1f;
        HudLinks.Reset();
        Services.Ads.AdsStatics.Reset();
        _host.Dispose();
    }
}
