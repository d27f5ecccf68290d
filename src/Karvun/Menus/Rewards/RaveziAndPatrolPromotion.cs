using System.Collections;
using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.Menus.Rewards;

/// <summary>The Ravezi and Patrol pack: 4450 gems, the driver Ravezi and the car PatrolKarvu.</summary>
public static class RaveziAndPatrolPromotion
{
    public static IEnumerator GetAndSelectItemsRoutine()
    {
        ItemMaster.GiveGem(4450);
        PromotionGrant.Driver("Ravezi", (CustomizeItem.HairColor, 3), (CustomizeItem.Shirt, 9), (CustomizeItem.Pants, 5));
        PromotionGrant.Car("PatrolKarvu", 9);
        // Like the Blazer pack, an owned pack leaves the rotation for good.
        UserManager.Instance.userProfile.PromotionPack_1_Give = true;
        UserManager.Instance.SaveToFile();
        yield break;
    }
}
