using Karvun.Car.Driver;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Hud;

namespace Karvun.Core.State;

public sealed partial class GameManager
{
    /// <summary>Coins earned in this run; never below 0.</summary>
    public int InGameCoin
    {
        get => _inGameCoin;
        set => _inGameCoin = value < 0 ? 0 : value;
    }

    /// <summary>Sold boxes × 5 kg.</summary>
    public safeInt FruitSoldInKg => TotalFruitSold[FruitType.Any] * 5;

    /// <summary>Kilometres driven in this run; set every physics step by the player car.</summary>
    public float DistanceTraveled
    {
        get => _distanceTraveled;
        set
        {
            if (value == 0f)
            {
                _distanceTraveled = 0f;
                _lastDistance = 0f;
                _recordSavedAt = 0f;
                return;
            }
            var odo = OdoMeterController.Instance;
            if (value > _distanceTraveled && value - _lastDistance >= 0.1f && odo is not null)
            {
                TotalDistanceTraveled += 0.1f;
                odo.UpdateCounters(value - _lastDistance);
                _lastDistance = value;
                EndlessPush(MissionType.Distance, (int)_lastDistance);
            }
            if (value == _distanceTraveled) return;
            _distanceTraveled = value;
            var ach = Achievements.Instance;
            if (ach is not null) ach.Distance = value;
            // The record moves on every physics step of a record run: the profile is saved when it
            // first moves and then every kilometre (the run's end saves it with the coins), so a
            // crash loses at most a kilometre of the record and steady driving writes no save.
            if (GameMode == GameMode.Classic && RecordSet.UpdateDistance(value))
            {
                NewDistanceRecord = true;
                if (_recordSavedAt == 0f || value - _recordSavedAt >= 1f)
                {
                    _recordSavedAt = value;
                    UserManager.Instance.SaveToFile(false);
                }
            }
        }
    }

    public int TotalDodgeTrucks
    {
        get => _totalDodgeTrucks;
        set
        {
            if (value > _totalDodgeTrucks)
            {
                PlayCharacterSound(CharacterEvent.DodgeTruck);
                OnDodgeTruck();
            }
            _totalDodgeTrucks = value;
            if (value == 0) return;
            EndlessPush(MissionType.DodgeTruck, value);
            RecordSet.UpdateDodge(value);
            UserManager.Instance.SaveToFile(false);
            var ach = Achievements.Instance;
            if (ach is not null) ach.DodgeTruck = value;
        }
    }

    public int TotalNearMiss
    {
        get => _totalNearMiss;
        set
        {
            _totalNearMiss = value;
            if (value % 5 == 0) PlayCharacterSound(CharacterEvent.TooMuchOvertakes);
            EndlessPush(MissionType.NearMiss, value);
            RecordSet.UpdateNearMiss(value);
            UserManager.Instance.SaveToFile(false);
            var ach = Achievements.Instance;
            if (ach is not null) ach.NearMiss = value;
        }
    }

    public int TotalHornCount
    {
        get => _totalHornCount;
        set
        {
            _totalHornCount = value;
            RecordSet.UpdateHorn(value);
            UserManager.Instance.SaveToFile(false);
        }
    }

    /// <summary>The horn is held; each press counts, and a voice line comes after more than 6 presses since the last.</summary>
    public bool IsHorning
    {
        get => _isHorning;
        set
        {
            if (value == _isHorning) return;
            if (value)
            {
                if (lastHornIndex + 6 < TotalHornCount)
                {
                    PlayCharacterSound(CharacterEvent.Hoot);
                    lastHornIndex = TotalHornCount;
                }
                TotalHornCount = TotalHornCount + 1;
                EndlessPush(MissionType.HornCount, TotalHornCount);
            }
            _isHorning = value;
            OnHornToggle(value);
        }
    }

    public int TotalWantedStars
    {
        get => _totalWantedStars;
        set
        {
            _totalWantedStars = value;
            if (value != 0) EndlessPush(MissionType.WantedStar, value);
        }
    }

    /// <summary>The wanted level; every write raises <see cref="OnWantedLevelChanged"/>, also an unchanged one.</summary>
    public int CurrentWantedLevel
    {
        get => _currentWantedLevel;
        set
        {
            _currentWantedLevel = value;
            OnWantedLevelChanged(value);
        }
    }

    public int TotalFuelingTimes
    {
        get => _totalFuelingTimes;
        set
        {
            _totalFuelingTimes = value;
            if (value != 0) EndlessPush(MissionType.Fueling, value);
        }
    }

    public int TotalAccidentTimes
    {
        get => _totalAccidentTimes;
        set
        {
            _totalAccidentTimes = value;
            if (value != 0) EndlessPush(MissionType.CollideTraffic, value);
        }
    }

    public int TotalDischargeTimes
    {
        get => _totalDischargeTimes;
        set
        {
            _totalDischargeTimes = value;
            if (value != 0) EndlessPush(MissionType.Discharge, value);
        }
    }

    /// <summary>A box was sold at a park place.</summary>
    public void AddToFruitsSold(FruitType fruitType)
    {
        TotalFruitSold.Add(fruitType);
        if (GameMode == GameMode.Classic)
        {
            InGameCoin += CoinObtainEachEmpty;
            var missions = MissionView.Instance;
            if (missions is not null)
            {
                int ofType = TotalFruitSold[fruitType];
                missions.FruitEmptyUpdated(fruitType, ofType);
                DutyList?.UpdateStepTwoDuty(fruitType, ofType, TotalFruitSold[FruitType.Any]);
            }
        }
        CheckHighScore();
    }

    /// <summary>The high-score message, at most once per process, when the endless load beats the best.</summary>
    public void CheckHighScore()
    {
        if (GameMode != GameMode.Classic || HighScored) return;
        float best = ScoreManager.Instance.ClassicHighScoreLoad;
        if (best == 0f) return;
        var hud = HUDPanel.Instance;
        if (FruitSoldInKg > best && hud is not null)
        {
            HighScored = true;
            var display = hud.HudDisplay;
            if (display is not null && display) display.ShowInfo(App.Localization.Get("HIGH_SCORE", true), true, HUDDisplay.InfoType.Good);
        }
    }

    private UserProfile.RecordData RecordSet =>
        IsSpecialLevel ? UserManager.Instance.userProfile.SpecialLevelRecordData : UserManager.Instance.userProfile.UserRecordData;

    private static UIDutyPageList? DutyList
    {
        get
        {
            var list = HUDPanel.Instance?.HudDisplay?.DutyPageList;
            return list is not null && list ? list : null;
        }
    }

    /// <summary>Progress of an endless mission: to the missions view and the HUD duty list, each only when present.</summary>
    private void EndlessPush(MissionType type, int value)
    {
        if (GameMode != GameMode.Classic) return;
        var missions = MissionView.Instance;
        if (missions is null) return;
        missions.MissionCountUpdated(type, value);
        DutyList?.UpdateDuty(type, value);
    }
}
