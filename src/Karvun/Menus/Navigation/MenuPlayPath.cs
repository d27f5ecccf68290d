using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>
/// Walks the menu's Play path one press at a time, as a player would: Play on the home screen,
/// Let's go in the garage, then the endless card's Go. Every run starts from the home screen: a
/// menu that opens elsewhere (the garage after a run) is first left back to it. Used by the
/// autoplay driver.
/// </summary>
public static class MenuPlayPath
{
    // The menu visit (its level view) in which Play was pressed on the home screen.
    private static LevelDataView? s_playedFrom;

    /// <summary>Presses the next button of the path when the screen is ready for it; true once the run start has begun.</summary>
    public static bool Advance()
    {
        var view = LevelDataView.Instance;
        if (view is null) return false;
        if (view.Starting) return true;
        // A first play greets the player before the training run; its one button starts it.
        if (EzMessageBox.Current is EzGuideMessageBox { isActiveAndEnabled: true } greeting && view.AwaitingGreeting)
        {
            greeting.Answer(Buttons.OkButton);
            return view.Starting;
        }
        if (UITopCollider.Instance is { Activated: true }) return false;
        switch (MenuControlBase.CurrentFocusedMenu)
        {
            case HomePanel home when home.isOpened:
                s_playedFrom = view;
                home.ShowGaragePanel();
                break;
            case GaragePanel garage when garage.LetsGoAction is not null:
                if (s_playedFrom == view) garage.LetsGo();
                else garage.Back();
                break;
            case GameModePanel mode when mode.isOpened && mode.GoButton is not null:
                if (GameManager.Instance.GameMode != GameMode.Classic) mode.EndlessMode();
                EventDelegate.Execute(mode.GoButton.onClick);
                break;
            case MainMenuPanelBase other when other is not HomePanel and not GaragePanel and not GameModePanel && other.isOpened:
                // Somewhere off the path (a panel a result asked for): back towards the garage.
                other.Back();
                break;
        }
        return view.Starting;
    }
}
