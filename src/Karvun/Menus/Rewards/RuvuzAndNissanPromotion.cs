using System.Collections;
using Karvun.Core.Data;

namespace Karvun.Menus.Rewards;

/// <summary>The Ruvuz and Nissan pack: 200000 coins, the driver Ruvuz with everything and the car Nissan with every colour.</summary>
public static class RuvuzAndNissanPromotion
{
    public static IEnumerator GetAndSelectItemsRoutine()
    {
        ItemMaster.GiveCoin(200000);
        PromotionGrant.DriverWithEverything("Ruvuz");
        PromotionGrant.CarWithAllColors("Nissan");
        // Like the Blazer pack, an owned pack leaves the rotation for good.
        UserManager.Instance.userProfile.PromotionPack_Ruvuz_Nissan_Give = true;
        UserManager.Instance.SaveToFile();
        yield break;
    }
}
