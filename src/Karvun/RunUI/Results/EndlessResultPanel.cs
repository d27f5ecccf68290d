/*
 * Show starts the focus tweens, has Compute work out the coins, records and labels at once, and
 * starts a timed routine. When the focus tweens have run, OnResultPanelFocused switches off scene
 * objects and starts ShowAnimations, which reveals the paper, missions and reason in turn. Only
 * near its end is ResultCompleted set and are the completion callbacks run, so a level change has
 * to be queued through CheckForLevelIncreased before then. Coin doubling runs beside this:
 * OnAdsClick makes the request through _doubling, and OnAdResult can lead to WatchedTheAdd, which
 * adds the coins.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Quillmar.Advertisment;

namespace Karvun.RunUI.Results;

/// <summary>
/// The endless run's result: coins with the driver's bonus, fruit, distance and counts against
/// the records, the video doubling offer, and the way back to the menu. Values are computed and
/// paid once, when the panel is first shown.
/// </summary>
public class EndlessResultPanel : Behaviour
{
    public const VideoAdZone DoubleCoinZone = VideoAdZone.x2Coin;

    public UITweener? FirstTweener;
    public Action? WoodSound, CoinSound;
    public UIWidget? CoinSprite;
    public UILabel? CoinIncreasePercentLabel, FruitLoadedLabel;
    public GameObject? DostanceNewRecordSprite;
    public UILabel? DistanceTraveledLabel, DistanceRecordLabel;
    public UILabel[] DodgeTruckLabels = [], HornLabels = [], NearMissLabels = [];
    public UILabel[] DodgeRecordLabels = [], HornRecordLabels = [], NearMissRecordLabels = [];
    public UILabel? CoinCountLabel;
    public UILabel? ReasonLabel, ReasonLabelSpecialLevel;
    public UISprite? ReasonSprite;
    public GameObject? HighScoreObject;
    public GameObject? RestartButton;
    public GameObject? AdsRootObject;
    public UITweener? X2LabelTweener;
    public UITweener? PaperTweener;
    public GameObject[] PaperSticks = [];
    public UITweener[] ReasonTweeners = [], SpecialResonTweeners = [];
    public UITweener? MissionsTweener;
    public MissionResult? MissionResult;
    public UITweener[] GetFocusTweeners = [];

    public event Action OnCompleted = static () => { };

    /// <summary>When set (the autoplay bot), the panel goes back to the menu this many seconds after its reveal.</summary>
    public static float? AutoReturnAfter;

    /// <summary>The last level change queued (old level, new level).</summary>
    public (int oldLevel, int newLevel)? LevelChange { get; private set; }

    public bool ResultCompleted { get; private set; }
    public int EarnedCoin => _earnedCoin;
    public bool Doubled => _doubling.Doubled;
    public bool HighScored => _highScored;

    /// <summary>
    /// Starts as an empty delegate so it can be called without a null test; CheckForLevelIncreased
    /// adds to it and ShowAnimations calls it.
    /// </summary>
    private Action _onCompleted = static () => { };
    private int _earnedCoin;
    /// <summary>
    /// Zero stands for no source yet; CountCoins then falls back to the position of CoinSprite.
    /// </summary>
    private Vector3 _currentCoinParticleSourcePosition;
    private bool _highScored;
    private bool _computed;
    private bool _shown;
    private readonly VideoDoubling _doubling = new(DoubleCoinZone);
    /// <summary>
    /// The rest position, taken at the first shake and kept, so that a shake starting while another
    /// still moves the panel does not adopt a shifted position as home.
    /// </summary>
    private Vector3? _shakeHome;

    public void CheckForLevelIncreased(int oldLevel, int newLevel)
    {
        LevelChange = (oldLevel, newLevel);
        // Each call appends another check, while LevelChange keeps only the latest pair, so two
        // calls before the reveal ends run two checks.
        _onCompleted += () => ItemMaster.CheckForLevelIncreased(oldLevel, newLevel);
    }

    public void InitReason(EndGameReason reason)
    {
        bool special = GameManager.Instance.IsSpecialLevel;
        var title = special ? ReasonLabelSpecialLevel : ReasonLabel;
        if (title is not null)
        {
            title.text = HudTexts.Reason(reason);
            var display = HUDPanel.Instance?.HudDisplay;
            // Any other info type, or a missing HUD display, leaves the title's colour as it was.
            switch (GameManager.GetInfoTypeFormEndGameReason(reason))
            {
                case HUDDisplay.InfoType.Good when display is not null: title.color = display.GoodInfoColor; break;
                case HUDDisplay.InfoType.Bad when display is not null: title.color = display.BadInfoColor; break;
            }
        }
        if (ReasonSprite is not null)
        {
            ReasonSprite.spriteName = GameManager.GetSpriteNameFromEndGameReason(reason);
            // A special level hides the sprite through its alpha; the object itself is not
            // switched off.
            ReasonSprite.alpha = special ? 0f : 1f;
        }
    }

    // The music steps back while the result is on screen.
    protected override void OnEnable() => Core.Audio.MasterAudioMixer.Instance?.SetSnapshotToLowMusic();

    /// <summary>
    /// Also brings the music back when the panel is disabled before ShowAnimations has reached its
    /// own reset.
    /// </summary>
    protected override void OnDisable() => Core.Audio.MasterAudioMixer.Instance?.SetSnapshotToDefault();

    /// <summary>Opens the panel; the first opening computes and pays everything once.</summary>
    public void Show()
    {
        if (_shown) return;
        _shown = true;
        HUDPanel.Instance?.HudDisplay?.TurnOffHelperArrow();
        gameObject.SetActive(true);
        foreach (var t in GetFocusTweeners)
        {
            t.tweenFactor = 0f;
            t.PlayForward();
        }
        // This one length times two things: the reveal starts after all of it, and input is
        // blocked for half of it, so 0.6 s gives a 0.3 s block.
        float focusTime = UITweener.GetLongestTime(GetFocusTweeners);
        StartRoutine(FocusedAfter(focusTime));
        var gm = GameManager.Instance;
        bool special = gm.IsSpecialLevel;
        if (RestartButton is not null) RestartButton.SetActive(!special);
        if (special)
        {
            var player = GameObject.FindWithTag("Player");
            if (player is not null) player.transform.position = Vector3.Zero;
        }
        HudLinks.InputBlocker?.RequestForSeconds(focusTime / 2f);
        Compute();
    }

    private void Compute()
    {
        if (_computed) return;
        _computed = true;
        var gm = GameManager.Instance;
        // Without a live character manager the bonus is 0, which leaves the run's coins unchanged
        // and the percent label empty.
        float p = gm.CurrentCharacterManager is not null && gm.CurrentCharacterManager ? gm.CurrentCharacterManager.MoreCoinPercent : 0f;
        // With a 50 percent bonus, 3 coins make 4.5 and round to 4, while 5 coins make 7.5 and
        // round to 8.
        _earnedCoin = EarnedWithBonus(gm.InGameCoin, p);
        // Has to follow the assignment above, because it hands _earnedCoin to the doubling offer.
        CheckForDoubleCoin();
        if (CoinIncreasePercentLabel is not null) CoinIncreasePercentLabel.text = p > 0f ? "+ " + p.ToString(CultureInfo.InvariantCulture) + "%" : "";
        if (CoinCountLabel is not null) CoinCountLabel.text = Core.Util.Utilities.Thousands(_earnedCoin);
        CalculateRecords();
    }

    /// <summary>The run's coins raised by the driver's bonus, halves to the even neighbour.</summary>
    public static int EarnedWithBonus(int runCoins, float percent) =>
        (int)Math.Round((1.0 + percent / 100.0) * runCoins, MidpointRounding.ToEven);

    public void CalculateRecords()
    {
        if (GameManager.Instance.IsSpecialLevel) CalculateSpecialRecords();
        else CalculateEndlessRecords();
    }

    public void CalculateEndlessRecords()
    {
        var gm = GameManager.Instance;
        int kg = gm.FruitSoldInKg;
        var scores = ScoreManager.Instance;
        if (scores.ClassicHighScoreLoad < kg)
        {
            // A stored score of 0 counts as no earlier best, so a first result is saved without
            // being marked a high score. With 300 stored, 350 kg sets the mark; exactly 300
            // changes nothing, as the test is strict.
            if (scores.ClassicHighScoreLoad != 0f) _highScored = true;
            scores.ClassicHighScoreLoad = kg;
        }
        if (FruitLoadedLabel is not null) FruitLoadedLabel.text = kg.ToString(CultureInfo.InvariantCulture) + " " + HudTexts.Get("KG");
        ShowCounts(UserManager.Instance.userProfile.UserRecordData);
    }

    /// <summary>
    /// Special levels are compared with their own records and leave both ClassicHighScoreLoad and
    /// _highScored alone.
    /// </summary>
    public void CalculateSpecialRecords() => ShowCounts(UserManager.Instance.userProfile.SpecialLevelRecordData);

    private void ShowCounts(UserProfile.RecordData records)
    {
        var gm = GameManager.Instance;
        if (DostanceNewRecordSprite is not null) DostanceNewRecordSprite.SetActive(gm.NewDistanceRecord);
        if (DistanceTraveledLabel is not null) DistanceTraveledLabel.text = gm.DistanceTraveled.ToString("0.00", CultureInfo.InvariantCulture);
        if (DistanceRecordLabel is not null) DistanceRecordLabel.text = records.DistanceRecord.ToString("0.00", CultureInfo.InvariantCulture);
        SetAll(DodgeTruckLabels, gm.TotalDodgeTrucks);
        SetAll(HornLabels, gm.TotalHornCount);
        SetAll(NearMissLabels, gm.TotalNearMiss);
        SetAll(DodgeRecordLabels, records.DodgeRecord);
        SetAll(HornRecordLabels, records.HornRecord);
        SetAll(NearMissRecordLabels, records.NearMissRecord);
    }

    private static void SetAll(UILabel[] labels, int value)
    {
        foreach (var l in labels) l.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void CheckForDoubleCoin() => _doubling.Check(AdsRootObject, _earnedCoin);

    public void OnAdsClick() => _doubling.Request(OnAdResult);

    public void OnAdResult(VideoAdResult result, string message)
    {
        if (_doubling.Answered(result)) WatchedTheAdd();
    }

    public void WatchedTheAdd()
    {
        // Gates everything below: unless TryPay agrees, no coins are added and no effect plays,
        // even when this public method is called directly. Once it agrees, 120 earned coins raise
        // the balance by 120.
        if (!_doubling.TryPay()) return;
        UserResource.Instance.CoinCount = UserResource.Instance.CoinCount + _earnedCoin;
        // A null result keeps the earlier particle source, so CountCoins can still use its
        // fallback.
        if (VideoDoubling.ShowPaid(this, CoinCountLabel, _earnedCoin, CoinSound, X2LabelTweener, AdsRootObject) is { } from) _currentCoinParticleSourcePosition = from;
        CountCoins();
        if (AdsRootObject is not null) AdsRootObject.SetActive(false);
    }

    public void CountCoins()
    {
        if (_earnedCoin > 0)
        {
            if (_currentCoinParticleSourcePosition == Vector3.Zero && CoinSprite is not null) _currentCoinParticleSourcePosition = CoinSprite.transform.position;
            CoinSound?.Invoke();
            HudLinks.RewardFlight?.Invoke(ResourceType.Coin, _currentCoinParticleSourcePosition);
        }
        // Sits outside the coin test, so a high score is shown even when the run earned nothing.
        if (_highScored && HighScoreObject is not null) HighScoreObject.SetActive(true);
    }

    private IEnumerator FocusedAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        OnResultPanelFocused();
    }

    private void OnResultPanelFocused()
    {
        // Runs after the focus tweens, so these objects stay active while the panel comes in. Root
        // objects are matched by the case-sensitive text Clone anywhere in their names.
        GameObject.Find("Karvun")?.SetActive(false);
        foreach (var root in SceneManager.GetRootObjects())
        {
            if (root.name.Contains("Clone", StringComparison.Ordinal)) root.SetActive(false);
        }
        StartRoutine(ShowAnimations());
    }

    /// <summary>
    /// A missing tweener counts as 0 s, so the reveal moves on without it.
    /// </summary>
    private static float Span(UITweener? t) => t is null ? 0f : t.delay + t.duration;

    /// <summary>
    /// Most waits are the span of the tween just started, so changing a tween's delay or duration
    /// also shifts the later steps, including the completion callbacks.
    /// </summary>
    private IEnumerator ShowAnimations()
    {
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
        MissionsTweener?.PlayForward();
        yield return new WaitSeconds(Span(MissionsTweener));
        var reasons = GameManager.Instance.IsSpecialLevel ? SpecialResonTweeners : ReasonTweeners;
        foreach (var t in reasons)
        {
            t.gameObject.SetActive(true);
            t.PlayForward();
        }
        // The reason tweens all start together, and the wait follows the last array entry, not the
        // slowest one.
        yield return new WaitSeconds(reasons.Length > 0 ? Span(reasons[^1]) : 0f);
        Shake(10f);
        FirstTweener?.PlayForward();
        // With a span of 0.2 s the sounds come at 0, 0.2 and 0.4 s, and the next step at 0.6 s.
        for (int i = 0; i < 3; i++)
        {
            WoodSound?.Invoke();
            yield return new WaitSeconds(Span(FirstTweener));
        }
        MissionResult?.PlayAnimations();
        // The rounded value only decides whether the Xp flight starts: 0.5 rounds to 0 and gives
        // none, 0.6 rounds to 1 and does.
        int km = (int)Math.Round(GameManager.Instance.DistanceTraveled, MidpointRounding.ToEven);
        if (km > 0 && DistanceTraveledLabel is not null) HudLinks.RewardFlight?.Invoke(ResourceType.Xp, DistanceTraveledLabel.transform.position);
        Core.Audio.MasterAudioMixer.Instance?.SetSnapshotToDefault();
        ResultCompleted = true;
        // Queued level checks run before the event's subscribers, and both find ResultCompleted
        // already true.
        _onCompleted();
        OnCompleted();
        if (AutoReturnAfter is { } wait)
        {
            // A video the bot asked for is watched out before the result is left.
            yield return new WaitUntil(() => !_doubling.Requesting);
            yield return new WaitRealSeconds(wait);
            OnMenuButton();
        }
    }

    /// <summary>Shakes the panel for a moment; strength 1 is a tap, 10 a knock.</summary>
    private void Shake(float strength)
    {
        // On an inactive or disabled panel the shake is simply dropped.
        if (isActiveAndEnabled) StartRoutine(ShakeRoutine(strength));
    }

    private IEnumerator ShakeRoutine(float strength)
    {
        var home = _shakeHome ??= transform.localPosition;
        for (float t = 0f; t < 0.25f; t += Time.deltaTime)
        {
            // Falls from 1 towards 0 over a quarter second: at 0.125 s it is 0.5, so strength 10
            // moves the panel by up to 6 units on each axis.
            float fade = 1f - t / 0.25f;
            transform.localPosition = home + new Vector3(Engine.Platform.EngineRandom.Range(-1f, 1f), Engine.Platform.EngineRandom.Range(-1f, 1f), 0f) * (1.2f * strength * fade);
            yield return null;
        }
        // The last offset in the loop need not be zero, so the exact rest position is put back
        // here.
        transform.localPosition = home;
    }

    /// <summary>Back to the menu, on the panel the run state names.</summary>
    public void OnMenuButton()
    {
        GameManager.Instance.ResumeAll();
        Core.App.LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }

    /// <summary>
    /// Restarting is left to HUDPanel; without an instance the button does nothing.
    /// </summary>
    public void OnRestartButton() => HUDPanel.Instance?.OnRestartButton();
}
