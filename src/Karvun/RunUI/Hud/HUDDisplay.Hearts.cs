using System.Collections;
using System.Numerics;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

public partial class HUDDisplay
{
    public UIGrid? LiveGrid;

    /// <summary>Makes one heart under the given parent.</summary>
    public Func<Transform, UISprite>? LiveTemplate;
    public Func<Transform, HeartBreakAnimation>? HeartBreakAnimationTemplate;
    public Func<Transform, HeartGivenAnimation>? HeartGivenAnimationTemplate;
    public Action? LiveDisposeSound;
    public UITweener? WantedStarRoot;
    public UISprite[] WantedStars = [];
    public Action? DisposeStarSound;

    /// <summary>Makes the particle that flies to a lit star.</summary>
    public Func<Transform, UISprite>? StarParticleTemplate;

    private int _currentLifeCountInUI;
    private int _lastWantedLevel;

    /// <summary>Hearts counted as shown.</summary>
    public int HeartsShown => _currentLifeCountInUI;

    public int WantedLevelShown => _lastWantedLevel;

    public void InitHealth(int n)
    {
        _currentLifeCountInUI = n;
        // One break for each heart of the run, made with it: a heart lost while driving builds nothing.
        if (HeartBreakAnimationTemplate is not null)
        {
            while (_breaks.Count < n) _breaks.Add(MakeBreak());
        }
        if (LiveGrid is null || LiveTemplate is null) return;
        for (int i = LiveGrid.transform.childCount - 1; i >= 0; i--) DestroyImmediate(LiveGrid.transform.GetChild(i).gameObject);
        for (int i = 0; i < n; i++) LiveTemplate(LiveGrid.transform).transform.localScale = Vector3.One;
        LiveGrid.Reposition();
    }

    public void ShowHealthDecreased()
    {
        if (_currentLifeCountInUI <= 0) return;
        if (LiveGrid is not null && LiveGrid.transform.childCount < _currentLifeCountInUI) return;
        _currentLifeCountInUI--;
        var heart = LiveGrid is not null ? LiveGrid.transform.GetChild(_currentLifeCountInUI).gameObject : null;
        if (!isActiveAndEnabled) return;
        var body = _heartBreaks.Take();
        body.Owner = this;
        body.Delay = HeartBreakDelay;
        body.Heart = heart;
        _heartBreakHandles.Start(this, body);
    }

    private const float HeartBreakDelay = 1.6f;

    // Lives are lost one after another, a second often before the first has broken: two kept.
    private readonly RoutineBodies<BreakLaterBody> _heartBreaks = new(2);
    private readonly RoutineHandles _heartBreakHandles = new(2);

    /// <summary>Breaks <see cref="Heart"/> when its delay (1.6 s after the life was lost) has passed.</summary>
    private sealed class BreakLaterBody : AfterSecondsBody
    {
        public HUDDisplay Owner = null!;
        public GameObject? Heart;

        protected override void Finish()
        {
            var heart = Heart;
            Heart = null;
            Owner.PlayHeartBrokenAnimation(heart);
        }
    }

    // The break animations made for the run's hearts; one that has finished plays again.
    private readonly List<HeartBreakAnimation> _breaks = new(4);

    private HeartBreakAnimation MakeBreak()
    {
        var anim = HeartBreakAnimationTemplate!(transform);
        anim.transform.localScale = Vector3.One;
        anim.Kept = true;
        return anim;
    }

    private HeartBreakAnimation? TakeBreak()
    {
        if (HeartBreakAnimationTemplate is null) return null;
        if (TakeFinished(_breaks) is { } a)
        {
            a.transform.localScale = Vector3.One;
            return a;
        }
        var made = MakeBreak();
        _breaks.Add(made);
        return made;
    }

    /// <summary>A kept animation that has finished playing, drawn over what came since as a new one would be; null while all play.</summary>
    private static T? TakeFinished<T>(List<T> kept) where T : Behaviour
    {
        for (int i = 0; i < kept.Count; i++)
        {
            var a = kept[i];
            if (a is null || !a)
            {
                kept.RemoveAt(i--);
                continue;
            }
            if (a.gameObject.activeSelf) continue;
            a.transform.SetAsLastSibling();
            return a;
        }
        return null;
    }

    public void PlayHeartBrokenAnimation(GameObject? heart)
    {
        LiveDisposeSound?.Invoke();
        var anim = TakeBreak();
        if (heart is not null && heart)
        {
            anim?.Play(heart.transform.position);
            // Out of the row at once; put by for the next heart given rather than destroyed.
            heart.transform.SetParent(transform, true);
            heart.SetActive(false);
            _freeHearts.Add(heart);
        }
        LiveGrid?.Reposition();
    }

    // Hearts lost this run, put by: a heart given takes one of them again.
    private readonly List<GameObject> _freeHearts = new(4);

    public void ShowHealthIncreased()
    {
        _currentLifeCountInUI++;
        if (LiveGrid is null || LiveTemplate is null) return;
        var heart = TakeFreeHeart(LiveGrid.transform) ?? LiveTemplate(LiveGrid.transform);
        heart.transform.localScale = Vector3.One;
        heart.alpha = 0f;
        LiveGrid.Reposition();
        PlayHeartGivenAnimation(heart);
    }

    /// <summary>A heart put by, back at the end of the row as a new one would stand; null when none is left.</summary>
    private UISprite? TakeFreeHeart(Transform row)
    {
        while (_freeHearts.Count > 0)
        {
            var h = _freeHearts[^1];
            _freeHearts.RemoveAt(_freeHearts.Count - 1);
            if (h is null || !h || h.GetComponent<UISprite>() is not { } sprite) continue;
            h.transform.SetParent(row, false);
            h.transform.SetAsLastSibling();
            h.SetActive(true);
            return sprite;
        }
        return null;
    }

    // The given-heart animations made so far; one that has finished plays again.
    private readonly List<HeartGivenAnimation> _givens = new(2);

    public void PlayHeartGivenAnimation(UIWidget heart)
    {
        var anim = TakeGiven();
        if (anim is null)
        {
            heart.alpha = 1f;
            return;
        }
        anim.transform.localScale = Vector3.One;
        anim.Play(heart);
    }

    private HeartGivenAnimation? TakeGiven()
    {
        if (HeartGivenAnimationTemplate is null) return null;
        if (TakeFinished(_givens) is { } a) return a;
        var made = HeartGivenAnimationTemplate(transform);
        made.Kept = true;
        _givens.Add(made);
        return made;
    }

    /// <summary>Follows the run's wanted level one star at a time; a lit star flies in from the car.</summary>
    public void UpdateWantedStars(Vector3 worldPosition)
    {
        int level = GameManager.Instance.CurrentWantedLevel;
        int last = _lastWantedLevel;
        if (WantedStarRoot is not null)
        {
            if (level == 1 && last == 0) WantedStarRoot.PlayForward();
            else if (level == 0 && last == 1) WantedStarRoot.PlayReverse();
        }
        if (level > last) UpdateWantedLevelAfterParticleEffect(worldPosition, level - 1);
        else if (level < last)
        {
            DisposeStarSound?.Invoke();
            if (level < WantedStars.Length) WantedStars[level].alpha = 0f;
        }
        _lastWantedLevel = level;
    }

    public void UpdateWantedLevelAfterParticleEffect(Vector3 worldPosition, int star)
    {
        if (star < 0 || star >= WantedStars.Length) return;
        var target = WantedStars[star];
        if (!isActiveAndEnabled)
        {
            LightStar(target);
            return;
        }
        var particle = TakeStarParticle();
        particle.transform.SetParent(transform, false);
        var flight = _starFlights.Take();
        flight.Owner = this;
        flight.Star = particle;
        flight.From = ToLocal(worldPosition);
        flight.Target = target;
        _starFlightHandles.Start(this, flight);
    }

    // Stars are lit again at every chase: their particles are put by on arrival and flown again.
    private readonly List<UISprite> _freeStars = new(3);
    private readonly RoutineBodies<StarFlight> _starFlights = new();
    private readonly RoutineHandles _starFlightHandles = new();

    // A star taken again is drawn over what came since, as a new one would be.
    private UISprite TakeStarParticle() =>
        TakePutBy(_freeStars, toFront: true) ?? StarParticleTemplate?.Invoke(transform) ?? MakeParticle("Star", 44);

    /// <summary>A star's flight from the car to its slot, as the coins fly; on arrival the particle is put by and the star lit.</summary>
    private sealed class StarFlight : RoutineBody
    {
        public HUDDisplay Owner = null!;
        public UISprite Star = null!;
        public Vector3 From;
        public UISprite Target = null!;
        private float _t;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                Star.transform.localPosition = From;
                _t = 0f;
            }
            if (_t < 0.6f)
            {
                _t += Time.deltaTime;
                if (Target)
                {
                    Star.transform.localPosition = o.FlightPoint(From, Target, _t);
                    Current = null;
                    return true;
                }
            }
            Star.gameObject.SetActive(false);
            o._freeStars.Add(Star);
            var target = Target;
            Star = null!;
            Target = null!;
            o.LightStar(target);
            return false;
        }
    }

    private void LightStar(UISprite star)
    {
        // The star may have been put out again while the particle flew.
        int index = Array.IndexOf(WantedStars, star);
        if (index >= 0 && index < _lastWantedLevel) star.alpha = 1f;
        OnGiveWantedStar();
    }
}

/// <summary>A heart that swells, shakes and shatters where it stood, then removes itself.</summary>
public class HeartBreakAnimation : Behaviour
{
    public GameObject? HeartObject;
    public UITweener[] HearthTweeners = [];
    public Karvun.World.Traffic.EzShakeObject? HearthShake;
    public GameObject[] BrokenHeartObjects = [];
    public UITweener[] BrokenHeartTweeners = [];
    public Action? HeartBreakSound;

    /// <summary>Kept by the HUD for the next lost heart: put away when it has played rather than destroyed.</summary>
    public bool Kept;

    protected override void Awake() => gameObject.SetActive(false);

    public void Play(Vector3 worldPosition)
    {
        gameObject.SetActive(true);
        if (HeartObject is not null) HeartObject.transform.position = worldPosition;
        foreach (var b in BrokenHeartObjects) b.transform.position = worldPosition;
        var body = _runs.Take();
        body.Owner = this;
        _runHandles.Start(this, body);
    }

    private readonly RoutineBodies<RunBody> _runs = new();
    private readonly RoutineHandles _runHandles = new();

    public void Reset()
    {
        HeartObject?.SetActive(true);
        foreach (var b in BrokenHeartObjects) b.SetActive(false);
        ResetTweeners();
    }

    public void ResetTweeners()
    {
        foreach (var t in HearthTweeners) t.tweenFactor = 0f;
        foreach (var t in BrokenHeartTweeners) t.tweenFactor = 0f;
    }

    public static float PlayTweeners(UITweener[] tweens)
    {
        float longest = 0f;
        foreach (var t in tweens)
        {
            t.PlayForward();
            longest = MathF.Max(longest, t.delay + t.duration);
        }
        return longest;
    }

    /// <summary>
    /// A frame, the swell, a 0.3 s shake, the heart swapped for its pieces and their fall; then
    /// the animation removes itself (put away when kept).
    /// </summary>
    private sealed class RunBody : RoutineBody
    {
        public HeartBreakAnimation Owner = null!;
        private Vector3 _start;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = null;
                    return true;
                case 1:
                    Step = 2;
                    o.Reset();
                    Current = _wait.For(PlayTweeners(o.HearthTweeners));
                    return true;
                case 2:
                    Step = 3;
                    _start = o.HeartObject is not null ? o.HeartObject.transform.localPosition : Vector3.Zero;
                    if (o.HearthShake is not null && o.HearthShake) o.HearthShake.Shake();
                    Current = _wait.For(0.3f);
                    return true;
                case 3:
                    Step = 4;
                    if (o.HeartObject is not null)
                    {
                        // The shake runs on real time; the heart leaves at rest whatever the game's time scale.
                        if (o.HearthShake is not null && o.HearthShake) o.HearthShake.StopAllRoutines();
                        o.HeartObject.transform.localPosition = _start;
                        o.HeartObject.SetActive(false);
                    }
                    foreach (var b in o.BrokenHeartObjects) b.SetActive(true);
                    o.HeartBreakSound?.Invoke();
                    Current = _wait.For(PlayTweeners(o.BrokenHeartTweeners));
                    return true;
                default:
                    if (o.Kept) o.gameObject.SetActive(false);
                    else Destroy(o.gameObject);
                    return false;
            }
        }
    }
}

/// <summary>A heart that flies onto a new heart of the row and lights it, then removes itself.</summary>
public class HeartGivenAnimation : Behaviour
{
    public GameObject? HeartObject;
    public UITweener[] HearthTweeners = [];
    private UIWidget? _target;

    /// <summary>Kept by the HUD for the next heart given: put away when it has played rather than destroyed.</summary>
    public bool Kept;

    protected override void Awake() => gameObject.SetActive(false);

    public void Play(UIWidget heart)
    {
        gameObject.SetActive(true);
        _target = heart;
        foreach (var t in HearthTweeners)
        {
            if (t is TweenPosition p) p.to = transform.InverseTransformPoint(heart.transform.position);
        }
        var body = _runs.Take();
        body.Owner = this;
        _runHandles.Start(this, body);
    }

    private readonly RoutineBodies<RunBody> _runs = new();
    private readonly RoutineHandles _runHandles = new();

    public void Reset()
    {
        HeartObject?.SetActive(true);
        foreach (var t in HearthTweeners) t.tweenFactor = 0f;
    }

    /// <summary>A frame, 0.15 s, the flight; then the heart of the row is lit and the animation removes itself.</summary>
    private sealed class RunBody : RoutineBody
    {
        public HeartGivenAnimation Owner = null!;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = null;
                    return true;
                case 1:
                    Step = 2;
                    o.Reset();
                    Current = _wait.For(0.15f);
                    return true;
                case 2:
                    Step = 3;
                    Current = _wait.For(HeartBreakAnimation.PlayTweeners(o.HearthTweeners));
                    return true;
                default:
                    o.HeartObject?.SetActive(false);
                    if (o._target is not null && o._target) o._target.alpha = 1f;
                    o._target = null;
                    if (o.Kept) o.gameObject.SetActive(false);
                    else Destroy(o.gameObject);
                    return false;
            }
        }
    }
}
