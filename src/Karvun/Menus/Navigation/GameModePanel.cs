/*
 * Switches one panel between the story and the endless card and gives the Go button the matching
 * route. ShowCard does the whole redraw: alphas, texts and the button's handler. It runs when the
 * panel is enabled, when a mode method is called, and from LevelDataView when its data changes, so
 * repeated calls must end in the same state. Starting a run is left to LevelDataView.StartGame.
 */
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The game-mode card: story (on to the level selector) or endless (straight into a run).</summary>
public class GameModePanel : MainMenuPanelBase
{
    public LevelDataView? LevelDataView;
    public Karvun.Core.UI.MenuControlBase? garagePanel;
    public Karvun.Core.UI.MenuControlBase? LevelSelectorPanel;
    public UIButton? GoButton;
    public UILabel? GoButtonLabel;
    public UILabel? DescLabel;
    public UILabel? ModeLabel;
    public List<UIWidget> StoryModeWidgets = new();

    /// <summary>The two cards; the shown one is the current mode's.</summary>
    public UIWidget? StoryCard;
    public UIWidget? EndlessCard;
    public UISprite? StoryTab;
    public UISprite? EndlessTab;

    private EventDelegate? _cachedDelegate;

    /// <summary>Handlers on the Go button now.</summary>
    public int GoHandlers => GoButton?.onClick.Count ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameManager.Instance.GameMode == GameMode.Career) UpdateStoryUI();
        else UpdateEndlessUI();
    }

    protected override void OnDisable()
    {
        var cam = FindObjectOfType<GarageCamera>();
        if (cam is not null) cam.enabled = true;
    }

    protected override void Start() => LevelDataView?.SelectLastLevel();

    public override void OnShow()
    {
        // In endless mode the story selection is left alone when the panel is shown.
        if (GameManager.Instance.GameMode == GameMode.Career) LevelDataView?.SelectLastLevel();
    }

    public override void OnGetFoucusAnimationEnd()
    {
        UI3dCamera.Instance?.SetToTopRight();
        UI3dCamera.Instance?.SetState(true);
    }

    public override void OnClose() => UI3dCamera.Instance?.SetState(false);

    public void UpdateStoryUI() => ShowCard(true);

    public void UpdateEndlessUI() => ShowCard(false);

    private void ShowCard(bool story)
    {
        // Both cards stay active and are hidden by alpha alone; the unselected tab is dimmed to
        // 0.45, so it can still be seen.
        if (StoryCard is not null) StoryCard.alpha = story ? 1f : 0f;
        if (EndlessCard is not null) EndlessCard.alpha = story ? 0f : 1f;
        if (StoryTab is not null) StoryTab.alpha = story ? 1f : 0.45f;
        if (EndlessTab is not null) EndlessTab.alpha = story ? 0.45f : 1f;
        if (GoButton is not null)
        {
            // One handler on the Go button: the previous card's is removed first.
            if (_cachedDelegate is not null) GoButton.onClick.Remove(_cachedDelegate);
            // Kept so that the next call can remove it. Without the removal, going story, endless,
            // story would leave three handlers, and one click would both switch panels and start a
            // run.
            _cachedDelegate = EventDelegate.Add(GoButton.onClick, story ? ShowLevelSelectorPanel : StartEndless);
        }
        SetText(ModeLabel, story ? "STORYMODE" : "ENDLESS");
        SetText(DescLabel, story ? "STORYMODE_DESC" : "ENDLESS_DESC");
        SetText(GoButtonLabel, story ? "SELECT" : "LETSGO");
        foreach (var w in StoryModeWidgets)
        {
            if (w is not null) w.alpha = story ? 1f : 0f;
        }
    }

    private static void SetText(UILabel? label, string key)
    {
        if (label is null) return;
        var loc = label.GetComponent<UILocalize>();
        // The localize component gets the key as well, or it could later write the previous card's
        // text back over the label.
        if (loc is not null) loc.key = key;
        label.text = Localization.Get(key);
    }

    /// <summary>
    /// The true asks for the start with the drive-out and a hint on the loading screen.
    /// </summary>
    private void StartEndless() => LevelDataView?.StartGame(null, true);

    public void StoryMode()
    {
        LevelDataView?.ChangeGameMode(GameMode.Career);
        UpdateStoryUI();
    }

    public void EndlessMode()
    {
        LevelDataView?.ChangeGameMode(GameMode.Classic);
        UpdateEndlessUI();
    }

    public void GoEndless()
    {
        // The mode goes first: StartGame reads it from GameManager, and in career mode it would
        // check the car against a story level instead.
        EndlessMode();
        LevelDataView?.StartGame(null, true);
    }

    public void ShowLevelSelectorPanel() => SwitchTo(LevelSelectorPanel);

    public override void Back() => SwitchTo(garagePanel);
}
