using System.Collections;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.World.Traffic;

/// <summary>
/// One timed event that comes from behind the player: waits its interval, asks the arbiter for
/// its turn, warns with a lane alarm (following the player's lane if it chases), then drops its
/// car 4 m behind the camera on that lane.
/// </summary>
public partial class CarIncoming : Behaviour
{
    public enum CommingType
    {
        Random = 0,
        ComeToPlayer = 1,
        PreventPlayer = 2,
    }

    public FloatRange IntervalRange = new(10f, 15f);
    public string AlarmSpriteName = "";
    public Color AlarmIconColor = Color.white;
    public float AlarmDuration = 5f;
    public Template? CarTemplate;
    public CommingType commingType;
    public bool Chase;
    public float ChaseDelay = 2f;
    public float ChaseLockTime;
    protected bool _chaseLocked;
    public float IncomingDelay;
    public Engine.Audio.AudioSource? IncomingSound;
    public int IncomingSoundCount = 1;
    public bool Ready;
    public event Action? OnReady;
    public event Action? OnComingCompleted;
    public event Action<GameObject>? OnComming;
    public float[] Lines = { -3f, 3f };
    public Color AlarmColor = Color.red;
    protected float _nextTimeIncoming;
    protected Transform? _mainCamera;
    public GameObject? CarInstance;
    protected TrafficAI? _trafficAI;
    protected IPlayerCarState? _player;
    protected Transform? _playerTransform;
    protected float _chaseNextStep;
    protected bool _autoSpeed = true;
    protected IntRange? _constantSpeed;

    private Routine? _timer;
    private Routine? _chasing;
    private Routine? _incoming;
    private bool _setUp;

    public bool IsComming { get; private set; }

    public int CurrentLineIndex { get; set; }

    /// <summary>When the event becomes ready (game time).</summary>
    public float NextTimeIncoming => _nextTimeIncoming;

    public bool ChaseLocked => _chaseLocked;

    protected override void Start() => SetUpEvent();

    /// <summary>First-frame set-up: the interval, the camera, the event's car far away, the player.</summary>
    protected virtual void SetUpEvent()
    {
        _setUp = true;
        SetNextTimeincoming();
        _mainCamera = Camera.main?.transform;
        if (CarTemplate is not null && CarInstance is null)
        {
            float r = EngineRandom.Range(-50000f, -500f);
            if (_prepared is not null && _prepared && _preparedFrom == CarTemplate && _prepared.transform.parent is { } holder)
            {
                // The car built with the scene wakes here, placed as a new copy would be.
                CarInstance = _prepared;
                CarInstance.transform.SetPositionAndRotation(new Vector3(r, r, r), Quaternion.Identity);
                CarInstance.transform.SetParent(transform, true);
                Destroy(holder.gameObject);
            }
            else
            {
                // Made from another car than the event's now: built anew.
                if (_prepared is not null && _prepared && _prepared.transform.parent is { } stale) Destroy(stale.gameObject);
                CarInstance = Instantiate(CarTemplate, new Vector3(r, r, r), Quaternion.Identity, transform);
            }
            _prepared = null;
        }
        _trafficAI = CarInstance?.GetComponent<TrafficAI>();
        if (_trafficAI is not null) _trafficAI.enabled = false;
        FindPlayer();
        HUDPanel.Instance?.PrepareAlarm(AlarmSpriteName);
    }

    private GameObject? _prepared;
    private Template? _preparedFrom;

    /// <summary>
    /// Builds the event's car with the scene, asleep under a switched-off holder, so that the
    /// event's first start in the run only wakes it instead of building a car mid-drive.
    /// </summary>
    public void PrepareCar()
    {
        if (CarTemplate is null || CarInstance is not null || _prepared is not null || _setUp) return;
        var holder = new GameObject(name + " Car");
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        _prepared = Instantiate(CarTemplate, holder.transform);
        _preparedFrom = CarTemplate;
    }

    protected void FindPlayer()
    {
        var p = GameObject.FindWithTag(Tags.Player);
        _playerTransform = p?.transform;
        _player = PlayerCarState.Of(p);
    }

    protected override void OnEnable()
    {
        _timer = StartRepeat(0f, 1f, chasing: false);
        _chasing = StartRepeat(EngineRandom.Range(0f, 0.3f), 0.1f, chasing: true);
    }

    protected override void OnDisable()
    {
        StopRoutine(_timer);
        StopRoutine(_chasing);
        _timer = _chasing = null;
    }

    // The timer and the chase start again at every enable and every event put off: kept, two of each.
    private readonly RoutineBodies<RepeatBody> _repeats = new(2);
    private readonly RoutineHandles _repeatHandles = new(2);

    private Routine? StartRepeat(float delay, float rate, bool chasing)
    {
        var body = _repeats.Take();
        body.Owner = this;
        body.Delay = delay;
        body.Rate = rate;
        body.Chasing = chasing;
        return _repeatHandles.Start(this, body);
    }

    /// <summary>After <see cref="Delay"/> seconds, the timer's or the chase's tick every <see cref="Rate"/> seconds.</summary>
    private sealed class RepeatBody : RepeatingBody
    {
        public CarIncoming Owner = null!;
        public float Rate;
        public bool Chasing;

        protected override float Tick()
        {
            if (Chasing) Owner.UpdateChasing();
            else Owner.UpdateTimer();
            return Rate;
        }
    }

    /// <summary>Takes an event setting. Listeners are held once however often a setting is applied.</summary>
    public void ApplySetting(CarIncomingSetting? setting, Action onBecameReady, Action onIncomeFinish)
    {
        setting ??= CarIncomingSetting.DisabledSetting;
        OnReady -= onBecameReady;
        OnComingCompleted -= onIncomeFinish;
        if (setting.Enabled)
        {
            IntervalRange = setting.Interval ?? new FloatRange(10f, 15f);
            AlarmDuration = setting.AlarmDuration;
            _constantSpeed = setting.Speed;
            _autoSpeed = setting.AutoSpeed || setting.Speed is null;
            OnReady += onBecameReady;
            OnComingCompleted += onIncomeFinish;
        }
        enabled = setting.Enabled;
    }

    public void UpdateTimer()
    {
        // Switched on before its first frame: the interval starts with the set-up, not before it.
        if (!_setUp) return;
        if (Ready || IsComming || Time.time < _nextTimeIncoming) return;
        Ready = true;
        OnReady?.Invoke();
    }

    public void UpdateChasing()
    {
        if (Ready || !IsComming || !Chase) return;
        if (_chaseNextStep != 0f && Time.time < _chaseNextStep) return;
        _chaseNextStep = Time.time + ChaseDelay;
        ChasePlayer();
    }

    public void SetNextTimeincoming() => _nextTimeIncoming = Time.time + EngineRandom.Range(IntervalRange.Min, IntervalRange.Max);

    public void CancelComming()
    {
        Ready = false;
        SetNextTimeincoming();
    }

    public int GetPlayerLineIndex()
    {
        if (_playerTransform is null) FindPlayer();
        return _playerTransform is null ? 0 : Utilities.GetNearestLineIndex(_playerTransform.position.X, Lines);
    }

    public bool IsOnPlayerLine() => GetPlayerLineIndex() == CurrentLineIndex;

    /// <summary>The next lane: one step from the current lane toward the target that <paramref name="type"/> picks.</summary>
    public int GetLineIndex(CommingType type)
    {
        int n = Lines.Length;
        if (n == 0) return 0;
        int player = GetPlayerLineIndex();
        int target;
        switch (type)
        {
            case CommingType.PreventPlayer:
                if (n < 2)
                {
                    // One lane cannot avoid the player; draw no further.
                    target = 0;
                    break;
                }
                target = EngineRandom.Range(0, n - 1);
                if (target >= player) target++;
                break;
            case CommingType.ComeToPlayer:
                target = player;
                break;
            case CommingType.Random:
                target = EngineRandom.Range(0, n);
                break;
            default:
                target = 0;
                break;
        }
        int next = CurrentLineIndex + Math.Sign(target - CurrentLineIndex);
        return Math.Clamp(next, 0, n - 1);
    }

    private void ShowAlarm(int lane)
    {
        if (Lines.Length == 0) return;
        lane = Math.Clamp(lane, 0, Lines.Length - 1);
        HUDPanel.Instance?.ShowAlarm(Lines[lane], AlarmSpriteName, AlarmDuration, AlarmIconColor);
        TruckAlarmManager.ShowLine(Lines.Length == 2 ? lane + 1 : lane, AlarmColor);
    }

    private void HideAlarm()
    {
        HUDPanel.Instance?.HideAlarm();
        TruckAlarmManager.Clear();
    }

    public void ChasePlayer()
    {
        if (_chaseLocked)
        {
            if (!(_player?.IsOnParkPlace ?? false)) return;
            CurrentLineIndex = GetLineIndex(CommingType.PreventPlayer);
        }
        else
        {
            CurrentLineIndex = GetLineIndex(commingType);
        }
        ShowAlarm(CurrentLineIndex);
    }

    /// <summary>The arbiter's grant.</summary>
    public void StartComing()
    {
        if (!_setUp) SetUpEvent();
        if (CarInstance is not null && CarInstance.activeInHierarchy && (_trafficAI?.Visibility?.IsVisible ?? false))
        {
            CancelComming();
            return;
        }
        Ready = false;
        _chaseNextStep = 0f;
        CurrentLineIndex = GetLineIndex(commingType);
        StopRoutine(_incoming);
        var body = _incomings.Take();
        body.Owner = this;
        body.Lane = CurrentLineIndex;
        _incoming = _incomingHandles.Start(this, body);
    }

    // An event comes every few seconds over a run: its run is kept and started again.
    private readonly RoutineBodies<IncomingBody> _incomings = new();
    private readonly RoutineHandles _incomingHandles = new();

    /// <summary>
    /// The alarm on the lane, the chase locked <see cref="ChaseLockTime"/> before it ends, the sound,
    /// the car put on the road after <see cref="IncomingDelay"/>, and the alarm off once the car is
    /// seen (or after 5 s).
    /// </summary>
    private sealed class IncomingBody : RoutineBody
    {
        public CarIncoming Owner = null!;
        public int Lane;
        private float _placedAt;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                o._chaseLocked = false;
                o.IsComming = true;
                o.ShowAlarm(Lane);
                float open = MathF.Max(o.AlarmDuration - o.ChaseLockTime, 0f);
                if (open > 0f)
                {
                    Current = _wait.For(open);
                    return true;
                }
            }
            if (Step == 1)
            {
                Step = 2;
                o._chaseLocked = true;
                if (o.ChaseLockTime > 0f)
                {
                    Current = _wait.For(o.ChaseLockTime);
                    return true;
                }
            }
            if (Step == 2)
            {
                Step = 3;
                if (o.IncomingSound is not null)
                {
                    for (int i = 0; i < o.IncomingSoundCount; i++) o.IncomingSound.Play();
                }
                if (o.IncomingDelay > 0f)
                {
                    Current = _wait.For(o.IncomingDelay);
                    return true;
                }
            }
            if (Step == 3)
            {
                Step = 4;
                if (o.Lines.Length > 0) o.PlaceCar(o.Lines[Math.Clamp(o.CurrentLineIndex, 0, o.Lines.Length - 1)]);
                if (o.CarInstance is not null) o.OnComming?.Invoke(o.CarInstance);
                o.OnComingCompleted?.Invoke();
                o.AfterCome();
                o.SetNextTimeincoming();
                o.IsComming = false;
                _placedAt = Time.time;
            }
            bool seen = o._trafficAI?.Visibility?.IsVisible ?? false;
            if (!seen && Time.time - _placedAt <= 5f)
            {
                Current = null;
                return true;
            }
            o.HideAlarm();
            o._incoming = null;
            return false;
        }
    }

    /// <summary>Puts the event's car on the lane at <paramref name="x"/>, 4 m behind the camera, fast enough to overtake.</summary>
    public void PlaceCar(float x)
    {
        if (_trafficAI is null) return;
        CarInstance?.GetComponent<DamageOnHit>()?.Reset();
        _trafficAI.ResetObject();
        float v = _player?.RealVelocity ?? 0f;
        float shown = v * 3.6f / 1.2f;
        float z = (_mainCamera ?? Camera.main?.transform ?? _playerTransform)?.position.Z - 4f ?? -4f;
        if (_trafficAI is IncomingCarAI incoming)
        {
            float first, target;
            if (_autoSpeed || _constantSpeed is null)
            {
                first = MathF.Max(shown, 30f);
                target = MathF.Max(first * 1.3f, 40f);
            }
            else
            {
                first = _constantSpeed.Min;
                target = _constantSpeed.Max;
            }
            incoming.Reset(x, 0f, z, first, target);
        }
        else
        {
            var car = _trafficAI.transform;
            car.position = new Vector3(x, 0f, z);
            if (_trafficAI.myRigidbody is not null) _trafficAI.myRigidbody.position = car.position;
            _trafficAI.enabled = true;
            _trafficAI.SetSpeed(_autoSpeed || _constantSpeed is null ? MathF.Max(shown * 1.3f, 40f) : _constantSpeed.Max);
        }
    }

    public void DestroyComming()
    {
        HideAlarm();
        StopAllRoutines();
        _incoming = null;
        IsComming = false;
        if (enabled)
        {
            _timer = StartRepeat(1f, 1f, chasing: false);
            _chasing = StartRepeat(0.1f, 0.1f, chasing: true);
        }
        if (CarInstance is not null)
        {
            float r = EngineRandom.Range(-50000f, -500f);
            CarInstance.transform.position = new Vector3(r, r, r);
        }
        if (_trafficAI is not null) _trafficAI.enabled = false;
        OnComingCompleted?.Invoke();
        SetNextTimeincoming();
    }

    /// <summary>What the event does once its car is placed.</summary>
    protected virtual void AfterCome()
    {
    }
}
