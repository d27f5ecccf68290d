using Karvun.Core.App;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A guide with a header and two paragraphs; its button waits two seconds so it is read.</summary>
public class EzGuideMessageBox : EzMessageBox
{
    public const string GuideTemplatePath = "Prefabs/GuideMessageBoxPanel";

    public UILabel? HeaderLabel;
    public UILabel? Content1Label;
    public UILabel? Content2Label;

    public static EzGuideMessageBox Show(string header, string content1, string content2)
    {
        var box = Create<EzGuideMessageBox>(GuideTemplatePath);
        box.Init("", "");
        box.CenterButton?.DeactivateForSeconds(ButtonLock);
        UIText.Set(box.HeaderLabel, header);
        UIText.Set(box.Content1Label, content1);
        UIText.Set(box.Content2Label, content2);
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }
}
