using Karvun.Core.Types;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.Core.State;

public sealed partial class GameManager
{
    public const string GameSceneName = "MainLevel";
    private const string NotInGameScene = "You are not in the game scene";

    /// <summary>The run's health, clamped to 0..8 when set; a change shows on the HUD and may wreck the car.</summary>
    public int CurrentHealth
    {
        get => _currentHealth;
        set
        {
            int v = Math.Clamp(value, 0, 8);
            if (v == _currentHealth) return;
            bool decreased = v < _currentHealth;
            _currentHealth = v;
            CheckForHealth();
            var display = HUDPanel.Instance?.HudDisplay;
            if (display is not null && display)
            {
                if (decreased) display.ShowHealthDecreased();
                else display.ShowHealthIncreased();
            }
        }
    }

    /// <summary>Raises <see cref="OnWrecked"/> when the health is gone.</summary>
    public void CheckForHealth()
    {
        if (_currentHealth <= 0) OnWrecked();
    }

    /// <summary>Starts a run; the player car calls it once the game scene has loaded.</summary>
    public void StartGame()
    {
        if (SceneManager.ActiveSceneName != GameSceneName)
        {
            Log.Error(NotInGameScene);
            return;
        }
        PoolRebounder.Init();
        GameEnded = false;
        GameStarted = true;
        GameRestoreShowed = false;
        NotPlayedYet = false;

        // Written directly: a driver's bonus may lift the start above the setter's cap.
        int extra = CurrentCharacterManager is not null && CurrentCharacterManager ? CurrentCharacterManager.AdditionalHealth : 0;
        _currentHealth = MaxHealth + extra;
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display) display.InitHealth(_currentHealth);

        if (GameMode == GameMode.Career)
        {
            StoryLevelStatus = StoryLevelStatus.Playing;
            // Every run (a restart, the next level) is judged against its own level's saved best,
            // so stars already paid are never paid again.
            LastStarsCountThisLevel = SavedStars(CurrentLevelProgress);
            var events = SpecialEventManager.Instance;
            if (events is not null) events.UpdateSetting(CurrentLevelProgress?.TruckSetting, World.Traffic.CarIncoming.CarIncomingSetting.DisabledSetting);
        }

        SetCharacterVoiceActive(true);
        InGameCoin = 0;
        EndReason = EndGameReason.None;
        TotalFruitSold.Clear();
        DistanceTraveled = 0f;
        NewDistanceRecord = false;
        TotalDodgeTrucks = 0;
        _totalWantedStars = 0;
        _totalFuelingTimes = 0;
        _totalAccidentTimes = 0;
        _totalDischargeTimes = 0;
        _totalNearMiss = 0;
        UsedEasyMaker = false;
        TotalHornCount = 0;
        OnMainMenuShowPanel = MainMenuPanel.Home;
    }

    /// <summary>The best stars the saved story progress holds for <paramref name="level"/>; 0 when it has none.</summary>
    public static int SavedStars(StoryLevel? level)
    {
        if (level is null) return 0;
        LevelDataEntity? data = null;
        new LevelDataModel().LoadData().Done(e => data = e);
        return data is null ? 0 : Array.Find(data.LevelsStatus, s => s.LevelID == level.LevelId)?.RatedStars ?? 0;
    }

    /// <summary>Why the last run ended (None while it runs).</summary>
    public EndGameReason EndReason { get; private set; }

    /// <summary>Ends a story step or a fuel check: shows results and is not forced.</summary>
    public void EndGame(StoryLevelStatus storyLevelStatus, EndGameReason reason) => EndGame(true, reason, false, storyLevelStatus);

    /// <summary>Ends the run, or first offers the player a continue (see the decision table in the tests).</summary>
    public void EndGame(bool showResult, EndGameReason reason, bool forceEnd, StoryLevelStatus storyLevelStatus)
    {
        if (SceneManager.ActiveSceneName != GameSceneName)
        {
            Log.Error(NotInGameScene);
            return;
        }
        if (GameEnded) return;

        bool story = GameMode == GameMode.Career;
        if (story)
        {
            StoryLevelStatus = storyLevelStatus;
        }
        else if (showResult && UserManager.Instance.userProfile.BasicLearnsCompleted && !forceEnd)
        {
            ShowReasonOnHud(reason);
            var offer = RestoreGameMessage.Instance;
            if (offer is not null)
            {
                offer.Show(reason);
                return;
            }
            Log.Warning("There is no continue offer in this scene; the run ends");
        }
        // The first play's lessons end their run without a continue offer.
        bool lessons = RunUI.Tutorials.InGameTutorialController.Instance is not null;
        if (!GameRestoreShowed && !forceEnd && !lessons && reason is EndGameReason.Wrecked or EndGameReason.RunOutOfFuel or EndGameReason.TimeExpired)
        {
            var offer = RestoreGameMessage.Instance;
            if (offer is not null)
            {
                ShowReasonOnHud(reason);
                switch (reason)
                {
                    case EndGameReason.Wrecked:
                        offer.ShowRunOutOfHealth();
                        break;
                    case EndGameReason.RunOutOfFuel:
                        offer.ShowRunOutOfFuel();
                        break;
                    default:
                        offer.ShowTimeExpired();
                        break;
                }
                return;
            }
            Log.Warning("There is no continue offer in this scene; the run ends");
        }
        if (GameEnded) return;

        if (story && StoryLevelStatus == StoryLevelStatus.Failed) CareerFailedCounter++;
        var hud = HUDPanel.Instance;
        if (hud is not null && hud.HudInput is not null && hud.HudInput) hud.HudInput.PauseButtonSetState(false);

        GameStarted = false;
        OnMainMenuShowPanel = MainMenuPanel.Garage;
        GameEnded = true;
        EndReason = reason;
        OnGameEnded();

        PlayEndSound(showResult, reason, story);
        _timeOfGameEnd = Time.time;
        MissionView.Instance?.UpdateView();
        ItemMaster.GiveCoin(InGameCoin);

        if (!story)
        {
            float d = DistanceTraveled;
            int xp = (int)MathF.Round(d * d, MidpointRounding.ToEven);
            ItemMaster.GiveXp(xp, out int oldLevel, out int newLevel);
            var result = EngineObject.FindObjectOfType<EndlessResultPanel>(true);
            if (result is not null) result.CheckForLevelIncreased(oldLevel, newLevel);
        }

        CurrentWantedLevel = 0;
        IsHorning = false;
        if (!showResult) return;

        SpecialEventManager.Instance?.IncreaseLockLevel();
        ShowReasonOnHud(reason);
        var resultReason = !story || StoryLevelStatus == StoryLevelStatus.Failed ? reason : EndGameReason.None;
        if (hud is not null) hud.ShowResultPanel(resultReason, 1.5f);
        else Log.Warning("There is no HUD panel in this scene; no results are shown");
    }

    // Everyone who holds the world still (the pause menu, a message box, the continue offer...).
    // The world runs again only when the last of them lets go, so closing one never resumes the
    // game under another that is still open.
    private readonly HashSet<object> _pauseOwners = new(ReferenceEqualityComparer.Instance);
    private static readonly object s_sharedPauseOwner = new();

    /// <summary>How many owners hold the game paused.</summary>
    public int PauseOwnerCount
    {
        get
        {
            PruneDeadPauseOwners();
            return _pauseOwners.Count;
        }
    }

    /// <summary>Freezes game time for callers that do not name themselves; they share one hold.</summary>
    public void Pause() => Pause(s_sharedPauseOwner);

    /// <summary>Lets go of the shared hold; game time runs again unless another owner still holds it.</summary>
    public void Resume() => Resume(s_sharedPauseOwner);

    /// <summary>Freezes game time until <paramref name="owner"/> (and every other owner) resumes.</summary>
    public void Pause(object owner)
    {
        _pauseOwners.Add(owner);
        Time.timeScale = 0f;
        Paused = true;
        OnPause();
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; the last hold released runs game time again.</summary>
    public void Resume(object owner)
    {
        _pauseOwners.Remove(owner);
        PruneDeadPauseOwners();
        if (_pauseOwners.Count > 0) return;
        Time.timeScale = 1f;
        Paused = false;
        OnResume();
    }

    /// <summary>Drops every hold and runs game time again: for leaving the run (restart, the menu).</summary>
    public void ResumeAll()
    {
        _pauseOwners.Clear();
        Resume(s_sharedPauseOwner);
    }

    // A panel destroyed with its scene can no longer let go; its hold goes with it.
    private void PruneDeadPauseOwners() =>
        _pauseOwners.RemoveWhere(static o => o is EngineObject e && !e);

    /// <summary>Failed story runs of this process; every third arranges the endless-mode message.</summary>
    private int CareerFailedCounter
    {
        get => _careerFailedCounter;
        set
        {
            _careerFailedCounter = value;
            if (value % 3 == 0) ShowEndlessModeOffer();
        }
    }

    /// <summary>The endless-mode message was arranged in this process.</summary>
    public bool EndlessModeOfferPending { get; private set; }

    /// <summary>After the story result's animation, an OK box tells of the endless mode.</summary>
    public static void ShowEndlessModeOffer()
    {
        Instance.EndlessModeOfferPending = true;
        var panel = EngineObject.FindObjectOfType<StoryResultPanel>(true);
        if (panel is null) return;
        panel.OnAnimationFinished += static () =>
        {
            if (SceneManager.ActiveSceneName != GameSceneName) return;
            UI.EzMessageBox.Show(App.Localization.Get("ENDLESS_OFFER", true), App.Localization.Get("DID_YOU_KNOW", true), UI.ButtonsModes.OkOnly);
        };
    }

    private void ShowReasonOnHud(EndGameReason reason)
    {
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display) display.ShowInfo(GetTitleFormEndGameReason(reason), false, GetInfoTypeFormEndGameReason(reason));
    }

    private void PlayEndSound(bool showResult, EndGameReason reason, bool story)
    {
        var sfx = SfxHelper.Instance;
        if (reason == EndGameReason.TutorialCompleted)
        {
            sfx?.PlaySfx(SfxEvent.MissionCompleted);
            return;
        }
        bool fails = (!story && !IsTutorialLevel) || (story && StoryLevelStatus == StoryLevelStatus.Failed);
        if (fails && showResult && sfx is not null) sfx.PlaySfx(SfxEvent.GameOver);
    }
}
