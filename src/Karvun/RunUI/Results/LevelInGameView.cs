using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>
/// The story progress seen from the game scene: it rates a passed level and records the stars,
/// shows the time against the record, offers the next level and restarts this one. It wakes with
/// the story result, since it reads how the run ended.
/// </summary>
public class LevelInGameView : BaseView<LevelDataEntity>
{
    private static LevelInGameView? s_instance;

    public GameObject? NextLevelButton;
    public GameObject? RestartButton;
    public StoryResultPanel? StoryResultPanel;
    public UIRatedStar[] RatedStars = [];

    private LevelDataController? _levelDataController;
    private int _nextLevelId = -1;
    private bool _gotoNextLevelNow;
    private int _starsCount;
    private int _lastStarsCount;
    private bool _timeResultShown;

    public static LevelInGameView? Instance => s_instance ? s_instance : null;

    /// <summary>This view's own controller over the saved story progress.</summary>
    public LevelDataController? Controller => _levelDataController;

    /// <summary>The stars of this run (0 until a passed run is rated).</summary>
    public int StarsCount => _starsCount;

    /// <summary>The level's best stars before this run, from the saved status.</summary>
    public int LastStarsCount => _lastStarsCount;

    /// <summary>The story level the next-level button leads to, or -1.</summary>
    public int NextLevelId => _nextLevelId;

    /// <summary>Game scene loads this view started (next level and restart).</summary>
    public int ReloadsStarted { get; private set; }

    protected override void Awake()
    {
        if (Instance is null) s_instance = this;
        else Log.Error("There is more than one instance of LevelInGameView.");
        _levelDataController = new LevelDataController();
        var gm = GameManager.Instance;
        // The run's level is the one judged, however the run was reached; a pass is recorded in its status.
        _levelDataController.promise.Done(entity =>
        {
            if (gm.CurrentLevelProgress is not { } level) return;
            entity.CurrentID = level.LevelId;
            if (gm.StoryLevelStatus == StoryLevelStatus.Passed) _levelDataController.CreateEntityForLevel(entity, level.LevelId);
        });
        _levelDataController.AddListener(this);
        if (gm.StoryLevelStatus == StoryLevelStatus.Passed) CalculateStars();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public override void OnDataChanged(LevelDataEntity data)
    {
        var gm = GameManager.Instance;
        if (_gotoNextLevelNow)
        {
            // One reload per press: the saves that follow inform this view again.
            _gotoNextLevelNow = false;
            MoveRunToLevel(data);
            RestartLevelScene();
        }
        var status = data.GetCurrentLevel();
        if (!_timeResultShown)
        {
            _timeResultShown = true;
            // A level never started from the menu has no status yet: its times show against none.
            StoryResultPanel?.ShowTimeValues(status ?? new LevelStatus(data.CurrentID));
        }
        _lastStarsCount = status?.RatedStars ?? 0;
        if (!UserManager.Instance.userProfile.BasicLearnsCompleted || !data.NextLevelExists())
        {
            SetNextLevelButton(false);
            return;
        }
        if (data.GetNextLevelData() is not { } next) return;
        switch (gm.StoryLevelStatus)
        {
            case StoryLevelStatus.Failed:
                SetNextLevelButton(data.NextLevelExistsAndAvailable());
                _nextLevelId = next.LevelId;
                break;
            case StoryLevelStatus.Passed:
                SetNextLevelButton(true);
                _nextLevelId = next.LevelId;
                _levelDataController?.CreateEntityForLevel(data, next.LevelId);
                break;
        }
    }

    // The entity already names the next level: the run state follows it.
    private void MoveRunToLevel(LevelDataEntity data)
    {
        var gm = GameManager.Instance;
        var db = LevelDatabase.Instance;
        if (db is null) return;
        int i = db.GetIndexById(data.CurrentID);
        if (i < 0) return;
        gm.CurrentLevelProgress = db.StoryLevels[i];
        gm.CareerModeLevelIndex = i;
        int page = i / 10;
        gm.CurrentSeasonNumber = page + 1;
        gm.CurrentSeasonTitle = Localization.Get(Autoplay.StoryLevelSwitch.SeasonTitleKey(page + 1), true);
        gm.CurrentLevelNumber = i + 1;
        _levelDataController?.CreateEntityForLevel(data, data.CurrentID);
    }

    private void SetNextLevelButton(bool shown)
    {
        if (NextLevelButton is not null) NextLevelButton.SetActive(shown);
    }

    /// <summary>Rates a passed run: a star for passing, one for full health, one for not taking the continue offer.</summary>
    public void CalculateStars()
    {
        var gm = GameManager.Instance;
        var reasons = StoryStars.Rate(gm.CurrentHealth, gm.MaxHealth, gm.UsedEasyMaker);
        _starsCount = reasons.Length;
        for (int i = 0; i < RatedStars.Length; i++) RatedStars[i].Given = i < _starsCount;
        foreach (int p in StoryStars.NewStarPositions(_starsCount, _lastStarsCount))
        {
            if (p < RatedStars.Length) RatedStars[p].XpReached = true;
        }
        int last = Array.FindLastIndex(RatedStars, s => s.Given && s.XpReached);
        if (last >= 0) RatedStars[last].IsLastXpReached = true;
        StoryResultPanel?.StarObtained(_starsCount);
        // A boss level's first pass opens the season's heavy truck: the result tells of it at its end.
        if (gm.CurrentLevelProgress is { BossLevel: true } && gm.LastStarsCountThisLevel <= 0 && StoryResultPanel is not null)
            StoryResultPanel.OnAnimationFinished += () => StartRoutine(BossMessageAfterBoxes());
        _levelDataController?.LevelCompleted(_starsCount);
        if (_starsCount == StoryStars.MaxStars && RestartButton is not null) RestartButton.SetActive(false);
        for (int i = 0; i < reasons.Length && i < RatedStars.Length; i++) RatedStars[i].Give(HudTexts.Get(reasons[i]));
    }

    /// <summary>The next-level button: the car is checked against the next level as a run start checks it.</summary>
    public void NextLevel()
    {
        var db = LevelDatabase.Instance;
        var next = db?.GetById(_nextLevelId);
        if (next is null || _levelDataController?.Data is not { } data) return;
        if (!StoryCarCheck.Passes(next)) return;
        int before = data.CurrentID;
        _gotoNextLevelNow = true;
        _levelDataController.Nextlevel();
        // Not moved (not available): the flag must not turn a later save into a reload.
        if (data.CurrentID == before) _gotoNextLevelNow = false;
    }

    /// <summary>Reloads the game scene for the run state's level.</summary>
    public void RestartLevelScene()
    {
        var gm = GameManager.Instance;
        gm.StoryLevelStatus = StoryLevelStatus.Failed;
        gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
        gm.ResumeAll();
        LoadLevel(true);
    }

    public void LoadLevel(bool showHint)
    {
        ReloadsStarted++;
        var gm = GameManager.Instance;
        var hints = HintDatabase.Instance;
        string[] keys = hints is null ? [] : gm.GameMode == GameMode.Career ? hints.StoryModeHints : hints.EndlessModeHints;
        LoadingPanel.CurrentLoadingOperation = showHint && gm.GameMode is GameMode.Career or GameMode.Classic
            ? LevelChange.LoadLevelAsyncWithHint(GameManager.GameSceneName, Array.ConvertAll(keys, k => Localization.Get(k)))
            : LevelChange.LoadLevelAsync(GameManager.GameSceneName, true, true);
    }

    // The truck's news waits for the reward and level-up boxes, so one box speaks at a time.
    private System.Collections.IEnumerator BossMessageAfterBoxes()
    {
        yield return null;
        while (FindObjectOfType<EzMessageBox>() is not null) yield return null;
        ShowBossLevelMessage();
    }

    /// <summary>A boss level's result: the season's heavy truck is open to drive; the first time, the garage opens on the trucks.</summary>
    public void ShowBossLevelMessage()
    {
        var gm = GameManager.Instance;
        var camera = Menus.Garage.UI3dCamera.Instance;
        camera?.SetState(true);
        var box = EzGuideMessageBox.Show(HudTexts.Get("HEAVYTRUCK_UNLOCKED"), "", HudTexts.Get("YOU_CAN_SELECT_HEAVYTRUCK"));
        box.OnResult = _ =>
        {
            Menus.Garage.UI3dCamera.Instance?.SetState(false);
            var profile = UserManager.Instance.userProfile;
            if (profile.SpecialTruckLevelLearned) return;
            gm.OnMainMenuShowPanel = MainMenuPanel.Cars;
            gm.CarsPanelTargetType = Menus.Garage.CarDataView.PlayerCarType.Truck;
            profile.SpecialTruckLevelLearned = true;
            UserManager.Instance.SaveToFile();
            gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
            gm.ResumeAll();
            LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
        };
    }
}
