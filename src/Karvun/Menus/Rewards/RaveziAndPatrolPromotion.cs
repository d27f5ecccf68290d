/*
 * Grants one promotion pack and presents it in the garage. Grant gives the contents and saves the
 * owned flag that IsPurchased reads; GetAndSelectItemsRoutine then shows the car and driver over
 * several frames, while GetAndSelectItems selects them at once. Both are static and reach the card
 * through fields filled in Awake.
 */
using System.Collections;
using System.Numerics;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Drivers;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Rewards;

/// <summary>The Ravezi and Patrol pack: 4450 gems, the driver Ravezi and the car PatrolKarvu.</summary>
public sealed class RaveziAndPatrolPromotion : Promotion
{
    private static RaveziAndPatrolPromotion? _this;
    private static Vector3 _gemParticlePosition;

    protected override void Awake()
    {
        // With two copies of the card alive, the one that woke last is closed and gives the effect
        // its position.
        _this = this;
        _gemParticlePosition = transform.position;
    }

    public override bool IsPurchased() => UserManager.Instance.userProfile.PromotionPack_1_Give;

    public override IEnumerator GrantRoutine() => GetAndSelectItemsRoutine();

    internal static void ResetStatics()
    {
        _this = null;
        _gemParticlePosition = Vector3.Zero;
    }

    /// <summary>
    /// Does not check ownership: a second call would give the gems again, so callers test
    /// IsPurchased first, as OnBuyButton does.
    /// </summary>
    private static void Grant()
    {
        ItemMaster.GiveGem(4450);
        PromotionGrant.Driver("Ravezi", (CustomizeItem.HairColor, 3), (CustomizeItem.Shirt, 9), (CustomizeItem.Pants, 5));
        PromotionGrant.Car("PatrolKarvu", 9);
        // Like the Blazer pack, an owned pack leaves the rotation for good.
        UserManager.Instance.userProfile.PromotionPack_1_Give = true;
        UserManager.Instance.SaveToFile();
    }

    public static IEnumerator GetAndSelectItemsRoutine()
    {
        // Runs before the first yield, so a presentation cut short loses nothing of the pack.
        Grant();
        var drivers = CharacterView.Instance;
        var cars = CarDataView.Instance;
        yield return null;
        if (cars is not null && cars)
        {
            cars.SelectedCarId = "";
            cars.GotoCar("PatrolKarvu");
        }
        if (drivers is not null && drivers)
        {
            drivers.SelectedCharacterId = "";
            drivers.GotoCharacter("Ravezi", false);
            yield return null;
            PromotionGrant.RestartDriverWalk();
            yield return null;
        }
        ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Gem, _gemParticlePosition, null);
        SfxHelper.Instance?.Play(SfxEvent.BuyItems);
        // The buy button also closes the cards after starting this routine; CloseCard ignores one
        // already destroyed.
        CloseCard(_this);
    }

    /// <summary>The same grant at once, without the garage presentation, making the pack's driver and car current.</summary>
    public static void GetAndSelectItems()
    {
        Grant();
        new CharacterController().GotoCharacter("Ravezi", false);
        new CarDataController().SelectCar("PatrolKarvu");
        CloseCard(_this);
    }
}
