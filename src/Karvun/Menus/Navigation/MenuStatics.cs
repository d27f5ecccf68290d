namespace Karvun.Menus.Navigation;

/// <summary>Puts the menu's single instances and hooks back to their launch values (a new host, tests).</summary>
public static class MenuStatics
{
    public static void Reset()
    {
        HomePanel.ResetInstance();
        MainPanel.ResetInstance();
        ShopPanel.ResetInstance();
        LevelDataView.ResetInstance();
        OpenMainPanel.ResetStatics();
        Garage.SetCameraPosition.ResetInstance();
        Garage.UI3dCamera.ResetInstance();
        Garage.WaypointSystem.ResetInstance();
        Settings.SettingsView.ResetInstance();
        Garage.CarDataView.ResetStatics();
        Scenes.MainMenuScene.OpenPanelName = null;
        Tutorials.GarageTutorial.ResetStatics();
        Tutorials.CarBuyTutorial.ResetStatics();
    }
}
