using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;

namespace Karvun.RunUI.Tutorials;

/// <summary>The Yes/No box of the two upgrade tips: Yes ends the run quietly and opens the menu on that upgrade.</summary>
internal static class UpgradeOffer
{
    public static EzMessageBox Show(object owner, string message, string title, UpgradeType upgrade)
    {
        var gm = GameManager.Instance;
        gm.Pause(owner);
        var box = EzMessageBox.Show(message, title, ButtonsModes.YesNo);
        box.OnResult = answer =>
        {
            if (answer == Buttons.YesButton) GoToUpgrade(upgrade);
            gm.Resume(owner);
        };
        return box;
    }

    public static void GoToUpgrade(UpgradeType upgrade)
    {
        var gm = GameManager.Instance;
        gm.OnMainMenuShowPanel = MainMenuPanel.Upgrade;
        gm.UpgradePanelTargetUpgrade = upgrade;
        // The same quiet end as the pause menu's garage button; it sets the menu's panel, so ours is set again after it.
        gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
        gm.OnMainMenuShowPanel = MainMenuPanel.Upgrade;
        gm.UpgradePanelTargetUpgrade = upgrade;
        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }
}
