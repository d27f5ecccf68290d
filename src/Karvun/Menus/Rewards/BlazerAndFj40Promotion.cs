using System.Collections;
using Karvun.Core.Data;

namespace Karvun.Menus.Rewards;

/// <summary>The Blazer and Fj40 pack: 2450 gems, the cars Fj40 (colour 7) and Blazer (every colour).</summary>
public static class BlazerAndFj40Promotion
{
    public static IEnumerator GetAndSelectItemsRoutine()
    {
        ItemMaster.GiveGem(2450);
        PromotionGrant.Car("Fj40", 7);
        PromotionGrant.CarWithAllColors("Blazer");
        UserManager.Instance.userProfile.PromotionPack_Blazer_Fj40 = true;
        UserManager.Instance.SaveToFile();
        yield break;
    }
}
