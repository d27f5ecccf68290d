using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Tutorials;
using Karvun.Tests.Save;
using Karvun.World.Cargo;

namespace Karvun.Tests.Tutorials;

/// <summary>
/// The first play's tutorial run, reached as the game reaches it: the menu opens and the tutorial
/// switch starts the run in the tutorial car on the tutorial road, with the real HUD and pop-ups.
/// </summary>
internal sealed class TutorialRun : IDisposable
{
    public DataTestHost Data { get; } = new();
    public ScriptedInput Keys { get; } = new();

    public TutorialRun()
    {
        AppStatics.Reset();
        Karvun.Engine.Platform.EngineRandom.InitState(7);
        ServiceLinking.Connect();
        PlayerCarLinks.Connect();
        Karvun.Content.UI.MessageBoxTemplates.Register();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        GameManager.Instance.IsDiscountMessageShown = true;
        Input.Source = Keys;
        Karvun.Autoplay.TutorialRunSwitch.Install();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        if (!StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1800))
            throw new InvalidOperationException("the tutorial run never started");
    }

    public PlayerCar Car => EngineObject.FindObjectOfType<PlayerCar>()!;
    public Karvun.Car.Driving.CarMove Move => Car.GetComponent<Karvun.Car.Driving.CarMove>()!;
    public CarLoadManager Cargo => Car.GetComponentInChildren<CarLoadManager>(true)!;
    public TutorialPopUp PopUp => HUDPanel.Instance!.TutorialPopup!;
    public InGameTutorialController? Controller => InGameTutorialController.Instance;
    public TutorialStep? Step => Controller?.Current?.Current;

    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Data.Host.Frame();
        }
        return done();
    }

    /// <summary>Waits for the pop-up to show the text of <paramref name="key"/>.</summary>
    public bool WaitForPopUp(string key, int maxFrames = 1200) => StepUntil(() => PopUp.ShownText == Localization.Get(key), maxFrames);

    /// <summary>A press and release of the pointer on <paramref name="target"/>'s centre, as a player clicks.</summary>
    public void Click(GameObject target)
    {
        var at = UICamera.WorldToScreen(target.transform.position);
        Keys.Pointer(at, false);
        Data.Host.Frame();
        Keys.Pointer(at, true);
        Data.Host.Frame();
        Data.Host.Frame();
        Keys.Pointer(at, false);
        Data.Host.Frame();
    }

    /// <summary>Clicks the shown pop-up's OK once it has faded in.</summary>
    public void ClickOk()
    {
        if (!StepUntil(() => PopUp.OkReady, 600)) throw new InvalidOperationException("the pop-up's OK never became clickable");
        Click(PopUp.ShownOk!);
    }

    /// <summary>One frame with a key held down and then let go.</summary>
    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Data.Host.Frame();
        Keys.Release(key);
        Data.Host.Frame();
    }

    public void Dispose() => Data.Dispose();
}
