using System.Collections;
using System.Globalization;
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.World.Cargo;
using Karvun.World.Traffic;

namespace Karvun.Car.Modes;

public partial class CarScenarioManager
{
    /// <summary>The duty message open now, if any (the autoplay answers it).</summary>
    public EzDutyMessageBox? OpenMessage { get; private set; }

    private void ShowFirstDutyMessage()
    {
        if (_levelProgress.Length == 0) return;
        var gm = GameManager.Instance;
        gm.Pause();
        var step = _levelProgress[0];
        var box = EzDutyMessageBox.Show(step.FruitLoadDuties, gm.GetGameModeDesc(), Localization.Get("SHOULD_DELIVER_LOADS"),
            gm.GetGameModeTitle(), gm.GetLevelTitle(), (int)step.TimeLimit);
        OpenMessage = box;
        box.OnResult = _ =>
        {
            OpenMessage = null;
            GameManager.Instance.Resume();
            FindObjectOfType<InGameSoundManager>()?.SetSoundObjectsState(true);
        };
    }

    private IEnumerator StepCompletedRoutine()
    {
        var gm = GameManager.Instance;
        while (!gm.GameEnded && _carLoadManager is not null && _carLoadManager.IsOnParkPlace && _carLoadManager.AmountLoaded > 0) yield return null;
        StartRoutine(MessageRoutine());
        _stepCompletedRoutineRunning = false;
    }

    private IEnumerator MessageRoutine()
    {
        var gm = GameManager.Instance;
        while (RestoreGameMessage.ShowingMessage && !gm.GameEnded) yield return null;
        if (!gm.GameEnded) ShowDutyMessage();
    }

    private void ShowDutyMessage()
    {
        var gm = GameManager.Instance;
        if (gm.GameEnded) return;
        Display?.ResetTimerEffect();
        if (CurrentStepIndex >= _levelProgress.Length - 1) return;
        gm.Pause();
        var next = _levelProgress[CurrentStepIndex + 1];
        var box = EzDutyMessageBox.Show(next.FruitLoadDuties, Localization.Get("NEXT_STEP_MESSAGE"), Localization.Get("SHOULD_DELIVER_LOADS"),
            gm.GetLevelTitle(), ScenarioTexts.Format(Localization.Get("SOME_STEP"), CurrentStepIndex + 2), (int)next.TimeLimit);
        OpenMessage = box;
        box.OnResult = _ =>
        {
            OpenMessage = null;
            GameManager.Instance.Resume();
            _carLoadManager?.FruitSolds.Clear();
            _stepCompleted = true;
            NextStep();
            UpdateScenario();
        };
    }

    private void NextStep()
    {
        CurrentStepIndex++;
        if (ParkPlace.ParkPlaces.TryGetValue(CurrentStepIndex, out var park) && park)
        {
            if (_rejectParkPlace is not null && _rejectParkPlace) _rejectParkPlace.Place(park);
        }
        else if (CurrentStepIndex < _levelProgress.Length)
        {
            // Content without a park place for this step cannot be finished: end the level rather than leave it hanging.
            Log.Error("Story", $"No park place for step {CurrentStepIndex} of level {GameManager.Instance.CurrentLevelNumber}");
            LevelFailed();
            return;
        }
        Display?.ShowInfo(Localization.Get("NEXT_STEP"), true, HUDDisplay.InfoType.Identity);
        _stepCompleted = false;
        StartStepTime = Time.time;
        _rewardTime = 0f;
        if (CurrentStepIndex < _levelProgress.Length)
        {
            Display?.DutyPageList?.NextPage();
            if (GameManager.Instance.CurrentLevelProgress is { BossLevel: true }) PlaceBoss(_levelProgress[CurrentStepIndex].BossSetting, false);
        }
    }

    /// <summary>Puts the step's rival on the road, at the level start or ahead of the car.</summary>
    public void PlaceBoss(BossLevelSetting? setting, bool init)
    {
        if (_currentBoss is not null && _currentBoss) Destroy(_currentBoss);
        _currentBoss = null;
        if (setting is null) return;
        var template = setting.BossTemplate?.Load();
        if (template is null)
        {
            Log.Error("Story", "The boss template '" + (setting.BossTemplate?.Address ?? "") + "' is missing; the level ends");
            LevelFailed();
            return;
        }
        var from = init ? Vector3.Zero : transform.root.position;
        var at = new Vector3(-3f, from.Y, from.Z + setting.OffsetFromPlayer);
        // The template keeps its own rotation.
        var boss = Instantiate(template);
        boss.transform.position = at;
        _currentBoss = boss;
        var step = CurrentProgressStep;
        boss.GetComponent<OpponentMovementAI>()?.Init(StoryRules.BossFilter(step?.FruitLoadDuties), setting.BossSpeed);
        CurrentIncomningCarStat = setting.TruckEnabled;
    }

    private void CheckForStoryLoading(FruitType loaded)
    {
        var step = CurrentProgressStep;
        if (step is null || _carLoadManager is null) return;
        var gm = GameManager.Instance;
        var verdict = StoryRules.CheckLoad(step.FruitLoadDuties, _carLoadManager.BoxTypes, _carLoadManager.FruitsLoaded,
            _carLoadManager.Capacity, _carLoadManager.ForbiddenCapacity, out var fruit);
        switch (verdict)
        {
            case LoadVerdict.CapacityOver:
                gm.PlayCharacterSound(CharacterEvent.WrongLoad);
                gm.EndGame(StoryLevelStatus.Failed, EndGameReason.WrongLoadCapacityOver);
                break;
            case LoadVerdict.NotWanted:
                if (gm.GameEnded) break;
                gm.PlayCharacterSound(CharacterEvent.WrongLoad);
                Display?.ShowInfo(Localization.Get("WRONG_LOAD"), true, HUDDisplay.InfoType.Bad);
                break;
            case LoadVerdict.OverSupplied:
                string name = Localization.Get(fruit == FruitType.Any ? "LOAD" : FruitBox.GetLocalizationKey(fruit));
                Display?.ShowInfo(ScenarioTexts.Format(Localization.Get("SOMETHING_IS_ENOUGH"), name), true, HUDDisplay.InfoType.Bad);
                break;
        }
    }
}
