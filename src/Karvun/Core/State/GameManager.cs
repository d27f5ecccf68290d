using System.Security.Cryptography;
using System.Text;
using Karvun.Car.Driver;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Services.Device;
using Karvun.World.Cargo;

namespace Karvun.Core.State;

/// <summary>
/// The run state every part of the game asks about: the chosen mode, level, car and driver, whether
/// a run goes on, is paused or over, its health, coins, distance and counters, and the panel the
/// menu opens on. A plain object created on first access and kept for the whole process.
/// </summary>
public sealed partial class GameManager
{
    public const string UniqueIdKey = "UniqueID";

    private static GameManager? s_instance;

    /// <summary>Coins per sold box in endless mode.</summary>
    public static safeInt CoinObtainEachEmpty = 5;

    public Action OnPause;
    public Action OnResume;
    public Action OnGameEnded;
    public Action<bool> OnHornToggle;
    public Action OnWrecked;
    public Action OnDodgeTruck;
    public Action<int> OnWantedLevelChanged;

    public GameMode GameMode = GameMode.Career;
    public StoryLevel? CurrentLevelProgress;
    public MissionStatus[]? CurrentMissions;
    public CharacterManager? CurrentCharacterManager;
    public QualityDefineHelper.Quality GameQuality = QualityDefineHelper.Quality.Low;
    public CarStatus? CurrentCarStatus;
    public Engine.Scenes.Template? CurrentIncomingCarTemplate;
    public CarStatus[]? PlayerTruckData;
    public string CurrentCharacterLocalizationKey = "";
    private int _totalDodgeTrucks;
    private float _timeOfGameStart;
    private float _timeOfGameEnd;
    public int LastStarsCountThisLevel;
    public int CurrentSeasonNumber = 1;
    public string? CurrentSeasonTitle;
    public int CurrentLevelNumber = 1;
    public bool IsDiscountMessageShown;
    public bool UsedEasyMaker;
    public StoryLevelStatus StoryLevelStatus = StoryLevelStatus.Playing;
    private int _totalHornCount;
    private bool _isHorning;
    public int lastHornIndex = -1;
    private safeInt _inGameCoin = 0;
    public FruitBoxDictionary TotalFruitSold = new();
    private safeFloat _distanceTraveled = 0f;
    private float _lastDistance;
    private float _recordSavedAt;
    public int MaxHealth;
    private int _currentHealth;
    public bool GameRestoreShowed;
    public bool NotPlayedYet = true;
    private int _totalWantedStars;
    private int _currentWantedLevel;
    private int _totalFuelingTimes;
    private int _totalAccidentTimes;
    private int _totalDischargeTimes;
    private int _totalNearMiss;
    public bool NewDistanceRecord;
    private int _careerFailedCounter;
    public bool TutorialPaused;
    public int CareerModeLevelIndex;
    public MainMenuPanel OnMainMenuShowPanel = MainMenuPanel.Home;
    public UpgradeType UpgradePanelTargetUpgrade = UpgradeType.Power;
    public Menus.Garage.CarDataView.PlayerCarType CarsPanelTargetType = Menus.Garage.CarDataView.PlayerCarType.Car;
    public bool HighScored;
    private bool _characterVoiceActivated = true;

    private GameManager()
    {
        OnPause = static () => { };
        OnResume = static () => { };
        OnGameEnded = static () => { };
        OnHornToggle = static _ => { };
        OnWrecked = static () => { };
        OnDodgeTruck = static () => { };
        OnWantedLevelChanged = static _ => { };
        UserName = ComputeUserName();
    }

    /// <summary>The one run state, created on first access.</summary>
    public static GameManager Instance => s_instance ??= new GameManager();

    /// <summary>The special stage: the selected car is a heavy truck.</summary>
    public bool IsSpecialLevel { get; set; }

    public bool GameEnded { get; private set; }
    public bool GameStarted { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>The player's user name: the lower-case hex MD5 of the stored "UniqueID".</summary>
    public string UserName { get; set; }

    /// <summary>Total kilometres on the current car's odometer; not reset per run.</summary>
    public float TotalDistanceTraveled { get; set; }

    /// <summary>The first endless run is the tutorial run until the basic lessons are learned.</summary>
    public bool IsTutorialLevel
    {
        get
        {
            var p = UserManager.Instance.userProfile;
            return !p.BasicLearnsCompleted && !p.ClassicGamePlayTrained;
        }
    }

    /// <summary>Seconds of scaled time since the run's clock started (to its end once the run ended).</summary>
    public float TimeOfTheLevel => GameEnded ? _timeOfGameEnd - _timeOfGameStart : Engine.Timing.Time.time - _timeOfGameStart;

    public void InitializeTime() => _timeOfGameStart = Engine.Timing.Time.time;

    /// <summary>Plays the driver's voice line while voices are on and the run is not a special stage.</summary>
    public void PlayCharacterSound(CharacterEvent characterEvent)
    {
        if (!_characterVoiceActivated || IsSpecialLevel) return;
        var cm = CurrentCharacterManager;
        if (cm is not null && cm) cm.PlaySound(characterEvent);
    }

    public void SetCharacterVoiceActive(bool state) => _characterVoiceActivated = state;

    /// <summary>Lower-case hex MD5 of the UTF-8 bytes of <paramref name="input"/>.</summary>
    public static string GetMd5Hash(MD5 md5Hash, string input)
    {
        var data = md5Hash.ComputeHash(Encoding.UTF8.GetBytes(input));
        var sb = new StringBuilder(32);
        foreach (var b in data) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static string ComputeUserName()
    {
        var id = StoredSettings.GetString(UniqueIdKey, "");
        if (string.IsNullOrEmpty(id))
        {
            id = Device.deviceUniqueIdentifier;
            StoredSettings.SetString(UniqueIdKey, id);
        }
        using var md5 = MD5.Create();
        return GetMd5Hash(md5, id);
    }

    /// <summary>Forgets the run state (tests and a fresh process).</summary>
    internal static void Reset() => s_instance = null;
}
