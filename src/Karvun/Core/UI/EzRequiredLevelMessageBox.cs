using Karvun.Core.App;

namespace Karvun.Core.UI;

/// <summary>Tells the player which level unlocks an item.</summary>
public class EzRequiredLevelMessageBox : EzMessageBox
{
    public const string RequiredLevelTemplatePath = "Prefabs/RequiredLevelMessageBoxPanel";

    public List<string> LevelRequiredLabels = new() { "" };

    public static EzRequiredLevelMessageBox Show(string message, int level)
    {
        var box = Create<EzRequiredLevelMessageBox>(RequiredLevelTemplatePath);
        box.Init(message, "");
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < box.LevelRequiredLabels.Count; i++) box.LevelRequiredLabels[i] = text;
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("I_UNDERSTOOD");
        return box;
    }
}
