using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.World.Road;

/// <summary>The source of endless segments: series of segment templates, handed out in their fixed order.</summary>
public class SerialTrackGenerator : Behaviour
{
    private static SerialTrackGenerator? s_instance;

    public TrackSerie[] TrackSeries = [];
    public Template? FirstTrack;
    public List<TrackInUse> TracksInUse = [];
    public List<Track> PlacedTracks = [];

    protected int _currentSerieIndex;

    public static SerialTrackGenerator? Instance
    {
        get => s_instance is not null && s_instance ? s_instance : null;
        set => s_instance = value;
    }

    public int CurrentSerieIndex => _currentSerieIndex;

    public virtual void Init()
    {
        foreach (var serie in TrackSeries) serie.Init();
        TracksInUse = [];
        _retired = null;
    }

    public virtual Track[] TakeInitialTracks(int count)
    {
        var result = new Track[count];
        for (int i = 0; i < count; i++)
        {
            if (i == 0)
            {
                var first = Instantiate(FirstTrack ?? throw new InvalidOperationException("No first segment"));
                result[0] = first.GetComponent<Track>() ?? throw new InvalidOperationException("First segment has no Track");
                AddToPlacedTracks(result[0]);
            }
            else result[i] = TakeFromSerie();
        }
        return result;
    }

    public virtual Track TakeTrackFromSerie()
    {
        Retire();
        return TakeFromSerie();
    }

    public void AddToPlacedTracks(Track track) => PlacedTracks.Add(track);

    public void RemoveFromPlacedTracks(int index) => PlacedTracks.RemoveAt(index);

    /// <summary>Gives the oldest pooled segment back without moving it: it is moved only when handed out again.</summary>
    protected void Retire()
    {
        if (TracksInUse.Count == 0) return;
        var oldest = TracksInUse[0];
        oldest.Pool.Rebound(oldest.Track.gameObject, false);
        TracksInUse.RemoveAt(0);
        _retired = oldest;
    }

    // A segment is retired as each new one is taken: its entry serves the new segment.
    private TrackInUse? _retired;

    /// <summary>Counts <paramref name="track"/> as on the road, in the entry of the segment last retired when there is one.</summary>
    protected void AddToTracksInUse(Track track, TrackPool pool)
    {
        var entry = _retired;
        _retired = null;
        if (entry is null) entry = new TrackInUse(track, pool);
        else
        {
            entry.Track = track;
            entry.Pool = pool;
        }
        TracksInUse.Add(entry);
    }

    protected virtual Track TakeFromSerie()
    {
        var serie = TrackSeries[_currentSerieIndex];
        var pool = serie.GetCurrentPool;
        var track = serie.TakeTrackFromPool();
        AddToPlacedTracks(track);
        AddToTracksInUse(track, pool);
        if (serie.NextCounter() && TrackSeries.Length > 1) _currentSerieIndex = (_currentSerieIndex + 1) % TrackSeries.Length;
        return track;
    }

    /// <summary>
    /// Checks that the series never hand out a copy that still lies within <paramref name="tracksInUse"/>
    /// slots of the newest one, so the segment the car is on, or the one just behind it, is never moved.
    /// </summary>
    public static bool ValidateSeries(IReadOnlyList<int[]> copiesPerTemplate, int tracksInUse, out string error)
    {
        error = "";
        if (copiesPerTemplate.Count == 0) { error = "no series"; return false; }
        var free = new List<Queue<int>>();
        var slotOf = new Dictionary<int, int>();
        int copyId = 0;
        foreach (var serie in copiesPerTemplate)
        {
            if (serie.Length == 0) { error = "a serie without templates"; return false; }
            foreach (int count in serie)
            {
                var q = new Queue<int>();
                for (int c = 0; c < count; c++) q.Enqueue(copyId++);
                free.Add(q);
            }
        }
        var inUse = new Queue<(int copy, int pool)>();
        int serieIndex = 0, counter = 0, slot = 1;
        int total = 0;
        foreach (var s in copiesPerTemplate) total += s.Length;
        int takes = 4 * Math.Max(copyId, 1) + 4 * tracksInUse + 2 * total;
        for (int n = 0; n < takes; n++)
        {
            bool initial = slot < tracksInUse;
            if (!initial && inUse.Count > 0)
            {
                var (c, p) = inUse.Dequeue();
                free[p].Enqueue(c);
            }
            int poolIndex = 0;
            for (int s = 0; s < serieIndex; s++) poolIndex += copiesPerTemplate[s].Length;
            poolIndex += counter;
            if (free[poolIndex].Count == 0)
            {
                error = $"serie {serieIndex} template {counter} runs out of copies at segment {slot}";
                return false;
            }
            int taken = free[poolIndex].Dequeue();
            if (slotOf.TryGetValue(taken, out int last) && slot - last < tracksInUse)
            {
                error = $"serie {serieIndex} template {counter} is moved from segment {last} to {slot} while still on the road";
                return false;
            }
            slotOf[taken] = slot;
            inUse.Enqueue((taken, poolIndex));
            counter++;
            if (counter >= copiesPerTemplate[serieIndex].Length)
            {
                counter = 0;
                if (copiesPerTemplate.Count > 1) serieIndex = (serieIndex + 1) % copiesPerTemplate.Count;
            }
            slot++;
        }
        return true;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;

    /// <summary>One serie: a pool per segment template, handed out in template order.</summary>
    [Serializable]
    public sealed class TrackSerie
    {
        public TrackPool TrackPool = new();
        private TrackPool[] _trackPools = [];
        private int _counter;

        public TrackPool GetCurrentPool => _trackPools[_counter];

        public IReadOnlyList<TrackPool> Pools => _trackPools;

        public void Init()
        {
            var templates = TrackPool.Templates;
            _trackPools = new TrackPool[templates.Length];
            for (int j = 0; j < templates.Length; j++)
            {
                var pool = new TrackPool { Templates = [templates[j]] };
                pool.Init();
                _trackPools[j] = pool;
            }
        }

        public Track TakeTrackFromPool() => GetCurrentPool.TakeTrack();

        /// <summary>Moves to the next template; true when the serie wrapped around.</summary>
        public bool NextCounter()
        {
            _counter += 1;
            if (_counter < _trackPools.Length) return false;
            _counter = 0;
            return true;
        }
    }

    /// <summary>A pooled segment on the road, with the pool it came from.</summary>
    public sealed class TrackInUse
    {
        public Track Track;
        public TrackPool Pool;

        public TrackInUse(Track track, TrackPool pool)
        {
            Track = track;
            Pool = pool;
        }
    }
}
