using Karvun.Core.State;
using Karvun.Engine.Physics;

namespace Karvun.World.Placers;

/// <summary>One more heart (the run state clamps it).</summary>
public class HealthItem : Bonus
{
    public override void Obtain(Collider catcher) => GameManager.Instance.CurrentHealth += 1;
}
