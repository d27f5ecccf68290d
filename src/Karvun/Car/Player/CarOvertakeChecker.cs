using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Player;

/// <summary>
/// The near-miss sensor behind the car: a vehicle that stays within 6 m right behind the player for
/// more than <see cref="WaitFrames"/> physics steps while the player touches nothing counts once.
/// </summary>
public class CarOvertakeChecker : Behaviour
{
    public const float RAYCAST_DISTANCE = 6f;

    // A contact farther than this from the car's bounds has ended, whatever the physics said.
    private const float ContactSlack = 1f;

    /// <summary>Layers of the vehicles that count.</summary>
    public int _mask = (1 << Layers.Traffic) | (1 << Layers.HeavyVehicle) | (1 << Layers.Opponent);

    public int WaitFrames = 10;
    public Action OnOvertake = static () => { };
    private Vector3 _scanRayStartPointOffset;
    private Transform _myTransform = null!;
    private Collider? _myCollider;
    private Collider? _lastOvertakedCollider;
    private readonly List<Collider> _collisions = new(8);
    private int _overtakeFrameCounter;

    /// <summary>Colliders the car touches now.</summary>
    public IReadOnlyList<Collider> Contacts => _collisions;

    public int OvertakeFrameCounter => _overtakeFrameCounter;

    protected override void Awake()
    {
        _myTransform = transform;
        _myCollider = GetComponent<Collider>();
        float halfLength = _myCollider is null ? 0f : _myCollider.bounds.extents.Z;
        _scanRayStartPointOffset = -Vector3.UnitZ * (halfLength + 0.02f) + Vector3.UnitY * 0.5f;
    }

    /// <summary>Forgets every contact.</summary>
    public void Reset() => _collisions.Clear();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_collisions.Contains(collision.collider)) _collisions.Add(collision.collider);
    }

    protected override void OnCollisionExit(Collision collision) => _collisions.Remove(collision.collider);

    protected override void FixedUpdate()
    {
        DropStaleContacts();
        var origin = _myTransform.position + _scanRayStartPointOffset;
        if (Physics.Raycast(origin, -Vector3.UnitZ, out var hit, RAYCAST_DISTANCE, _mask) && hit.collider != _lastOvertakedCollider)
        {
            if (_overtakeFrameCounter >= WaitFrames)
            {
                _lastOvertakedCollider = hit.collider;
                _overtakeFrameCounter = 0;
                OnOvertake();
            }
            else if (_collisions.Count == 0)
            {
                _overtakeFrameCounter++;
            }
            else
            {
                _lastOvertakedCollider = hit.collider;
                _overtakeFrameCounter = 0;
            }
        }
        else
        {
            _overtakeFrameCounter = 0;
        }
    }

    // Pooled objects are parked far away and colliders switched off; a lost exit must not block
    // every later near miss.
    private void DropStaleContacts()
    {
        for (int i = _collisions.Count - 1; i >= 0; i--)
        {
            var c = _collisions[i];
            if (!c.IsAlive || !c.enabled || !c.gameObject.activeInHierarchy || !Near(c)) _collisions.RemoveAt(i);
        }
    }

    private bool Near(Collider other)
    {
        if (_myCollider is null) return true;
        var mine = _myCollider.bounds;
        mine.extents += new Vector3(ContactSlack);
        return mine.Intersects(other.bounds);
    }
}
