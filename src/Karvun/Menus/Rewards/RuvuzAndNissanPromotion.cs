using System.Collections;
using System.Numerics;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Drivers;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Rewards;

/// <summary>The Ruvuz and Nissan pack: 200000 coins, the driver Ruvuz with everything and the car Nissan with every colour.</summary>
public sealed class RuvuzAndNissanPromotion : Promotion
{
    private static RuvuzAndNissanPromotion? _this;
    private static Vector3 _coinParticlePosition;

    protected override void Awake()
    {
        _this = this;
        _coinParticlePosition = transform.position;
    }

    public override bool IsPurchased() => UserManager.Instance.userProfile.PromotionPack_Ruvuz_Nissan_Give;

    public override IEnumerator GrantRoutine() => GetAndSelectItemsRoutine();

    internal static void ResetStatics()
    {
        _this = null;
        _coinParticlePosition = Vector3.Zero;
    }

    private static void Grant()
    {
        ItemMaster.GiveCoin(200000);
        PromotionGrant.DriverWithEverything("Ruvuz");
        PromotionGrant.CarWithAllColors("Nissan");
        // Like the Blazer pack, an owned pack leaves the rotation for good.
        UserManager.Instance.userProfile.PromotionPack_Ruvuz_Nissan_Give = true;
        UserManager.Instance.SaveToFile();
    }

    public static IEnumerator GetAndSelectItemsRoutine()
    {
        Grant();
        var drivers = CharacterView.Instance;
        var cars = CarDataView.Instance;
        if (cars is not null)
        {
            yield return null;
            if (cars)
            {
                cars.SelectedCarId = "";
                cars.GotoCar("Nissan");
            }
        }
        if (drivers is not null && drivers)
        {
            drivers.SelectedCharacterId = "";
            drivers.GotoCharacter("Ruvuz", false);
            yield return null;
            PromotionGrant.RestartDriverWalk();
            yield return null;
        }
        ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Coin, _coinParticlePosition, null);
        SfxHelper.Instance?.Play(SfxEvent.BuyItems);
        CloseCard(_this);
    }

    /// <summary>The same grant at once, without the garage presentation, making the pack's driver and car current.</summary>
    public static void GetAndSelectItems()
    {
        Grant();
        new CharacterController().GotoCharacter("Ruvuz", false);
        new CarDataController().SelectCar("Nissan");
    }
}
