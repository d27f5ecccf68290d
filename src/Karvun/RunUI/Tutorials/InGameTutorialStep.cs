using Karvun.Car.Driving;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// The pattern most steps of the game scene share: wait the step's time (real time) while the
/// pause menu is closed, then pause the run and show the pop-up with a frame and a pointer on a
/// control; the step is done by an action at least 0.5 s after the pop-up appeared, or by its OK.
/// </summary>
public abstract class InGameTutorialStep : TutorialStep
{
    /// <summary>Real seconds after the pop-up appeared before an action counts.</summary>
    public const float ActionDelay = 0.5f;

    public bool done;
    public bool shownPopUp;
    public UIWidget? SelectWidget;
    public UIWidget? Marker;
    public UIWidget? Pointer;
    public float _PopupShowedTime;

    protected TutorialPopUp? _popup;

    /// <summary>Real seconds the step waits after it became current (3 unless the step says otherwise).</summary>
    public virtual float WaitingTime => 3f;

    protected static HUDInput? Input => HUDPanel.Instance?.HudInput;
    protected static HUDDisplay? Display => HUDPanel.Instance?.HudDisplay;

    /// <summary>False while the step's own time runs or the pause menu is open.</summary>
    protected bool Waiting(float lastFiredTime) =>
        Time.realtimeSinceStartup - lastFiredTime < WaitingTime || GameManager.Instance.TutorialPaused;

    /// <summary>Pauses the run and shows the pop-up; closing it resumes the run. Frames and points when set.</summary>
    protected void ShowPopUp(TutorialPopUp? popup, string key, bool right, bool showOk, Action? onOk)
    {
        _popup = popup;
        shownPopUp = true;
        _PopupShowedTime = Time.realtimeSinceStartup;
        if (popup is not null && popup)
        {
            popup.PauseRun();
            popup.Show(Localization.Get(key), right, showOk, onOk);
            popup.ResumeGameOnClose = true;
        }
        else GameManager.Instance.Pause(this);
        if (SelectWidget is not null && Marker is not null) MatchHighlighter(Marker, SelectWidget);
        if (Pointer is not null && Pointer) Pointer.gameObject.SetActive(true);
    }

    /// <summary>True once the pop-up has been up for <see cref="ActionDelay"/> seconds.</summary>
    protected bool ActionMayCount => shownPopUp && Time.realtimeSinceStartup - _PopupShowedTime >= ActionDelay;

    /// <summary>Done: the pop-up closes (the run resumes) and the frame and pointer go.</summary>
    protected void Complete()
    {
        done = true;
        ClosePopUp();
        HideHighlight();
    }

    protected void ClosePopUp()
    {
        if (_popup is not null && _popup && _popup.gameObject.activeSelf) _popup.Close();
        GameManager.Instance.Resume(this);
    }

    protected void HideHighlight()
    {
        if (Marker is not null && Marker) Marker.gameObject.SetActive(false);
        if (Pointer is not null && Pointer) Pointer.gameObject.SetActive(false);
    }

    /// <summary>The OK callback of steps completed by their OK.</summary>
    protected void OnOk() => Complete();

    /// <summary>
    /// A delayed pop-up checks again when it fires: the run goes on and nothing else (the pause
    /// menu, the continue offer, a message box) holds it paused.
    /// </summary>
    public static bool RunOpenForTip
    {
        get
        {
            var gm = GameManager.Instance;
            return gm.GameStarted && !gm.GameEnded && !gm.Paused && !gm.TutorialPaused;
        }
    }

    protected static bool Moving(CarMove? car) => car is not null && car && car.RealVelocity > 0f;

    /// <summary>
    /// Shows the tip (with its OK) <paramref name="delay"/> real seconds from now, when the run is
    /// still open for it then; a run held by something else has the step ask again later. Called
    /// once per ask, apart from the per-frame check, so the lambda's capture is made only then.
    /// </summary>
    protected void ShowTipLater(TutorialPopUp? popup, float delay, string key, bool right)
    {
        TipLater? tip = null;
        foreach (var t in _tips)
        {
            if (t.Waiting) continue;
            tip = t;
            break;
        }
        if (tip is null) _tips.Add(tip = new TipLater(this));
        tip.Popup = popup;
        tip.Key = key;
        tip.Right = right;
        tip.Waiting = true;
        Core.Util.Invoker.InvokeDelayed(tip.Show, delay);
    }

    // A step shows its tip again at each try: the waiting tips are kept, each with its call made once.
    private readonly List<TipLater> _tips = new(2);

    protected InGameTutorialStep() => _tips.Add(new TipLater(this));

    private sealed class TipLater
    {
        public TutorialPopUp? Popup;
        public string Key = "";
        public bool Right, Waiting;
        public readonly Core.Util.Invokable Show;

        public TipLater(InGameTutorialStep owner) => Show = () =>
        {
            Waiting = false;
            owner.ShowTipIfOpen(Popup, Key, Right);
        };
    }

    private void ShowTipIfOpen(TutorialPopUp? popup, string key, bool right)
    {
        if (done) return;
        if (!RunOpenForTip)
        {
            if (!GameManager.Instance.GameEnded) shownPopUp = false;
            return;
        }
        ShowPopUp(popup, key, right, true, OnOk);
    }
}
