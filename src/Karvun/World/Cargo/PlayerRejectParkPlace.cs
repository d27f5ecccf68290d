/*
 * Moves the inherited trigger past a given park place and remembers that place; outside Career
 * mode the component destroys itself. Place starts a routine that picks the distance and then
 * waits for the base class's move.
 */
using System.Collections;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;

namespace Karvun.World.Cargo;

/// <summary>The player's reject trigger (story only): 14 m past the current park place, 34 m with the reverse gear.</summary>
public class PlayerRejectParkPlace : RejectParkPlace
{
    public const float ReverseGearExtra = 20f;

    private ParkPlace? _currentParkPlace;

    public ParkPlace? CurrentParkPlace => _currentParkPlace;

    protected override void Awake()
    {
        if (GameManager.Instance.GameMode != GameMode.Career) Destroy(this);
    }

    public override void Place(ParkPlace parkPlace) => StartRoutine(PlayerPlacing(parkPlace));

    private IEnumerator PlayerPlacing(ParkPlace parkPlace)
    {
        float distance = ParkPlace.REJECT_DISTANCE + (UserManager.Instance.userProfile.HasReversGear ? ReverseGearExtra : 0f);
        yield return Placing(parkPlace, distance);
        // Set after the move, so until then readers see the previous place, or null before the
        // first.
        _currentParkPlace = parkPlace;
    }
}
