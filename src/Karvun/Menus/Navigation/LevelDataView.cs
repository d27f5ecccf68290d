using System.Collections;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.LevelSelect;

namespace Karvun.Menus.Navigation;

/// <summary>
/// The menu's view of the story progress and its one way into a run: it keeps the chosen mode,
/// season and level in the run state, routes a first play to its lessons, checks the car against
/// a story level, and starts the run (the open panel closes, the camera leaves the garage, the
/// car drives out along its path, and the game scene loads behind the loading screen). The level
/// screen's pages and buttons are drawn by its display half.
/// </summary>
public partial class LevelDataView : BaseView<LevelDataEntity>
{
    /// <summary>The car's speed along the drive-out path, metres per second.</summary>
    public const float DriveOutSpeed = 7f;

    /// <summary>The car the greeting of a first play puts in the garage, free.</summary>
    public const string FirstCarName = "Nissan";

    private static LevelDataView? s_instance;

    public WaypointPath? LoadingMovementPath;
    public UITweener? TopDoshboardTweener;
    public PlaySoundAndDestroy? StartGameAudioSource;
    public GameModePanel? GameModePanel;

    /// <summary>The garage's car, driven out along <see cref="LoadingMovementPath"/> when no player car is in the scene.</summary>
    public Transform? GarageCar;

    /// <summary>Picks the first panel; enabled by the first-play routing.</summary>
    public OpenMainPanel? OpenMainPanel;

    /// <summary>The hub that opens the cars or upgrade panel a failed car check points to.</summary>
    public BlackBGPanel? Hub;

    private LevelDataController? _controller;
    private int _currentLevelId = -1;
    private bool _showHint;
    private string[] _selectedHints = Array.Empty<string>();
    private bool _gameModePanelFocused;
    private bool _started;
    private bool _greeted;
    private EzMessageBox? _greeting;
    private Buttons _tutorialAnswer = Buttons.CancelButton;

    public static LevelDataView? Instance => s_instance ? s_instance : null;

    public LevelDataController? Controller => _controller;

    /// <summary>A run start is under way; it is one-way.</summary>
    public bool Starting => _started;

    /// <summary>No story data has been handled yet in this menu visit.</summary>
    public bool FirstTimeDataLoaded => _currentLevelId == -1;

    /// <summary>The story level id the selector has taken over, or -1.</summary>
    public int CurrentLevelId => _currentLevelId;

    /// <summary>The first play's greeting is up, waiting for its answer to start the training run.</summary>
    public bool AwaitingGreeting => _greeting is not null && _greeting;

    /// <summary>The last car check that stopped a run, or null.</summary>
    public StoryCarCheck? LastRefusal { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("LevelDataView has multiple instance on the scene. please remove all but one");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        // The scene builder sets the page templates after the component is added, so the pages
        // are built here, before the first data arrives.
        InitLevelButtons();
        _levelSelectorPanel = LevelSelectorPanel ?? FindObjectOfType<LevelSelectorPanel>(true);
        _controller = new LevelDataController();
        _controller.AddListener(this);
    }

    public override void OnDataChanged(LevelDataEntity data)
    {
        // The controller sets its data only after the first call; its operations need it now.
        if (_controller is not null) _controller.Data ??= data;
        var gm = GameManager.Instance;
        if (data.CurrentGameMode == GameMode.Career && !data.CheckCurrentLevelAvailable())
        {
            if (_currentLevelId == -1)
            {
                _controller?.SelectLastLevel();
                return;
            }
            var box = EzMessageBox.Show(Localization.Get("LOCKED_STAGE_MESSAGE"), "", ButtonsModes.OkOnly);
            box.OnResult = _ => _controller?.SelectLastLevel();
            return;
        }
        Log.Info("tutorialCheck FirstTimeDataLoaded: " + (FirstTimeDataLoaded ? "True" : "False"));
        if (_currentLevelId == -1)
        {
            if (CheckForTutorial(data)) return;
            if (_currentLevelId == -1)
            {
                if (data.GetLastAvailableLevel() is { } last) data.CurrentID = last.LevelId;
                InitializeButtonsInfo(data);
                CheckLockedSeasons();
            }
        }
        FollowModeTabs(data.CurrentGameMode);
        if (data.CurrentGameMode == GameMode.Classic)
        {
            GameModePanel?.UpdateEndlessUI();
            var profile = UserManager.Instance.userProfile;
            SidePanel?.FillInfo(profile.UserRecordData.DistanceRecord, (int)ScoreManager.Instance.ClassicHighScoreLoad);
            foreach (var b in _levelButtons) b.SetFocus(false, LevelSelectorScrollView);
        }
        else
        {
            GameModePanel?.UpdateStoryUI();
            FocusCurrentLevelButton(data);
            _currentLevelId = data.CurrentID;
            int index = LevelDatabase.Instance?.GetIndexById(_currentLevelId) ?? -1;
            if (index >= 0)
            {
                gm.CurrentSeasonNumber = index / 10 + 1;
                gm.CurrentSeasonTitle = CurrentSeason is { } season ? Localization.Get(season.SeasonTitle) : gm.CurrentSeasonTitle;
                gm.CurrentLevelNumber = index + 1;
            }
        }
        gm.GameMode = data.CurrentGameMode;
        int at = data.GetCurrentIndex();
        gm.LastStarsCountThisLevel = at >= 0 && at < data.LevelsStatus.Length && data.LevelsStatus[at] is { } status ? status.RatedStars : 0;
    }

    /// <summary>Routes a first play to its next lesson; true when the routing took over the display.</summary>
    public bool CheckForTutorial(LevelDataEntity data)
    {
        var profile = UserManager.Instance.userProfile;
        Log.Info("tutorialCheck BasicLearnsCompleted: " + profile.BasicLearnsCompleted);
        if (!profile.BasicLearnsCompleted) Log.Info("tutorialCheck TutorialLevelLearned: " + profile.TutorialLevelLearned);
        var row = FirstPlayRouting.Decide(profile, _tutorialAnswer == Buttons.YesButton);
        var db = LevelDatabase.Instance;
        switch (row.Action)
        {
            case FirstPlayAction.Greeting:
                Greeting(data);
                break;
            case FirstPlayAction.AskForTutorial:
                StartRoutine(AskingForTutorial());
                break;
            case FirstPlayAction.InitializeButtons:
                InitializeButtonsInfo(data);
                break;
            case FirstPlayAction.FirstLevel:
                GameManager.Instance.GameMode = GameMode.Career;
                if (db is { StoryLevels.Length: > 0 }) _currentLevelId = db.StoryLevels[0].LevelId;
                InitializeButtonsInfo(data);
                GameManager.Instance.OnMainMenuShowPanel = MainMenuPanel.LevelSelector;
                break;
            case FirstPlayAction.LastAvailableLevel:
                int last = data.GetLastAvailableLevelIndex();
                if (db is not null && last >= 0) _currentLevelId = db.StoryLevels[last].LevelId;
                InitializeButtonsInfo(data);
                break;
        }
        if (row.OpensMainPanel && OpenMainPanel is not null) OpenMainPanel.enabled = true;
        return row.TakesOver;
    }

    /// <summary>The question of a first play, answered yes: two frames with the clock stopped, then the endless mode.</summary>
    public IEnumerator AskingForTutorial()
    {
        Time.timeScale = 0f;
        yield return null;
        yield return null;
        _tutorialAnswer = Buttons.YesButton;
        Time.timeScale = 1f;
        _controller?.ChangeGameMode(GameMode.Classic);
    }

    // The tutorial was accepted: the first car is free and shown, the door opens, a guide box
    // greets the player, and its answer starts the tutorial run without the drive-out.
    private void Greeting(LevelDataEntity data)
    {
        if (_greeted) return;
        _greeted = true;
        GameManager.Instance.GameMode = GameMode.Classic;
        if (CarDatabase.Instance?.GetByCarName(FirstCarName) is { } first)
        {
            first.Free = true;
            CarDataView.Instance?.GotoCar(first.Id);
        }
        void Greet()
        {
            var box = EzGuideMessageBox.Show(Localization.Get("TUTORIAL_HELLO"), Localization.Get("TUTORIAL_WELCOME"), Localization.Get("TUTORIAL_LETS_START_MESSAGE"));
            _greeting = box;
            box.OnResult = _ =>
            {
                _greeting = null;
                StartGame(data, false);
                if (OpenMainPanel is not null) OpenMainPanel.enabled = true;
            };
        }
        var home = FindObjectOfType<HomePanel>(true);
        if (home is not null) home.PlayGarageAnimation(Greet);
        else Greet();
    }

    public void ChangeGameMode(GameMode mode) => _controller?.ChangeGameMode(mode);

    public void SelectLastLevel() => _controller?.SelectLastLevel();

    public void SelectLevel(int index)
    {
        _controller?.ChangeGameMode(GameMode.Career);
        _controller?.SelectLevel(index);
    }

    public void StartGameButtonClick() => StartGame(null, true);

    public void StartGame(LevelDataEntity? data, bool showHint)
    {
        if (_started) return;
        var gm = GameManager.Instance;
        var db = LevelDatabase.Instance;
        LastRefusal = null;
        if (gm.GameMode == GameMode.Career && db is not null)
        {
            if (_currentLevelId < 0 && _controller?.Data is { } d) _currentLevelId = d.CurrentID;
            var level = db.GetById(_currentLevelId);
            gm.CurrentLevelProgress = level;
            gm.CareerModeLevelIndex = db.GetIndexById(_currentLevelId);
            if (level is not null && CheckCar(level) is { Met: false } refusal)
            {
                LastRefusal = refusal;
                ShowRefusal(refusal);
                return;
            }
            _controller?.CreateEntityForLevel(data, _currentLevelId);
        }
        else
        {
            // The endless run keeps no story level: the game scene reads none as endless.
            ChangeSeasonToLastUnlocked();
            gm.CurrentLevelProgress = null;
        }
        // One blocker request from here to the scene load: no click or back key can cut the chain.
        _started = true;
        UITopCollider.Instance?.Request();
        // The driver's start line, in Farsi only; its player outlives the menu so the line ends
        // behind the loading screen, so it is made only when there is a line to play.
        if (Localization.language == Localization.Farsi && FindObjectOfType<CharacterManager>() is { CharacterVoices.GameStart.Length: > 0 } voice)
        {
            StartGameAudioSource ??= new GameObject("StartGameAudioSource").AddComponent<PlaySoundAndDestroy>();
            StartGameAudioSource.PlaySound(voice.CharacterVoices.GameStart);
        }
        LoadLevel(showHint);
    }

    /// <summary>The current car against <paramref name="level"/>: the garage's car as it stands, else its saved status.</summary>
    public static StoryCarCheck CheckCar(StoryLevel level)
    {
        var status = GameManager.Instance.CurrentCarStatus;
        var record = status is null ? null : CarDatabase.Instance?.GetByCarName(status.CarName);
        if (status is null || record is null) return new StoryCarCheck(false, false, false, []);
        Core.Util.Utilities.GetAllCarAbilitiesAmounts(status, out int power, out _, out _, out int capacity);
        capacity += record.ForbiddenCapacityCount;
        var car = FindObjectOfType<PlayerCar>();
        if (car is not null && car.CarPower > 0)
        {
            power = car.CarPower;
            capacity = car.GetCapacity;
        }
        return StoryCarCheck.Of(level, capacity, power, record, status);
    }

    private void ShowRefusal(StoryCarCheck check)
    {
        EzMessageBox box = check.AnotherCarNeeded
            ? EzMessageBox.Show(Localization.Get(check.MessageKey), "", check.BoxMode)
            : EzCarAbilityMessageBoxPanel.Show(Localization.Get(check.MessageKey), check.RequiredUpgrades, check.BoxMode);
        // In the menu the box's buttons lead straight to the panel that can help.
        box.OnResult = answer =>
        {
            var gm = GameManager.Instance;
            switch (answer)
            {
                case Buttons.CarsButton:
                    gm.CarsPanelTargetType = CarDataView.PlayerCarType.Car;
                    Hub?.ShowPanel(MainMenuPanel.Cars);
                    break;
                case Buttons.UpgradePowerButton:
                case Buttons.UpgradeCapacityButton:
                    gm.UpgradePanelTargetUpgrade = answer == Buttons.UpgradePowerButton ? UpgradeType.Power : UpgradeType.Capacity;
                    Hub?.ShowPanel(MainMenuPanel.Upgrade);
                    break;
            }
        };
    }

    public void LoadLevel(bool showHint)
    {
        var hints = HintDatabase.Instance;
        _selectedHints = (GameManager.Instance.GameMode == GameMode.Career ? hints?.StoryModeHints : hints?.EndlessModeHints) ?? Array.Empty<string>();
        MenuControlBase? open = Active<GameModePanel>() ?? Active<GaragePanel>() ?? (MenuControlBase?)Active<LevelSelectorPanel>();
        open?.Close(false);
        TopDoshboardTweener?.PlayForward();
        _showHint = showHint;
        _gameModePanelFocused = open is not null;
        float delay = open?.MaxLostFoucusTweenerTime() ?? 0f;
        var driver = FindObjectOfType<CharacterManager>();
        if (driver is not null)
        {
            driver.CancelMovementOnPath();
            driver.transform.position = new System.Numerics.Vector3(-1000f, -1000f, -1000f);
        }
        Invoke(nameof(ShowLoadingWindowAndStartGame), delay);
    }

    private static T? Active<T>() where T : MenuControlBase
    {
        var p = FindObjectOfType<T>();
        return p is not null && p.isOpened ? p : null;
    }

    public void ShowLoadingWindowAndStartGame()
    {
        if (_gameModePanelFocused && SetCameraPosition.Instance is { } staging) staging.SetToOutOfGaragePosition(LoadLevel, false);
        else LoadLevel();
    }

    public void LoadLevel()
    {
        if (_showHint)
        {
            var player = FindObjectOfType<PlayerCar>();
            player?.StartCar();
            var car = player is not null ? player.transform : GarageCar;
            var system = WaypointSystem.Instance;
            if (car is not null && system is not null && system.StartMovementOperation(car, DriveOutSpeed, LoadingMovementPath, true, () =>
            {
                player?.DisableCar();
                DisableDriverRoots();
                Store(LevelChange.LoadLevelAsyncWithHint(SceneNames.MainLevel, Array.ConvertAll(_selectedHints, k => Localization.Get(k))));
            }))
            {
                return;
            }
        }
        DisableDriverRoots();
        Store(_showHint
            ? LevelChange.LoadLevelAsyncWithHint(SceneNames.MainLevel, Array.ConvertAll(_selectedHints, k => Localization.Get(k)))
            : LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, true));
    }

    private static void DisableDriverRoots()
    {
        var d = GameManager.Instance.CurrentCharacterManager;
        if (d is not null && d) d.DisableModelRoots();
    }

    private void Store(Engine.Scenes.AsyncOperation? op)
    {
        LoadingPanel.CurrentLoadingOperation = op;
        if (op is not null) return;
        // Refused because another load runs: give the input back rather than hold it for ever.
        _started = false;
        UITopCollider.Instance?.CancelRequest();
    }

    internal static void ResetInstance() => s_instance = null;
}
