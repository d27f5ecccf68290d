/*
 * Sets up a playable run without a real scene file, for the tests to drive by hand. The
 * constructor resets static state, registers scene builders, loads the game scene, sets up the
 * game manager and driver, and steps two frames. Tests then call StartRun, change state through Gm
 * and move time on with Step. Dispose must run before another fixture is built, since both would
 * share the same static instances.
 */
using Karvun.Car.Driver;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.Tests.State;

/// <summary>A headless "MainLevel" with the HUD, the continue offer, the event arbiter and a driver.</summary>
internal sealed class RunFixture : IDisposable
{
    private readonly DataTestHost _host;

    public RunFixture(GameMode mode = GameMode.Classic, bool basicLearned = true, bool withMissions = true, bool withOdometer = true)
    {
        _host = new DataTestHost();
        // Static state outlives a single test, so it is cleared before the scene load can use it.
        Karvun.Core.App.LevelChange.ResetStatics();
        Karvun.Core.App.ServiceLinking.Connect();
        PoolRebounder.ResetStatics();
        // Registration only stores this builder. The objects are created when LoadSceneNow runs it
        // below, with the two flags deciding whether the missions view and the odometer exist.
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            var hud = new GameObject("HUD").AddComponent<HUDPanel>();
            var display = new GameObject("Display");
            display.transform.SetParent(hud.transform);
            hud.HudDisplay = display.AddComponent<HUDDisplay>();
            hud.HudDisplay.DutyPageList = display.AddComponent<UIDutyPageList>();
            var input = new GameObject("Input");
            input.transform.SetParent(hud.transform);
            hud.HudInput = input.AddComponent<HUDInput>();
            new GameObject("Offer").AddComponent<RestoreGameMessage>();
            new GameObject("Events").AddComponent<SpecialEventManager>();
            new GameObject("Sfx").AddComponent<SfxHelper>();
            if (withMissions) new GameObject("Missions").AddComponent<MissionView>();
            if (withOdometer) new GameObject("Odometer").AddComponent<OdoMeterController>();
            // The result panels start inactive, so tests have to look them up with the flag that
            // includes inactive objects.
            new GameObject("EndlessResult").AddComponent<EndlessResultPanel>().gameObject.SetActive(false);
            new GameObject("StoryResult").AddComponent<StoryResultPanel>().gameObject.SetActive(false);
        });
        // An empty scene is enough for tests that leave the game scene.
        SceneManager.Register("MainMenu", static () => { });
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        UserManager.Instance.userProfile.BasicLearnsCompleted = basicLearned;
        var gm = GameManager.Instance;
        gm.GameMode = mode;
        gm.MaxHealth = 3;
        Driver = new GameObject("Driver").AddComponent<CharacterManager>();
        gm.CurrentCharacterManager = Driver;
        // The mode and driver are assigned before these first frames, because the missions view
        // removes itself outside endless runs and needs to see the chosen mode.
        _host.Host.Step(2);
        // An endless run opens on its missions box; the player answers it.
        if (MissionView.Instance?.OpenMessage is { } box) box.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
    }

    /// <summary>
    /// These properties look up the current instance on each access instead of caching it, so they
    /// follow scene changes. Those with a null-forgiving mark are usable only while the game scene
    /// has built their object.
    /// </summary>
    public GameManager Gm => GameManager.Instance;
    public CharacterManager Driver { get; }
    public DataTestHost Data => _host;
    public HUDPanel Hud => HUDPanel.Instance!;
    public HUDDisplay Display => Hud.HudDisplay!;
    public RestoreGameMessage Offer => RestoreGameMessage.Instance!;
    public MissionView? Missions => MissionView.Instance;
    public Karvun.World.Traffic.SpecialEventManager Events => Karvun.World.Traffic.SpecialEventManager.Instance!;

    public void Step(int frames) => _host.Host.Step(frames);

    public void StartRun()
    {
        Gm.StartGame();
        // One frame passes so that work done on the first update has happened before the test
        // continues.
        Step(1);
    }

    public void Dispose()
    {
        // A test may finish while paused, and the time scale is static, so it is put back to 1 for
        // the next one.
        Engine.Timing.Time.timeScale = 1f;
        _host.Dispose();
    }
}
