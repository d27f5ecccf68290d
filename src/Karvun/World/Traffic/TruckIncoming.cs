using System.Collections;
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
        _dodge = StartRoutine(WatchDodge());
    }

    private IEnumerator WatchDodge()
    {
        if (_playerTransform is null) FindPlayer();
        var truck = CarInstance?.transform;
        if (truck is null || _playerTransform is null) yield break;
        while (truck.position.Z < _playerTransform.position.Z + 10f) yield return null;
        _dodge = null;
        if (_player?.Crashed ?? false) yield break;
        var gm = GameManager.Instance;
        gm.TotalDodgeTrucks += 1;
        HUDPanel.Instance?.HudDisplay?.ShowInfo(Localization.Get("DODGE"), true, HUDDisplay.InfoType.Good);
    }
}
