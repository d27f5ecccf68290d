/*
 * Keeps the player's saved state in public fields that other code reads and sets directly. The
 * methods only change values in memory and notify other singletons; nothing here calls a save, so
 * whoever changes a field must save afterwards, as TransactionGet does with
 * UserManager.SaveToFile.
 */
using Karvun.Core.Types;
using Karvun.Menus.Rewards;
using Newtonsoft.Json;

namespace Karvun.Core.Data;

/// <summary>The player's profile, saved as "Profile.data": identity, experience, lesson and promotion flags, records.</summary>
public sealed class UserProfile
{
    public string? GoogleUniqueId;
    public string? Market;
    public string? Version;
    public string? UniqueId;
    public string? PlayThroughId;
    /// <summary>
    /// Stays -1 until a real id is loaded or assigned; TransactionGet sends this value as the user
    /// id.
    /// </summary>
    public long id = -1;
    public bool GoogleSignedIn;
    public bool GameControlsTrained;
    public bool ClassicGamePlayTrained;
    public bool CareerGamePlayTrained;
    public bool FuelingTrained;
    public bool GameEventsTrained;
    public bool ParkPlaceRejectTrained;
    public int TotalVidoeAdWatched;
    public bool HaveFirstDeal;
    public bool UsedReverseGear;
    public bool PromotionPack_1_Give;
    public bool PromotionPack_2_Give;
    public bool PromotionPack_Ruvuz_Nissan_Give;
    public bool PromotionPack_Blazer_Fj40;
    public bool AllLevelsUnlocked;
    public RecordData UserRecordData = new();
    public RecordData SpecialLevelRecordData = new();
    public int PprSum;
    public int PprCount;
    public bool LowSpeedTrained;
    public bool LevelProgressBarTrained;
    public bool HealthTrained;
    public bool ParkPlaceTrained;
    public bool BasicLearnsCompleted;
    public bool PrimaryLearned;
    public bool TutorialLevelLearned;
    public bool GarageLearned;
    public bool BuyCarLearned;
    public bool Level1Learned;
    public bool UpgradeLearned;
    /// <summary>
    /// Starts true, so a new profile skips this lesson.
    /// </summary>
    public bool Level2Learned = true;
    public bool SpecialTruckLevelLearned;
    public int LastSeasonUnlocked;
    public bool RatedGame;
    public bool FirstTimeLaunchingTheApp = true;
    public bool HasReversGear = true;
    public bool UniqueIdSyncedWithServer = true;
    public string? OldUniqueId;
    public string language = "Farsi";

    private safeInt _xp;

    /// <summary>
    /// The attribute pins the JSON name, so renaming the property would not orphan the XP in
    /// existing saves.
    /// </summary>
    [JsonProperty("XP")]
    public int XP
    {
        get => _xp;
        set => _xp = value;
    }

    /// <summary>Re-arms the park-place rejection lesson after 1, then 2, 3, 4 and 5 more, then every 6 rejections. The caller saves.</summary>
    public void ParkPlaceRejected()
    {
        // PprCount counts rejections since the last re-arm and PprSum is the number of completed
        // steps, capped at 5. With PprSum 2, the first two rejections return early; the third
        // resets the count, raises PprSum to 3 and clears the flag.
        PprCount++;
        if (PprCount < PprSum + 1) return;
        PprCount = 0;
        if (PprSum <= 4) PprSum++;
        ParkPlaceRejectTrained = false;
    }

    public void IncreaseTotalVideoAdWatched()
    {
        TotalVidoeAdWatched++;
        // Runs after the increment so the check can see the new total; without an Achievements
        // instance the view is still counted.
        Achievements.Instance?.CheckVideoAdWatched();
    }

    /// <summary>Best figures of the runs.</summary>
    public sealed class RecordData
    {
        public float DistanceRecord;
        public int DodgeRecord;
        public int HornRecord;
        public int NearMissRecord;

        public bool UpdateDistance(float value)
        {
            // A tie is no record: with 500 stored, 500 returns false and changes nothing, while
            // 501 updates both ScoreManager and this field.
            if (value <= DistanceRecord) return false;
            ScoreManager.Instance.ClassicHighScoreDistance = value;
            DistanceRecord = value;
            return true;
        }

        public void UpdateDodge(int value) => DodgeRecord = Math.Max(DodgeRecord, value);
        public void UpdateHorn(int value) => HornRecord = Math.Max(HornRecord, value);
        public void UpdateNearMiss(int value) => NearMissRecord = Math.Max(NearMissRecord, value);
    }
}
