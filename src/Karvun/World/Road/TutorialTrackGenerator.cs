using Karvun.World.Placers;

namespace Karvun.World.Road;

/// <summary>The segment source of the tutorial run: one serie per tutorial step, no first segment of its own.</summary>
public class TutorialTrackGenerator : SerialTrackGenerator
{
    public TrackObjectManager? TrackObjectManager;

    private int _currentStepIndex;

    public int CurrentStepIndex => _currentStepIndex;

    public override void Init() => base.Init();

    public override Track[] TakeInitialTracks(int count)
    {
        var result = new Track[count];
        for (int i = 0; i < count; i++) result[i] = TakeFromSerie();
        return result;
    }

    public override Track TakeTrackFromSerie()
    {
        Retire();
        return TakeFromSerie();
    }

    /// <summary>Segments taken from now on come from the next serie.</summary>
    public void NextStep() => _currentStepIndex = Math.Min(_currentStepIndex + 1, TrackSeries.Length - 1);

    protected override Track TakeFromSerie()
    {
        var serie = TrackSeries[_currentStepIndex];
        var pool = serie.GetCurrentPool;
        var track = serie.TakeTrackFromPool();
        track.GetComponent<TutorialStock>()?.Restock();
        AddToPlacedTracks(track);
        AddToTracksInUse(track, pool);
        serie.NextCounter();
        return track;
    }
}
