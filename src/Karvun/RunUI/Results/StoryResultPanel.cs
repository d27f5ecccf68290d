using System.Collections;
using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Quillmar.Advertisment;

namespace Karvun.RunUI.Results;

/// <summary>
/// The story level's result: the level number, the time against its record, the run's counts
/// against the records, then a paper-and-board reveal of the failed sheet or the passed sheet
/// with its stars. The stars come from the in-game level view; the new ones pay gems and
/// experience here, and the level's reward is queued on its first stars. Values are computed
/// and paid once, when the panel is first shown.
/// </summary>
public class StoryResultPanel : Behaviour
{
    public const VideoAdZone DoubleGemZone = VideoAdZone.x2Gem;

    public ResultPassedRoot? PassedRoot;
    public GameObject? FailedRoot;
    public UITweener? PaperTweener;
    public GameObject[] PaperSticks = [];
    public Action? WoodSound, GemSound, CheeringAudioSource;
    public UITweener? FirstTweener;
    public UIWidget? GemSprite;
    public UILabel? TimeLabel, TimeUnitLabel, TimeRecordLabel, TimeRecordUnitLabel, TimeTitleLabel;
    public UILabel[] DodgeTruckLabels = [], HornLabels = [], NearMissLabels = [];
    public UILabel[] DodgeRecordLabels = [], HornRecordLabels = [], NearMissRecordLabels = [];
    public UILabel? LevelNumberLabel, GemCountLabel, XpCountLabel, ReasonLabel, TipLabel;
    public GameObject? RestartButton, NextLevelButton, GarageButton, ShareButton;
    public GameObject? AdsRootObject;
    public UILabel? DoubleGemLabel;
    public UITweener? X2LabelTweener;
    public UITweener[] GetFocusTweeners = [];

    /// <summary>The in-game level view's object; it wakes when the result is first shown, as it reads the run's outcome.</summary>
    public GameObject? LevelViewObject;

    /// <summary>Steps that run once the reveal has finished: the level reward, the tutorial's box...</summary>
    public Action OnAnimationFinished = static () => { };

    /// <summary>Raised after <see cref="ResultCompleted"/> is set.</summary>
    public event Action OnCompleted = static () => { };

    public bool ResultCompleted { get; private set; }
    public bool IsAnimationFinished { get; private set; }
    public int EarnedGem => _earnedGem;
    public int EarnedXp => _earnedXp;
    public bool Doubled => _doubling.Doubled;

    /// <summary>The level's reward steps queued by this result (at most one).</summary>
    public int RewardsQueued { get; private set; }

    /// <summary>The level change waiting for the end of the reveal (old level, new level).</summary>
    public (int oldLevel, int newLevel)? LevelChange { get; private set; }

    /// <summary>The ending the panel was opened for.</summary>
    public EndGameReason? Reason { get; private set; }

    // Story results ended by a wreck in a row, over the whole session.
    private static int s_wreckedContinuously;

    private int _earnedGem;
    private int _earnedXp;
    private Vector3 _currentCoinParticleSourcePosition;
    private bool _showWreckedMessage;
    private bool _shown;
    private readonly VideoDoubling _doubling = new(DoubleGemZone);
    private Vector3? _shakeHome;

    /// <summary>Forgets the wrecks in a row (a new session).</summary>
    public static void ResetStatics() => s_wreckedContinuously = 0;

    public void InitReason(EndGameReason reason)
    {
        Reason = reason;
        if (ReasonLabel is not null) ReasonLabel.text = reason == EndGameReason.None ? "" : HudTexts.Reason(reason);
        if (TipLabel is not null) TipLabel.text = GameManager.GetTipFromEndGameReason(reason);
        if (reason == EndGameReason.Wrecked)
        {
            s_wreckedContinuously++;
            if (s_wreckedContinuously >= 2)
            {
                _showWreckedMessage = true;
                s_wreckedContinuously = 0;
            }
        }
        else s_wreckedContinuously = 0;
    }

    // The music steps back while the result is on screen.
    protected override void OnEnable() => MasterAudioMixer.Instance?.SetSnapshotToLowMusic();

    protected override void OnDisable() => MasterAudioMixer.Instance?.SetSnapshotToDefault();

    /// <summary>Opens the panel; the first opening computes and pays everything once.</summary>
    public void Show()
    {
        if (_shown) return;
        _shown = true;
        gameObject.SetActive(true);
        foreach (var t in GetFocusTweeners)
        {
            t.tweenFactor = 0f;
            t.PlayForward();
        }
        float focusTime = UITweener.GetLongestTime(GetFocusTweeners);
        StartRoutine(FocusedAfter(focusTime));
        HUDPanel.Instance?.HudDisplay?.TurnOffHelperArrow();
        HudLinks.InputBlocker?.RequestForSeconds(focusTime / 2f);
        FirstActivation();
        // The level view judges the run now that it has ended; it reports back through
        // ShowTimeValues and StarObtained.
        LevelViewObject?.SetActive(true);
    }

    private void FirstActivation()
    {
        var gm = GameManager.Instance;
        var profile = UserManager.Instance.userProfile;
        var records = profile.UserRecordData;
        SetAll(DodgeTruckLabels, gm.TotalDodgeTrucks);
        SetAll(HornLabels, gm.TotalHornCount);
        SetAll(NearMissLabels, gm.TotalNearMiss);
        SetAll(DodgeRecordLabels, records.DodgeRecord);
        SetAll(HornRecordLabels, records.HornRecord);
        SetAll(NearMissRecordLabels, records.NearMissRecord);
        if (LevelNumberLabel is not null) LevelNumberLabel.text = string.Format(CultureInfo.InvariantCulture, HudTexts.Get("STAGENUMBER"), gm.CurrentLevelNumber);
        bool passed = gm.StoryLevelStatus == StoryLevelStatus.Passed;
        if (gm.StoryLevelStatus == StoryLevelStatus.Failed) _earnedGem = 0;
        else if (passed) UserManager.Instance.SaveToFile();
        if (AdsRootObject is not null) AdsRootObject.SetActive(false);
        if (ShareButton is not null) ShareButton.SetActive(passed);
        if (GemCountLabel is not null) GemCountLabel.text = "0";
        if (XpCountLabel is not null) XpCountLabel.text = "0";
        if (!profile.BasicLearnsCompleted && gm.CareerModeLevelIndex == 0 && !profile.Level1Learned) ArrangeFirstLevelLesson(gm, profile);
    }

    // The first story level teaches its last lesson at the end of its result, in place of the buttons.
    private void ArrangeFirstLevelLesson(GameManager gm, UserProfile profile)
    {
        foreach (var b in new[] { RestartButton, NextLevelButton, GarageButton, ShareButton })
        {
            if (b is not null) b.SetActive(false);
        }
        HUDPanel.Instance?.HudDisplay?.TurnOffHelperArrow();
        var status = gm.StoryLevelStatus;
        OnAnimationFinished += () =>
        {
            if (status == StoryLevelStatus.Failed)
            {
                gm.Pause();
                var box = EzMessageBox.Show(HudTexts.Get("TUTORIAL_STAGE_1_FAILED_DESC"), "", ButtonsModes.OkOnly);
                box.OnResult = _ => HUDPanel.Instance?.OnRestartButton();
            }
            else if (status == StoryLevelStatus.Passed)
            {
                gm.Pause();
                var box = EzGuideMessageBox.Show(HudTexts.Get("WELLDONE"), HudTexts.Get("TUTORIAL_STAGE_1_COMPLETED_DESC"), HudTexts.Get("TUTORIAL_LETS_UPGRADE"));
                box.OnResult = _ =>
                {
                    Menus.Navigation.OpenMainPanel.LastTutorialStepRunning = true;
                    profile.Level1Learned = true;
                    UserManager.Instance.SaveToFile();
                    gm.OnMainMenuShowPanel = MainMenuPanel.Upgrade;
                    gm.UpgradePanelTargetUpgrade = UpgradeType.Capacity;
                    gm.ResumeAll();
                    Core.App.LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
                };
            }
        };
    }

    private static void SetAll(UILabel[] labels, int value)
    {
        foreach (var l in labels) l.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The time left of this run and the level's record. Only a passed run can set a record.</summary>
    public void ShowTimeValues(LevelStatus levelStatus)
    {
        var gm = GameManager.Instance;
        float total = TotalTime(gm.CurrentLevelProgress);
        if (total <= 0f)
        {
            // A level without a clock has no time left to rate: it shows the time it took, and no record.
            if (TimeTitleLabel is not null) TimeTitleLabel.text = HudTexts.Get("RESULT_TIME_SPENT");
            ShowTime(TimeLabel, TimeUnitLabel, gm.TimeOfTheLevel);
            if (TimeRecordLabel is not null) TimeRecordLabel.text = "-";
            if (TimeRecordUnitLabel is not null) TimeRecordUnitLabel.text = "";
            return;
        }
        float t = total - gm.TimeOfTheLevel;
        if (gm.StoryLevelStatus == StoryLevelStatus.Passed) levelStatus.UpdateTimeRecord(t);
        ShowTime(TimeLabel, TimeUnitLabel, t);
        ShowTime(TimeRecordLabel, TimeRecordUnitLabel, levelStatus.TimeRecord);
    }

    /// <summary>The level's time: the sum of its steps' limits (0 for a level without a clock).</summary>
    public static float TotalTime(StoryLevel? level)
    {
        float total = 0f;
        if (level is not null)
        {
            foreach (var step in level.LevelProgress) total += step.TimeLimit;
        }
        return total;
    }

    public static void ShowTime(UILabel? timeLabel, UILabel? unitLabel, float time)
    {
        var (value, unit) = StoryStars.FormatTime(time);
        if (timeLabel is not null) timeLabel.text = value;
        if (unitLabel is not null) unitLabel.text = HudTexts.Get(unit);
    }

    /// <summary>Pays the stars above the level's best (gems and experience) and queues the level's reward on its first stars.</summary>
    public void StarObtained(int starCount)
    {
        var gm = GameManager.Instance;
        var level = gm.CurrentLevelProgress is { } p ? LevelDatabase.Instance?.GetById(p.LevelId) ?? p : null;
        int previous = gm.LastStarsCountThisLevel;
        if (starCount > 0)
        {
            if (previous <= 0 && level is not null) CheckForReward(level.LevelReward);
            if (starCount == StoryStars.MaxStars) SfxHelper.Instance?.Play(SfxEvent.Cheers);
        }
        _earnedGem = level is null ? 0 : StoryStars.PaidFor(level.GemRewardEachStar, starCount, previous);
        ItemMaster.GiveGem(_earnedGem);
        if (GemCountLabel is not null) GemCountLabel.text = _earnedGem.ToString(CultureInfo.InvariantCulture);
        _earnedXp = level is null ? 0 : StoryStars.PaidFor(level.XpGivenEachStar, starCount, previous);
        ItemMaster.GiveXp(_earnedXp, out int oldLevel, out int newLevel);
        if (XpCountLabel is not null) XpCountLabel.text = _earnedXp.ToString(CultureInfo.InvariantCulture);
        CheckForLevelIncreased(oldLevel, newLevel);
    }

    public void CheckForLevelIncreased(int oldLevel, int newLevel)
    {
        LevelChange = (oldLevel, newLevel);
        if (isActiveAndEnabled) StartRoutine(LevelUpWhenCompleted(oldLevel, newLevel));
    }

    private IEnumerator LevelUpWhenCompleted(int oldLevel, int newLevel)
    {
        while (!ResultCompleted) yield return null;
        ItemMaster.CheckForLevelIncreased(oldLevel, newLevel);
    }

    private void CheckForReward(StoryLevel.Reward reward)
    {
        var blocker = HudLinks.InputBlocker;
        blocker?.Request();
        switch (reward.TypeOfReward)
        {
            case StoryLevel.RewardType.Gem:
            case StoryLevel.RewardType.Coin:
                RewardsQueued++;
                OnAnimationFinished += () =>
                {
                    blocker?.CancelRequest();
                    GiveResourceReward(reward);
                };
                break;
            case StoryLevel.RewardType.Car:
            case StoryLevel.RewardType.Driver:
                RewardsQueued++;
                OnAnimationFinished += () =>
                {
                    blocker?.CancelRequest();
                    GetAndSelectReward(reward);
                };
                break;
            default:
                blocker?.CancelRequest();
                break;
        }
    }

    /// <summary>The reward box; the box itself adds the gems or coins to the wallet.</summary>
    public static EzResourceMessageBox GiveResourceReward(StoryLevel.Reward reward)
    {
        var type = reward.TypeOfReward == StoryLevel.RewardType.Gem ? ResourceType.Gem : ResourceType.Coin;
        return EzResourceMessageBox.Show(HudTexts.Get("STAGE_REWARD_MESSAGE"), HudTexts.Get("REWARD"), type, reward.RewardCount);
    }

    // Where the reward's model shows: above the car message box, seen from in front.
    private static readonly Rect RewardViewport = new(0.3f, 0.64f, 0.4f, 0.32f);
    private static readonly Vector3 CarEye = new(0f, 2.6f, -7.2f);
    private static readonly Vector3 DriverEye = new(0f, 1.6f, -3.6f);

    /// <summary>Grants a car (with all its colours) or a driver (with all its colours and items), makes it the browsed one, and names it in a box.</summary>
    public static EzMessageBox? GetAndSelectReward(StoryLevel.Reward reward)
    {
        string name;
        RewardShowcase? showcase;
        if (reward.TypeOfReward == StoryLevel.RewardType.Driver)
        {
            var record = CharacterDatabase.Instance?.GetByCharacterName(reward.RewardId);
            if (record is null)
            {
                Log.Error("Story", $"The level's reward names no driver '{reward.RewardId}'");
                return null;
            }
            var drivers = new CharacterController();
            drivers.BuyCharacter(reward.RewardId);
            drivers.GotoCharacter(reward.RewardId, false);
            drivers.UnlockAllColors(reward.RewardId);
            drivers.UnlockAllItems(reward.RewardId);
            name = Localization.Get(record.LocalizationKey);
            showcase = RewardShowcase.Show(record.Template, DriverEye, RewardViewport, 32);
        }
        else
        {
            var record = CarDatabase.Instance?.GetByCarName(reward.RewardId);
            if (record is null)
            {
                Log.Error("Story", $"The level's reward names no car '{reward.RewardId}'");
                return null;
            }
            var cars = new CarDataController();
            cars.BuyCar(reward.RewardId);
            cars.GotoCar(reward.RewardId);
            cars.UnlockAllColors(reward.RewardId);
            name = Localization.Get(record.LocalizationKey);
            showcase = RewardShowcase.Show(record.CarTemplate.Load(), CarEye, RewardViewport, 40);
        }
        string message = HudTexts.Get("STAGE_REWARD_MESSAGE") + "\n" + name + "\n\n" + HudTexts.Get("FULL_OPTION");
        var box = EzMessageBox.ShowCarMessage(message, HudTexts.Get("REWARD"));
        box.OnResult = _ =>
        {
            if (showcase is not null && showcase) showcase.Hide();
            Menus.Garage.UI3dCamera.Instance?.SetState(false);
        };
        return box;
    }

    public void CheckForDoubleCoin() => _doubling.Check(AdsRootObject, _earnedGem);

    public void OnAdsClick()
    {
        if (_earnedGem > 0) _doubling.Request(OnAdResult);
    }

    public void OnAdResult(VideoAdResult result, string message)
    {
        if (_doubling.Answered(result)) WatchedTheAdd();
    }

    public void WatchedTheAdd()
    {
        if (!_doubling.TryPay()) return;
        UserResource.Instance.GemCount = UserResource.Instance.GemCount + _earnedGem;
        if (VideoDoubling.ShowPaid(this, GemCountLabel, _earnedGem, GemSound, X2LabelTweener, AdsRootObject) is { } from) _currentCoinParticleSourcePosition = from;
        CountGem();
        if (AdsRootObject is not null) AdsRootObject.SetActive(false);
    }

    public void CountGem()
    {
        if (_earnedGem <= 0) return;
        if (_currentCoinParticleSourcePosition == Vector3.Zero && GemSprite is not null) _currentCoinParticleSourcePosition = GemSprite.transform.position;
        GemSound?.Invoke();
        HudLinks.RewardFlight?.Invoke(ResourceType.Gem, _currentCoinParticleSourcePosition);
    }

    private IEnumerator FocusedAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        OnResultPanelFocused();
    }

    private void OnResultPanelFocused()
    {
        GameObject.Find("Karvun")?.SetActive(false);
        foreach (var root in SceneManager.GetRootObjects())
        {
            if (root.name.Contains("Clone", StringComparison.Ordinal)) root.SetActive(false);
        }
        StartRoutine(ShowAnimations());
    }

    private static float Span(UITweener? t) => t is null ? 0f : t.delay + t.duration;

    private IEnumerator ShowAnimations()
    {
        // The board's numbers wait at zero until it lands and counts them up.
        if (GemCountLabel is not null && !Doubled) GemCountLabel.text = "0";
        if (XpCountLabel is not null) XpCountLabel.text = "0";
        if (PaperTweener is not null)
        {
            PaperTweener.gameObject.SetActive(true);
            PaperTweener.tweenFactor = 0f;
            PaperTweener.PlayForward();
        }
        yield return new WaitSeconds(Span(PaperTweener));
        Shake(1f);
        foreach (var stick in PaperSticks)
        {
            stick.SetActive(true);
            yield return new WaitSeconds(0.1f);
        }
        switch (GameManager.Instance.StoryLevelStatus)
        {
            case StoryLevelStatus.Failed:
                FailedRoot?.SetActive(true);
                yield return new WaitSeconds(0.25f);
                Shake(10f);
                yield return new WaitSeconds(1.25f);
                break;
            case StoryLevelStatus.Passed:
                CheeringAudioSource?.Invoke();
                float sheet = 0f;
                if (PassedRoot is not null)
                {
                    PassedRoot.Shake ??= Shake;
                    sheet = PassedRoot.Activate();
                }
                yield return new WaitSeconds(sheet);
                yield return new WaitSeconds(1.25f);
                break;
            default:
                yield return new WaitSeconds(1.25f);
                break;
        }
        if (FirstTweener is not null)
        {
            FirstTweener.gameObject.SetActive(true);
            FirstTweener.PlayForward();
        }
        WoodSound?.Invoke();
        CountUp();
        yield return new WaitSeconds(Span(FirstTweener));
        WoodSound?.Invoke();
        yield return new WaitSeconds(Span(FirstTweener));
        WoodSound?.Invoke();
        CountGem();
        CheckForDoubleCoin();
        yield return new WaitSeconds(Span(FirstTweener) + 1.25f);
        EndReveal();
    }

    private void EndReveal()
    {
        if (IsAnimationFinished) return;
        IsAnimationFinished = true;
        OnAnimationFinished();
        if (_showWreckedMessage) ShowWreckedMessage();
        MasterAudioMixer.Instance?.SetSnapshotToDefault();
        ResultCompleted = true;
        OnCompleted();
    }

    // The board's gems and experience count up from zero as it lands.
    private void CountUp()
    {
        if (GemCountLabel is not null && _earnedGem > 0 && !Doubled)
        {
            var gems = GemCountLabel;
            StartRoutine(Core.Util.Utilities.CountingUp(0, _earnedGem, 0.2f, 0.6f, t => gems.text = t));
        }
        if (XpCountLabel is not null && _earnedXp > 0)
        {
            var xp = XpCountLabel;
            StartRoutine(Core.Util.Utilities.CountingUp(0, _earnedXp, 0.2f, 0.6f, t => xp.text = t));
        }
    }

    public static EzMessageBox ShowWreckedMessage() =>
        EzMessageBox.Show(HudTexts.Get("OFFER_MORE_LIFE_CAR"), HudTexts.Get("WRECK_AGAIN"), ButtonsModes.LaterCars);

    /// <summary>Shakes the panel for a moment; strength 1 is a tap, 10 a knock.</summary>
    private void Shake(float strength)
    {
        if (isActiveAndEnabled) StartRoutine(ShakeRoutine(strength));
    }

    private IEnumerator ShakeRoutine(float strength)
    {
        var home = _shakeHome ??= transform.localPosition;
        for (float t = 0f; t < 0.25f; t += Time.deltaTime)
        {
            float fade = 1f - t / 0.25f;
            transform.localPosition = home + new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), 0f) * (1.2f * strength * fade);
            yield return null;
        }
        transform.localPosition = home;
    }

    /// <summary>Back to the menu's level selector.</summary>
    public void OnMenuButton()
    {
        var gm = GameManager.Instance;
        gm.ResumeAll();
        gm.EndGame(false, EndGameReason.None, false, StoryLevelStatus.Passed);
        gm.OnMainMenuShowPanel = MainMenuPanel.LevelSelector;
        Core.App.LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }

    /// <summary>Ends the reveal at once, for callers that do not wait for it.</summary>
    public void FinishAnimation() => EndReveal();
}
