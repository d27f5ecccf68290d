using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Menus.Navigation;
using Newtonsoft.Json;

namespace Karvun.Menus.Rewards;

/// <summary>
/// The rotation of promotion packs on the device clock: every period the next card becomes
/// current. The shop shows the current card, and once per launch, on the first return to the menu
/// after a run, it opens as a message.
/// </summary>
public sealed class PromotionManager : Behaviour, IEzSaver
{
    public const string PeriodDataFileName = "Promotion_Period_Data";

    /// <summary>The offer cards in rotation order: inactive card objects, copied where they are shown.</summary>
    public PromotionItem[] ItemTemplates = [];
    public float PeriodsIntervalInHour = 1f;

    public static bool IsShown;

    public event Action OnPromotionChanged = static () => { };
    public event Action<TimeSpan> OnRemainedTimeUpdated = static _ => { };

    private PeriodData _periodData = new();
    private static PromotionManager? s_instance;

    public static PromotionManager? Instance => s_instance ? s_instance : null;

    internal PeriodData Period => _periodData;

    public static void ResetStatics()
    {
        s_instance = null;
        IsShown = false;
        BlazerAndFj40Promotion.ResetStatics();
        RuvuzAndNissanPromotion.ResetStatics();
        RaveziAndPatrolPromotion.ResetStatics();
    }

    protected override void Awake()
    {
        s_instance = this;
        if (ItemTemplates.Length == 0) return;
        _periodData = this.ReadFromFile<PeriodData>(PeriodDataFileName);
        if (_periodData.CurrentIndex == -1)
        {
            _periodData.ChangeIndex(0);
            Save();
        }
        if (_periodData.CurrentIndex < 0)
        {
            _periodData.ChangeIndex(0);
            Save();
        }
        else if (_periodData.CurrentIndex > ItemTemplates.Length - 1)
        {
            // Fewer cards than when the index was saved: the last one is current.
            _periodData.ChangeIndex(ItemTemplates.Length - 1);
            Save();
        }
    }

    protected override void OnEnable()
    {
        if (ItemTemplates.Length == 0) return;
        _periodData.OnIndexChanged = InvokePromotionChangedDelagate;
        InvokeRepeating(nameof(UpdatePeriod), 0f, 1f);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        _periodData.OnIndexChanged = static () => { };
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The current card's template, or none when there are no cards or its pack is owned.</summary>
    public PromotionItem? GetCurrentPromotion
    {
        get
        {
            if (ItemTemplates.Length == 0) return null;
            int i = _periodData.CurrentIndex;
            if (i < 0 || i >= ItemTemplates.Length) return null;
            var item = ItemTemplates[i];
            return item.Promotion is { } pack && pack.IsPurchased() ? null : item;
        }
    }

    public TimeSpan RemainedTimeOfCurrentPeriod => _periodData.GetRemainedTime(PeriodsIntervalInHour);

    /// <summary>The once-a-second tick: one card further per expiry seen, the new period starting now.</summary>
    public void UpdatePeriod()
    {
        if (ItemTemplates.Length == 0) return;
        if (_periodData.CheckPeriodExpired(PeriodsIntervalInHour))
        {
            _periodData.ChangeIndex((_periodData.CurrentIndex + 1) % ItemTemplates.Length);
            Save();
        }
        OnRemainedTimeUpdated(_periodData.GetRemainedTime(PeriodsIntervalInHour));
    }

    public void InvokePromotionChangedDelagate() => OnPromotionChanged();

    /// <summary>The offer message, at most once a launch and only after a run since it began.</summary>
    public void ShowMessageIfNeeded()
    {
        if (!UserManager.Instance.userProfile.BasicLearnsCompleted || OpenMainPanel.LastTutorialStepRunning || IsShown) return;
        if (GameManager.Instance.NotPlayedYet) return;
        if (GetCurrentPromotion is not { } current) return;
        var copy = Instantiate(current);
        copy.gameObject.SetActive(true);
        copy.ShowMessage();
        IsShown = true;
    }

    private void Save() => this.WriteToFile(_periodData, PeriodDataFileName);

    /// <summary>The saved rotation: the current card and when its period began.</summary>
    public sealed class PeriodData
    {
        public int CurrentIndex = -1;
        public DateTime CurrentPeriodStartTime;

        [JsonIgnore]
        public Action OnIndexChanged = static () => { };

        public void ChangeIndex(int targetIndex)
        {
            CurrentIndex = targetIndex;
            CurrentPeriodStartTime = Clock.Now;
            OnIndexChanged();
        }

        public void NextIndex(int itemsLenght) => ChangeIndex((CurrentIndex + 1) % itemsLenght);

        public bool CheckPeriodExpired(float intervalInHour) => Clock.Now - CurrentPeriodStartTime > TimeSpan.FromHours(intervalInHour);

        public TimeSpan GetRemainedTime(float intervalInHour) => TimeSpan.FromHours(intervalInHour) - (Clock.Now - CurrentPeriodStartTime);
    }
}
