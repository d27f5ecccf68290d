/*
 * Turns the change in distance between two fingers into a scale factor, and lets a routine bring
 * the scale back when it lies outside ZoomRange. Update drives both: it applies the pinch, records
 * its direction for RevertZoom, and starts that routine when none is running. While a pinch lasts,
 * the listed components are disabled. Panning is not read here: its direction has to be reported
 * through CheckYAxisPan, and the pan reverts have to be run by the caller.
 */
using System.Collections;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;

namespace Karvun.Menus.Garage;

/// <summary>Scales its own object by a two-finger pinch within soft limits, and eases back inside them once the fingers lift.</summary>
public class PinchZoom : Behaviour
{
    public enum ZoomDirection
    {
        None = 0,
        ZoomIn = 1,
        ZoomOut = 2,
    }

    public enum PanYAxisDirection
    {
        None = 0,
        Up = 1,
        Down = 2,
    }

    public const float Tolerance = 0.1f;

    public float ZoomSpeed = 0.5f;
    public FloatRange ZoomRange = new(0.5f, 2f);
    public FloatRange PanYAxisRange = new(-230f, 340f);
    public float PanSpeed = 1f;
    public List<Behaviour> ComponentsToDisableWhenZooming = new();

    private ZoomDirection _zoomDirection;
    private PanYAxisDirection _panYAxisDirection;
    private bool _revertingZoom;
    private bool _revertingPan;
    private bool _zooming;

    public bool Zooming
    {
        get => _zooming;
        private set
        {
            // Acts only on a change, so the listed components are not switched anew in each frame.
            // The end of a pinch enables them all, whatever their state was before.
            if (_zooming == value) return;
            _zooming = value;
            foreach (var c in ComponentsToDisableWhenZooming)
            {
                if (c is not null && c) c.enabled = !value;
            }
        }
    }

    public bool Reverting => _revertingZoom;

    public ZoomDirection LastZoomDirection => _zoomDirection;

    protected override void Update()
    {
        float sx = transform.localScale.X;
        float min = ZoomRange.Min, max = ZoomRange.Max;
        // A pinch works up to three times a limit's size beyond that limit: with 0.5..2, from −1
        // to 8. Outside that, a pinch changes neither the scale nor Zooming.
        if (sx >= min - 3f * MathF.Abs(min) && sx <= max + 3f * MathF.Abs(max))
        {
            if (Input.touchCount == 2)
            {
                Zooming = true;
                var a = Input.GetTouch(0);
                var b = Input.GetTouch(1);
                // Spreading the fingers from 100 to 120 pixels gives c = −20 and a factor of 1 +
                // 0.5 × 20 × 0.01 = 1.1. CheckZoom takes the opposite sign, so this counts as
                // zooming in.
                float c = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition) - Vector2.Distance(a.position, b.position);
                transform.localScale *= 1f - ZoomSpeed * c * 0.01f;
                CheckZoom(-c);
            }
            else
            {
                Zooming = false;
            }
        }
        // One revert at a time, since two would both write the scale.
        if (_revertingZoom) return;
        sx = transform.localScale.X;
        if (sx > max) StartRoutine(RevertZoom(max, true));
        else if (sx < min) StartRoutine(RevertZoom(min, false));
    }

    /// <summary>A positive rate zooms in, a negative one out.</summary>
    public void CheckZoom(float rate) => _zoomDirection = rate > 0f ? ZoomDirection.ZoomIn : rate < 0f ? ZoomDirection.ZoomOut : ZoomDirection.None;

    public void CheckYAxisPan(float rate) => _panYAxisDirection = rate > 0f ? PanYAxisDirection.Down : rate < 0f ? PanYAxisDirection.Up : PanYAxisDirection.None;

    // Eases the scale back to the limit. Whatever the gesture did meanwhile, the revert ends with
    // the scale inside the limits, so an outward last gesture cannot leave it stranded outside.
    private IEnumerator RevertZoom(float goal, bool fromAbove)
    {
        _revertingZoom = true;
        while (Input.mouseScrollDelta.Y != 0f || Input.touchCount == 2) yield return null;
        var away = fromAbove ? ZoomDirection.ZoomOut : ZoomDirection.ZoomIn;
        // A ZoomSpeed of 0.5 gives a share of 0.05 a frame: from 2.4 towards 2, the first step
        // goes to 2.38. The clamp keeps a step from passing the goal.
        float k = Math.Clamp(ZoomSpeed * 0.1f, 0f, 1f);
        while (Beyond(transform.localScale.X, goal, fromAbove) && MathF.Abs(transform.localScale.X - goal) >= Tolerance && _zoomDirection != away)
        {
            float s = transform.localScale.X;
            float next = s + (goal - s) * k;
            transform.localScale = new Vector3(next, next, next);
            yield return null;
        }
        // Stopped by an outward gesture or by the tolerance: ease on and land exactly on the limit.
        while (Beyond(transform.localScale.X, goal, fromAbove) && MathF.Abs(transform.localScale.X - goal) >= Tolerance)
        {
            float s = transform.localScale.X;
            float next = s + (goal - s) * k;
            transform.localScale = new Vector3(next, next, next);
            yield return null;
        }
        // The easing stops within Tolerance of the limit; this removes the rest, or Update would
        // find the scale outside and start another revert.
        if (Beyond(transform.localScale.X, goal, fromAbove)) transform.localScale = new Vector3(goal, goal, goal);
        _revertingZoom = false;
    }

    private static bool Beyond(float s, float goal, bool fromAbove) => fromAbove ? s > goal : s < goal;

    /// <summary>
    /// Only builds the iterator; nothing moves until it is run as a routine.
    /// </summary>
    public IEnumerator RevertPanToMax() => RevertPan(PanYAxisRange.Max, true);

    public IEnumerator RevertPanToMin() => RevertPan(PanYAxisRange.Min, false);

    private IEnumerator RevertPan(float goal, bool fromAbove)
    {
        _revertingPan = true;
        while (Input.GetMouseButton(0) || Input.touchCount > 0) yield return null;
        var away = fromAbove ? PanYAxisDirection.Up : PanYAxisDirection.Down;
        float k = Math.Clamp(PanSpeed * 0.1f, 0f, 1f);
        // Unlike the zoom, the pan is not set onto its limit: it may end just under 0.1 away, or
        // wherever it stands when the last pan direction equals away.
        while (Beyond(transform.localPosition.Y, goal, fromAbove) && MathF.Abs(transform.localPosition.Y - goal) >= Tolerance && _panYAxisDirection != away)
        {
            var p = transform.localPosition;
            transform.localPosition = p with { Y = p.Y + (goal - p.Y) * k };
            yield return null;
        }
        _revertingPan = false;
    }

    public bool RevertingPan => _revertingPan;
}
