using Karvun.Core.App;
using Karvun.Core.Data;

namespace Karvun.Core.UI;

/// <summary>The duties of a story level or the missions of a run, with the mode and level texts.</summary>
public class EzDutyMessageBox : EzMessageBox
{
    public const string DutyTemplatePath = "Prefabs/DutyMessageBoxPanel";

    public string GameModeDescLabel = "";
    public string DutyDescLabel = "";
    public string GameModeTitleLabel = "";
    public string LevelTitleLabel = "";
    public string TimeLabel = "";
    public bool TimeSprite;
    public FruitLoadDuty[] FruitDuties = Array.Empty<FruitLoadDuty>();
    public MissionStatus[] Missions = Array.Empty<MissionStatus>();

    public static EzDutyMessageBox Show(FruitLoadDuty[] duties, string modeDescription, string dutyDescription, string modeTitle, string levelTitle, int levelTime)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.FruitDuties = duties ?? Array.Empty<FruitLoadDuty>();
        box.LevelTitleLabel = levelTitle ?? "";
        box.TimeLabel = Localization.Get("SECOND_COUNT").Replace("{0}", levelTime.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        box.TimeSprite = true;
        return box;
    }

    public static EzDutyMessageBox Show(MissionStatus[] duties, string modeDescription, string dutyDescription, string modeTitle)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.Missions = duties ?? Array.Empty<MissionStatus>();
        return box;
    }

    private static EzDutyMessageBox Open(string modeDescription, string dutyDescription, string modeTitle)
    {
        var box = Create<EzDutyMessageBox>(DutyTemplatePath);
        box.Init("", "");
        box.CenterButton?.DeactivateForSeconds(ButtonLock);
        box.GameModeDescLabel = modeDescription ?? "";
        box.DutyDescLabel = dutyDescription ?? "";
        box.GameModeTitleLabel = modeTitle ?? "";
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }
}
