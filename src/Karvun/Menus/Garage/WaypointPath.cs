using System.Collections;
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Garage;

/// <summary>A chain of nodes a passer moves along at a speed; with <see cref="Loop"/> it goes round for ever.</summary>
public class WaypointPath : Behaviour
{
    public const float ReachDistance = 0.1f;
    public const float TurnSpeed = 3f;

    public bool Loop = true;
    public WaypointNode[] Nodes = Array.Empty<WaypointNode>();

    public Action OnMovementCompleted = static () => { };
    public Action OnMovementCanceled = static () => { };
    public Action<WaypointNode> OnNodeFinished = static _ => { };

    public Transform? CurrentPasser;
    public int CurrentWaypointIndex;
    public float Speed;
    private bool _isEnabled;
    private readonly List<Routine> _routines = new();

    public bool IsEnabled
    {
        get => _isEnabled;
        protected set => _isEnabled = value;
    }

    private bool _collected;

    protected override void Awake() => CollectNodes();

    /// <summary>Appends the nodes among the path's children, once; a path started before it woke collects them then.</summary>
    public void CollectNodes()
    {
        if (_collected) return;
        _collected = true;
        // Nodes switched off themselves are left out; the path's own waking state does not matter.
        var found = GetComponentsInChildren<WaypointNode>(true).Where(n => n.gameObject.activeSelf);
        Nodes = [.. Nodes, .. found.Where(n => !Nodes.Contains(n))];
    }

    public void StartMovementOperation(Transform passer, float speed, bool resetPosition)
    {
        CollectNodes();
        CurrentWaypointIndex = 0;
        CurrentPasser = passer;
        if (resetPosition && Nodes.Length > 0) passer.position = Nodes[0].transform.position;
        Speed = speed;
        _isEnabled = true;
        OnMovementStarted();
    }

    protected virtual void OnMovementStarted()
    {
    }

    protected virtual void AfterMovementStep()
    {
    }

    /// <summary>One frame of the movement.</summary>
    public void UpdateMovement()
    {
        if (!_isEnabled || CurrentPasser is null || !CurrentPasser) return;
        if (CurrentWaypointIndex >= Nodes.Length)
        {
            if (!Loop)
            {
                _isEnabled = false;
                OnMovementCompleted();
                return;
            }
            CurrentWaypointIndex = 0;
            if (Nodes.Length == 0) return;
        }
        var node = Nodes[CurrentWaypointIndex];
        var pos = CurrentPasser.position;
        var goal = node.transform.position;
        if (Vector3.Distance(pos, goal) < ReachDistance)
        {
            OnNodeFinished(node);
            CurrentWaypointIndex++;
            return;
        }
        float step = Speed * Time.deltaTime;
        var to = goal - pos;
        var next = to.Length() <= step ? goal : pos + Vector3.Normalize(to) * step;
        CurrentPasser.position = next;
        var moved = next - pos;
        if (moved.LengthSquared() > 1e-10f)
            CurrentPasser.rotation = Quaternion.Slerp(CurrentPasser.rotation, Rotations.LookRotation(moved), Math.Clamp(TurnSpeed * Time.deltaTime, 0f, 1f));
        AfterMovementStep();
    }

    public void CancelMovementOperation()
    {
        _isEnabled = false;
        foreach (var r in _routines) StopRoutine(r);
        _routines.Clear();
        OnMovementCanceled();
    }

    /// <summary>Starts a routine the path owns, so a cancel stops it.</summary>
    protected void Run(IEnumerator routine)
    {
        _routines.RemoveAll(r => !r.IsRunning);
        var r = StartRoutine(routine);
        if (r is not null) _routines.Add(r);
    }

    /// <summary>Turns the passer to the node's rotation; it also ends once the path runs again from the second frame on.</summary>
    protected IEnumerator TurnTo(WaypointNode node, Action? onDone)
    {
        _isEnabled = false;
        bool first = true;
        while (CurrentPasser is not null && CurrentPasser && AngleBetween(CurrentPasser.rotation, node.transform.rotation) > 5f)
        {
            if (!first && _isEnabled) break;
            first = false;
            CurrentPasser.rotation = Quaternion.Slerp(CurrentPasser.rotation, node.transform.rotation, Math.Clamp(TurnSpeed * Time.deltaTime, 0f, 1f));
            yield return null;
        }
        onDone?.Invoke();
    }

    private static float AngleBetween(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f ? 0f : Rotations.Angle(a, b);

    /// <summary>Lets a node animation put the path back to moving.</summary>
    protected void Resume() => _isEnabled = true;

    protected void Pause() => _isEnabled = false;
}
