using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Menus.Garage;

/// <summary>
/// Runs one scripted movement at a time in a menu scene: the car's drive-out, the driver's garage
/// walks and his walk on the loading screen.
/// </summary>
public class WaypointSystem : Behaviour
{
    /// <summary>A driver's garage walks and his loading-screen walk.</summary>
    [Serializable]
    public sealed class CharacterWaypoint
    {
        public string CharacterId = "";
        public WaypointPath[] Paths = Array.Empty<WaypointPath>();
        public WaypointPath? LoadingPath;
    }

    private static WaypointSystem? s_instance;

    public WaypointPath[] WaypointPaths = Array.Empty<WaypointPath>();
    public CharacterWaypoint[] CharacterWaypoints = Array.Empty<CharacterWaypoint>();

    public Action OnMovementCompleted = static () => { };
    public Action OnMovementCanceled = static () => { };
    public Action<WaypointNode> OnNodeFinished = static _ => { };

    private WaypointPath? _currentPath;
    private bool _runnigMovementOperation;
    private Action? _callerFinish;

    public static WaypointSystem? Instance => s_instance ? s_instance : null;

    public WaypointPath? CurrentPath => _currentPath;

    public bool Running => _runnigMovementOperation;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("You can't have two instances of the WaypointSystem component in the scene. please remove additional instance(s).");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>
    /// Moves <paramref name="passer"/> along <paramref name="targetPath"/>, or along a random general
    /// path when none is named. Returns false when no path can be had, and then nothing starts.
    /// </summary>
    public bool StartMovementOperation(Transform passer, float speed, WaypointPath? targetPath, bool reposition, Action? onFinished)
    {
        if (targetPath is not null)
        {
            CancelCurrentMovementOperation();
            _currentPath = targetPath;
        }
        else
        {
            PickRandom(WaypointPaths);
        }
        return StartPath(passer, speed, reposition, onFinished);
    }

    public bool StartCharacterMovementPath(Transform passer, float speed, string? targetCharacter, bool isLoadingPath, bool reposition, Action? onFinished)
    {
        if (!string.IsNullOrEmpty(targetCharacter))
        {
            CancelCurrentMovementOperation();
            var entry = Array.Find(CharacterWaypoints, c => c.CharacterId == targetCharacter);
            if (entry is null) return false;
            if (isLoadingPath)
            {
                if (entry.LoadingPath is null) return false;
                _currentPath = entry.LoadingPath;
            }
            else
            {
                if (entry.Paths.Length == 0) return false;
                _currentPath = entry.Paths[_walkChoice.Next(0, entry.Paths.Length)];
            }
        }
        else
        {
            PickRandom(WaypointPaths);
        }
        return StartPath(passer, speed, reposition, onFinished);
    }

    public void CancelCurrentMovementOperation()
    {
        if (_runnigMovementOperation && _currentPath is not null) _currentPath.CancelMovementOperation();
    }

    // The driver's idle walks draw from their own stream, so browsing the garage never shifts the road's draws.
    private readonly Random _walkChoice = new(Environment.ProcessId);

    private void PickRandom(WaypointPath[] paths)
    {
        if (paths.Length > 0) _currentPath = paths[EngineRandom.Range(0, paths.Length)];
    }

    // The previous path's handlers go before the new ones are added, so every event and the
    // finish action fire once per occurrence, even when the same path is started again.
    private bool StartPath(Transform passer, float speed, bool reposition, Action? onFinished)
    {
        var path = _currentPath;
        if (path is null || passer is null) return false;
        path.CollectNodes();
        Detach(path);
        _runnigMovementOperation = true;
        _callerFinish = onFinished;
        path.OnMovementCompleted += PathCompleted;
        path.OnMovementCanceled += PathCanceled;
        path.OnNodeFinished += NodeFinished;
        path.StartMovementOperation(passer, speed, false);
        if (reposition && path.Nodes.Length > 0)
        {
            var first = path.Nodes[0].transform;
            passer.SetPositionAndRotation(first.position, first.rotation);
        }
        return true;
    }

    private void Detach(WaypointPath path)
    {
        path.OnMovementCompleted = (path.OnMovementCompleted - PathCompleted) ?? Nothing;
        path.OnMovementCanceled = (path.OnMovementCanceled - PathCanceled) ?? Nothing;
        path.OnNodeFinished = (path.OnNodeFinished - NodeFinished) ?? NoNode;
    }

    private static void Nothing()
    {
    }

    private static void NoNode(WaypointNode node)
    {
    }

    protected override void Update()
    {
        if (_runnigMovementOperation && _currentPath is not null && _currentPath) _currentPath.UpdateMovement();
    }

    private void PathCompleted()
    {
        var path = _currentPath;
        var finish = _callerFinish;
        _callerFinish = null;
        _runnigMovementOperation = false;
        OnMovementCompleted();
        if (path is not null) Detach(path);
        finish?.Invoke();
    }

    private void PathCanceled()
    {
        _callerFinish = null;
        _runnigMovementOperation = false;
        OnMovementCanceled();
        if (_currentPath is not null) Detach(_currentPath);
    }

    private void NodeFinished(WaypointNode node) => OnNodeFinished(node);

    internal static void ResetInstance() => s_instance = null;
}
