using System.Collections;
using System.Numerics;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Rewards;

/// <summary>The Blazer and Fj40 pack: 2450 gems, the cars Fj40 (colour 7) and Blazer (every colour).</summary>
public sealed class BlazerAndFj40Promotion : Promotion
{
    private static BlazerAndFj40Promotion? _this;
    private static Vector3 _gemParticlePosition;

    protected override void Awake()
    {
        _this = this;
        _gemParticlePosition = transform.position;
    }

    public override bool IsPurchased() => UserManager.Instance.userProfile.PromotionPack_Blazer_Fj40;

    public override IEnumerator GrantRoutine() => GetAndSelectItemsRoutine();

    internal static void ResetStatics()
    {
        _this = null;
        _gemParticlePosition = Vector3.Zero;
    }

    private static void Grant()
    {
        ItemMaster.GiveGem(2450);
        PromotionGrant.Car("Fj40", 7);
        PromotionGrant.CarWithAllColors("Blazer");
        // Marked owned with the grant, so a game closed during the presentation keeps the mark.
        UserManager.Instance.userProfile.PromotionPack_Blazer_Fj40 = true;
        UserManager.Instance.SaveToFile();
    }

    public static IEnumerator GetAndSelectItemsRoutine()
    {
        Grant();
        if (CarDataView.Instance is { } view)
        {
            yield return null;
            if (view)
            {
                view.SelectedCarId = "";
                view.GotoCar("Blazer");
            }
        }
        ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Gem, _gemParticlePosition, null);
        SfxHelper.Instance?.Play(SfxEvent.BuyItems);
        CloseCard(_this);
    }

    /// <summary>The same grant at once, without the garage presentation, selecting the pack's car.</summary>
    public static void GetAndSelectItems()
    {
        Grant();
        new CarDataController().SelectCar("Blazer");
    }
}
