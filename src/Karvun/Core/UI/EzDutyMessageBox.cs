using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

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

    /// <summary>The duties in detailed form, a row each, centred in the box.</summary>
    public UIDutyPage? DutyPage;

    /// <summary>Interface units between the centres of two duty rows.</summary>
    public float DutyRowSpacing = 200f;
    public FruitLoadDuty[] FruitDuties = Array.Empty<FruitLoadDuty>();
    public MissionStatus[] Missions = Array.Empty<MissionStatus>();

    public static EzDutyMessageBox Show(FruitLoadDuty[] duties, string modeDescription, string dutyDescription, string modeTitle, string levelTitle, int levelTime)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.FruitDuties = duties ?? Array.Empty<FruitLoadDuty>();
        box.DutyPage?.Init(box.FruitDuties, true);
        box.LayOutRows(box.FruitDuties.Length);
        UIText.Set(box.LevelTitleLabel, levelTitle);
        // A level without a time limit (0) reads as the HUD's timer does, not as "0 seconds".
        UIText.Set(box.TimeLabel, levelTime <= 0 ? "∞" : Localization.Get("SECOND_COUNT").Replace("{0}", levelTime.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        box.TimeSprite?.gameObject.SetActive(true);
        return box;
    }

    public static EzDutyMessageBox Show(MissionStatus[] duties, string modeDescription, string dutyDescription, string modeTitle)
    {
        var box = Open(modeDescription, dutyDescription, modeTitle);
        box.Missions = duties ?? Array.Empty<MissionStatus>();
        box.DutyPage?.Init(box.Missions, true);
        box.LayOutRows(box.Missions.Length);
        UIText.Set(box.LevelTitleLabel, "");
        UIText.Set(box.TimeLabel, "");
        box.TimeSprite?.gameObject.SetActive(false);
        return box;
    }

    // The rows in use stand side by side about the centre, in the reading direction; the rest hide.
    private void LayOutRows(int count)
    {
        if (DutyPage is null) return;
        var rows = DutyPage.DutyItemList;
        int shown = Math.Min(count, rows.Length);
        float dir = Localization.IsRightToLeft ? -1f : 1f;
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].gameObject.SetActive(i < shown);
            if (i < shown) rows[i].transform.localPosition = new System.Numerics.Vector3(dir * (i - (shown - 1) / 2f) * DutyRowSpacing, 0f, 0f);
        }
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
