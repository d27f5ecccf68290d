using Karvun.Core.App;

namespace Karvun.Core.UI;

/// <summary>A guide with a header and two paragraphs; its button waits two seconds so it is read.</summary>
public class EzGuideMessageBox : EzMessageBox
{
    public const string GuideTemplatePath = "Prefabs/GuideMessageBoxPanel";

    public string HeaderLabel = "";
    public string Content1Label = "";
    public string Content2Label = "";

    public static EzGuideMessageBox Show(string header, string content1, string content2)
    {
        var box = Create<EzGuideMessageBox>(GuideTemplatePath);
        box.Init("", "");
        box.CenterButton?.DeactivateForSeconds(ButtonLock);
        box.HeaderLabel = header ?? "";
        box.Content1Label = content1 ?? "";
        box.Content2Label = content2 ?? "";
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }
}
