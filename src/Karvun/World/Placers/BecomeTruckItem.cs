using Karvun.Car.Modes;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;

namespace Karvun.World.Placers;

/// <summary>
/// The truck power-up on the endless road: the player's car becomes the named truck for 20 s, with
/// the player's own upgrades of that truck when they own it. In a special stage it adds 5 s instead.
/// </summary>
public class BecomeTruckItem : Bonus, IPowerupPickup
{
    public const float Duration = 20f;
    public const int SpecialStageBonus = 5;

    public string IdInDatabase = "";

    public override void Obtain(Collider catcher)
    {
        if (catcher is null || !catcher) return;
        if (!catcher.CompareTag(Tags.Player)) return;
        var gm = GameManager.Instance;
        if (gm.IsSpecialLevel)
        {
            SpecialLevelManager.Instance?.IncreaseTime(SpecialStageBonus);
            return;
        }
        // The catcher is the car's body or its load trigger beneath it.
        var converter = catcher.GetComponentInParent<CarTruckConverter>();
        if (converter is null) return;
        var model = UserTruckManager.Instance?.GeTruck(IdInDatabase);
        var truck = model?.GetComponent<PlayerTruck>();
        if (model is null || truck is null)
        {
            Log.Error("There is no truck model named '" + IdInDatabase + "'");
            return;
        }
        int power = truck.Power, handling = truck.Handling, braking = truck.Braking, capacity = truck.Capacity;
        foreach (var status in gm.PlayerTruckData ?? [])
        {
            if (status is null || status.CarName != IdInDatabase) continue;
            Utilities.GetAllCarAbilitiesAmounts(status, out power, out handling, out braking, out capacity);
            break;
        }
        converter.ConvertToTruck(model, Duration, power, handling, braking, capacity, truck.EngineSound);
    }
}
