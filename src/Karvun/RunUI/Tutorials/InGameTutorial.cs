using Karvun.Car.Driving;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// A tutorial of the game scene: it starts 0.5 s (game time) after its first frame, asks its first
/// step 2 s after that, speaks through the HUD's tutorial pop-up and goes away unfinished when the
/// run ends.
/// </summary>
public abstract class InGameTutorial : BaseTutorial
{
    /// <summary>Seconds of game time between the tutorial's start and the first question to a step.</summary>
    public const float WaitTime = 2f;

    /// <summary>Seconds of game time between the first frame and the start.</summary>
    public const float StartDelay = 0.5f;

    protected CarMove? carMove;
    protected TutorialPopUp? tutPopUp;

    /// <summary>Game time at which the tutorial started; −1 before.</summary>
    public float StartTime = -1f;

    private bool _subscribed;

    public TutorialPopUp? PopUp => tutPopUp;

    protected override void Start() => Invoke(nameof(StartTutorial), StartDelay);

    public void StartTutorial()
    {
        BeginStartUp();
        tutPopUp = HUDPanel.Instance?.TutorialPopup;
        var gm = GameManager.Instance;
        if (!_subscribed)
        {
            gm.OnGameEnded += GameEnded;
            _subscribed = true;
        }
        LastTimeUsed = 0f;
        gm.TutorialPaused = false;
        StartTime = Time.time;
    }

    protected override void Update()
    {
        if (CurrentStep == -1 || StartTime < 0f || Time.time < StartTime + WaitTime) return;
        if (!HasCurrentStep) return;
        var step = Steps[CurrentStep];
        // The first step counts its own wait from the start of the application, so it shows at once.
        bool done = CurrentStep == 0 && step.DoStep(tutPopUp, carMove, 0f);
        if (!done) done = step.DoStep(tutPopUp, carMove, LastTimeUsed);
        if (done) Advance();
    }

    public override void CheckStep()
    {
        if (CurrentStep >= Steps.Length)
        {
            Finish();
            Destroy(this);
            return;
        }
        if (carMove is null || !carMove) carMove = FindCarMove();
        Steps[CurrentStep].Init(carMove);
        LastTimeUsed = Time.realtimeSinceStartup;
    }

    /// <summary>The run ended: the tutorial goes, whatever step it was on, and nothing is recorded.</summary>
    public void GameEnded()
    {
        enabled = false;
        CancelInvoke();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        var gm = GameManager.Instance;
        gm.OnGameEnded = (gm.OnGameEnded - GameEnded) ?? (static () => { });
        _subscribed = false;
    }

    /// <summary>The player car's driving component: the first whose object is tagged "Player".</summary>
    public static CarMove? FindCarMove()
    {
        foreach (var m in FindObjectsOfType<CarMove>())
            if (m.gameObject.CompareTag(Tags.Player)) return m;
        return null;
    }
}
