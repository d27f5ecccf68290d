using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Core.UI;

/// <summary>The flying reward effect: it travels to a counter's widget, then runs its finish action and fades out.</summary>
public class UIAttractor : Behaviour
{
    public const float DefaultReachDuration = 0.3f;
    private const float LingerTime = 2f;

    private Action? _onFinishedAction;

    /// <summary>The widget flown to.</summary>
    public Transform? Target { get; private set; }

    public bool Reached { get; private set; }

    public void Init(Transform? target, Action? onFinished)
    {
        Target = target;
        _onFinishedAction = onFinished;
        Invoke(nameof(OnReached), DefaultReachDuration);
    }

    public void OnReached()
    {
        if (Reached) return;
        Reached = true;
        if (Target is not null && Target) transform.position = Target.position;
        var ps = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(true);
        ps?.Stop();
        var finish = _onFinishedAction;
        _onFinishedAction = null;
        finish?.Invoke();
        Destroy(gameObject, LingerTime);
    }
}
