/*
 * Moves a story level from one step to the next through messages that pause the run, and judges
 * the boxes the car takes on. When a step's duties are met, StepDoneBody waits for the leftover
 * load to come off, MessageBody waits for a restore offer to close, and ShowDutyMessage opens the
 * box for the next step. CurrentStepIndex names the finished step until the player answers; only
 * then does NextStep raise it, restart the step's time and place the next boss. Both waits check
 * GameEnded on each pass, so a run that is over opens no further message.
 */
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

    /// <summary>
    /// Pauses before the box opens and resumes only in the box's callback, so the level stands
    /// still until the player has read the duties of step 0.
    /// </summary>
    private void ShowFirstDutyMessage()
    {
        // A level without steps must leave before Pause, because there would be no box whose
        // answer could resume the run.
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

    // A level passes step after step: the wait for the load to come off and for the message are kept.
    private readonly RoutineBodies<StepDoneBody> _stepDones = new();
    private readonly RoutineHandles _stepDoneHandles = new();
    private readonly RoutineBodies<MessageBody> _messages = new();
    private readonly RoutineHandles _messageHandles = new();

    /// <summary>Once the rest of the load is off the car (or the run ends), the next step's message.</summary>
    private sealed class StepDoneBody : RoutineBody
    {
        public CarScenarioManager Owner = null!;

        public override bool MoveNext()
        {
            var o = Owner;
            var cargo = o._carLoadManager;
            // Polls by yielding null while boxes are left on a car still standing at a park place.
            // Driving off, an empty car or the end of the run each end the wait.
            if (!GameManager.Instance.GameEnded && cargo is not null && cargo.IsOnParkPlace && cargo.AmountLoaded > 0)
            {
                Current = null;
                return true;
            }
            var message = o._messages.Take();
            message.Owner = o;
            o._messageHandles.Start(o, message);
            // CheckAllDutiesCompleted starts no second wait while this flag is up, so it has to
            // come down before the following step can be completed.
            o._stepCompletedRoutineRunning = false;
            return false;
        }
    }

    /// <summary>Once no restore offer is up, the next step's duties (unless the run ended meanwhile).</summary>
    private sealed class MessageBody : RoutineBody
    {
        /// <summary>
        /// Must be set between Take and Start, as MoveNext reads it without a null check.
        /// </summary>
        public CarScenarioManager Owner = null!;

        public override bool MoveNext()
        {
            var gm = GameManager.Instance;
            if (RestoreGameMessage.ShowingMessage && !gm.GameEnded)
            {
                Current = null;
                return true;
            }
            if (!gm.GameEnded) Owner.ShowDutyMessage();
            return false;
        }
    }

    private void ShowDutyMessage()
    {
        var gm = GameManager.Instance;
        if (gm.GameEnded) return;
        Display?.ResetTimerEffect();
        // The last step has nothing to announce: with 3 steps, index 2 leaves here before the
        // pause. LevelPassed ends such a level.
        if (CurrentStepIndex >= _levelProgress.Length - 1) return;
        gm.Pause();
        var next = _levelProgress[CurrentStepIndex + 1];
        // The title counts steps from 1 while the index counts from 0 and still names the finished
        // step, hence + 2: after index 0 the player reads step 2.
        var box = EzDutyMessageBox.Show(next.FruitLoadDuties, Localization.Get("NEXT_STEP_MESSAGE"), Localization.Get("SHOULD_DELIVER_LOADS"),
            gm.GetLevelTitle(), ScenarioTexts.Format(Localization.Get("SOME_STEP"), CurrentStepIndex + 2), (int)next.TimeLimit);
        OpenMessage = box;
        box.OnResult = _ =>
        {
            OpenMessage = null;
            GameManager.Instance.Resume();
            // Sales are counted per step. Without this, fruit sold for the finished step would
            // also count towards the duties of the next one.
            _carLoadManager?.FruitSolds.Clear();
            // Stays up until NextStep has set the new start time and lowers it, so the clock does
            // not judge the new step by the old one's time.
            _stepCompleted = true;
            NextStep();
            UpdateScenario();
        };
    }

    /// <summary>
    /// Park places are looked up by step index, so the index has to be raised before anything else
    /// here. The reject trigger then moves to the new step's place, which makes passing that place
    /// fail the level.
    /// </summary>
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
        // The new step gets its full time, and seconds earned earlier do not carry over. The
        // repeating StepClockTick picks these values up at its next tick and needs no restart.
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
        // The former rival goes before the null check, so a step without a boss setting also
        // clears the road of it.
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
        // At the level start the offset counts from the world origin, later from the car. With an
        // offset of 50 the boss stands at z 50 at first, and at z 250 when the car is at z 200.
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

    /// <summary>
    /// Runs at each box loaded. StoryRules compares the whole load with the step's duties, and only
    /// CapacityOver ends the level; the other two verdicts handled here just warn the player.
    /// </summary>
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
                Display?.ShowInfo(EnoughText(fruit), true, HUDDisplay.InfoType.Bad);
                break;
        }
    }

    // "Enough oranges" comes at every box too many: each fruit's line is made once per language.
    private static readonly Dictionary<FruitType, (string Template, string Name, string Text)> s_enoughTexts = new(FruitTypes.Count);

    /// <summary>
    /// Keeps one line per fruit and reuses it while Localization hands back the very same string
    /// instances. Other instances, as after a language change, rebuild the line and overwrite the
    /// entry, so the cache does not grow with languages.
    /// </summary>
    internal static string EnoughText(FruitType fruit)
    {
        string template = Localization.Get("SOMETHING_IS_ENOUGH");
        string name = Localization.Get(fruit == FruitType.Any ? "LOAD" : FruitBox.GetLocalizationKey(fruit));
        if (s_enoughTexts.TryGetValue(fruit, out var kept) && ReferenceEquals(kept.Template, template) && ReferenceEquals(kept.Name, name)) return kept.Text;
        string text = ScenarioTexts.Format(template, name);
        s_enoughTexts[fruit] = (template, name, text);
        return text;
    }
}
