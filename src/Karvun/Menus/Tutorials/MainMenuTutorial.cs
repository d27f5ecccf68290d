using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Tutorials;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// A lesson of the menu: its hints in order, each in a tutorial box, optionally framing a control
/// with a pointing hand. It blocks all other input while it runs and keeps its learned state in
/// its own entry of the master store. Its blocker requests are its own: they are given back when
/// it is disabled or removed, and taken again if its panel shows it once more.
/// </summary>
public class MainMenuTutorial : BaseTutorial, IEzSaver
{
    /// <summary>The frame every hint uses.</summary>
    public UIWidget? SelectSprite;
    public MenuTutorialItem[] Items = [];
    public string StorageSaveName = "";
    public bool DestroyAfterComplete = true;
    public MainMenuTutorialData data = new();

    private int _suspended;
    private bool _removed;

    /// <summary>The lesson removed itself when it was created (already learned).</summary>
    public bool Removed => _removed;

    /// <summary>The blocker requests the lesson holds now.</summary>
    public int HeldRequests => UITopCollider.Instance is { } b ? b.RequestsOf(this) : 0;

    /// <summary>The step shown now, or none.</summary>
    public MainMenuTutorialStep? CurrentHint => Current as MainMenuTutorialStep;

    protected sealed override void Awake() => OnCreated();

    /// <summary>The menu lessons follow the training run: none wakes before it was passed.</summary>
    public static bool WaitsForTrainingRun => !UserManager.Instance.userProfile.TutorialLevelLearned;

    /// <summary>The when-created work: removed at once when learned, otherwise one blocker request.</summary>
    protected virtual void OnCreated()
    {
        data = this.ReadFromFile<MainMenuTutorialData>(StorageSaveName);
        if (UserManager.Instance.userProfile.BasicLearnsCompleted || data.isTrained || WaitsForTrainingRun)
        {
            Remove();
            return;
        }
        RequestBlocker();
    }

    /// <summary>Takes the lesson away before it ran: no request is kept.</summary>
    protected void Remove()
    {
        _removed = true;
        enabled = false;
        Destroy(gameObject);
    }

    protected void RequestBlocker() => UITopCollider.Instance?.Request(this);

    protected void CancelBlocker() => UITopCollider.Instance?.CancelRequest(this);

    protected override void OnEnable()
    {
        if (_suspended <= 0 || _removed) return;
        var blocker = UITopCollider.Instance;
        for (int i = 0; i < _suspended && blocker is not null; i++) blocker.Request(this);
        _suspended = 0;
    }

    protected override void OnDisable()
    {
        if (UITopCollider.Instance is { } blocker) _suspended = blocker.ReleaseAll(this);
    }

    protected override void OnDestroy()
    {
        _suspended = 0;
        UITopCollider.Instance?.ReleaseAll(this);
    }

    public override TutorialStep[] GetSteps()
    {
        var steps = new TutorialStep[Items.Length];
        for (int i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            steps[i] = new MainMenuTutorialStep
            {
                Marker = SelectSprite,
                // Looked up now: a language change while the lesson runs keeps its texts.
                Message = item.GetMessage,
                Pointer = item.Pointer,
                SelectWidget = item.TargetSprite,
                DisableButton = item.DisableButton,
                Place = item.Place,
                DontHideMessage = item.DontHideMessage,
            };
        }
        return steps;
    }

    public override void CheckStep()
    {
        if (CurrentStep < Steps.Length)
        {
            Steps[CurrentStep].Init(null);
            LastTimeUsed = Time.realtimeSinceStartup;
            return;
        }
        CancelBlocker();
        OnFinishedTraining();
        if (!DestroyAfterComplete) return;
        enabled = false;
        Destroy(gameObject);
    }

    public override void OnFinishedTraining()
    {
        data.isTrained = true;
        this.WriteToFile(data, StorageSaveName);
    }

    /// <summary>Answers the hint shown now, for a control of the scene (a hint without buttons).</summary>
    public void NextStep() => CurrentHint?.Answer();

    /// <summary>The control the frame stands on when no hint names one (a control the lesson found itself).</summary>
    protected UIWidget? FollowTarget;

    // The frame keeps to its control as screens move and the window changes size.
    protected override void LateUpdate()
    {
        var frame = SelectSprite;
        if (frame is null || !frame || !frame.gameObject.activeSelf) return;
        var target = CurrentHint?.SelectWidget ?? FollowTarget;
        if (target is null || !target || !target.gameObject.activeInHierarchy) return;
        frame.transform.position = target.transform.position;
        if (frame.width != target.width || frame.height != target.height) frame.SetDimensions(target.width, target.height);
    }

    /// <summary>The frame's click trigger, made on first need.</summary>
    protected UIEventTrigger? FrameTrigger => SelectSprite is null ? null : SelectSprite.GetComponent<UIEventTrigger>() ?? SelectSprite.gameObject.AddComponent<UIEventTrigger>();

    protected void ClearFrameTrigger()
    {
        if (SelectSprite is not null && SelectSprite.GetComponent<UIEventTrigger>() is { } t) t.onClick.Clear();
    }

    protected void HideFrame()
    {
        if (SelectSprite is not null && SelectSprite) SelectSprite.gameObject.SetActive(false);
    }
}
