/*
 * Builds the season pages and their level buttons, then keeps them in step with the player's level
 * data. InitLevelButtons has to come first: it instantiates the pages under SeasonsGrid and fills
 * _levelButtons, which the other steps search by TargetLevelID. InitializeButtonsInfo then puts
 * locks, stars, rewards and gems on those buttons and picks the season shown.
 * FocusCurrentLevelButton lights the level in data.CurrentID, scrolls to its page and compares the
 * level's minimum power and capacity with the current car for the side panel and requirement
 * labels.
 */
using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.LevelSelect;

namespace Karvun.Menus.Navigation;

// The level screen: the season pages with their buttons, the season shown, and for the focused
// story level the side panel, the car requirements and the experience per star.
public partial class LevelDataView
{
    /// <summary>
    /// Parent of the season pages. Seasons reads its children afresh on each call, so child order
    /// is season order and a page added here counts at once.
    /// </summary>
    public Transform? SeasonsGrid;
    public List<UILabel> SeasonNumberLabels = new();
    public List<UILabel> SeasonTitleLabels = new();
    public List<UILabel> RequiredCapacityLabels = new();
    public List<UILabel> RequiredPowerLabels = new();
    /// <summary>
    /// Requirement only recolours these widgets; the numbers themselves go into
    /// RequiredCapacityLabels.
    /// </summary>
    public List<UIWidget> GameModePanelCapacityLabels = new();
    public List<UIWidget> GameModePanelPowerLabels = new();
    public Color GreenColor = Color.FromHex("3CB371");
    public Color RedColor = Color.FromHex("E8412E");
    public CarAbilityMessageItem? LevelSelectorCapacityItem;
    public CarAbilityMessageItem? LevelSelectorPowerItem;
    public CarAbilityValueLabel? LevelSelectorCapacityValueLabel;
    public CarAbilityValueLabel? LevelSelectorPowerValueLabel;
    public UILabel? EachStarXpLabel;

    /// <summary>Builds one level button.</summary>
    public Func<GameObject>? LevelButtonTemplate;

    public GameModeSidePanel? SidePanel;
    public GameModeButton? ClassicGameModeButton;
    public List<GameModeButton> ModeButtons = new();
    public UIScrollView? LevelSelectorScrollView;
    public PageScrollView? PageScroll;
    public LevelSelectorPanel? LevelSelectorPanel;

    /// <summary>
    /// Kept in story order across the pages. InitializeButtonsInfo relies on that order to lock
    /// what follows the first unavailable level and to find the current one.
    /// </summary>
    private readonly List<LevelButton> _levelButtons = new();
    private SeasonItem? _currentSeason;
    private LevelSelectorPanel? _levelSelectorPanel;
    private bool _buttonsBuilt;

    /// <summary>Every level button, in database order.</summary>
    public IReadOnlyList<LevelButton> LevelButtons => _levelButtons;

    /// <summary>The season pages, in order.</summary>
    public SeasonItem[] Seasons => SeasonsGrid is null ? [] : Enumerable.Range(0, SeasonsGrid.childCount).Select(i => SeasonsGrid.GetChild(i).GetComponent<SeasonItem>()).OfType<SeasonItem>().ToArray();

    /// <summary>
    /// Setting a season also rewrites its labels and hands its IncomingOpponent to the GameManager,
    /// so assign the property and not the field. Null clears only the field: labels and opponent
    /// template stay as they were.
    /// </summary>
    public SeasonItem? CurrentSeason
    {
        get => _currentSeason;
        set
        {
            _currentSeason = value;
            if (value is null) return;
            foreach (var l in SeasonNumberLabels) UIText.Set(l, Localization.Get(value.SeasonNumber));
            foreach (var l in SeasonTitleLabels) UIText.Set(l, Localization.Get(value.SeasonTitle));
            GameManager.Instance.CurrentIncomingCarTemplate = value.IncomingOpponent;
        }
    }

    /// <summary>
    /// Runs its work once. The flag is set only after the grid and the database are known to exist,
    /// so a call made too early does nothing and a later one can still build.
    /// </summary>
    public void InitLevelButtons()
    {
        if (_buttonsBuilt || SeasonsGrid is null || LevelDatabase.Instance is not { } db) return;
        _buttonsBuilt = true;
        // Counts on across the seasons and is not reset per page: with 10 positions on the first
        // page, the second page starts at level index 10. Building stops when either the positions
        // or the story levels run out.
        int level = 0;
        for (int s = 0; s < db.SeasonTemplates.Length; s++)
        {
            if (db.SeasonTemplates[s].Load() is not { } template) continue;
            var page = (GameObject)Instantiate(template);
            page.transform.SetParent(SeasonsGrid, false);
            page.transform.localScale = Vector3.One;
            var item = page.GetComponent<SeasonItem>() ?? page.AddComponent<SeasonItem>();
            item.LevelPositionsRoot ??= page.transform.Find("LevelPositionsRoot");
            item.LevelDataView = this;
            item.Index = s;
            var buttons = new List<LevelButton>();
            var positions = item.LevelPositionsRoot;
            for (int c = 0; positions is not null && c < positions.childCount && level < db.StoryLevels.Length; c++)
            {
                var go = LevelButtonTemplate?.Invoke() ?? new GameObject("LevelButton");
                go.transform.SetParent(positions.GetChild(c), false);
                go.transform.localScale = Vector3.One;
                go.transform.localPosition = Vector3.Zero;
                var b = go.GetComponent<LevelButton>() ?? go.AddComponent<LevelButton>();
                b.Init(level);
                b.Container = item;
                // The click handler needs its own copy. Capturing level itself would make each
                // button select the value the counter ends on.
                int index = level;
                if (b.Button is not null) EventDelegate.Add(b.Button.onClick, () => SelectLevel(index));
                _levelButtons.Add(b);
                buttons.Add(b);
                level++;
            }
            item.LevelButtons = buttons.ToArray();
        }
        SeasonsGrid.GetComponent<UIGrid>()?.Reposition();
        // The markers count the pages under their ScrollItemsParent, so they are built only after
        // the pages have been added.
        GetComponentInChildren<ScrollMarkerParent>(true)?.Init();
        PageScroll?.ScrollMarkerParent?.Init();
    }

    public void InitializeButtonsInfo(LevelDataEntity data)
    {
        var db = LevelDatabase.Instance;
        if (db is null) return;
        // Once set it stays set, so one unavailable level locks the buttons after it too. With
        // levels 1, 2 and 4 available and 3 not, both 3 and 4 are locked.
        bool lockedMet = false;
        foreach (var b in _levelButtons)
        {
            var level = db.GetById(b.TargetLevelID);
            bool available = data.CheckLevelAvailable(b.TargetLevelID);
            if (!available) lockedMet = true;
            b.SetLocked(lockedMet);
            if (level is null) continue;
            if (level.BossLevel) b.BossLevel();
            if (available) b.PastLevel();
            var status = data.LevelsStatus.Length == 0 ? null : Array.Find(data.LevelsStatus, s => s.LevelID == b.TargetLevelID);
            if (status is not null) b.SetRatedStars(status.RatedStars);
            // A boss level shows the gift whatever its status; another level shows it only while
            // it has a reward and is not completed. This must follow SetLocked, which plays the
            // outer gem tween forward on a locked button, while ShowOuterGiftContainer plays it
            // back.
            if (level.BossLevel || (level.LevelReward.TypeOfReward != StoryLevel.RewardType.Nothing && (status is null || !status.Completed)))
                b.ShowOuterGiftContainer();
            b.SetGift3Stars(level.LevelReward.TypeOfReward == StoryLevel.RewardType.Nothing);
        }
        // The last unlocked button is the current level. It is marked after the loop because
        // CurrentLevel replaces the icon colour PastLevel has just given it.
        var current = _levelButtons.LastOrDefault(b => !b.Locked);
        current?.CurrentLevel(Array.Exists(data.LevelsStatus, s => s.LevelID == current.TargetLevelID && s.Completed));
        ShowRemainedGems(data);
        ChangeSeasonToLastUnlocked();
    }

    public void ShowRemainedGems(LevelDataEntity data)
    {
        if (LevelDatabase.Instance is not { } db) return;
        foreach (var level in db.StoryLevels)
        {
            var b = _levelButtons.Find(x => x.TargetLevelID == level.LevelId);
            if (b is null) continue;
            var status = Array.Find(data.LevelsStatus, s => s.LevelID == level.LevelId);
            // Gems left are the reward per star times the stars still missing. At 5 gems a star, a
            // level with 1 star shows 10, and one without a status shows 15.
            b.SetRemainedGem(level.GemRewardEachStar * (3 - (status?.RatedStars ?? 0)));
        }
    }

    /// <summary>
    /// A page is locked while it is still to come or while the page before it is not completed. The
    /// first page has no predecessor, so only ComingSoon can lock it.
    /// </summary>
    public void CheckLockedSeasons()
    {
        var pages = Seasons;
        for (int i = 0; i < pages.Length; i++)
        {
            bool locked = pages[i].ComingSoon || (i > 0 && !pages[i - 1].SeasonCompleted);
            pages[i].LockedRoot?.SetActive(locked);
        }
    }

    /// <summary>Shows the first season with a locked level, or the last completed one before a season to come, or the last.</summary>
    public void ChangeSeasonToLastUnlocked()
    {
        var pages = Seasons;
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            if (!page.SeasonCompleted)
            {
                CurrentSeason = page;
                return;
            }
            if (i + 1 < pages.Length)
            {
                if (pages[i + 1].ComingSoon)
                {
                    CurrentSeason = page;
                    return;
                }
                // A provisional choice: the next pass looks at this page and either stops on it or
                // moves further. With pages 0 and 1 completed and 2 not, the season goes to 1,
                // then 2, and the setter's effects run at each step.
                CurrentSeason = pages[i + 1];
                continue;
            }
            if (!page.ComingSoon) CurrentSeason = page;
            return;
        }
    }

    public void FocusCurrentLevelButton(LevelDataEntity data)
    {
        var gm = GameManager.Instance;
        var panel = _levelSelectorPanel;
        // When this career level is already shown on an active panel, only its page is centred
        // again; focus, side panel and requirements are left alone.
        if (panel is not null && panel.isActiveAndEnabled && _currentLevelId == data.CurrentID && gm.GameMode == GameMode.Career && gm.GameMode == data.CurrentGameMode)
        {
            var same = _levelButtons.Find(b => b.TargetLevelID == data.CurrentID);
            if (same?.Container is { } page) InvokeNextFrame(page.CenterOn);
            return;
        }
        UnFocusLevelButton(_currentLevelId);
        // With false, SetFocus returns before its scrolling part, so clearing every button does
        // not move the view.
        foreach (var b in _levelButtons) b.SetFocus(false, LevelSelectorScrollView);
        var button = _levelButtons.Find(b => b.TargetLevelID == data.CurrentID);
        if (button is not null)
        {
            if (button.Container is { } page) InvokeNextFrame(page.CenterOn);
            button.SetFocus(true, LevelSelectorScrollView);
            // The pages follow the focused level's season.
            if (button.Container is { Index: >= 0 } season) PageScroll?.GoTo(season.Index);
        }
        var db = LevelDatabase.Instance;
        var level = db?.GetById(data.CurrentID);
        // An id the database does not know leaves the side panel and requirements with their
        // previous values, although the focus above has already changed.
        if (level is null) return;
        // Without a current car both stay 0, so any minimum of 1 or more counts as short.
        int power = 0, capacity = 0;
        CarData? record = null;
        if (gm.CurrentCarStatus is { } status)
        {
            Utilities.GetAllCarAbilitiesAmounts(status, out power, out _, out _, out capacity);
            record = CarDatabase.Instance?.GetByCarName(status.CarName);
            // The forbidden capacity is added here and to the maximum shown below, so both figures
            // use the same scale. An amount of 4 with 1 forbidden counts as 5 and meets a minimum
            // of 5.
            capacity += record?.ForbiddenCapacityCount ?? 0;
        }
        // The distance is a number of road segments, the track orders summed over the level's
        // steps; the panel turns it into metres. Three steps of 10 give 30 segments, or 3600 m.
        SidePanel?.FillInfo(db!.GetIndexById(level.LevelId), level.LevelProgress.Sum(s => s.TrackOrders.Length), GetAllStepsTimeLimitCount(level));
        bool capacityShort = level.MinCapacity > capacity;
        bool powerShort = level.MinPower > power;
        if (level.MinCapacity < 1) LevelSelectorCapacityItem?.Hide();
        else
        {
            LevelSelectorCapacityItem?.Show(new UpgradeValue(UpgradeType.Capacity, level.MinCapacity));
            LevelSelectorCapacityValueLabel?.Show(capacity, (record?.MaxCapacity ?? 0) + (record?.ForbiddenCapacityCount ?? 0), capacityShort ? RedColor : GreenColor);
        }
        if (level.MinPower < 1) LevelSelectorPowerItem?.Hide();
        else
        {
            LevelSelectorPowerItem?.Show(new UpgradeValue(UpgradeType.Power, level.MinPower));
            LevelSelectorPowerValueLabel?.Show(power, record?.MaxPower ?? 0, powerShort ? RedColor : GreenColor);
        }
        LevelSelectorCapacityValueLabel?.gameObject.SetActive(level.MinCapacity >= 1);
        LevelSelectorPowerValueLabel?.gameObject.SetActive(level.MinPower >= 1);
        string blanks = Localization.language == Localization.Farsi ? "  " : "";
        UIText.Set(EachStarXpLabel, blanks + ((int)level.XpGivenEachStar).ToString(CultureInfo.InvariantCulture) + "  " + Localization.Get("XP"));
        Requirement(level.MinCapacity, capacityShort, GameModePanelCapacityLabels, RequiredCapacityLabels);
        Requirement(level.MinPower, powerShort, GameModePanelPowerLabels, RequiredPowerLabels);
    }

    /// <summary>
    /// A minimum below 1 means no requirement: green and "-". Otherwise the minimum is printed, red
    /// when the car falls short; a minimum of 4 against a capacity of 3 gives a red 4.
    /// </summary>
    private void Requirement(int min, bool isShort, List<UIWidget> coloured, List<UILabel> values)
    {
        var color = min < 1 || !isShort ? GreenColor : RedColor;
        foreach (var w in coloured)
        {
            if (w is not null) w.color = color;
        }
        foreach (var l in values) UIText.Set(l, min < 1 ? "-" : min.ToString(CultureInfo.InvariantCulture));
    }

    public void UnFocusLevelButton(int targetLevelId)
    {
        // A negative id means no level. Buttons start with TargetLevelID -1, so a search for it
        // could match one that was never given a level.
        if (targetLevelId < 0) return;
        _levelButtons.Find(b => b.TargetLevelID == targetLevelId)?.SetFocus(false, LevelSelectorScrollView);
    }

    /// <summary>The level's time over all its steps, whole seconds.</summary>
    public static int GetAllStepsTimeLimitCount(StoryLevel level)
    {
        // Fractions are summed before the cut to whole seconds: two steps of 10.6 give 21, where
        // cutting each first would give 20.
        float sum = 0f;
        foreach (var s in level.LevelProgress) sum += s.TimeLimit;
        return (int)sum;
    }

    private void FollowModeTabs(GameMode mode)
    {
        foreach (var tab in ModeButtons) tab?.Follow(mode);
    }

    private void InvokeNextFrame(Action action) => StartRoutine(NextFrame(action));

    private static System.Collections.IEnumerator NextFrame(Action action)
    {
        // Yielding before the call puts the action off to a later step of the routine, after the
        // focus changes made by the caller.
        yield return null;
        action();
    }
}
