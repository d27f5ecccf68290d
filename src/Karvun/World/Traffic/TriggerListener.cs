using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.World.Traffic;

/// <summary>
/// A lane sensor: tells its car when a solid collider of <see cref="AvailableLayerMask"/> enters
/// or leaves it. Each collider counts once while inside, and one that is switched off, destroyed or
/// pooled away without an exit is let go, so a missed exit cannot block the lane for good.
/// </summary>
public class TriggerListener : Behaviour
{
    public event Action<bool> OnEnter = static _ => { };
    public event Action<bool> OnExit = static _ => { };
    public int AvailableLayerMask = Layers.GetMask("Traffic", "Player", "HeavyVehicle", "Opponent", "Obstacle", "PlayerTruck");
    public Collider? _parentCollider;

    // Sized with the sensor, so that a pooled car's first contacts while driving make nothing: a
    // sensor beside a lane of traffic and the road's objects holds up to six at once.
    private readonly List<Collider> _inside = new(8);
    private readonly List<bool> _insideIsPlayer = new(8);
    private Collider? _own;

    /// <summary>How many colliders are inside now.</summary>
    public int InsideCount => _inside.Count;

    protected override void Start()
    {
        gameObject.layer = Layers.IgnoreRaycast;
        var parent = transform.parent;
        _parentCollider = parent is null ? null : TrafficAI.LastSolidCollider(parent.gameObject);
        _own = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other) || IndexInside(other) >= 0) return;
        bool isPlayer = other.CompareTag(Tags.Player);
        _inside.Add(other);
        _insideIsPlayer.Add(isPlayer);
        OnEnter(isPlayer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        int i = IndexInside(other);
        if (i >= 0) Remove(i);
    }

    // By reference: the list's own search makes the collider type's comparer at the first contact
    // met while another collider is inside, minutes into a drive.
    private int IndexInside(Collider other)
    {
        for (int i = 0; i < _inside.Count; i++)
        {
            if (ReferenceEquals(_inside[i], other)) return i;
        }
        return -1;
    }

    protected override void FixedUpdate()
    {
        if (_own is not null && !_own.enabled)
        {
            ReleaseAll();
            return;
        }
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var c = _inside[i];
            if (!c || !c.enabled || !c.gameObject.activeInHierarchy) Remove(i);
        }
    }

    /// <summary>Lets go of everything inside, telling the car of each exit.</summary>
    public void ReleaseAll()
    {
        for (int i = _inside.Count - 1; i >= 0; i--) Remove(i);
    }

    protected override void OnDisable() => ReleaseAll();

    private void Remove(int i)
    {
        bool isPlayer = _insideIsPlayer[i];
        _inside.RemoveAt(i);
        _insideIsPlayer.RemoveAt(i);
        OnExit(isPlayer);
    }

    private bool Counts(Collider other) =>
        Utilities.CheckLayerInLayerMask(other.gameObject.layer, AvailableLayerMask)
        && other != _parentCollider
        && !other.isTrigger
        && (transform.parent is null || other.transform != transform.parent);
}
