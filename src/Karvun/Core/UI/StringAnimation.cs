using System.Collections;
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.UI;

/// <summary>The splash text, typed one character at a time; it holds the splash lock from its enable until its release time.</summary>
public class StringAnimation : Behaviour
{
    private const float Linger = 2f;

    public float Delay = 0.55f;

    /// <summary>The label's text as typed so far.</summary>
    public string label = "";
    public string text = "";
    public float _IntervalTime = 0.05f;

    protected override void OnEnable()
    {
        label = "";
        SplashController.LockLevel++;
        // A delayed call by name still fires when the text is hidden, so the lock is always released.
        Invoke(nameof(FreeLevelLoad), Delay + _IntervalTime * text.Length + Linger);
        if (Delay > 0f) StartAnimate();
    }

    public void StartAnimate()
    {
        if (isActiveAndEnabled) StartRoutine(Type());
    }

    private IEnumerator Type()
    {
        label = "";
        if (Delay > 0f) yield return new WaitSeconds(Delay);
        foreach (var c in text)
        {
            label += c;
            yield return new WaitSeconds(_IntervalTime);
        }
    }

    public void FreeLevelLoad() => SplashController.LockLevel--;
}
