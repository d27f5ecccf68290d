/*
 * Pauses the game and lists the run's missions in a new box, one line for each. Show hands the box
 * itself to Pause, and OkButtonClick hands the same box to Resume before the base reports the
 * answer and hides it. A press of OK gets there through the OnButtonClick override.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The run's missions, shown with the game paused; OK resumes it.</summary>
public class EzMissionMessageBox : EzMessageBox
{
    public const string MissionTemplatePath = "Prefabs/MissionMessageBoxPanel";

    public Transform? MissionGrid;
    public Engine.Scenes.Template? MissionMessageItemTemplate;

    public static EzMissionMessageBox Show(MissionStatus[] missions)
    {
        var box = Create<EzMissionMessageBox>(MissionTemplatePath);
        GameManager.Instance.Pause(box);
        box.Init("", Localization.Get("MISSION_MESSAGE"));
        var grid = box.MissionGrid ?? box.transform;
        // A null array counts as empty: the box still opens, without lines.
        foreach (var m in missions ?? Array.Empty<MissionStatus>())
        {
            var line = box.MissionMessageItemTemplate is not null ? (GameObject)Instantiate(box.MissionMessageItemTemplate) : new GameObject("MissionMessageItemTemplate");
            line.transform.SetParent(grid, false);
            line.transform.localScale = System.Numerics.Vector3.One;
            (line.GetComponent<DutyMessageItem>() ?? line.AddComponent<DutyMessageItem>()).Init(EzPopupMessageBox.GetTextFromMission(m));
        }
        // Runs after the loop, so that the grid lays out all the new lines at once.
        grid.GetComponent<UIGrid>()?.Reposition();
        // Must follow Init, which writes the default mode's text into this same label.
        if (box.CenterButton is not null) box.CenterButton.LabelText = Localization.Get("OK_LETS_GO");
        return box;
    }

    public DutyMessageItem[] Lines => (MissionGrid ?? transform).GetComponentsInChildren<DutyMessageItem>();

    public void OkButtonClick()
    {
        GameManager.Instance.Resume(this);
        // The base call is essential: the override sends OK back to this method, so calling it
        // here would recurse without end.
        base.OnButtonClick(Buttons.OkButton);
    }

    public override void OnButtonClick(Buttons r)
    {
        if (r == Buttons.OkButton) OkButtonClick();
        else base.OnButtonClick(r);
    }
}
