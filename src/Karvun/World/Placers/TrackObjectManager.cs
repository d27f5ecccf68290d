/*
 * Fills each new road segment with objects and traffic signs whose amounts follow a difficulty
 * table. Awake picks the start row and applies it, and Start subscribes to the road creator's two
 * segment events. Each event reaches PlaceObjects, which starts a delayed filling and advances the
 * row counter at once. A row change comes back through UpdateSetting, which only writes settings
 * into the placers, the traffic manager and the event manager; the fillings that run afterwards
 * act on them.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.World.Placers;

/// <summary>
/// The segment filler: steps the difficulty table on every announced segment and, one physics step
/// later, runs the placers on it in a fixed order, each on its own so one failure spares the rest.
/// </summary>
public partial class TrackObjectManager : Behaviour
{
    public ITrafficPlacement? TrafficManager;
    public ObstaclePlacer? ObstaclePlacer;
    public SideObstaclePlacer? SideObstaclePlacer;
    public FruitBoxPlacer? FruitBoxPlacer;
    public FuelPlacer? FuelPlacer;
    public PolicePlacer? PolicePlacer;
    public NoHornPlacer? NoHornPlacer;
    public SpeedLimitPlacer? SpeedLimitPlacer;
    public BonusPlacer? BonusPlacer;
    public BigCoinPlacer? BigCoinPlacer;
    public SpecialEventManager? SpecialEventManager;
    public TrackObjectSinusItem[] UnlimitSinus = [];

    private SinusHelper? _trackSinus;
    private SeamlessTrackCreator? _subscribed;
    private readonly Action<Track> _placeObjects;

    public TrackObjectManager() => _placeObjects = PlaceObjects;

    /// <summary>The row now applied.</summary>
    public int CurrentRow => _trackSinus?.CurrentSinus ?? 0;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (gm.GameMode == GameMode.Career || gm.IsTutorialLevel) Destroy(this);
        // Without rows there is no counter: CurrentRow stays 0 and PlaceObjects still fills
        // segments, with whatever settings the placers already have.
        if (UnlimitSinus.Length == 0)
        {
            Log.Error("Placers", "The difficulty table has no rows");
            return;
        }
        int start = 0;
        if (gm.IsSpecialLevel)
        {
            var car = CarDatabase.Instance?.GetByCarName(gm.CurrentCarStatus?.CarName ?? "");
            // Clamped because the car's index comes from other data than this table: with 8 rows,
            // an index of 12 starts at row 7.
            if (car is not null) start = Math.Clamp(car.SpecialSinusStartIndex, 0, UnlimitSinus.Length - 1);
        }
        _trackSinus = new SinusHelper(0, UnlimitSinus.Length - 1, UnlimitSinus[start].TrackCount, start);
        _trackSinus.OnSinusChanged = UpdateSetting;
        // The callback is attached only after the helper is built, so the start row has to be
        // applied by hand.
        UpdateSetting(start);
    }

    protected override void Start()
    {
        var creator = SeamlessTrackCreator.Instance;
        if (creator is null) return;
        creator.OnTrackPlaced += _placeObjects;
        creator.OnInitialTrackPlaced += _placeObjects;
        // Kept so that OnDestroy leaves the same creator it joined, even if the static instance
        // has changed since; null means nothing was joined.
        _subscribed = creator;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.OnTrackPlaced -= _placeObjects;
        _subscribed.OnInitialTrackPlaced -= _placeObjects;
        _subscribed = null;
    }

    public void PlaceObjects(Track track)
    {
        var body = _fillings.Take();
        body.Owner = this;
        body.Track = track;
        _fillingHandles.Start(this, body);
        // Runs now, while the filling above still waits for its physics step. If this call changes
        // the row, the segment just announced is therefore already filled with the new row's
        // settings.
        _trackSinus?.NextIndex();
    }

    // Every segment of a run is filled: the filling is kept and started again.
    private readonly RoutineBodies<FillingBody> _fillings = new(2);
    private readonly RoutineHandles _fillingHandles = new(2);

    /// <summary>Waits for the next physics step, then runs the placers on the segment.</summary>
    private sealed class FillingBody : RoutineBody
    {
        public TrackObjectManager Owner = null!;
        public Track Track = null!;

        public override bool MoveNext()
        {
            // The first call only hands out the wait; the second, after the physics step, does the
            // work and ends the routine.
            if (Step == 0)
            {
                Step = 1;
                Current = WaitForPhysicsStep.Instance;
                return true;
            }
            var track = Track;
            // Cleared before the fill, so the reused body does not hold on to the segment even
            // when Fill throws.
            Track = null!;
            Owner.Fill(track);
            return false;
        }

        protected override void Ended() => Track = null!;
    }

    private void Fill(Track track)
    {
        bool special = GameManager.Instance.IsSpecialLevel;
        Run(ObstaclePlacer, track);
        Run(SideObstaclePlacer, track);
        // Special levels get neither fuel nor fruit boxes, whatever levels the row sets for them.
        if (!special)
        {
            Run(FuelPlacer, track);
            Run(FruitBoxPlacer, track);
        }
        Run(PolicePlacer, track);
        Run(NoHornPlacer, track);
        Run(SpeedLimitPlacer, track);
        Run(BigCoinPlacer, track);
        if (BonusPlacer is not null && BonusPlacer)
        {
            try
            {
                BonusPlacer.PlaceObjectsOnTrack(track);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Placers");
            }
        }
    }

    private static void Run(ObjectPlacer? placer, Track track)
    {
        // The second test covers a reference that is still set though its component is gone, as
        // with a placer that destroyed itself in Awake.
        if (placer is null || !placer) return;
        try
        {
            placer.PlaceObjectsOnTrack(track);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Placers");
        }
    }

    /// <summary>Makes <paramref name="row"/> the current row and applies it.</summary>
    public void UpdateSetting(int row)
    {
        if (row < 0 || row >= UnlimitSinus.Length) return;
        // Rows differ in length, so the counter must take this row's own segment count before the
        // next step.
        _trackSinus?.SetChangeCounter(UnlimitSinus[row].TrackCount);
        UpdateSetting(UnlimitSinus[row]);
    }

    public void UpdateSetting(TrackObjectSinusItem row)
    {
        if (TrafficManager is not null) TrafficManager.NumberOfCarsPerTracks = row.TrafficLevel;
        SetLevel(ObstaclePlacer, row.ObstacleLevel);
        SetLevel(SideObstaclePlacer, row.SideObstacleLevel);
        SetLevel(FuelPlacer, row.FuelLevel);
        SetLevel(FruitBoxPlacer, row.FruitBoxleLevel);
        if (BonusPlacer is not null) BonusPlacer.Setting.PlacementLevel = row.CoinLevel;
        SetLevel(BigCoinPlacer, row.BigCoinLevel);
        // The assigned manager wins while it is alive, otherwise the shared instance is used. The
        // namespace prefix is needed because the field of the same name hides the type.
        var events = SpecialEventManager is not null && SpecialEventManager ? SpecialEventManager : Traffic.SpecialEventManager.Instance;
        events?.UpdateSetting(GameManager.Instance.IsSpecialLevel ? CarIncoming.CarIncomingType.None : row.IncomingCarType, row.IncomingCarSetting);
        // A call with a range arms a sign placer for one more sign, and a call without one idles
        // it. Each case sets both placers, so at most one is armed and a sign still pending from
        // the last row is dropped.
        switch (row.TrafficSign)
        {
            case TrackObjectSinusItem.TrafficSignMode.None:
                NoHornPlacer?.UpdateRandomRange();
                SpeedLimitPlacer?.UpdateRandomRange();
                break;
            case TrackObjectSinusItem.TrafficSignMode.NoHorn:
                NoHornPlacer?.UpdateRandomRange(new IntRange(0, 0));
                SpeedLimitPlacer?.UpdateRandomRange();
                break;
            case TrackObjectSinusItem.TrafficSignMode.SpeedLimit:
                SpeedLimitPlacer?.UpdateRandomRange(new IntRange(0, 0));
                NoHornPlacer?.UpdateRandomRange();
                break;
        }
    }

    private static void SetLevel(ObjectPlacer? placer, ObjectPlacer.PlacementLevel level)
    {
        if (placer is not null) placer.Setting.PlacementLevel = level;
    }
}
