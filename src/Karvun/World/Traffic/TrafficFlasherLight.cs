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
            _update = StartRoutine(UpdateLoop(EngineRandom.Range(0f, 0.15f)));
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

    private IEnumerator UpdateLoop(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var wait = new WaitSeconds(UPDATE_RATE);
        while (true)
        {
            UpdateState();
            yield return wait;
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
                StartRoutine(Fade(true, false));
                StartRoutine(Fade(false, false));
            }
            SetActiveFlasherRenderers(false);
        }
        else if (!_isFlashing && crashed)
        {
            _isFlashing = true;
            SetActiveFlasherRenderers(true);
            if (isActiveAndEnabled) _hazard = StartRoutine(Hazard());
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

    public void FlashLeft(float duration) => StartRoutine(Flash(true, duration));

    public void FlashRight(float duration) => StartRoutine(Flash(false, duration));

    public void StopLeftRightFlashing()
    {
        StopAllRoutines();
        _update = _hazard = null;
        SetActiveFlasherRenderers(false);
        if (_visibility?.IsVisible ?? false) _update = StartRoutine(UpdateLoop(0f));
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

    private IEnumerator Flash(bool left, float duration)
    {
        SetSide(left, true);
        if ((left ? LeftFlasherLight1 : RightFlasherLight1) is null)
        {
            // Nothing fades on this side, so a cycle would take no time: hold the renderers instead.
            if (duration > 0f) yield return new WaitSeconds(duration);
            duration = 0f;
        }
        while (duration > 0f)
        {
            float start = Time.time;
            yield return Fade(left, true);
            yield return Fade(left, false);
            duration -= Math.Max(Time.time - start, 0.0001f);
        }
        SetSide(left, false);
    }

    private IEnumerator Hazard()
    {
        while (true)
        {
            StartRoutine(Fade(false, true));
            yield return Fade(true, true);
            yield return new WaitSeconds(OnTime);
            StartRoutine(Fade(false, false));
            yield return Fade(true, false);
            yield return new WaitSeconds(OffTime);
        }
    }

    private IEnumerator Fade(bool left, bool fadeIn)
    {
        var first = left ? LeftFlasherLight1 : RightFlasherLight1;
        var second = left ? LeftFlasherLight2 : RightFlasherLight2;
        if (first is null) yield break;
        float w = 0f;
        while (w <= 1f)
        {
            w += Time.fixedDeltaTime / FadeInTime;
            float a = Math.Clamp(w, 0f, 1f);
            var c = Tint(first).WithAlpha(fadeIn ? a : 1f - a);
            SetTint(first, c);
            SetTint(second, c);
            yield return null;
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
