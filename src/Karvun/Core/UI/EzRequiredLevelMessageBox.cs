/*
 * Creates a box with the given message, writes the required level into each listed label and
 * relabels the centre button.
 */
using Karvun.Core.App;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>Tells the player which level unlocks an item.</summary>
public class EzRequiredLevelMessageBox : EzMessageBox
{
    public const string RequiredLevelTemplatePath = "Prefabs/RequiredLevelMessageBoxPanel";

    public List<UILabel> LevelRequiredLabels = new();

    public static EzRequiredLevelMessageBox Show(string message, int level)
    {
        var box = Create<EzRequiredLevelMessageBox>(RequiredLevelTemplatePath);
        box.Init(message, "");
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var l in box.LevelRequiredLabels) UIText.Set(l, text);
        // Comes after Init, since setting up the buttons overwrites this label.
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("I_UNDERSTOOD");
        return box;
    }
}
