using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Results;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The run's screen: the way into the HUD's display and controls, the pause menu with its
/// real-time resume countdown, and the start of the result sequence.
/// </summary>
public class HUDPanel : Behaviour
{
    private static HUDPanel? s_instance;

    public HUDDisplay? HudDisplay;
    public HUDInput? HudInput;
    public GameObject? SettingsPanel;
    public ShowResultAnimation? ShowResultAnimation;
    public PauseMenuManager? PauseMenuManager;
    public CountDownLabel? ResumeCountDown;

    /// <summary>The tutorials' speech pop-up.</summary>
    public Tutorials.TutorialPopUp? TutorialPopup;

    /// <summary>The HUD's visible controls and gauges, hidden when the panel closes for the result.</summary>
    public GameObject? HudRoot;

    private UICamera? _uiCamera;
    private Routine? _resultRoutine;
    private bool _countdownHoldsBlocker;
    private bool _countingDown;

    /// <summary>The HUD panel of the game scene, or null when there is none.</summary>
    public static HUDPanel? Instance => s_instance ? s_instance : null;

    /// <summary>The reason the result sequence was started with, once it started.</summary>
    public EndGameReason? ResultShownFor { get; private set; }

    /// <summary>True while the pause menu is up or the resume countdown runs.</summary>
    public bool PauseMenuShown { get; private set; }

    public bool CountingDown => _countingDown;

    /// <summary>True while the HUD panel is the one on screen (not closed for the settings or the result).</summary>
    public bool IsCurrentPanel { get; private set; } = true;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There is two HUDPanel on the scene. plz add only one.");
            return;
        }
        s_instance = this;
        HudPlayerLink.Attach();
        HudDisplay ??= GetComponentInChildren<HUDDisplay>(true);
        HudInput ??= GetComponentInChildren<HUDInput>(true);
        _uiCamera = UICamera.current;
    }

    protected override void OnDestroy()
    {
        // A scene that goes away mid-countdown gives its blocker request back.
        ReleaseCountdownBlocker();
        if (s_instance == this) s_instance = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var gm = GameManager.Instance;
        if (SettingsPanel is not null && SettingsPanel && SettingsPanel.activeSelf) BackFromSettingPanel();
        else if (PauseMenuShown && !_countingDown) OnResumeButton();
        else if (!PauseMenuShown && gm.GameStarted && !gm.GameEnded && !gm.Paused && (HudInput is null || HudInput.PauseButtonShown)) ShowPauseMenu();
    }

    private void SetMultiTouch(bool on)
    {
        if (_uiCamera is not null && _uiCamera) _uiCamera.allowMultiTouch = on;
    }

    public void Pause() => GameManager.Instance.Pause();

    public void ShowPauseMenu()
    {
        if (PauseMenuShown) return;
        PauseMenuShown = true;
        if (HudDisplay?.HelperArrow is not null) HudDisplay.HelperArrow.enabled = false;
        SetMultiTouch(false);
        GameManager.Instance.Pause(this);
        PauseMenuManager?.TurnOn();
        GameManager.Instance.TutorialPaused = true;
    }

    public void HidePauseMenu()
    {
        if (HudDisplay?.HelperArrow is not null) HudDisplay.HelperArrow.enabled = true;
        SetMultiTouch(true);
        PauseMenuManager?.TurnOff();
    }

    public void OnResumeButton()
    {
        if (_countingDown) return;
        _countingDown = true;
        HudLinks.InputBlocker?.Request();
        _countdownHoldsBlocker = HudLinks.InputBlocker is not null;
        HidePauseMenu();
        if (ResumeCountDown is not null && ResumeCountDown) ResumeCountDown.StartCountDown(3, true, FinishResume);
        else FinishResume();
    }

    private void FinishResume()
    {
        _countingDown = false;
        PauseMenuShown = false;
        ResumeGame();
        ReleaseCountdownBlocker();
    }

    private void ReleaseCountdownBlocker()
    {
        if (!_countdownHoldsBlocker) return;
        _countdownHoldsBlocker = false;
        HudLinks.InputBlocker?.CancelRequest();
    }

    public void ResumeGame()
    {
        GameManager.Instance.Resume(this);
        GameManager.Instance.TutorialPaused = false;
    }

    /// <summary>Stops everything this run left pending on the panel: the result sequence, the countdown and its blocker request.</summary>
    private void StopRunRoutines()
    {
        StopAllRoutines();
        CancelInvoke();
        _resultRoutine = null;
        if (ResumeCountDown is not null && ResumeCountDown) ResumeCountDown.Cancel();
        _countingDown = false;
        ReleaseCountdownBlocker();
    }

    public void OnRestartButton()
    {
        var gm = GameManager.Instance;
        gm.ResumeAll();
        StopRunRoutines();
        var hints = HintDatabase.Instance;
        var keys = hints is null ? [] : gm.GameMode == GameMode.Career ? hints.StoryModeHints : hints.EndlessModeHints;
        var texts = Array.ConvertAll(keys, k => Localization.Get(k));
        LoadingPanel.CurrentLoadingOperation = LevelChange.LoadLevelAsync(GameManager.GameSceneName, true, true, true, texts);
        gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
    }

    public void OnGarageButton()
    {
        StopRunRoutines();
        GameManager.Instance.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }

    public void OnQuitButton()
    {
        var gm = GameManager.Instance;
        if (gm.IsTutorialLevel)
        {
            gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
            LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
            return;
        }
        HidePauseMenu();
        PauseMenuShown = false;
        ResumeGame();
        gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
    }

    public void ShowSettingsPanel()
    {
        if (SettingsPanel is null || !SettingsPanel) return;
        IsCurrentPanel = false;
        if (PauseMenuManager is not null) PauseMenuManager.gameObject.SetActive(false);
        SettingsPanel.SetActive(true);
    }

    public void BackFromSettingPanel()
    {
        if (SettingsPanel is not null && SettingsPanel) SettingsPanel.SetActive(false);
        IsCurrentPanel = true;
        if (PauseMenuShown && PauseMenuManager is not null) PauseMenuManager.gameObject.SetActive(true);
        var input = HudInput is not null && HudInput && HudInput.FindCarInput() ? HudLinks.CarInput : null;
        if (input is not null)
        {
            input.UpdateInputTypeWithSettings();
            input.ResetSteer();
        }
        HudInput?.CheckInputSettings();
    }

    public void CheckInputSettings() => HudInput?.CheckInputSettings();

    public void SetBoxCount(int count) => HudDisplay?.SetBoxCount(count);
    public void SetNoHornSprite(bool on) => HudDisplay?.SetNoHornSprite(on);
    public void SetSpeedLimitSprite(bool on) => HudDisplay?.SetSpeedLimitSprite(on);

    /// <summary>Lane alarms of an incoming car (shown by the notification issue).</summary>
    public Action<float, string, float, Engine.Maths.Color>? AlarmShown;
    public Action? AlarmHidden;

    /// <summary>The lane alarm shown now (lane x, icon, seconds, colour), or null.</summary>
    public (float X, string Sprite, float Duration, Engine.Maths.Color Color)? Alarm { get; private set; }

    /// <summary>Told each icon name an event names ahead, for the notification to look it up then.</summary>
    public Action<string>? AlarmPrepared;

    /// <summary>The icon names the scene's events named ahead, in the order they came.</summary>
    public IReadOnlyList<string> PreparedAlarms => _preparedAlarms;

    // The road has a truck and a police event: room for a few more kinds.
    private readonly List<string> _preparedAlarms = new(4);

    /// <summary>
    /// An event names the icon of its alarm as the scene starts, so that the alarm's first showing
    /// while driving looks nothing up. Each name is told once.
    /// </summary>
    public void PrepareAlarm(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName) || _preparedAlarms.Contains(spriteName)) return;
        _preparedAlarms.Add(spriteName);
        AlarmPrepared?.Invoke(spriteName);
    }

    public void ShowAlarm(float lineX, string spriteName, float duration, Engine.Maths.Color colour)
    {
        Alarm = (lineX, spriteName, duration, colour);
        AlarmShown?.Invoke(lineX, spriteName, duration, colour);
    }

    public void HideAlarm()
    {
        Alarm = null;
        AlarmHidden?.Invoke();
    }

    /// <summary>Waits <paramref name="delay"/> s of game time, then starts the result sequence.</summary>
    public void ShowResultPanel(EndGameReason reason, float delay)
    {
        SetMultiTouch(false);
        if (_resultRoutine is not null) StopRoutine(_resultRoutine);
        if (delay <= 0f) ShowResultNow(reason);
        else _resultRoutine = StartRoutine(ShowResultAfter(reason, delay));
    }

    private IEnumerator ShowResultAfter(EndGameReason reason, float delay)
    {
        yield return new WaitSeconds(delay);
        _resultRoutine = null;
        ShowResultNow(reason);
    }

    private void ShowResultNow(EndGameReason reason)
    {
        ResultShownFor = reason;
        if (ShowResultAnimation is not null && ShowResultAnimation) ShowResultAnimation.Show(reason);
        IsCurrentPanel = false;
        if (HudRoot is not null && HudRoot) HudRoot.SetActive(false);
    }

    internal static void ResetStatics() => s_instance = null;
}
