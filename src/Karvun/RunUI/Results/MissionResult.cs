using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>The endless result's missions page: the run's three missions, struck through when done, each done one sending its experience.</summary>
public class MissionResult : Behaviour
{
    public UIDutyPage? DutyPage;

    /// <summary>Rows that sent their experience at the end of the reveal.</summary>
    public int AnimationsPlayed { get; private set; }

    public void Init(MissionStatus[] missions) => DutyPage?.Init(missions, false);

    public void ItemCompleted(MissionStatus status) => DutyPage?.SetDutyDone(status.MissionType);

    public void PlayAnimations()
    {
        if (DutyPage is null) return;
        foreach (var row in DutyPage.DutyItemList)
        {
            if (!row.Initialized || !row.IsDone) continue;
            AnimationsPlayed++;
            row.PlayXpAnimation();
        }
    }
}
