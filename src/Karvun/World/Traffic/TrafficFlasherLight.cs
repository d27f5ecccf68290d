using System.Collections;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// A traffic car's indicators, brake lights and hazard lights, shown through the alpha of each
/// light's "_TintColor". Runs only while the car is on screen.
/// </summary>
public class TrafficFlasherLight : Behaviour
{
    public const float MaxAlpha = 1f;
    public const float UPDATE_RATE = 0.2f;

    public Renderer? LeftFlasherLight1;
    public Renderer? LeftFlasherLight2;
    public Renderer? RightFlasherLight1;
    public Renderer? RightFlasherLight2;
    public Renderer? BrakeLightLeft;
    public Renderer? BrakeLightRight;
    public float FadeInTime = 0.3f;
    public float FadeOutTime = 0.3f;
    public float OffTime = 0.25f;
    public float OnTime = 0.25f;
    public float MinAlpha;

    private TrafficAI? _trafficMove;
    private bool _isFlashing;
    private IVisibilityReporter? _visibility;
    private Routine? _update;
    private Routine? _hazard;
    // Cars come back from the pool and flash all run long: the routines' steps and handles are
    // kept and started again rather than made at each start.
    private Routine? _updateHandle = Routine.Spare();
    private Routine? _hazardHandle = Routine.Spare();
    // A lane change flashes one side while the last flash may still fade, and the hazard lights fade both sides at once:
    // the runs that can overlap are made with the car, so a busy road makes none while driving. A car
    // that changes lane, turns back and changes again decides at scans a second apart, each indicator
    // lasting 3 s: up to four flash at once, each with its fade, beside the two fades of an update.
    private readonly RoutineHandles _unkept = new(6);
    private readonly RoutineBodies<UpdateBody> _updates = new();
    private readonly RoutineBodies<FlashBody> _flashes = new(4);
    private readonly RoutineBodies<HazardBody> _hazards = new();
    private readonly RoutineBodies<FadeBody> _fades = new(6);

    public bool IsFlashing => _isFlashing;

    protected override void Start()
    {
        _trafficMove = GetComponent<TrafficAI>();
        SetActiveFlasherRenderers(false);
        _visibility = _trafficMove?.Visibility ?? MessageOnVisibleReporter.Find(gameObject);
        if (_visibility is not null)
        {
            _visibility.OnVisibleChange += OnVisibleChange;
            if (_visibility.IsVisible) OnVisibleChange(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_visibility is not null) _visibility.OnVisibleChange -= OnVisibleChange;
    }

    public void OnVisibleChange(bool visible)
    {
        if (visible)
        {
            if (_update is not null) StopRoutine(_update);
            _update = StartUpdateLoop(EngineRandom.Range(0f, 0.15f));
            return;
        }
        StopAllRoutines();
        _update = _hazard = null;
        _isFlashing = false;
        if (LeftFlasherLight1 is not null)
        {
            var c = Tint(LeftFlasherLight1).WithAlpha(0f);
            SetTint(LeftFlasherLight1, c);
            SetTint(LeftFlasherLight2, c);
            SetTint(RightFlasherLight1, c);
            SetTint(RightFlasherLight2, c);
        }
    }

    private Routine? StartUpdateLoop(float delay)
    {
        var body = _updates.Take();
        body.Owner = this;
        body.Delay = delay;
        var r = StartRoutine(body, _updateHandle);
        _updateHandle = r ?? _updateHandle;
        return r;
    }

    /// <summary>After <see cref="Delay"/> seconds, one state update every <see cref="UPDATE_RATE"/> seconds.</summary>
    private sealed class UpdateBody : RepeatingBody
    {
        public TrafficFlasherLight Owner = null!;

        protected override float Tick()
        {
            Owner.UpdateState();
            return UPDATE_RATE;
        }
    }

    /// <summary>One state update: hazard lights follow the crash, brake lights follow the braking.</summary>
    public void UpdateState()
    {
        bool crashed = _trafficMove is not null && _trafficMove.IsCrashed();
        if (_isFlashing && !crashed)
        {
            _isFlashing = false;
            if (_hazard is not null) StopRoutine(_hazard);
            _hazard = null;
            if (isActiveAndEnabled)
            {
                _unkept.Start(this, Fade(true, false));
                _unkept.Start(this, Fade(false, false));
            }
            SetActiveFlasherRenderers(false);
        }
        else if (!_isFlashing && crashed)
        {
            _isFlashing = true;
            SetActiveFlasherRenderers(true);
            if (isActiveAndEnabled)
            {
                var body = _hazards.Take();
                body.Owner = this;
                _hazard = StartRoutine(body, _hazardHandle);
                _hazardHandle = _hazard ?? _hazardHandle;
            }
        }
        if (Time.timeScale > 0f && BrakeLightLeft is not null)
        {
            var c = Tint(BrakeLightLeft);
            bool braking = _trafficMove is not null && _trafficMove.isBraking;
            float target = braking ? MaxAlpha : MinAlpha;
            float rate = Math.Clamp(UPDATE_RATE / (braking ? FadeInTime : FadeOutTime), 0f, 1f);
            var n = c.WithAlpha(c.a + (target - c.a) * rate);
            SetTint(BrakeLightLeft, n);
            SetTint(BrakeLightRight, n);
        }
    }

    public void FlashLeft(float duration) => _unkept.Start(this, Flash(true, duration));

    public void FlashRight(float duration) => _unkept.Start(this, Flash(false, duration));

    public void StopLeftRightFlashing()
    {
        StopAllRoutines();
        _update = _hazard = null;
        SetActiveFlasherRenderers(false);
        if (_visibility?.IsVisible ?? false) _update = StartUpdateLoop(0f);
    }

    public void SetActiveFlasherRenderers(bool on)
    {
        SetOn(LeftFlasherLight1, on);
        SetOn(LeftFlasherLight2, on);
        SetOn(RightFlasherLight1, on);
        SetOn(RightFlasherLight2, on);
    }

    public void OnDay() => MinAlpha = 0f;

    public void OnNight() => MinAlpha = 0.4f;

    public void SetBrakesToMinAlpha()
    {
        if (BrakeLightLeft is null) return;
        var c = Tint(BrakeLightLeft).WithAlpha(MinAlpha);
        SetTint(BrakeLightLeft, c);
        SetTint(BrakeLightRight, c);
    }

    private FlashBody Flash(bool left, float duration)
    {
        var body = _flashes.Take();
        body.Owner = this;
        body.Left = left;
        body.Duration = duration;
        return body;
    }

    /// <summary>One side's indicator: fades in and out until <see cref="Duration"/> seconds have gone.</summary>
    private sealed class FlashBody : RoutineBody
    {
        public TrafficFlasherLight Owner = null!;
        public bool Left;
        public float Duration;
        private float _start;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 0:
                    o.SetSide(Left, true);
                    if ((Left ? o.LeftFlasherLight1 : o.RightFlasherLight1) is null)
                    {
                        // Nothing fades on this side, so a cycle would take no time: hold the renderers instead.
                        if (Duration > 0f)
                        {
                            Step = 1;
                            Current = _wait.For(Duration);
                            return true;
                        }
                        Duration = 0f;
                    }
                    break;
                case 1:
                    Duration = 0f;
                    break;
                case 3:
                    Step = 4;
                    Current = o.Fade(Left, false);
                    return true;
                case 4:
                    Duration -= Math.Max(Time.time - _start, 0.0001f);
                    break;
            }
            if (Duration > 0f)
            {
                _start = Time.time;
                Step = 3;
                Current = o.Fade(Left, true);
                return true;
            }
            o.SetSide(Left, false);
            return false;
        }
    }

    /// <summary>Both sides blink: the right fades beside the left, which the cycle waits on; on for OnTime, off for OffTime.</summary>
    private sealed class HazardBody : RoutineBody
    {
        public TrafficFlasherLight Owner = null!;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 0:
                    o._unkept.Start(o, o.Fade(false, true));
                    Step = 1;
                    Current = o.Fade(true, true);
                    return true;
                case 1:
                    Step = 2;
                    Current = _wait.For(o.OnTime);
                    return true;
                case 2:
                    o._unkept.Start(o, o.Fade(false, false));
                    Step = 3;
                    Current = o.Fade(true, false);
                    return true;
                default:
                    Step = 0;
                    Current = _wait.For(o.OffTime);
                    return true;
            }
        }
    }

    private FadeBody Fade(bool left, bool fadeIn)
    {
        var body = _fades.Take();
        body.Owner = this;
        body.Left = left;
        body.FadeIn = fadeIn;
        return body;
    }

    /// <summary>One side's two lights fade in or out together, a step a frame.</summary>
    private sealed class FadeBody : RoutineBody
    {
        public TrafficFlasherLight Owner = null!;
        public bool Left;
        public bool FadeIn;
        private Renderer? _first;
        private Renderer? _second;
        private float _w;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                _first = Left ? Owner.LeftFlasherLight1 : Owner.RightFlasherLight1;
                _second = Left ? Owner.LeftFlasherLight2 : Owner.RightFlasherLight2;
                if (_first is null) return false;
                _w = 0f;
            }
            if (_w > 1f) return false;
            _w += Time.fixedDeltaTime / Owner.FadeInTime;
            float a = Math.Clamp(_w, 0f, 1f);
            var c = Tint(_first!).WithAlpha(FadeIn ? a : 1f - a);
            SetTint(_first, c);
            SetTint(_second, c);
            Current = null;
            return true;
        }
    }

    private void SetSide(bool left, bool on)
    {
        SetOn(left ? LeftFlasherLight1 : RightFlasherLight1, on);
        SetOn(left ? LeftFlasherLight2 : RightFlasherLight2, on);
    }

    private static void SetOn(Renderer? r, bool on)
    {
        if (r is not null) r.enabled = on;
    }

    internal static Color Tint(Renderer r) => r.sharedMaterial?.GetColor(Material.TintColorProperty) ?? Color.clear;

    private static void SetTint(Renderer? r, Color c) => r?.sharedMaterial?.SetColor(Material.TintColorProperty, c);
}
