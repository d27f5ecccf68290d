using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Platform;
using Karvun.RunUI.Results;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The endless run's missions: keeps the saved mission list in line with the mission database,
/// shows the three current missions at the run start and on the HUD's duty list, and credits the
/// completed ones when the run ends. Removes itself outside endless runs and before the basic lessons.
/// </summary>
public class MissionView : BaseView<MissionEntity>
{
    /// <summary>A mission type that no longer exists in the game.</summary>
    public const MissionType RetiredType = (MissionType)1;

    private static MissionView? s_instance;

    public UIDutyPageList? MissionPageList;
    private EndlessResultPanel? _resultPanel;
    private MissionResult? _missionResult;
    private MissionController? _missionController;
    private bool _firstTimeDataLoaded = true;
    private bool _additionalMissionsDeleted;
    private bool _removed;

    public bool Removed => _removed;

    public static MissionView? Instance => s_instance ? s_instance : null;

    /// <summary>The counts told since the scene started, by mission type and by delivered fruit.</summary>
    public readonly Dictionary<MissionType, int> Counts = new();
    public readonly Dictionary<FruitType, int> FruitEmptied = new();

    public int ViewUpdates { get; private set; }

    /// <summary>The missions message box of the run start while it is open.</summary>
    public EzDutyMessageBox? OpenMessage { get; private set; }

    public MissionController? Controller => _missionController;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("MissionView has multiple instance in the scene. please remove all but one");
            return;
        }
        s_instance = this;
        _resultPanel = FindObjectOfType<EndlessResultPanel>(true);
        _missionResult = FindObjectOfType<MissionResult>(true);
    }

    // Decided on the first frame, once the run's mode is settled.
    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (!UserManager.Instance.userProfile.BasicLearnsCompleted || gm.GameMode != GameMode.Classic)
        {
            _removed = true;
            if (s_instance == this) s_instance = null;
            Destroy(this);
            return;
        }
        _missionController = new MissionController();
        _missionController.AddListener(this);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void MissionCountUpdated(MissionType type, int count)
    {
        Counts[type] = count;
        _missionController?.MissionCountUpdated(type, count);
    }

    public void FruitEmptyUpdated(FruitType type, int count)
    {
        FruitEmptied[type] = count;
        _missionController?.FruitEmptyUpdated(type, count);
    }

    public void FruitLoadUpdated(FruitType type, int count) => _missionController?.FruitLoadUpdated(type, count);

    public void UpdateView()
    {
        ViewUpdates++;
        _missionController?.UpdateView();
    }

    public override void OnDataChanged(MissionEntity data)
    {
        var gm = GameManager.Instance;
        if (gm.IsSpecialLevel) return;
        data ??= new MissionEntity();
        // Without the mission database the saved list is left alone rather than emptied.
        if (MissionDatabase.Instance is { } db)
        {
            bool changed = CleanAndTopUp(data, db.Missions, !_additionalMissionsDeleted && _firstTimeDataLoaded);
            if (_firstTimeDataLoaded) _additionalMissionsDeleted = true;
            if (changed) _missionController?.SaveData(data);
        }

        if (_firstTimeDataLoaded)
        {
            var shown = Shown(data);
            _missionResult?.Init(shown);
            MissionPageList?.Init(shown);
            gm.Pause();
            var box = EzDutyMessageBox.Show(shown, gm.GetGameModeDesc(), Localization.Get("MISSIONS_TITLE"), gm.GetGameModeTitle());
            OpenMessage = box;
            box.OnResult = _ =>
            {
                OpenMessage = null;
                GameManager.Instance.Resume();
                FindObjectOfType<InGameSoundManager>()?.SetSoundObjectsState(true);
            };
            gm.CurrentMissions = shown;
        }
        else if (gm.GameEnded)
        {
            CreditCompleted(data);
        }
        _firstTimeDataLoaded = false;
    }

    /// <summary>
    /// Drops retired statuses (and, once per scene, fruit missions of any fruit and types the
    /// database lacks), then adds a status for every database mission the list lacks. True when
    /// the list changed.
    /// </summary>
    public static bool CleanAndTopUp(MissionEntity data, Mission[] missions, bool deepClean)
    {
        int before = data.MissionStatuses.Length;
        var kept = new List<MissionStatus>(data.MissionStatuses.Where(s => s.MissionType != RetiredType));
        bool changed = kept.Count != before;
        if (deepClean)
        {
            int n = kept.Count;
            kept.RemoveAll(s => (s.MissionType == MissionType.Fruit && s.FruitType == FruitType.Any)
                || !missions.Any(m => m.MissionType == s.MissionType));
            changed |= kept.Count != n;
        }
        if (kept.Count != missions.Length)
        {
            foreach (var m in missions)
            {
                bool has = kept.Any(s => s.MissionType == m.MissionType && (m.MissionType != MissionType.Fruit || s.FruitType == m.FruitType));
                if (has) continue;
                kept.Add(new MissionStatus(m.MissionType, m.FruitType));
                changed = true;
            }
        }
        data.MissionStatuses = [.. kept];
        return changed || deepClean;
    }

    /// <summary>The statuses of the three shown slots (a slot past the list is left out).</summary>
    public static MissionStatus[] Shown(MissionEntity data)
    {
        var list = new List<MissionStatus>(3);
        for (int i = 0; i < 3 && i < data.CurrentIndexes.Length; i++)
        {
            int p = data.CurrentIndexes[i];
            if (p >= 0 && p < data.MissionStatuses.Length) list.Add(data.MissionStatuses[p]);
        }
        return [.. list];
    }

    private void CreditCompleted(MissionEntity data)
    {
        // Taken before crediting, which moves each done slot on to its next mission.
        var done = Shown(data).Where(static m => m.CurrentTargetCompleted).ToArray();
        if (Credit(data, (oldLevel, newLevel) => _resultPanel?.CheckForLevelIncreased(oldLevel, newLevel)) > 0) _missionController?.SaveData(data);
        foreach (var m in done) _missionResult?.ItemCompleted(m);
    }

    /// <summary>Credits every shown mission whose target was reached; returns how many were.</summary>
    public static int Credit(MissionEntity data, Action<int, int>? levelCheck)
    {
        int credited = 0;
        var shown = new MissionStatus?[3];
        for (int i = 0; i < 3 && i < data.CurrentIndexes.Length; i++)
        {
            int p = data.CurrentIndexes[i];
            shown[i] = p >= 0 && p < data.MissionStatuses.Length ? data.MissionStatuses[p] : null;
        }
        for (int i = 0; i < shown.Length; i++)
        {
            var status = shown[i];
            if (status is null || !status.CurrentTargetCompleted) continue;
            data.TargetCompleted(i, out _, out int oldLevel, out int newLevel);
            levelCheck?.Invoke(oldLevel, newLevel);
            credited++;
        }
        return credited;
    }
}
