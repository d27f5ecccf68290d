using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Engine.Input;
using Karvun.Engine.Scenes;
using Karvun.Scenes;
using Karvun.Tests.Save;

namespace Karvun.Tests.Menus;

/// <summary>The real menu scene, headless, over a fresh data folder; the loading screen and the game scene are there to run into.</summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly DataTestHost Data;

    public MenuFixture(bool learned = true, Action? beforeLoad = null, DataTestHost? data = null, string? folder = null, bool discountOffer = false)
    {
        Data = data ?? new DataTestHost(folder);
        AppStatics.Reset();
        Karvun.Engine.Platform.EngineRandom.InitState(11);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        LoadingScene.Register();
        MainMenuScene.Register();
        MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = learned;
        if (learned)
        {
            var p = UserManager.Instance.userProfile;
            p.GarageLearned = p.BuyCarLearned = p.Level1Learned = p.UpgradeLearned = true;
        }
        // The launch's discount offer stands over the menu; only its own checks ask for it.
        if (!discountOffer) Karvun.Core.State.GameManager.Instance.IsDiscountMessageShown = true;
        beforeLoad?.Invoke();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Data.Host.Step(2);
        // The running discount takes a car's or driver's buy buttons; only the discount tests want it.
        if (!discountOffer) Karvun.Menus.Shop.DiscountManager.Instance?.Close();
    }

    public MainMenuScene.MenuPanels Panels => MainMenuScene.Current!;

    public void Seconds(float s) => Data.Host.StepSeconds(s);

    public bool Until(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Data.Host.Frame();
        }
        return done();
    }

    /// <summary>Clicks the active widget of that name with the pointer, through the interface camera.</summary>
    public void Click(string name) =>
        Click(Karvun.Engine.Objects.EngineObject.FindObjectsOfType<Karvun.Engine.UI.UIButton>()
            .First(b => b.gameObject.name == name && b.gameObject.activeInHierarchy).gameObject);

    /// <summary>Clicks that object with the pointer, through the interface camera.</summary>
    public void Click(Karvun.Engine.Objects.GameObject target)
    {
        var at = Karvun.Engine.UI.UICamera.WorldToScreen(target.transform.position);
        var input = new ScriptedInput();
        Input.Source = input;
        input.Pointer(at, false);
        Data.Host.Frame();
        input.Pointer(at, true);
        Data.Host.Frame();
        input.Pointer(at, false);
        Data.Host.Frame();
        Input.Source = null;
    }

    /// <summary>Clicks an object with the pointer where the interface camera shows it.</summary>
    public void ClickOn(Karvun.Engine.Objects.GameObject target)
    {
        var at = Karvun.Engine.UI.UICamera.WorldToScreen(target.transform.position);
        var input = new ScriptedInput();
        Input.Source = input;
        input.Pointer(at, false);
        Data.Host.Frame();
        input.Pointer(at, true);
        Data.Host.Frame();
        input.Pointer(at, false);
        Data.Host.Frame();
        Input.Source = null;
    }

    /// <summary>The next launch of the game on the same data folder, opening the menu again.</summary>
    public MenuFixture Relaunch(bool learned = true)
    {
        var next = Data.Relaunch();
        AppStatics.Reset();
        return new MenuFixture(learned, null, next);
    }

    /// <summary>A key pressed for one frame, as a player taps it.</summary>
    public void Press(KeyCode key)
    {
        var input = new ScriptedInput();
        Input.Source = input;
        input.Press(key);
        Data.Host.Frame();
        input.Release(key);
        Data.Host.Frame();
        Input.Source = null;
    }

    public void Dispose()
    {
        AppStatics.Reset();
        Data.Dispose();
    }
}
