using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.World.Traffic;

/// <summary>The heavy truck that comes from behind; a pass of an unharmed player counts a dodge.</summary>
public class TruckIncoming : CarIncoming
{
    private Routine? _dodge;

    protected override void Awake()
    {
        var seasonTruck = GameManager.Instance.CurrentIncomingCarTemplate;
        if (seasonTruck is not null) CarTemplate = seasonTruck;
    }

    protected override void AfterCome()
    {
        // Only the latest truck may count: the one before it is gone from the road.
        StopRoutine(_dodge);
        if (_playerTransform is null) FindPlayer();
        var truck = CarInstance?.transform;
        if (truck is null || _playerTransform is null)
        {
            _dodge = null;
            return;
        }
        var body = _watches.Take();
        body.Owner = this;
        body.Truck = truck;
        _dodge = _watchHandles.Start(this, body);
    }

    // Every truck of a run is watched: the watch is kept and started again.
    private readonly RoutineBodies<DodgeWatch> _watches = new();
    private readonly RoutineHandles _watchHandles = new();

    /// <summary>Waits for the truck to be 10 m ahead of the player; an unharmed player then counts a dodge.</summary>
    private sealed class DodgeWatch : RoutineBody
    {
        public TruckIncoming Owner = null!;
        public Engine.Objects.Transform Truck = null!;

        public override bool MoveNext()
        {
            var o = Owner;
            var player = o._playerTransform;
            if (player is null) return false;
            if (Truck.position.Z < player.position.Z + 10f)
            {
                Current = null;
                return true;
            }
            o._dodge = null;
            if (o._player?.Crashed ?? false) return false;
            var gm = GameManager.Instance;
            gm.TotalDodgeTrucks += 1;
            HUDPanel.Instance?.HudDisplay?.ShowInfo(Localization.Get("DODGE"), true, HUDDisplay.InfoType.Good);
            return false;
        }
    }
}
