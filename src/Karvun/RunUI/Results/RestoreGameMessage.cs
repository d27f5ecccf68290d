using System.Globalization;
using Karvun.Car.Player;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Quillmar.Advertisment;

namespace Karvun.RunUI.Results;

/// <summary>
/// The offer to continue a run that just failed: once more for a rewarded video or for gems, or a
/// short countdown on real time after which the run ends as failed. One per load of the game
/// scene, so the gem price and the used video continue last for one run.
/// </summary>
public class RestoreGameMessage : Behaviour
{
    public const float StartMessageDelay = 2f;
    public const string DuplicateError = "There is more than one instance of the RestoreGameMessage.";

    private static RestoreGameMessage? s_instance;

    public static RestoreGameMessage? Instance => s_instance ? s_instance : null;

    /// <summary>The offer's window is open.</summary>
    public static bool ShowingMessage { get; private set; }

    public int Duration = 5;
    public UILabel? MessageLabel;
    public UILabel? LostReasonLabel;
    public GameObject? RestoreWithGemButton;
    public UILabel? RestoreWithGemLabel;
    public GameObject? RestoreWithVideoButton;
    public Transform? CenterPosition;
    public Transform? RightPosition;
    public Transform? LeftPosition;
    public UIProgressBar? TimeSlider;
    public UISprite? ReasonSprite;
    public UILabel? OnContinueMsgLabel;

    /// <summary>The window the offer shows; its own object when none is set. The component stays awake to count.</summary>
    public GameObject? Window;

    // Room for the offers of a run with gem continues, so that logging one grows nothing.
    private const int OfferedAhead = 8;

    /// <summary>The variants called in this scene, in order (the log of what was offered).</summary>
    public readonly List<EndGameReason> Offered = new(OfferedAhead);

    private PlayerCar? _playerCar;
    private Car.Modes.IStoryStepClock? _carScenarioManager;
    private CarFuelManager? _fuel;
    private float _startTime;
    private float _currentRemainedTime;
    private EndGameReason _endGameReason;
    private bool _timeExpired;
    private bool _runOutOfHealth;
    private bool _runOutOfFuel;
    private bool _restoredByVideo;
    private int _restoreWithGemMultiplier = 1;
    private bool _stopTime;
    private Routine? _delayedOpening;
    private Action? _onGameEnded;

    /// <summary>An offer is under way, from the variant's call (its opening delay included) to its close.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The gems a continue costs now.</summary>
    public int GemPrice => 2 * _restoreWithGemMultiplier;

    public EndGameReason OfferedReason => _endGameReason;
    public float RemainedTime => _currentRemainedTime;
    public bool VideoPending => _stopTime;
    public bool RestoredByVideo => _restoredByVideo;

    private GameObject WindowObject => Window ?? gameObject;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error(DuplicateError);
            return;
        }
        s_instance = this;
        var player = GameObject.FindWithTag("Player");
        if (player is not null)
        {
            _playerCar = player.GetComponent<PlayerCar>();
            _fuel = player.GetComponent<CarFuelManager>();
            _carScenarioManager = player.GetComponent<Car.Modes.IStoryStepClock>();
        }
        ShowingMessage = false;
        IsShowing = false;
        GemPriceText();
        // A run that ends while an opening is still pending (busted during the delay, the menu)
        // must not open the window afterwards, nor take gems for a run that is over.
        _onGameEnded = OnRunEnded;
        GameManager.Instance.OnGameEnded += _onGameEnded;
        WindowObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onGameEnded is not null) GameManager.Instance.OnGameEnded = (GameManager.Instance.OnGameEnded - _onGameEnded) ?? (static () => { });
        if (s_instance == this)
        {
            if (ShowingMessage) GameManager.Instance.Resume(this);
            s_instance = null;
            ShowingMessage = false;
        }
    }

    // Player car parts join the scene after the offer in some builds; look again when needed.
    private PlayerCar? Car
    {
        get
        {
            if (_playerCar is null || !_playerCar)
            {
                var player = GameObject.FindWithTag("Player");
                _playerCar = player?.GetComponent<PlayerCar>();
                _fuel = player?.GetComponent<CarFuelManager>();
                _carScenarioManager ??= player?.GetComponent<Car.Modes.IStoryStepClock>();
            }
            return _playerCar is not null && _playerCar ? _playerCar : null;
        }
    }

    /// <summary>A new offer may begin only for a run still going, with none under way and no scene load pending.</summary>
    private bool CanOffer() =>
        !IsShowing && !GameManager.Instance.GameEnded && !SceneManager.IsLoading && !Core.App.LevelChange.IsLoadingLevel;

    /// <summary>The endless variant, for every ending that may be continued.</summary>
    public void Show(EndGameReason reason)
    {
        if (!CanOffer()) return;
        _timeExpired = _runOutOfHealth = _runOutOfFuel = false;
        Begin(reason);
        var gm = GameManager.Instance;
        if (gm.DistanceTraveled < 1f)
        {
            Close();
            return;
        }
        SetText(OnContinueMsgLabel, "");
        if (!_restoredByVideo)
        {
            VideoAdController.SetCurrentZone(VideoAdZone.saveMe);
            VideoAdController.RefreshAvailability();
            ChooseButtons();
            OpenAfterDelay();
        }
        else if (UserResource.Instance.GemCount >= GemPrice)
        {
            SetText(MessageLabel, HudTexts.Get("CONTINUE_WITH_GEM_MESSAGE"));
            SetText(RestoreWithGemLabel, GemPriceText());
            RestoreWithVideoButton?.SetActive(false);
            RestoreWithGemButton?.SetActive(true);
            Place(RestoreWithGemButton, CenterPosition);
            StartMessage();
        }
        else
        {
            Close();
        }
    }

    public void ShowTimeExpired() => ShowStory(EndGameReason.TimeExpired, "CONTINUE_EXTRA_SECONDS", delayed: false);

    public void ShowRunOutOfHealth() => ShowStory(EndGameReason.Wrecked, "AN_EXTRA_LIVE", delayed: true);

    public void ShowRunOutOfFuel() => ShowStory(EndGameReason.RunOutOfFuel, "YOUR_FUEL_TANK_WILL_FILLED", delayed: true);

    private void ShowStory(EndGameReason reason, string continueKey, bool delayed)
    {
        if (!CanOffer()) return;
        _timeExpired = reason == EndGameReason.TimeExpired;
        _runOutOfHealth = reason == EndGameReason.Wrecked;
        _runOutOfFuel = reason == EndGameReason.RunOutOfFuel;
        Begin(reason);
        SetText(OnContinueMsgLabel, HudTexts.Get(continueKey));
        ChooseButtons();
        if (delayed) OpenAfterDelay();
        else StartMessage();
    }

    private void Begin(EndGameReason reason)
    {
        IsShowing = true;
        Offered.Add(reason);
        _endGameReason = reason;
        SetText(LostReasonLabel, GameManager.GetTitleFormEndGameReason(reason));
        if (ReasonSprite is not null) ReasonSprite.spriteName = GameManager.GetSpriteNameFromEndGameReason(reason);
        GameManager.Instance.GameRestoreShowed = true;
    }

    /// <summary>The video button always; the gem button beside it when the wallet can pay.</summary>
    public void ChooseButtons()
    {
        SetText(MessageLabel, HudTexts.Get("CONTINUE_WITH_VIDEO_AD_MESSAGE"));
        RestoreWithVideoButton?.SetActive(true);
        if (UserResource.Instance.GemCount >= GemPrice)
        {
            SetText(MessageLabel, HudTexts.Get("CONTINUE_WITH_GEM_MESSAGE"));
            RestoreWithGemButton?.SetActive(true);
            SetText(RestoreWithGemLabel, GemPriceText());
            Place(RestoreWithVideoButton, LeftPosition);
            Place(RestoreWithGemButton, RightPosition);
        }
        else
        {
            RestoreWithGemButton?.SetActive(false);
            Place(RestoreWithVideoButton, CenterPosition);
        }
    }

    private void OpenAfterDelay()
    {
        if (_delayedOpening is not null) StopRoutine(_delayedOpening);
        var body = _openings.Take();
        body.Owner = this;
        body.Delay = StartMessageDelay;
        _delayedOpening = _openingHandles.Start(this, body);
    }

    // The offer opens in the middle of a drive: the opening's run is made with the offer and
    // started again at each offer, rather than made at the failure.
    private readonly RoutineBodies<OpenLater> _openings = new();
    private readonly RoutineHandles _openingHandles = new();

    /// <summary>Opens the window after <see cref="StartMessageDelay"/> s of game time, if the offer is still under way and the run still going.</summary>
    private sealed class OpenLater : AfterSecondsBody
    {
        public RestoreGameMessage Owner = null!;

        protected override void Finish()
        {
            Owner._delayedOpening = null;
            if (Owner.IsShowing && !GameManager.Instance.GameEnded) Owner.StartMessage();
        }
    }

    /// <summary>Opens the window: the world holds still while the countdown runs on real time.</summary>
    public void StartMessage()
    {
        GameManager.Instance.Pause(this);
        _startTime = Time.realtimeSinceStartup;
        _currentRemainedTime = Duration;
        if (TimeSlider is not null) TimeSlider.value = 1f;
        WindowObject.SetActive(true);
        ShowingMessage = true;
    }

    protected override void Update()
    {
        if (!ShowingMessage || s_instance != this) return;
        float now = Time.realtimeSinceStartup;
        if (_stopTime)
        {
            _startTime = now;
            return;
        }
        _currentRemainedTime = _startTime + Duration - now;
        if (_currentRemainedTime <= 0f)
        {
            if (TimeSlider is not null) TimeSlider.value = 0f;
            Close();
            return;
        }
        if (TimeSlider is not null) TimeSlider.value = Duration > 0 ? _currentRemainedTime / Duration : 0f;
    }

    public void OnAdsClick()
    {
        if (!ShowingMessage || _stopTime) return;
        _stopTime = true;
        CommonPanel.Instance?.ShowLoadingSprite();
        VideoAdController.ShowVideoAdUnskippable("unknown", OnAdResult);
    }

    public void OnAdResult(VideoAdResult result, string message)
    {
        CommonPanel.Instance?.HideLoadingSprite();
        _stopTime = false;
        // The answer may come after the offer closed; only an open offer continues.
        if (result != VideoAdResult.Completed || !ShowingMessage) return;
        _restoredByVideo = true;
        Restore();
    }

    public void OnGemClick()
    {
        if (!ShowingMessage || _stopTime) return;
        var wallet = UserResource.Instance;
        int price = GemPrice;
        if (wallet.GemCount < price) return;
        wallet.GemCount = wallet.GemCount - price;
        _restoreWithGemMultiplier++;
        GemPriceText();
        Log.Info("Continue paid with " + price.ToString(CultureInfo.InvariantCulture) + " gems");
        Restore();
    }

    /// <summary>Offered to scene bindings: a video watched elsewhere continues the run.</summary>
    public void WatchedTheAd()
    {
        _restoredByVideo = true;
        Restore();
    }

    private void Restore()
    {
        var gm = GameManager.Instance;
        var display = HUDPanel.Instance?.HudDisplay;
        bool endless = !_timeExpired && !_runOutOfHealth && !_runOutOfFuel;
        if (!endless) gm.UsedEasyMaker = true;
        if (display is not null && display) display.ClearInfo();
        if (_timeExpired)
        {
            _ = Car;
            var step = _carScenarioManager;
            if (step is not null && (step is not EngineObject e || e))
            {
                step.StartStepTime = Time.time + 5f - step.StepTimeLimit;
                step.IsTimeExpired = false;
            }
        }
        else
        {
            Car?.RestoreCar();
            if ((_runOutOfFuel || endless) && _fuel is not null && _fuel) _fuel.CurrentFuel = 100f;
        }
        gm.Resume(this);
        gm.CurrentHealth = Math.Max(gm.CurrentHealth, 1);
        Hide();
    }

    /// <summary>Declines the offer: the run ends as failed for the ending on offer.</summary>
    public void Close()
    {
        if (_delayedOpening is not null) StopRoutine(_delayedOpening);
        _delayedOpening = null;
        var gm = GameManager.Instance;
        // Cleared first: ending the run tells this offer the run is over.
        var reason = _endGameReason;
        IsShowing = false;
        gm.EndGame(true, reason, true, StoryLevelStatus.Failed);
        gm.Resume(this);
        Hide();
    }

    private void OnRunEnded()
    {
        if (!IsShowing) return;
        if (_delayedOpening is not null) StopRoutine(_delayedOpening);
        _delayedOpening = null;
        _stopTime = false;
        if (ShowingMessage) GameManager.Instance.Resume(this);
        Hide();
    }

    private void Hide()
    {
        IsShowing = false;
        ShowingMessage = false;
        _stopTime = false;
        if (this && WindowObject) WindowObject.SetActive(false);
    }

    // The price's text is made with the offer and again when a continue raises the price (the
    // world held still), not at every offer while driving.
    private string _gemPriceText = "";
    private int _gemPriceTextOf = -1;

    private string GemPriceText()
    {
        int price = GemPrice;
        if (price != _gemPriceTextOf)
        {
            _gemPriceTextOf = price;
            _gemPriceText = price.ToString(CultureInfo.InvariantCulture);
        }
        return _gemPriceText;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null) label.text = text;
    }

    private static void Place(GameObject? button, Transform? anchor)
    {
        if (button is null || anchor is null) return;
        button.transform.SetParent(anchor, false);
        button.transform.localPosition = System.Numerics.Vector3.Zero;
    }

    internal static void ResetStatics()
    {
        s_instance = null;
        ShowingMessage = false;
    }
}
