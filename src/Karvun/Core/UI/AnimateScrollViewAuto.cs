/*
 * Scrolls its own transform in a straight line to a target after a pause. Awake records the start
 * position, and OnEnable returns there and starts the Scroll routine, which counts down delay,
 * moves, then calls OnFinished.
 */
using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.UI;

/// <summary>A view that scrolls itself to <see cref="TargetPos"/> a moment after it is shown.</summary>
public class AnimateScrollViewAuto : Behaviour
{
    private const float EnableDelay = 1.5f;
    private const float Arrived = 0.02f;

    public float speed = 5f;
    public Vector3 TargetPos;
    public float delay = 1f;
    public Action? OnEnabled;
    public Action? OnFinished;
    private Vector3 scrollFirstPos;
    private Routine? _scrolling;

    protected override void Awake() => scrollFirstPos = transform.localPosition;

    protected override void OnEnable()
    {
        // Set before OnEnabled runs, so a handler may change delay or TargetPos, but a position it
        // sets is overwritten below.
        delay = EnableDelay;
        OnEnabled?.Invoke();
        transform.localPosition = scrollFirstPos;
        // A disabled component keeps its routines; a second enable must not scroll twice as fast.
        if (_scrolling is not null) StopRoutine(_scrolling);
        _scrolling = isActiveAndEnabled ? StartRoutine(Scroll()) : null;
    }

    public void StartScrolling()
    {
        if (isActiveAndEnabled) StartRoutine(Scroll());
    }

    private IEnumerator Scroll()
    {
        while (delay > 0f)
        {
            // The pause runs on unscaled time and the movement on scaled time, so a zero time
            // scale holds only the movement.
            delay -= Time.unscaledDeltaTime;
            yield return null;
        }
        while (Vector3.Distance(transform.localPosition, TargetPos) >= Arrived)
        {
            var p = transform.localPosition;
            var d = TargetPos - p;
            float step = speed * Time.deltaTime;
            float len = d.Length();
            // Landing on the target when the step covers the rest prevents overshoot: at speed 5
            // and a 0.02 s frame the last 0.1 units are one jump. The loop condition keeps len
            // above zero for the division.
            transform.localPosition = len <= step ? TargetPos : p + d / len * step;
            yield return null;
        }
        OnFinished?.Invoke();
    }
}
