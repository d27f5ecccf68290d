using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Services.Device;
using Karvun.World.Placers;

namespace Karvun.World.Road;

/// <summary>
/// The endless road: a chain of 120 m segments along +z. A new segment is placed when the car enters
/// one it has not entered before, and announced one physics step and one frame later.
/// </summary>
public class SeamlessTrackCreator : Behaviour
{
    public const int TRACKS_LENGHT = 120;
    public const float TRACKS_Y_OFFSET = -0.16f;

    private static SeamlessTrackCreator? s_instance;

    private ITrafficPlacement? _trafficManager;

    public int MidTrackIndex = 1;
    public int NumberOfTracksInuse = 4;
    public DynamicSceneObject SerialTrackGeneratorLow = new();
    public DynamicSceneObject SerialTrackGeneratorMedium = new();
    public DynamicSceneObject SerialTrackGeneratorHigh = new();
    public DynamicSceneObject TutorialTrackGeneratorTemplate = new();
    public TrackObjectManager? TrackObjectManager;

    /// <summary>Raised for every newly placed segment; each listener runs on its own, so one failure spares the rest.</summary>
    public event Action<Track>? OnTrackPlaced;

    public event Action<Track> OnInitialTrackPlaced = static _ => { };

    /// <summary>
    /// The scene's road creator. In story mode it has removed itself but stays the instance, so the
    /// story distance can read its segment counts.
    /// </summary>
    public static SeamlessTrackCreator? Instance => s_instance;

    public int CurrentTrackIndex { get; private set; }

    public int TrackIndexFromZero => NumberOfTracksInuse + CurrentTrackIndex - MidTrackIndex;

    public bool HasTrackPlacedListener => OnTrackPlaced is not null;

    /// <summary>The traffic manager found on this object (none in the tutorial run).</summary>
    public ITrafficPlacement? TrafficManager => _trafficManager;

    protected override void Awake()
    {
        if (GameManager.Instance.GameMode == GameMode.Career) Destroy(this);
        if (s_instance is not null && s_instance && s_instance != this)
        {
            Log.Warning("There are two or more SeamlessTrackCreator in this scene. plz add only one");
            Destroy(this);
            return;
        }
        s_instance = this;
        if (!GameManager.Instance.IsTutorialLevel) _trafficManager = GetComponent<ITrafficPlacement>();
        CurrentTrackIndex = 0;
    }

    protected override void Start()
    {
        GameObject copy;
        if (GameManager.Instance.IsTutorialLevel)
        {
            copy = Instantiate(Require(TutorialTrackGeneratorTemplate));
            var tutorial = copy.GetComponent<TutorialTrackGenerator>();
            if (tutorial is not null) tutorial.TrackObjectManager = TrackObjectManager;
        }
        else
        {
            var watch = Stopwatch.StartNew();
            var quality = GameManager.Instance.GameQuality;
            var source = quality switch
            {
                QualityDefineHelper.Quality.Low => SerialTrackGeneratorLow,
                QualityDefineHelper.Quality.Medium => SerialTrackGeneratorMedium,
                _ => SerialTrackGeneratorHigh,
            };
            copy = Instantiate(Require(source));
            string qualityName = quality is QualityDefineHelper.Quality.Low or QualityDefineHelper.Quality.Medium ? quality.ToString() : "High";
            Log.Info($"Load endless mode tracks operation duration : {watch.Elapsed.TotalMilliseconds:F0} milliseconds. current quality: {qualityName}");
        }
        var generator = copy.GetComponent<SerialTrackGenerator>() ?? throw new InvalidOperationException("Segment source template has no SerialTrackGenerator");
        SerialTrackGenerator.Instance = generator;
        generator.Init();
        copy.transform.SetParent(transform.parent, true);
        PlaceInitialTracks(generator);
    }

    private static Engine.Scenes.Template Require(DynamicSceneObject source) =>
        source.Load() ?? throw new InvalidOperationException("Segment source template not found: " + source.Address);

    private void PlaceInitialTracks(SerialTrackGenerator generator)
    {
        SeamlessMover.LastIndex = -1;
        SeamlessMover.LastMoverIndex = -1;
        var tracks = generator.TakeInitialTracks(NumberOfTracksInuse);
        for (int i = 0; i < tracks.Length; i++)
        {
            float z = (i - MidTrackIndex) * TRACKS_LENGHT;
            tracks[i].RepositionByTransform(0f, TRACKS_Y_OFFSET, z);
            InitTrack(tracks[i]);
            foreach (var handler in OnInitialTrackPlaced.GetInvocationList()) Isolated((Action<Track>)handler, tracks[i]);
            if (i >= 2) StartRoutine(TrafficRoutine(z));
        }
    }

    public void InitTrack(Track track) => track.SeamlessMover?.Init();

    /// <summary>Places the next segment at the far end of the chain; only the movers call it.</summary>
    public void NextTrack()
    {
        var generator = SerialTrackGenerator.Instance ?? throw new InvalidOperationException("No segment source");
        var track = generator.TakeTrackFromSerie();
        float z = (CurrentTrackIndex + NumberOfTracksInuse - MidTrackIndex) * TRACKS_LENGHT;
        var placing = _placings.Take();
        placing.Owner = this;
        placing.Track = track;
        placing.Z = z;
        _placingHandles.Start(this, placing);
        var traffic = _traffics.Take();
        traffic.Owner = this;
        traffic.Z = z;
        _trafficHandles.Start(this, traffic);
        CurrentTrackIndex += 1;
    }

    // A segment is placed every few seconds all through a run: its placing and its traffic are kept.
    private readonly RoutineBodies<SegmentPlacing> _placings = new(2);
    private readonly RoutineHandles _placingHandles = new(2);
    private readonly RoutineBodies<SegmentTraffic> _traffics = new(2);
    private readonly RoutineHandles _trafficHandles = new(2);

    /// <summary>Moves the segment to <see cref="Z"/>, and after the next physics step and a frame readies it and tells the placers.</summary>
    private sealed class SegmentPlacing : AfterPhysicsStepBody
    {
        public SeamlessTrackCreator Owner = null!;
        public Track Track = null!;
        public float Z;

        protected override void Begin() => Track.RepositionByRigidbody(0f, TRACKS_Y_OFFSET, Z);

        protected override void Finish()
        {
            var track = Track;
            Track = null!;
            Owner.Placed(track);
        }
    }

    /// <summary>After the next physics step and a frame, traffic for the segment at <see cref="Z"/>.</summary>
    private sealed class SegmentTraffic : AfterPhysicsStepBody
    {
        public SeamlessTrackCreator Owner = null!;
        public float Z;

        protected override void Finish() => Owner.PlaceTraffic(Z);
    }

    private void Placed(Track track)
    {
        InitTrack(track);
        var placed = OnTrackPlaced;
        if (placed is null)
        {
            Log.Error("There is no listener for on track placed");
            return;
        }
        foreach (var handler in HandlersOf(placed)) Isolated((Action<Track>)handler, track);
    }

    // The listeners change only when one subscribes or leaves: their list is taken again only then.
    private Action<Track>? _listedFrom;
    private Delegate[] _listed = [];

    private Delegate[] HandlersOf(Action<Track> placed)
    {
        if (!ReferenceEquals(placed, _listedFrom))
        {
            _listed = placed.GetInvocationList();
            _listedFrom = placed;
        }
        return _listed;
    }

    private void PlaceTraffic(float z) =>
        _trafficManager?.PlaceCars(new Bounds(new Vector3(0f, 0f, z + TRACKS_LENGHT * 0.5f), new Vector3(0f, 0f, TRACKS_LENGHT)));

    private IEnumerator TrafficRoutine(float z)
    {
        yield return WaitForPhysicsStep.Instance;
        yield return null;
        PlaceTraffic(z);
    }

    private static void Isolated(Action<Track> handler, Track track)
    {
        try
        {
            handler(track);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "OnTrackPlaced");
        }
    }

    internal static void ResetStatics() => s_instance = null;
}
