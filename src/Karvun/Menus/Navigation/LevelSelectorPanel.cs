using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The story level selector's panel: the selector's view shows in it; back goes to the game-mode card.</summary>
public class LevelSelectorPanel : MainMenuPanelBase
{
    public LevelDataView? LevelDataView;
    public MenuControlBase? GameModePanel;

    protected override void Start() => LevelDataView?.SelectLastLevel();

    public override void OnGetFoucusAnimationEnd()
    {
        UI3dCamera.Instance?.SetToTopRight();
        UI3dCamera.Instance?.SetState(true);
    }

    public override void OnClose() => UI3dCamera.Instance?.SetState(false);

    /// <summary>The start button: a run of the selected level.</summary>
    public void StartGameButtonClick() => LevelDataView?.StartGame(null, true);

    public override void Back() => SwitchTo(GameModePanel);
}
