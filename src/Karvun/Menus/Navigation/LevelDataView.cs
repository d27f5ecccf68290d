using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>
/// The menu's view of the story progress and its one way into a run: the open panel closes, the
/// camera leaves the garage, the car drives out along its path, and the game scene loads behind
/// the loading screen. The level selector's screens fill in the level choice around it.
/// </summary>
public class LevelDataView : BaseView<LevelDataEntity>
{
    /// <summary>The car's speed along the drive-out path, metres per second.</summary>
    public const float DriveOutSpeed = 7f;

    private static LevelDataView? s_instance;

    public WaypointPath? LoadingMovementPath;
    public UITweener? TopDoshboardTweener;

    /// <summary>The garage's car, driven out along <see cref="LoadingMovementPath"/> when no player car is in the scene.</summary>
    public Transform? GarageCar;

    /// <summary>Picks the first panel; enabled once the selector has its data.</summary>
    public OpenMainPanel? OpenMainPanel;

    private LevelDataController? _controller;
    private int _currentLevelId = -1;
    private bool _showHint;
    private string[] _selectedHints = Array.Empty<string>();
    private bool _gameModePanelFocused;
    private bool _started;

    public static LevelDataView? Instance => s_instance ? s_instance : null;

    public LevelDataController? Controller => _controller;

    /// <summary>A run start is under way; it is one-way.</summary>
    public bool Starting => _started;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("Multiple instance of LevelDataView was detected. please remove all of them but one.");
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
        _controller = new LevelDataController();
        _controller.AddListener(this);
        if (OpenMainPanel is not null) OpenMainPanel.enabled = true;
    }

    public override void OnDataChanged(LevelDataEntity data)
    {
        GameManager.Instance.GameMode = data.CurrentGameMode;
        if (data.CurrentGameMode == GameMode.Career) _currentLevelId = data.CurrentID;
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
        if (gm.GameMode == GameMode.Career && db is not null)
        {
            if (_currentLevelId < 0 && _controller?.Data is { } d) _currentLevelId = d.CurrentID;
            gm.CurrentLevelProgress = db.GetById(_currentLevelId);
            gm.CareerModeLevelIndex = db.GetIndexById(_currentLevelId);
            _controller?.CreateEntityForLevel(data, _currentLevelId);
        }
        else
        {
            gm.CurrentLevelProgress = null;
        }
        // One blocker request from here to the scene load: no click or back key can cut the chain.
        _started = true;
        UITopCollider.Instance?.Request();
        LoadLevel(showHint);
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
