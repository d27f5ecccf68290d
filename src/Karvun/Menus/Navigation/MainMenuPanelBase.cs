using Karvun.Core.UI;

namespace Karvun.Menus.Navigation;

/// <summary>A main-menu panel: it switches through the hub, and registers its way back with the back key whenever it is enabled.</summary>
public abstract class MainMenuPanelBase : MenuControlBase
{
    public BlackBGPanel? blackbgPanel;

    /// <summary>The panel's fixed way back, run by the back key and the back button.</summary>
    public abstract void Back();

    protected override void OnEnable() => BackButton.Instance?.SetEvent(Back);

    /// <summary>Closes this panel and asks the hub for <paramref name="target"/>.</summary>
    protected void SwitchTo(MenuControlBase? target)
    {
        Close(false);
        blackbgPanel?.ShowPanel(target);
    }
}
