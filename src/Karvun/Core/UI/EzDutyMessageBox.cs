using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The duties of a story level or the missions of a run, with the mode and level texts.</summary>
public class EzDutyMessageBox : EzMessageBox
{
    public const string DutyTemplatePath = "Prefabs/DutyMessageBoxPanel";

    public UILabel? GameModeDescLabel;
    public UILabel? DutyDescLabel;
    public UILabel? GameModeTitleLabel;
    public UILabel? LevelTitleLabel;
    public UILabel? TimeLabel;
    public UISprite? TimeSprite;
    public FruitLoadDuty[] FruitDuties = Array.Empty<FruitLoadDuty>();
    public MissionStatus[] Missions = Array.Empty<MissionStatus>();

    public static EzDutyMessageBox Show(FruitLoadDuty[] duties, string modeDescription, string dutyDescription, string modeTitle, string levelTitle, int levelTime)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.FruitDuties = duties ?? Array.Empty<FruitLoadDuty>();
        UIText.Set(box.LevelTitleLabel, levelTitle);
        UIText.Set(box.TimeLabel, Localization.Get("SECOND_COUNT").Replace("{0}", levelTime.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        box.TimeSprite?.gameObject.SetActive(true);
        return box;
    }

    public static EzDutyMessageBox Show(MissionStatus[] duties, string modeDescription, string dutyDescription, string modeTitle)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.Missions = duties ?? Array.Empty<MissionStatus>();
        UIText.Set(box.LevelTitleLabel, "");
        UIText.Set(box.TimeLabel, "");
        box.TimeSprite?.gameObject.SetActive(false);
        return box;
    }

    private static EzDutyMessageBox Open(string modeDescription, string dutyDescription, string modeTitle)
    {
        var box = Create<EzDutyMessageBox>(DutyTemplatePath);
        box.Init("", "");
        box.CenterButton?.DeactivateForSeconds(ButtonLock);
        UIText.Set(box.GameModeDescLabel, modeDescription);
        UIText.Set(box.DutyDescLabel, dutyDescription);
        UIText.Set(box.GameModeTitleLabel, modeTitle);
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }
}
