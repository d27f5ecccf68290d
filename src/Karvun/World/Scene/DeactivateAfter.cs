using Karvun.Core.Util;
using Karvun.Engine.Objects;

namespace Karvun.World.Scene;

/// <summary>Deactivates its object <see cref="Delay"/> seconds of real time after it is created.</summary>
public class DeactivateAfter : Behaviour
{
    public float Delay;

    protected override void Awake() => Invoker.InvokeDelayed(Deactivate, Delay);

    private void Deactivate()
    {
        if (this) gameObject.SetActive(false);
    }
}
