/*
 * Puts police cars on the road while the wanted level is above zero. The wanted-level event turns
 * placing on or off and sets the placement level; PlaceObjectsOnTrack then lets the random range
 * helper choose which segments get police.
 */
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Road police while the player is wanted: one segment in every cycle of <see cref="PlaceRange"/>.</summary>
public class PolicePlacer : ObjectPlacer
{
    public IntRange PlaceRange = new(3, 5);

    private RandomRangeHelper _randomRangeHelper = new(new IntRange(3, 5));
    private bool _currentState;
    private Action<int>? _handler;

    public bool CurrentState => _currentState;

    protected override void Awake()
    {
        if (IsStory)
        {
            Destroy(this);
            return;
        }
        _handler = WantedStarChanged;
        GameManager.Instance.OnWantedLevelChanged += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null)
        {
            var gm = GameManager.Instance;
            gm.OnWantedLevelChanged = (gm.OnWantedLevelChanged - _handler) ?? (static _ => { });
        }
        _handler = null;
    }

    public void WantedStarChanged(int level)
    {
        SetState(level > 0);
        // Levels 1, 2 and 3 give placement levels 0, 1 and 2; level 5 also gives 2, and level 0
        // leaves the last one in place.
        if (level > 0) Setting.PlacementLevel = (PlacementLevel)Math.Min(level - 1, 2);
    }

    public void SetState(bool state)
    {
        // Going from two stars to three stops here, so the running cycle goes on instead of
        // starting over.
        if (state == _currentState) return;
        _currentState = state;
        if (state) _randomRangeHelper = new RandomRangeHelper(PlaceRange);
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (!_currentState) return;
        // Asked before the root is checked, so a segment without police points still uses up its
        // turn in the cycle.
        if (!_randomRangeHelper.IsNextRndTarget()) return;
        if (track.PolicePlace is not null) PlaceObjectsOnRoot(track.PolicePlace);
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        obj.GetComponent<PoliceManager>()?.Reset();
        var placed = obj.GetComponent<TrackObject>();
        if (placed is null) return;
        placed.Place(point);
        RaiseObjectPlaced(placed);
    }
}
