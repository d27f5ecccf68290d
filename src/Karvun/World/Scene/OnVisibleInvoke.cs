using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Runs its actions once, <see cref="Delay"/> seconds after the renderer becomes visible.</summary>
public class OnVisibleInvoke : Behaviour
{
    public List<Action> Actions = [];
    public float Delay;

    protected override void OnBecameVisible() => Invoke(nameof(DoJobs), Delay);

    public void DoJobs()
    {
        foreach (var action in Actions) action();
    }
}
