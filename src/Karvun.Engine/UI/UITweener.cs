using Karvun.Engine.Animation;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Engine.UI;

/// <summary>
/// The base of every tween: a factor that runs from 0 to 1 (forward) or back (reverse) over
/// <see cref="duration"/> seconds after <see cref="delay"/>, shaped by <see cref="method"/> and an
/// optional curve, once, looping or ping-ponging. An enabled tween runs; a finished "once" play
/// disables it and raises <see cref="onFinished"/> exactly once per completed play (loops and
/// ping-pongs never finish). Clock: real time by default (<see cref="ignoreTimeScale"/> set), so
/// panels animate while the game is paused; otherwise scaled game time. Tweens advance in the UI
/// pass before Update. Subclasses implement <see cref="OnUpdate"/>.
/// </summary>
public abstract class UITweener : Behaviour, IUIUpdatable
{
    public enum Style
    {
        Once,
        Loop,
        PingPong,
    }

    public enum Method
    {
        Linear,
        EaseIn,
        EaseOut,
        EaseInOut,
        BounceIn,
        BounceOut,
    }

    public enum Direction
    {
        Reverse = -1,
        Toggle = 0,
        Forward = 1,
    }

    /// <summary>The tween whose finish handlers are running.</summary>
    public static UITweener? current { get; private set; }

    public Method method = Method.Linear;
    public Style style = Style.Once;

    /// <summary>Maps the eased factor (0..1) to the value used; null (or a curve without keys) keeps it as it is.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Run on real time (the default) rather than scaled game time.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Seconds waited at the start of each play.</summary>
    public float delay;

    public float duration = 1f;

    /// <summary>Tweens with the same non-zero group on one object tree play together (<see cref="PlayGroup"/>).</summary>
    public int tweenGroup;

    /// <summary>Raised once when a "once" play reaches its end.</summary>
    public List<EventDelegate> onFinished = new();

    private float _factor;
    private float _sign = 1f;
    private float _delayLeft;
    private bool _delayArmed = true;

    /// <summary>The current factor, 0..1. Setting it samples the tween there without finishing it.</summary>
    public float tweenFactor
    {
        get => _factor;
        set
        {
            _factor = Math.Clamp(value, 0f, 1f);
            Sample(_factor, false);
        }
    }

    public Direction direction => _sign < 0 ? Direction.Reverse : Direction.Forward;

    /// <summary>Factor change per second (signed by the direction).</summary>
    public float amountPerDelta => (duration > 0f ? 1f / duration : 1000f) * _sign;

    /// <summary>Duration plus delay: how long one play takes.</summary>
    public float totalDuration => duration + delay;

    /// <summary>The longest duration plus delay among the tweens given (nulls skipped); 0 for none.</summary>
    public static float GetLongestTime(IEnumerable<UITweener?>? tweens)
    {
        float m = 0f;
        if (tweens is null) return 0f;
        foreach (var t in tweens)
            if (t is not null && t) m = Math.Max(m, t.totalDuration);
        return m;
    }

    // Registered for the UI pass from the first of these to its destruction, so a subclass that
    // overrides Awake or OnEnable without calling the base still runs; the pass skips disabled tweens.
    protected internal override void Awake() => UISystem.Register(this);

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDestroy() => UISystem.Unregister(this);

    protected internal override void Start() { }

    void IUIUpdatable.UITick(float realDelta) => Advance(ignoreTimeScale ? realDelta : Time.deltaTime);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (_delayArmed)
        {
            _delayArmed = false;
            _delayLeft = delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float f = _factor + amountPerDelta * dt;
        switch (style)
        {
            case Style.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                else if (f < 0f) f -= MathF.Floor(f);
                break;
            case Style.PingPong:
                if (f > 1f)
                {
                    f = 1f - (f - MathF.Floor(f));
                    _sign = -_sign;
                }
                else if (f < 0f)
                {
                    f = -f;
                    f -= MathF.Floor(f);
                    _sign = -_sign;
                }
                break;
            default:
                if ((_sign > 0 && f >= 1f) || (_sign < 0 && f <= 0f) || duration <= 0f)
                {
                    _factor = _sign > 0 ? 1f : 0f;
                    Sample(_factor, true);
                    enabled = false;
                    var previous = current;
                    current = this;
                    try
                    {
                        EventDelegate.Execute(onFinished);
                    }
                    finally
                    {
                        current = previous;
                    }
                    return;
                }
                break;
        }
        _factor = Math.Clamp(f, 0f, 1f);
        Sample(_factor, false);
    }

    /// <summary>Applies the tween at factor <paramref name="factor"/> (eased and curved).</summary>
    public void Sample(float factor, bool isFinished)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        v = method switch
        {
            Method.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - v)),
            Method.EaseOut => MathF.Sin(0.5f * MathF.PI * v),
            Method.EaseInOut => v - MathF.Sin(v * 2f * MathF.PI) / (2f * MathF.PI),
            Method.BounceIn => Bounce(v),
            Method.BounceOut => 1f - Bounce(1f - v),
            _ => v,
        };
        if (animationCurve is { length: > 0 }) v = animationCurve.Evaluate(v);
        OnUpdate(v, isFinished);
    }

    private static float Bounce(float v)
    {
        if (v < 0.363636f) return 7.5685f * v * v;
        if (v < 0.727272f) { v -= 0.545454f; return 7.5625f * v * v + 0.75f; }
        if (v < 0.90909f) { v -= 0.818181f; return 7.5625f * v * v + 0.9375f; }
        v -= 0.9545454f;
        return 7.5625f * v * v + 0.984375f;
    }

    /// <summary>Applies the value for an eased factor; finished is true on the last step of a "once" play.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Plays from the current factor towards 1 (forward) or 0, after the delay.</summary>
    public void Play(bool forward)
    {
        _sign = forward ? 1f : -1f;
        _delayArmed = true;
        UISystem.Register(this);
        if (!enabled) enabled = true;
    }

    public virtual void PlayForward() => Play(true);

    public virtual void PlayReverse() => Play(false);

    /// <summary>Turns the direction round and plays.</summary>
    public void Toggle() => Play(_sign < 0);

    /// <summary>Puts the factor at the start of the current direction (0 forward, 1 reverse) and re-arms the delay.</summary>
    public void ResetToBeginning()
    {
        _factor = _sign < 0 ? 1f : 0f;
        _delayArmed = true;
        Sample(_factor, false);
    }

    /// <summary>Sets "from" to the target's current value.</summary>
    public virtual void SetStartToCurrentValue() { }

    /// <summary>Sets "to" to the target's current value.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Gets or adds a tween of type <typeparamref name="T"/> on the object and restarts it forward from 0 over <paramref name="duration"/>.</summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f) where T : UITweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.duration = duration;
        t.delay = delay;
        t._factor = 0f;
        t._sign = 1f;
        t._delayArmed = true;
        t.style = Style.Once;
        t.onFinished.Clear();
        t.enabled = true;
        if (duration <= 0f)
        {
            t._factor = 1f;
            t.Sample(1f, true);
            t.enabled = false;
        }
        return t;
    }

    /// <summary>
    /// Plays <paramref name="tween"/>; with a non-zero group, every tween on its object and the
    /// objects below it that has the same group plays too.
    /// </summary>
    public static void PlayGroup(UITweener tween, bool forward)
    {
        if (tween.tweenGroup == 0)
        {
            if (forward) tween.PlayForward();
            else tween.PlayReverse();
            return;
        }
        foreach (var t in tween.gameObject.GetComponentsInChildren<UITweener>())
        {
            if (t.tweenGroup != tween.tweenGroup) continue;
            if (forward) t.PlayForward();
            else t.PlayReverse();
        }
    }
}
