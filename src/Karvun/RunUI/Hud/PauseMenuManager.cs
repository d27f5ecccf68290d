/*
 * Runs the pause menu and lays out its button row. Awake picks the buttons once from the game
 * mode, and Init then writes the texts and duty lines when the object is enabled, the language
 * changes or TurnOn is called. TurnOn and TurnOff are a pair: they flip IsOn, play the tweener
 * forward or back, switch the listed objects off or on and stop or free the player's car. The grid
 * helper at the end applies the cell setting that SetButtons chose.
 */
using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>The pause menu: its buttons per mode, the run's duties and the mode's description.</summary>
public class PauseMenuManager : Behaviour
{
    /// <summary>
    /// TurnOff switches these on without recalling their earlier state, so an entry has to be one
    /// that belongs on whenever the menu is closed.
    /// </summary>
    public GameObject[] ObjectsToDisable = [];
    public UIButton? SettingsButton, RestartButton, GarageButton, QuitButton;
    public UIGridRegulator? ButtonGridRegulator;
    /// <summary>
    /// The record takes height before width, so these cells are 170 wide and 150 high; the
    /// three-button row spreads to 210 wide.
    /// </summary>
    public UIGridRegulator.UIGridSetting FourButtonSetting = new(UIGrid.Arrangement.Horizontal, 150f, 170f);
    public UIGridRegulator.UIGridSetting ThreeButtonSetting = new(UIGrid.Arrangement.Horizontal, 150f, 210f);
    public UILabel[] DutyLines = [];
    public UILabel? DutyDescLabel, GameModeDescLabel;
    public UITweener? PauseMenuTweener;

    /// <summary>The current story step's fruit-load duties with the boxes delivered so far (the scenario fills it).</summary>
    public static Func<IReadOnlyList<(FruitType fruit, int amount, int delivered)>>? StoryDuties;

    /// <summary>The menu's objects, shown between TurnOn and TurnOff.</summary>
    public bool IsOn { get; private set; }

    private bool _buttonsSet;

    protected override void Awake() => SetButtons();

    protected override void OnEnable()
    {
        Localization.OnLocalize += Init;
        Init();
    }

    /// <summary>
    /// Removing the last handler from a delegate gives null; the empty handler put in its place
    /// keeps OnLocalize callable without a null check.
    /// </summary>
    protected override void OnDisable() => Localization.OnLocalize = (Localization.OnLocalize - Init) ?? (static () => { });

    private void SetButtons()
    {
        // The choice destroys buttons, so it is made once per menu object; their fields are set to
        // null with it so that Init skips a button that is gone.
        if (_buttonsSet) return;
        _buttonsSet = true;
        if (GameManager.Instance.GameMode == GameMode.Classic)
        {
            if (RestartButton is not null) Destroy(RestartButton.gameObject);
            if (GarageButton is not null) Destroy(GarageButton.gameObject);
            RestartButton = null;
            GarageButton = null;
            ButtonGridRegulator?.Set(ThreeButtonSetting);
        }
        else
        {
            if (QuitButton is not null) Destroy(QuitButton.gameObject);
            QuitButton = null;
            ButtonGridRegulator?.Set(FourButtonSetting);
        }
    }

    public void TurnOn()
    {
        IsOn = true;
        gameObject.SetActive(true);
        // OnEnable has already run Init if the object was inactive, but not if it stayed active
        // after a TurnOff with a tweener, so the counts are refreshed here too.
        Init();
        PauseMenuTweener?.PlayForward();
        foreach (var o in ObjectsToDisable) if (o) o.SetActive(false);
        if (PauseMenuTweener is not null) HudLinks.InputBlocker?.RequestForSeconds(PauseMenuTweener.delay + PauseMenuTweener.duration);
        SetCarMoveEnabled(false);
    }

    public void TurnOff()
    {
        IsOn = false;
        // Switching the object off at once would cut the closing animation short, so that happens
        // only without a tweener.
        if (PauseMenuTweener is not null) PauseMenuTweener.PlayReverse();
        else gameObject.SetActive(false);
        foreach (var o in ObjectsToDisable) if (o) o.SetActive(true);
        if (PauseMenuTweener is not null) HudLinks.InputBlocker?.RequestForSeconds(PauseMenuTweener.delay + PauseMenuTweener.duration);
        SetCarMoveEnabled(true);
    }

    private static void SetCarMoveEnabled(bool on)
    {
        var move = GameObject.FindWithTag("Player")?.GetComponent<Car.Player.ICarMove>();
        if (move is not null) move.enabled = on;
    }

    /// <summary>Fills the texts and the duty lines.</summary>
    public void Init()
    {
        var gm = GameManager.Instance;
        if (GameModeDescLabel is not null) GameModeDescLabel.text = HudTexts.ModeDescription();
        var lines = new List<string>();
        if (gm.IsTutorialLevel || gm.IsSpecialLevel)
        {
            // No lines are added in this branch, so the loop below hides each duty row.
            if (RestartButton is not null && RestartButton) RestartButton.isEnabled = false;
            if (DutyDescLabel is not null) DutyDescLabel.text = "";
        }
        else if (gm.GameMode == GameMode.Career)
        {
            if (StoryDuties is not null)
            {
                // Delivered boxes are capped at the amount: 12 delivered of 10 reads 10 / 10.
                foreach (var (fruit, amount, delivered) in StoryDuties())
                    lines.Add(FruitName(fruit) + "  " + Count(Math.Min(delivered, amount)) + " / " + Count(amount));
            }
            if (DutyDescLabel is not null) DutyDescLabel.text = HudTexts.Get("SHOULD_DELIVER_LOADS");
        }
        else
        {
            if (gm.CurrentMissions is { } missions)
            {
                foreach (var m in missions)
                    lines.Add(MissionName(m) + "  " + Count(Math.Min(m.GetCurrentAmount(), m.CurrentTarget)) + " / " + Count(m.CurrentTarget));
            }
            if (DutyDescLabel is not null) DutyDescLabel.text = HudTexts.Get("THINGS_TO_DO");
        }
        for (int i = 0; i < DutyLines.Length; i++)
        {
            // Rows and lines are matched by index: with 3 rows and 2 lines the third row is
            // hidden, and lines beyond the last row are not shown.
            DutyLines[i].gameObject.SetActive(i < lines.Count);
            if (i < lines.Count) DutyLines[i].text = "- " + lines[i];
        }
        if (SettingsButton is not null && SettingsButton) SettingsButton.isEnabled = UserManager.Instance.userProfile.BasicLearnsCompleted;
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A text key the table does not hold yet reads as the HUD's own wording.</summary>
    private static string Readable(string text) => HudTexts.LooksLikeKey(text) ? HudTexts.Get(text) : text;

    private static string FruitName(FruitType f) => Readable(f.ToString().ToUpperInvariant());

    // The table words a mission as a sentence around its target ("Honk {0} times"); the HUD's own short name has none.
    private static string MissionName(MissionStatus m) =>
        HudTexts.Mission(m.MissionType).Replace("{0}", Count(m.CurrentTarget), StringComparison.Ordinal);
}

/// <summary>Lays out a grid one frame after it is told, so removed buttons have gone.</summary>
public class UIGridRegulator : Behaviour
{
    public record UIGridSetting(UIGrid.Arrangement Arrangement, float Height, float Width);

    private UIGrid? _grid;

    public void Set(UIGridSetting setting)
    {
        _grid ??= GetComponent<UIGrid>();
        // A routine cannot start on an inactive object, so the setting is then applied at once.
        if (!isActiveAndEnabled) Apply(setting);
        else StartRoutine(ApplyNextFrame(setting));
    }

    private System.Collections.IEnumerator ApplyNextFrame(UIGridSetting setting)
    {
        yield return null;
        Apply(setting);
    }

    private void Apply(UIGridSetting setting)
    {
        if (_grid is null) return;
        _grid.arrangement = setting.Arrangement;
        _grid.cellWidth = setting.Width;
        _grid.cellHeight = setting.Height;
        // Reposition comes last because it places the children by the three values above.
        _grid.Reposition();
    }
}
