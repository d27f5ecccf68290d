using System.Collections;
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The splash text, typed one character at a time; it holds the splash lock from its enable until its release time.</summary>
public class StringAnimation : Behaviour
{
    private const float Linger = 2f;

    public float Delay = 0.55f;

    /// <summary>The label the text is typed into.</summary>
    public UILabel? label;
    public string text = "";
    private string _typed = "";

    /// <summary>The text as typed so far.</summary>
    public string Typed
    {
        get => _typed;
        private set
        {
            _typed = value;
            if (label is not null && label) label.text = value;
        }
    }
    public float _IntervalTime = 0.05f;

    protected override void OnEnable()
    {
        Typed = "";
        SplashController.LockLevel++;
        // A delayed call by name still fires when the text is hidden, so the lock is always released.
        Invoke(nameof(FreeLevelLoad), Delay + _IntervalTime * text.Length + Linger);
        if (Delay > 0f) StartAnimate();
    }

    public void StartAnimate()
    {
        if (isActiveAndEnabled) StartRoutine(Type());
    }

    // One wait per letter would make one per letter typed: the animation keeps its own.
    private readonly WaitSeconds _charWait = new(0f);

    private IEnumerator Type()
    {
        Typed = "";
        if (Delay > 0f) yield return new WaitSeconds(Delay);
        foreach (var c in text)
        {
            Typed += c;
            yield return _charWait.For(_IntervalTime);
        }
    }

    public void FreeLevelLoad() => SplashController.LockLevel--;
}
