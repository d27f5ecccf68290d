using System.Collections;
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The run's heads-up display: gauges, load bar, coins, timers, info line, signs, helper arrow,
/// hearts and wanted stars. The run pushes values in; only speed and fuel are read each step.
/// </summary>
public partial class HUDDisplay : Behaviour
{
    /// <summary>Colour class of the information line.</summary>
    public enum InfoType
    {
        Identity = 0,
        Good = 1,
        Bad = 2,
    }

    public UISlider? BoxCountSlider;
    public UILabel? BoxCountLabel;
    public UISlider? BoxCountForbiddenSlider;
    public UIWidget? BoxCountPointer;
    public UIFruitBoxList? FruitBoxLoadedList;
    public UIDutyPageList? DutyPageList;
    public UIWidget? LivePointer;
    public UITweener? NoHornTweener, SpeedLimitTweener;
    public Transform? SpeedMeterHand;

    /// <summary>The speedometer's number, in whole km/h.</summary>
    public UILabel? SpeedLabel;
    private int _speedShown = -1;
    public UIWidget? FuelMeterSprite;
    public Transform? FuelMeterHand;
    public UISprite? FuelMeterAlarm;
    public UIWidget? FuelAlarmGlow;
    public Action? FuelAlarmSound;
    public UIWidget? FuelHandPointer;
    public UILabel? CoinLabel;
    public UITweener? CoinSpriteTween;
    public GameObject? CoinRoot;
    public UILabel[] CoinIncreaseLabels = [];
    public UITimer? RemainedTime;
    public UITweener[] InfoLabelTweeners = [];
    public UILabel? InfoLabel;
    public Color GoodInfoColor = new(0f, 1f, 0f, 1f);
    public Color BadInfoColor = new(1f, 0f, 0f, 1f);
    public Color IdentityColor = new(1f, 1f, 1f, 1f);
    public UITimer? Timer;
    public UIWidget? HelperArrow;

    public Action OnGiveWantedStar = static () => { };
    public Action OnDutyComplete = static () => { };

    /// <summary>The fuel level 0..100 of the player car, or none when it has no fuel manager.</summary>
    public Func<float>? FuelLevel;

    private UITweener[][] _coinIncreaseTweeners = [];
    private float _loadCapacity = 10f, _loadForbiddenCapacity = 2f;
    private Car.Player.ICarMove? _carMove;
    private bool _fuelAlarmStat;
    private int _currentCoinIncreaseIndex;
    private bool _disableShowInfoLabel;
    private Routine? _showInfoRoutine;
    private Routine? _coinRoutine;
    private Routine? _fuelAlarmRoutine;
    private int _lastCoinCount;
    private bool _helperWasShowed;
    private int _findTick;

    /// <summary>The coin value the label shows now.</summary>
    public int CoinShown { get; private set; }

    public string InfoText => InfoLabel is not null ? InfoLabel.text : _infoText;
    public InfoType InfoClass { get; private set; }
    public bool InfoTemporary { get; private set; }
    public bool FuelAlarmOn => _fuelAlarmStat;
    private string _infoText = "";

    protected override void Awake()
    {
        FindCar();
        // The load bar's scale is the car's, read once as the display is made.
        var cargo = GameObject.FindWithTag("Player")?.GetComponentInChildren<Car.Player.IPlayerCargo>(true);
        if (cargo is not null) SetLoadCapacity(cargo.Capacity, cargo.ForbiddenCapacity);
        _coinIncreaseTweeners = Array.ConvertAll(CoinIncreaseLabels, l => l.GetComponents<UITweener>());
        var gm = GameManager.Instance;
        bool story = gm.GameMode == GameMode.Career;
        if (CoinRoot is not null) CoinRoot.SetActive(!story);
        Timer?.SetActive(story);
        if (story && NoHornTweener is not null) NoHornTweener.enabled = false;
        _noHornSignOff = story;
        if (story && WantedStarRoot is not null) WantedStarRoot.gameObject.SetActive(false);
        foreach (var s in WantedStars) s.alpha = 0f;
        if (HelperArrow is not null) HelperArrow.alpha = 0f;
        InitCoinCount();
        RemainedTime?.SetActive(gm.IsSpecialLevel);
    }

    protected override void OnEnable()
    {
        GameManager.Instance.OnPause += OnPaused;
        GameManager.Instance.OnResume += OnResumed;
    }

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        gm.OnPause = (gm.OnPause - OnPaused) ?? (static () => { });
        gm.OnResume = (gm.OnResume - OnResumed) ?? (static () => { });
    }

    /// <summary>The car's capacity and overload room, as its cargo reports them when the run starts.</summary>
    public void SetLoadCapacity(float capacity, float forbidden)
    {
        _loadCapacity = capacity;
        _loadForbiddenCapacity = forbidden;
    }

    // Gauges -----------------------------------------------------------------

    /// <summary>Takes the player car's movement and fuel manager, when there is a player car.</summary>
    private void FindCar()
    {
        var player = GameObject.FindWithTag("Player");
        _carMove = player?.GetComponent<Car.Player.ICarMove>();
        var fuel = player?.GetComponent<Car.Player.CarFuelManager>();
        if (FuelLevel is null && fuel is not null) FuelLevel = () => fuel ? fuel.CurrentFuel : -1f;
        FuelLevel ??= HudLinks.FuelLevel;
    }

    protected override void FixedUpdate()
    {
        if (_carMove is Component { IsAlive: false }) _carMove = null;
        if (_carMove is null && ++_findTick % 25 == 0) FindCar();
        float dt = Time.deltaTime;
        if (_carMove is not null) UpdateSpeedNeedle(_carMove.FakeSpeedInKm, dt);
        if (FuelLevel is not null)
        {
            float fuel = FuelLevel();
            if (fuel >= 0f && FuelMeterHand is not null)
                FuelMeterHand.localRotation = Quaternion.Slerp(FuelMeterHand.localRotation, Rotations.Euler(0f, 0f, fuel / 100f * 180f), Math.Clamp(5f * dt, 0f, 1f));
            SetFuelAlarmStat(fuel < 10.75f);
        }
    }

    /// <summary>The speedometer's target angle about z for a shown speed, after jitter.</summary>
    public static float SpeedNeedleAngle(float shownKmh) => -267f * MathF.Max(shownKmh - shownKmh / 10.5f, 0f) / 170f;

    private void UpdateSpeedNeedle(float v, float dt)
    {
        ShowSpeedNumber(v);
        if (SpeedMeterHand is null) return;
        if (v > 0f) v = Engine.Platform.EngineRandom.Range(v - v / 6f, v + v / 6f);
        var target = Rotations.Euler(0f, 0f, SpeedNeedleAngle(v));
        SpeedMeterHand.localRotation = Quaternion.Slerp(SpeedMeterHand.localRotation, target, Math.Clamp(3f * dt, 0f, 1f));
    }

    // The number shows the car's speed itself; only the needle trembles. It is fed as a number:
    // each speed met for the first time would otherwise make its text while driving.
    private void ShowSpeedNumber(float kmh)
    {
        if (SpeedLabel is null) return;
        int shown = Math.Max(0, (int)MathF.Round(kmh));
        if (shown == _speedShown) return;
        _speedShown = shown;
        SpeedLabel.SetNumber(shown);
    }

    // Load -------------------------------------------------------------------

    public void SetBoxCount(int n)
    {
        if (BoxCountLabel is not null) BoxCountLabel.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float total = _loadCapacity + _loadForbiddenCapacity;
        if (total <= 0f) total = 1f;
        if (_loadCapacity >= n)
        {
            if (BoxCountSlider is not null) BoxCountSlider.value = n / total;
            if (BoxCountForbiddenSlider is not null) BoxCountForbiddenSlider.value = 0f;
        }
        else
        {
            if (BoxCountSlider is not null) BoxCountSlider.value = _loadCapacity / total;
            if (BoxCountForbiddenSlider is not null) BoxCountForbiddenSlider.value = n / total;
        }
    }

    public void SetFruitTypeCount(FruitType type, int count) => FruitBoxLoadedList?.SetFruitBoxCount(type, count);

    // Fuel alarm -------------------------------------------------------------

    public void SetFuelAlarmStat(bool on)
    {
        if (on == _fuelAlarmStat || GameManager.Instance.GameEnded) return;
        _fuelAlarmStat = on;
        if (on)
        {
            GameManager.Instance.PlayCharacterSound(CharacterEvent.FuelAlarm);
            if (_fuelAlarmRoutine is null || !_fuelAlarmRoutine.IsRunning)
            {
                var blink = _fuelBlinks.Take();
                blink.Owner = this;
                _fuelAlarmRoutine = _fuelBlinkHandles.Start(this, blink);
            }
        }
        else
        {
            SetLamp(false);
        }
    }

    // The fuel lamp blinks for as long as the fuel is low, once a run or more while driving: the
    // blink is kept with the display, and one wait serves every half period.
    private readonly RoutineBodies<FuelBlink> _fuelBlinks = new();
    private readonly RoutineHandles _fuelBlinkHandles = new();
    private readonly WaitSeconds _fuelAlarmHalf = new(0.65f);

    /// <summary>While the fuel is low: the alarm sound, then the lamp on and off, each for half a period.</summary>
    private sealed class FuelBlink : RoutineBody
    {
        public HUDDisplay Owner = null!;

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 1:
                    if (!o._fuelAlarmStat) break;
                    o.SetLamp(true);
                    Step = 2;
                    Current = o._fuelAlarmHalf;
                    return true;
                case 2:
                    o.SetLamp(false);
                    goto default;
                default:
                    if (!o._fuelAlarmStat) break;
                    o.FuelAlarmSound?.Invoke();
                    Step = 1;
                    Current = o._fuelAlarmHalf;
                    return true;
            }
            o._fuelAlarmRoutine = null;
            return false;
        }
    }

    private void SetLamp(bool on)
    {
        if (FuelMeterAlarm is not null) FuelMeterAlarm.spriteName = on ? "FuelAlarmOn_Icon" : "FuelAlarmOff_Icon";
        if (FuelAlarmGlow is not null) FuelAlarmGlow.alpha = on ? 1f : 0f;
    }

    // Coins ------------------------------------------------------------------

    public void InitCoinCount()
    {
        _lastCoinCount = 0;
        CoinShown = 0;
        if (CoinLabel is not null) CoinLabel.text = "0";
    }

    public void ShowCoinIncreaseAnimation(int amount)
    {
        if (amount <= 0 || CoinIncreaseLabels.Length == 0) return;
        var label = CoinIncreaseLabels[_currentCoinIncreaseIndex];
        label.text = PlusText(amount);
        foreach (var l in CoinIncreaseLabels) l.depth = 2;
        label.depth = 3;
        foreach (var t in _coinIncreaseTweeners[_currentCoinIncreaseIndex])
        {
            t.tweenFactor = 0f;
            t.PlayForward();
        }
        _currentCoinIncreaseIndex = (_currentCoinIncreaseIndex + 1) % CoinIncreaseLabels.Length;
    }

    // Every box sold shows the same few amounts (a box's coins, a combo's prize): each "+n" is
    // made the first time it shows and kept.
    private readonly Dictionary<int, string> _plusTexts = new(8);

    private string PlusText(int amount)
    {
        if (!_plusTexts.TryGetValue(amount, out var text))
        {
            text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _plusTexts[amount] = text;
        }
        return text;
    }

    public void ShowComboLabel(int combo) =>
        ShowInfo(HudTexts.Get("COMBO") + " " + combo.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  ", true, InfoType.Good);

    public void UpdateCoin() => SetCoinCount();

    /// <summary>A coin flies from a world point to the coin icon, then the counter counts.</summary>
    public void UpdateCoinAfterParticle(Vector3 worldPosition)
    {
        var icon = CoinSpriteTween is not null ? CoinSpriteTween.GetComponent<UIWidget>() : null;
        if (icon is null || !isActiveAndEnabled)
        {
            SetCoinCount();
            return;
        }
        var fly = _coinFlights.Take();
        fly.Owner = this;
        fly.Coin = TakeCoinParticle();
        fly.From = ToLocal(worldPosition);
        fly.Target = icon;
        _coinFlightHandles.Start(this, fly);
    }

    // Every sale sends a coin: the flying coins and their flights are kept and sent again.
    private readonly List<UISprite> _freeCoins = new(4);
    private readonly RoutineBodies<CoinFlight> _coinFlights = new();
    private readonly RoutineHandles _coinFlightHandles = new();

    private UISprite TakeCoinParticle() => TakePutBy(_freeCoins, toFront: false) ?? MakeParticle("Coin_Icon", 40);

    /// <summary>The last particle put by that still lives, shown again (and drawn over what came since, when asked), or null.</summary>
    private static UISprite? TakePutBy(List<UISprite> free, bool toFront)
    {
        while (free.Count > 0)
        {
            var p = free[^1];
            free.RemoveAt(free.Count - 1);
            if (p is null || !p) continue;
            p.gameObject.SetActive(true);
            if (toFront) p.transform.SetAsLastSibling();
            return p;
        }
        return null;
    }

    /// <summary>A coin's flight to the coin icon, as <see cref="Fly"/>; on arrival the coin is put by and the counter counts.</summary>
    private sealed class CoinFlight : RoutineBody
    {
        public HUDDisplay Owner = null!;
        public UISprite Coin = null!;
        public Vector3 From;
        public UIWidget Target = null!;
        private float _t;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Coin.transform.localPosition = From;
                _t = 0f;
                Step = 1;
            }
            if (_t < 0.6f)
            {
                _t += Time.deltaTime;
                if (Target)
                {
                    var to = o.transform.InverseTransformPoint(Target.transform.position);
                    float u = Math.Clamp(_t / 0.6f, 0f, 1f);
                    float k = u * u * (3f - 2f * u);
                    Coin.transform.localPosition = Vector3.Lerp(From, to, k) + new Vector3(0f, MathF.Sin(k * MathF.PI) * 60f, 0f);
                    Current = null;
                    return true;
                }
            }
            Coin.gameObject.SetActive(false);
            o._freeCoins.Add(Coin);
            Coin = null!;
            Target = null!;
            o.SetCoinCount();
            return false;
        }
    }

    /// <summary>
    /// Counts the label up to the run's coins over 1 s of real time. A gain during a count-up
    /// retargets the running count from what is shown, so the label always ends on the true total.
    /// </summary>
    public void SetCoinCount()
    {
        int to = GameManager.Instance.InGameCoin;
        int from = CoinShown;
        _lastCoinCount = to;
        if (_coinRoutine is not null && _coinRoutine.IsRunning) StopRoutine(_coinRoutine);
        _coinRoutine = null;
        if (to - from <= 1 || !isActiveAndEnabled)
        {
            ShowCoins(to);
            if (CoinSpriteTween is not null) CoinSpriteTween.enabled = false;
            return;
        }
        var count = _coinCounts.Take();
        count.Owner = this;
        count.From = from;
        count.To = to;
        _coinRoutine = _coinCountHandles.Start(this, count);
    }

    // Every coin that lands starts the count again: the count is kept and started anew.
    private readonly RoutineBodies<CoinCount> _coinCounts = new();
    private readonly RoutineHandles _coinCountHandles = new();

    /// <summary>Counts the label from <see cref="From"/> up to <see cref="To"/> over 1 s of real time.</summary>
    private sealed class CoinCount : RoutineBody
    {
        public HUDDisplay Owner = null!;
        public int From, To;
        private float _speed, _value;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                _speed = To - From;
                _value = From;
                if (o.CoinSpriteTween is not null) o.CoinSpriteTween.enabled = true;
                Step = 1;
            }
            if (_value < To - 1)
            {
                _value = Mathf.MoveTowards(_value, To, _speed * Time.unscaledDeltaTime);
                o.ShowCoins((int)_value);
                Current = null;
                return true;
            }
            o.ShowCoins(To);
            if (o.CoinSpriteTween is not null) o.CoinSpriteTween.enabled = false;
            o._coinRoutine = null;
            return false;
        }
    }

    // The count-up shows a new value nearly every frame: the label is fed the number, not a text.
    private void ShowCoins(int value)
    {
        CoinShown = value;
        CoinLabel?.SetNumber(value);
    }

    // Info line --------------------------------------------------------------

    public void ShowInfo(string text, bool temp, InfoType type)
    {
        if (!isActiveAndEnabled) return;
        var colour = type switch
        {
            InfoType.Bad => BadInfoColor,
            InfoType.Good => GoodInfoColor,
            InfoType.Identity => IdentityColor,
            _ => (Color?)null,
        };
        if (colour is { } c && InfoLabel is not null) InfoLabel.color = c;
        InfoClass = type;
        InfoTemporary = temp;
        if (!temp)
        {
            ShowInfoContinual(text);
            return;
        }
        if (_showInfoRoutine is not null) StopRoutine(_showInfoRoutine);
        var info = _temporaryInfos.Take();
        info.Owner = this;
        info.Text = text;
        _showInfoRoutine = _temporaryInfoHandles.Start(this, info);
    }

    // A message comes with nearly every pick-up, sale, near miss and overtake, often on top of the
    // last: the line's show-and-hide is kept and started again. The one it replaces is given back
    // only as its stop is done, so two are made with the display.
    private readonly RoutineBodies<TemporaryInfo> _temporaryInfos = new(2);
    private readonly RoutineHandles _temporaryInfoHandles = new(2);

    /// <summary>Shows <see cref="Text"/> on the info line, and hides the line 1 s later unless a lasting message took it.</summary>
    private sealed class TemporaryInfo : RoutineBody
    {
        private readonly WaitSeconds _temporaryInfoTime = new(1f);
        public HUDDisplay Owner = null!;
        public string Text = "";

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                if (!o._disableShowInfoLabel)
                {
                    o.SetInfoText(Text);
                    foreach (var t in o.InfoLabelTweeners) if (t.tweenFactor < 1f) t.PlayForward();
                }
                Step = 1;
                Current = _temporaryInfoTime;
                return true;
            }
            if (!o._disableShowInfoLabel)
            {
                foreach (var t in o.InfoLabelTweeners) if (t.tweenFactor > 0f) t.PlayReverse();
            }
            o._showInfoRoutine = null;
            Text = "";
            return false;
        }
    }

    public void ShowInfoContinual(string text)
    {
        _disableShowInfoLabel = true;
        SetInfoText(text);
        foreach (var t in InfoLabelTweeners) if (t.tweenFactor < 1f) t.PlayForward();
    }

    public void ClearInfo()
    {
        _disableShowInfoLabel = false;
        foreach (var t in InfoLabelTweeners) if (t.tweenFactor > 0f) t.PlayReverse();
    }

    private void SetInfoText(string text)
    {
        _infoText = text;
        if (InfoLabel is not null) InfoLabel.text = text;
    }

    // Timers -----------------------------------------------------------------

    public void UpdateTimer(float seconds) => Timer?.UpdateTimer(seconds);
    public void UpdateTimer() => Timer?.UpdateTimer();
    public void ShowTimeIncreaseAnimation(int seconds) => Timer?.ShowIncreaseTime(seconds);
    public void ShowTimeIncreaseAnimation(float seconds) => Timer?.ShowIncreaseTime(seconds);
    public void ResetTimerEffect() => Timer?.Reset();
    public void UpdateRemainedTime(float seconds) => RemainedTime?.UpdateTimer(seconds);
    public void ShowIncreaseRemainedTime(int seconds) => RemainedTime?.ShowIncreaseTime(seconds);
    public void ResetRemainedTimeEffect() => RemainedTime?.Reset();
    public void SetRemainedTimeActive(bool active) => RemainedTime?.SetActive(active);

    // Signs and helper arrow -------------------------------------------------

    /// <summary>Story runs have no no-horn sign.</summary>
    private bool _noHornSignOff;

    public void SetNoHornSprite(bool on)
    {
        if (!_noHornSignOff) PlayTween(NoHornTweener, on);
    }

    public void SetSpeedLimitSprite(bool on) => PlayTween(SpeedLimitTweener, on);

    // A finished tween rests disabled, so the hide must not wait for it to be enabled.
    private static void PlayTween(UITweener? t, bool forward)
    {
        if (t is null) return;
        if (forward) t.PlayForward();
        else t.PlayReverse();
    }

    public void ShowHelperArrow()
    {
        if (HelperArrow is null) return;
        HelperArrow.alpha = 1f;
        HelperArrow.gameObject.SetActive(true);
    }

    public void HideHelperArrow()
    {
        if (HelperArrow is null) return;
        HelperArrow.alpha = 0f;
        HelperArrow.gameObject.SetActive(false);
    }

    public void TurnOnHelperArrow() => HelperArrow?.gameObject.SetActive(true);
    public void TurnOffHelperArrow() => HelperArrow?.gameObject.SetActive(false);

    private void OnPaused()
    {
        if (HelperArrow is null) return;
        _helperWasShowed = HelperArrow.gameObject.activeSelf && HelperArrow.enabled;
        HelperArrow.gameObject.SetActive(false);
    }

    private void OnResumed()
    {
        if (HelperArrow is not null && _helperWasShowed) HelperArrow.gameObject.SetActive(true);
    }

    // Particles --------------------------------------------------------------

    /// <summary>A world point (through the main camera) in this display's local space.</summary>
    private Vector3 ToLocal(Vector3 world)
    {
        var cam = Camera.main;
        var screen = cam is not null ? cam.WorldToScreenPoint(world) : world;
        var uiWorld = UICamera.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return transform.InverseTransformPoint(uiWorld);
    }

    private UISprite MakeParticle(string sprite, int size)
    {
        var go = new GameObject("Particle");
        go.transform.SetParent(transform, false);
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetDimensions(size, size);
        s.depth = 40;
        return s;
    }

    // Where a flight 0.6 s long from <paramref name="from"/> to the target stands after <paramref name="t"/> s: eased, in an arc.
    private Vector3 FlightPoint(Vector3 from, UIWidget target, float t)
    {
        var to = transform.InverseTransformPoint(target.transform.position);
        float u = Math.Clamp(t / 0.6f, 0f, 1f);
        float k = u * u * (3f - 2f * u);
        return Vector3.Lerp(from, to, k) + new Vector3(0f, MathF.Sin(k * MathF.PI) * 60f, 0f);
    }
}
