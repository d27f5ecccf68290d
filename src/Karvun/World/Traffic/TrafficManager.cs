using System.Collections;
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// Puts traffic cars on each new road segment: jobs are queued and done one at a time, each car
/// dropped into a free gap of one of two lanes, 14 m clear of the cars of its lane.
/// </summary>
public class TrafficManager : Behaviour, Road.ITrafficPlacement, Road.IPoolOwner
{
    /// <summary>A placement job: the segment's area and how many cars it gets.</summary>
    public sealed class TrafficPlacement
    {
        public Bounds Bounds;
        public int NumberOfCars;
    }

    /// <summary>A free z interval for car centres.</summary>
    public struct Extent
    {
        public float MinZ;
        public float MaxZ;
    }

    /// <summary>The free space of one lane during one job.</summary>
    public sealed class LineStatue
    {
        public const int MaxExtentLenght = 30;
        public int filledExtents;
        public readonly Extent[] extents = new Extent[MaxExtentLenght];
        public bool IsFull => filledExtents >= MaxExtentLenght - 1;

        public void Reset(float minZ, float maxZ)
        {
            filledExtents = 0;
            extents[0] = new Extent { MinZ = minZ, MaxZ = maxZ };
        }

        public float GetFreeZ(float e)
        {
            int k = EngineRandom.Range(0, filledExtents + 1);
            var x = extents[k];
            float z = EngineRandom.Range(x.MinZ + e, x.MaxZ - e);
            filledExtents++;
            extents[filledExtents] = new Extent { MinZ = z + e + 14f, MaxZ = x.MaxZ };
            extents[k].MaxZ = z - (e + 14f);
            return z;
        }
    }

    public const float MinimumZ = 18f;

    /// <summary>A car below this height has fallen off the road.</summary>
    public const float FallenBelowY = -20f;
    public const string MoharamTheme = "Moharam";

    private static TrafficManager? s_instance;
    // Filled and emptied within one placement: a placement of a segment's traffic makes no lists.
    private static readonly List<DamageOnHit> s_damage = new(2);
    // Room for the whole pool is made as the pool is filled: at a large pool more than a few cars
    // can leave the road at once while the player stands.
    private readonly List<GameObject> _lost = new();

    public static float[] LinesX = { -2.5f, 2.5f };
    public IntRange NumberOfCarsPerTracks { get; set; } = new(2, 3);
    public Road.Pool TrafficPool = new();
    public readonly List<int> AvailableLineIndexes = new();
    public LineStatue?[] Lines = new LineStatue?[2];
    public readonly Queue<TrafficPlacement> trafficPlacementJobs = new(8);

    /// <summary>The current seasonal theme's name; the theme service sets it.</summary>
    public static Func<string> CurrentTheme = static () => "";

    /// <summary>
    /// Metres behind the player beyond which a job first gives back the cars still out; 0 leaves
    /// that to the road's pool rebounder. For scenes without the endless road.
    /// </summary>
    public float ReboundBehindPlayer;

    public Road.Pool OwnedPool => TrafficPool;

    public static TrafficManager? Instance => s_instance ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("There are two or more TrafficManager in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        // Templates are set on the scene object after it is made, so the theme is checked here.
        if (CurrentTheme() == MoharamTheme)
        {
            var list = TrafficPool.Templates.ToList();
            int i = list.FindIndex(static t => t?.Template?.name == "Benz_A");
            if (i >= 0)
            {
                list.RemoveAt(i);
                TrafficPool.Templates = list.ToArray();
            }
        }
        AvailableLineIndexes.Clear();
        AvailableLineIndexes.Add(0);
        AvailableLineIndexes.Add(1);
        if (Lines.Length != 2) Lines = new LineStatue?[2];
        for (int i = 0; i < Lines.Length; i++) Lines[i] ??= new LineStatue();
        if (!TrafficPool.IsInitialized) TrafficPool.Init();
        _jobCars.Capacity = Math.Max(_jobCars.Capacity, TrafficPool.ObjectCount);
        _lost.Capacity = Math.Max(_lost.Capacity, TrafficPool.ObjectCount);
        Road.PoolRebounder.AddPool(TrafficPool);
        StartRoutine(PlacementLoop());
    }

    /// <summary>Endless road: a random number of cars from <see cref="NumberOfCarsPerTracks"/>.</summary>
    public void PlaceCars(Bounds area) =>
        PlaceCars(area, EngineRandom.Range(NumberOfCarsPerTracks.Min, NumberOfCarsPerTracks.Max + 1));

    public void PlaceCars(Bounds area, int trafficPerTrack)
    {
        var job = _freeJobs.Count > 0 ? _freeJobs.Pop() : new TrafficPlacement();
        job.Bounds = area;
        job.NumberOfCars = trafficPerTrack;
        trafficPlacementJobs.Enqueue(job);
    }

    // Every segment of a run queues a job: a finished job is kept for the next, and the few that
    // wait at a run's start are made with the manager.
    private const int JobsAhead = 4;
    private readonly Stack<TrafficPlacement> _freeJobs = MadeJobs();
    private readonly JobRun _jobRun = new();
    // The cars of the job being placed; room for the whole pool is made as the pool is filled.
    private readonly List<GameObject> _jobCars = new();

    private static Stack<TrafficPlacement> MadeJobs()
    {
        var jobs = new Stack<TrafficPlacement>(JobsAhead);
        for (int i = 0; i < JobsAhead; i++) jobs.Push(new TrafficPlacement());
        return jobs;
    }

    private IEnumerator PlacementLoop()
    {
        while (true)
        {
            if (trafficPlacementJobs.Count == 0)
            {
                yield return null;
                continue;
            }
            var job = trafficPlacementJobs.Dequeue();
            var run = _jobRun;
            run.Claim();
            run.Owner = this;
            run.Job = job;
            while (true)
            {
                bool more;
                try
                {
                    more = run.MoveNext();
                }
                catch (InvalidOperationException e)
                {
                    Log.Error(e.Message);
                    more = false;
                }
                if (!more) break;
                yield return run.Current;
            }
            run.Dispose();
            _freeJobs.Push(job);
            yield return null;
        }
    }

    /// <summary>
    /// One job, in two steps a frame apart: first the cars that left the road are given back and
    /// the job's cars taken, then each is put in a free gap of its lane. Kept by the manager and
    /// run again for every job, as the placement loop runs one job at a time.
    /// </summary>
    private sealed class JobRun : RoutineBody
    {
        public TrafficManager Owner = null!;
        public TrafficPlacement Job = null!;

        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    // A throw leaves the job done, as an iterator's would.
                    Step = 2;
                    Owner.TakeCars(Job);
                    Step = 1;
                    return true;
                case 1:
                    Step = 2;
                    Owner.PlaceTakenCars();
                    return false;
                default:
                    return false;
            }
        }

        // Lets go of the job and its cars once the loop is through with it.
        protected override void Ended()
        {
            Job = null!;
            Owner._jobCars.Clear();
        }
    }

    private void TakeCars(TrafficPlacement job)
    {
        var player = GameObject.FindWithTag(Tags.Player)?.transform;
        if (player is not null && ReboundBehindPlayer > 0f) ReboundBehind(player.position.Z - ReboundBehindPlayer);
        ReboundLeftRoad(job.Bounds);
        if (player is not null) ParkLeftBehind(player.position.Z - LeftBehindDistance);
        int wanted = job.NumberOfCars;
        if (wanted > TrafficPool.AvailableCount)
        {
            Log.Warning($"Traffic: {wanted} cars asked for, {TrafficPool.AvailableCount} free; placing those");
            wanted = TrafficPool.AvailableCount;
        }
        _jobCars.Clear();
        TrafficPool.MultiTake(wanted, _jobCars);
        var b = job.Bounds;
        AvailableLineIndexes.Clear();
        AvailableLineIndexes.Add(0);
        AvailableLineIndexes.Add(1);
        for (int i = 0; i < Lines.Length; i++)
        {
            Lines[i] ??= new LineStatue();
            Lines[i]!.Reset(MathF.Max(b.center.Z - b.extents.Z, MinimumZ), b.center.Z + b.extents.Z);
        }
    }

    private void PlaceTakenCars()
    {
        for (int i = 0; i < _jobCars.Count; i++)
        {
            var car = _jobCars[i];
            var col = car.GetComponentInChildren<Collider>();
            var bounds = col?.bounds ?? new Bounds(car.transform.position, new Vector3(2f, 1.5f, 4.5f));
            var place = FindEmptyPlace(bounds);
            if (place.Z < MinimumZ)
            {
                TrafficPool.Rebound(car, false);
                continue;
            }
            car.transform.SetPositionAndRotation(place, Quaternion.Identity);
            var rb = car.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                rb.position = place;
                rb.rotation = Quaternion.Identity;
                // A car given back while falling or spinning starts its new place still.
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
            car.GetComponents(s_damage);
            foreach (var d in s_damage) d.Reset();
            s_damage.Clear();
            car.GetComponent<TrafficAI>()?.ResetObject();
            car.GetComponent<PoliceCar>()?.Reset();
        }
    }

    /// <summary>Metres behind the player past which a car given back where it stood is put out of play.</summary>
    public const float LeftBehindDistance = 40f;

    /// <summary>
    /// The road's rebounder gives the cars it left behind back where they stand. Out of sight
    /// behind the player, each is parked where it is until it is taken again: switched off, at
    /// rest, and in no trigger, raycast or solver pass. A long run at a large pool otherwise keeps
    /// every car it ever passed sliding or falling behind it.
    /// </summary>
    internal void ParkLeftBehind(float z)
    {
        var cars = TrafficPool.Objects;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car || car.parked || car.transform.position.Z >= z || TrafficPool.IsInUse(car)) continue;
            Park(car);
        }
    }

    // A car out of play drives no more: taken again, it is reset where it is placed.
    private static void Park(GameObject car)
    {
        car.parked = true;
        var ai = car.GetComponent<TrafficAI>();
        if (ai is not null && ai.enabled) ai.enabled = false;
    }

    /// <summary>The cars now on the road.</summary>
    public IEnumerable<GameObject> PlacedCars => TrafficPool.UsedIndexes.Keys;

    private void ReboundBehind(float z)
    {
        _lost.Clear();
        foreach (var car in TrafficPool.UsedIndexes.Keys)
        {
            if (!car || car.transform.position.Z < z) _lost.Add(car);
        }
        foreach (var car in _lost) GiveBackParked(car);
        _lost.Clear();
    }

    private void GiveBackParked(GameObject car)
    {
        TrafficPool.Rebound(car, true);
        if (car) Park(car);
    }

    /// <summary>
    /// Gives back the cars that left the road on their own: driven on past the newest segment while
    /// the player stood selling or fuelling, or fallen off it. Neither comes back behind the player,
    /// where the road's rebounder would find them, and over a long run they emptied the pool.
    /// </summary>
    private void ReboundLeftRoad(Bounds area)
    {
        // A job's area reaches past the far end of its segment, the newest one: a car beyond it has no road under it.
        float farEnd = area.center.Z + area.extents.Z;
        _lost.Clear();
        foreach (var car in TrafficPool.UsedIndexes.Keys)
        {
            if (!car) continue;
            var p = car.transform.position;
            if (p.Z > farEnd || p.Y < FallenBelowY || !float.IsFinite(p.Y)) _lost.Add(car);
        }
        foreach (var car in _lost) GiveBackParked(car);
        _lost.Clear();
    }

    public Vector3 FindEmptyPlace(Bounds car)
    {
        if (AvailableLineIndexes.Count == 0)
        {
            Log.Error("Too many cars to be placed");
            return new Vector3(0f, 100f, -EngineRandom.Range(10f, 100f));
        }
        int lane = AvailableLineIndexes[EngineRandom.Range(0, AvailableLineIndexes.Count)];
        var line = Lines[lane] ??= new LineStatue();
        float z = line.GetFreeZ(car.extents.Z);
        if (line.IsFull) AvailableLineIndexes.Remove(lane);
        return new Vector3(LinesX[lane], 0f, z);
    }
}
