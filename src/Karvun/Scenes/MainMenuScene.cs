using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Scenes;

/// <summary>
/// The menu scene: the 3D garage with the current car and its driver, the panels the player moves
/// between through the navigation hub, and the interface framework they stand on.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>The panel the menu opens on instead of its usual first panel (the <c>--open-panel</c> switch), or none.</summary>
    public static string? OpenPanelName;

    /// <summary>The panels of the menu built last.</summary>
    public static MenuPanels? Current { get; private set; }

    public static void Register() => SceneManager.Register(SceneNames.MainMenu, Build);

    private static void Build()
    {
        UILocalization.numberMode = Localization.DigitMode;
        var root = new GameObject("MainMenu");
        Content.Audio.SceneAudio.Build(SceneNames.MainMenu);
        new GameObject("AppLaunchedForFirstTime").AddComponent<AppLaunchedForFirstTime>();
        new GameObject("Achievements").AddComponent<Menus.Rewards.Achievements>();
        new GameObject("TransactionGet").AddComponent<Core.Net.TransactionGet>();
        new GameObject("Interstitial").AddComponent<Services.Ads.ShowInterstitialOnActivate>();

        var world = GarageWorld.Build();
        var ui = SceneWidgets.Root("UI Root");
        ui.SetParent(root.transform, false);
        bool rtl = Localization.IsRightToLeft;
        PlacePromotions(ui);
        var panels = BuildPanels(ui, world);
        BuildFrame(ui, panels, rtl);
        KeepFrameOutOfPhotos(ui, panels);
        PlaceDiscounts(ui);
        PlaceShopPrices();
        // Texts stand above the cards and buttons they sit on.
        foreach (var label in ui.GetComponentsInChildren<UILabel>(true))
        {
            if (label.depth < 50) label.depth += 50;
        }
        Current = panels;
        if (OpenPanelName is { } name) OpenOn(panels, name);
    }

    // The command line's panel: garage screens come through the door animation, as after a run;
    // the others open at once in front of the garage.
    private static void OpenOn(MenuPanels panels, string name)
    {
        var gm = GameManager.Instance;
        var target = panels.ByName(name);
        if (target is Menus.Navigation.CharacterPanel or Menus.Navigation.CharacterCustomizePanel)
        {
            // The driver screens are reached from the garage, through its driver button.
            var open = panels.CharacterView.gameObject.AddComponent<Menus.Drivers.OpenDriverScreen>();
            open.Garage = panels.Garage;
            open.Character = panels.Character;
            open.Customize = target is Menus.Navigation.CharacterCustomizePanel;
            target = panels.Garage;
        }
        gm.OnMainMenuShowPanel = target switch
        {
            Menus.Navigation.GaragePanel => MainMenuPanel.Garage,
            Menus.Navigation.UpgradePanel => MainMenuPanel.Upgrade,
            Menus.Navigation.CarsPanel => MainMenuPanel.Cars,
            Menus.Navigation.LevelSelectorPanel => MainMenuPanel.LevelSelector,
            _ => MainMenuPanel.Home,
        };
        if (target is not null && gm.OnMainMenuShowPanel == MainMenuPanel.Home) panels.OpenMain.panel = target;
        // No lesson may take the menu elsewhere.
        Core.Data.UserManager.Instance.userProfile.BasicLearnsCompleted = true;
    }
}
