using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Physics;

namespace Karvun.World.Placers;

/// <summary>A gem, straight into the wallet.</summary>
public class Gem : Bonus
{
    public safeInt Value = 1;

    public override void Obtain(Collider catcher) => ItemMaster.GiveGem(Value);
}
