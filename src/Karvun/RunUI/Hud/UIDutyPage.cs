using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>A page of duty rows: one story step's fruits, or the three missions of an endless run.</summary>
public class UIDutyPage : Behaviour
{
    public UIDutyItem[] DutyItemList = [];
    public UITweener? AllDoneTweener;

    public event Action OnEachDutyDone = static () => { };

    /// <summary>Whether the all-done effect has been started.</summary>
    public bool AllDonePlayed { get; private set; }

    public void Init(FruitLoadDuty[] duties, bool highDetail) =>
        Fill(duties.Length, i => DutyItemList[i].Init(duties[i], highDetail));

    public void Init(MissionStatus[] duties, bool highDetail) =>
        Fill(duties.Length, i => DutyItemList[i].Init(duties[i], highDetail));

    private void Fill(int count, Action<int> initRow)
    {
        if (count > DutyItemList.Length)
        {
            Log.Error("Duties cannot be more than " + DutyItemList.Length + " unit");
            count = DutyItemList.Length;
        }
        AllDonePlayed = false;
        for (int i = 0; i < DutyItemList.Length; i++)
        {
            var row = DutyItemList[i];
            row.Init();
            if (i < count) initRow(i);
            else row.Initialized = false;
            // A page filled again (at every pause) hands its handlers over once, not once more per fill.
            row.ClearDoneHandlers();
            row.OnDutyDone += RaiseEachDutyDone;
        }
    }

    private void RaiseEachDutyDone() => OnEachDutyDone();

    public void UpdateDuty(MissionType type, int newValue)
    {
        var row = FirstOpen(type);
        row?.UpdateDuty(newValue);
        PlayAllDoneTweenerIfCompleted(row?.LineTime ?? 0f);
    }

    public void UpdateDuty(FruitType type, int newValue, int totalFruits)
    {
        var row = FirstOpen(type);
        row?.UpdateDuty(newValue);
        var any = FirstOpen(FruitType.Any);
        any?.UpdateDuty(totalFruits);
        PlayAllDoneTweenerIfCompleted((row ?? any)?.LineTime ?? 0f);
    }

    public void UpdateStepTwoDuty(FruitType type, int newValue, int totalFruits)
    {
        var row = FirstOpen(type);
        if (row is not null && newValue >= row.FullValue) row.Done();
        var any = FirstOpen(FruitType.Any);
        if (any is not null && totalFruits >= any.FullValue) any.Done();
        PlayAllDoneTweenerIfCompleted((row ?? any)?.LineTime ?? 0f);
    }

    public void SetDutyDone(MissionType type)
    {
        var row = FirstOpen(type);
        row?.Done();
        PlayAllDoneTweenerIfCompleted(row?.LineTime ?? 0f);
    }

    // Typed look-ups rather than a predicate: a sale or a pick-up makes no closure.
    private UIDutyItem? FirstOpen(FruitType type)
    {
        foreach (var r in DutyItemList)
        {
            if (r.Initialized && !r.IsDone && r.RelatedFruitType == type) return r;
        }
        return null;
    }

    private UIDutyItem? FirstOpen(MissionType type)
    {
        foreach (var r in DutyItemList)
        {
            if (r.Initialized && !r.IsDone && r.RelatedMissionType == type) return r;
        }
        return null;
    }

    /// <summary>Whether every row holding a duty is done (also when none holds one).</summary>
    public bool AllDone
    {
        get
        {
            foreach (var r in DutyItemList)
            {
                if (r.Initialized && !r.IsDone) return false;
            }
            return true;
        }
    }

    public void PlayAllDoneTweenerIfCompleted(float delay)
    {
        if (!AllDone) return;
        if (isActiveAndEnabled)
        {
            var body = _plays.Take();
            body.Owner = this;
            body.Delay = delay;
            _playHandles.Start(this, body);
        }
        else PlayAllDoneTweener();
    }

    // Every box sold after the last duty plays the end again: the next box (a quarter second on)
    // comes while the last duty's end still waits for its strike line, so a few are made with the page.
    private readonly RoutineBodies<PlayLater> _plays = new(3);
    private readonly RoutineHandles _playHandles = new(3);

    /// <summary>Plays the all-done effect after <see cref="Delay"/> seconds of game time.</summary>
    private sealed class PlayLater : RoutineBody
    {
        public UIDutyPage Owner = null!;
        public float Delay;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = _wait.For(Delay);
                return true;
            }
            Owner.PlayAllDoneTweener();
            return false;
        }
    }

    public void PlayAllDoneTweener()
    {
        AllDonePlayed = true;
        AllDoneTweener?.PlayForward();
    }

    /// <summary>The first active widget gets <paramref name="depth"/>, every other its own depth plus it.</summary>
    public void SetDepth(int depth)
    {
        bool first = true;
        foreach (var w in GetComponentsInChildren<UIWidget>(false))
        {
            if (first)
            {
                w.depth = depth;
                first = false;
            }
            else w.depth += depth;
        }
    }
}
