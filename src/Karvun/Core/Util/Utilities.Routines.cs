using System.Collections;
using System.Globalization;
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="frames"/> frames (at once for 0 or less).</summary>
    public static IEnumerator InvokeAfterFrames(Action action, int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        action();
    }

    /// <summary>Eases the local scale towards <paramref name="scale"/> for about 1 / speed seconds of game time.</summary>
    public static IEnumerator LerpLocalScaleRoutine(Transform transform, Vector3 scale, float speed) =>
        LerpRoutine(() => transform.localScale, v => transform.localScale = v, scale, speed);

    public static IEnumerator LerpLocalPositionRoutine(Transform transform, Vector3 position, float speed) =>
        LerpRoutine(() => transform.localPosition, v => transform.localPosition = v, position, speed);

    public static IEnumerator LerpPositionRoutine(Transform transform, Vector3 position, float speed) =>
        LerpRoutine(() => transform.position, v => transform.position = v, position, speed);

    private static IEnumerator LerpRoutine(Func<Vector3> get, Action<Vector3> set, Vector3 target, float speed)
    {
        float w = 0f;
        while (w < 1f)
        {
            var v = get();
            set(v + (target - v) * Mathf.Clamp01(w));
            w += Time.deltaTime * speed;
            yield return null;
        }
        // The steps above stop short of the target, by more the fewer frames there were; the end is exact.
        set(target);
    }

    /// <summary>Moves a value towards <paramref name="target"/> by <paramref name="lerpSpeed"/> of the remaining distance each frame.</summary>
    public static IEnumerator LerpingSlider(Func<float> get, Action<float> set, float target, float lerpSpeed)
    {
        float start = get();
        if (start == target) yield break;
        bool up = start < target;
        float k = Mathf.Clamp01(lerpSpeed);
        while (up ? get() < target : get() > target)
        {
            float v = get();
            float next = v + (target - v) * k;
            if (k >= 1f) next = target;
            set(next);
            yield return null;
        }
    }

    /// <summary>
    /// Counts a label up from <paramref name="from"/> to <paramref name="to"/> over <paramref name="speed"/>
    /// seconds of real time, after <paramref name="delay"/> real seconds, with thousands separators.
    /// The label never shows more than <paramref name="to"/>.
    /// </summary>
    public static IEnumerator CountingUp(int from, int to, float delay, float speed, Action<string> setText, Action? onStart = null, Action? onEnd = null, Action? onFinish = null)
    {
        float rate = speed > 0f ? (to - from) / speed : float.PositiveInfinity;
        float waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        onStart?.Invoke();
        float value = from;
        while (value < to)
        {
            value = float.IsPositiveInfinity(rate) ? to + 1 : Mathf.MoveTowards(value, to + 1, rate * Time.unscaledDeltaTime);
            setText(Thousands(Math.Min((int)MathF.Floor(value), to)));
            yield return null;
        }
        setText(Thousands(to));
        onEnd?.Invoke();
        onFinish?.Invoke();
    }

    /// <summary>A whole number with thousands separators ("#,0").</summary>
    public static string Thousands(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);
}
