using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The flying reward effect: it travels to a counter's widget, then runs its finish action and fades out.</summary>
public class UIAttractor : Behaviour
{
    public const float DefaultReachDuration = 0.3f;
    private const float LingerTime = 2f;

    private Action? _onFinishedAction;

    /// <summary>The widget flown to.</summary>
    public UIWidget? Target { get; private set; }

    public bool Reached { get; private set; }

    public void Init(UIWidget? target, Action? onFinished)
    {
        Target = target;
        _onFinishedAction = onFinished;
        var tween = GetComponent<TweenWidget>();
        if (tween is not null && target is not null)
        {
            tween.Target = target;
            EventDelegate.Add(tween.onFinished, OnReached, oneShot: true);
            tween.PlayForward();
        }
        else
        {
            // Game time: a flight without a tween does not land while the game is paused.
            Invoke(nameof(OnReached), DefaultReachDuration);
        }
    }

    public void OnReached()
    {
        if (Reached) return;
        Reached = true;
        if (Target is not null && Target) transform.position = Target.transform.position;
        var ps = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(true);
        ps?.Stop();
        var finish = _onFinishedAction;
        _onFinishedAction = null;
        finish?.Invoke();
        Destroy(gameObject, LingerTime);
    }
}
