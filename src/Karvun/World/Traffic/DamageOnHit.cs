/*
 * Turns a collision into a reaction and later undoes it. OnCollisionEnter works out who hit, on
 * which side and how fast, and Hit chooses between a throw, a knock from behind passed to the
 * traffic driving, and a crush. Throws and crushes leave motion to routines whose bodies come from
 * the two kept pools, so the car is still moving or shrinking after Hit returns. Reset has to run
 * before the car is used again, since those routines leave its collider, animation, pose and scale
 * changed.
 */
using System.Collections;
using System.Numerics;
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;
using Animation = Karvun.Engine.Animation.Animation;

namespace Karvun.World.Traffic;

/// <summary>
/// How a traffic or police car reacts to hits: thrown up and away when the player touches its
/// front, stopped and thrown, knocked from behind or crushed flat by a hit of its mask.
/// </summary>
public class DamageOnHit : Behaviour
{
    /// <summary>
    /// Thrownoff is the zero value, so a car whose type is not set is thrown, not crushed.
    /// </summary>
    public enum DamageType
    {
        Thrownoff = 0,
        Crush = 1,
    }

    public int Mask = Layers.GetMask("Player", "PlayerTruck", "HeavyVehicle", "Opponent");
    public DamageType type;
    public Rigidbody? _myRigidBody;
    public Collider? _myCollider;
    public Animation? _myAnimation;
    public Component[] ComponentsToDisableOnHit = Array.Empty<Component>();
    public Transform? ForcePosition;
    public Engine.Audio.AudioSource? DamageSound;
    public TrafficAI? _trafficAI;
    /// <summary>
    /// Noted once in Awake, because Throw clears the body's constraints and Reset needs the first
    /// ones to put back.
    /// </summary>
    public RigidbodyConstraints FirstRigidbodyConstraints;
    public GameObject? _lastCollidedObject;
    public IVisibilityReporter? _checkVisible;
    /// <summary>
    /// Raised by a Player or Opponent hit on a Thrownoff car that has a body, and lowered when a
    /// body on the Player layer parts from it. While it is up, a front hit from any layer throws
    /// the car.
    /// </summary>
    public bool _collidedWithPlayer;

    /// <summary>The last force a throw applied, and where (world), for the run's own checks.</summary>
    public (Vector3 Force, Vector3 At)? LastThrow { get; private set; }

    protected override void Awake()
    {
        _myRigidBody = GetComponent<Rigidbody>();
        _myAnimation = GetComponentInChildren<Animation>(true);
        _checkVisible = MessageOnVisibleReporter.Find(gameObject);
        _myCollider = TrafficAI.LastSolidCollider(gameObject);
        _trafficAI = GetComponent<TrafficAI>();
        ForcePosition ??= transform;
        if (_myRigidBody is not null) FirstRigidbodyConstraints = _myRigidBody.constraints;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A car that reports itself out of view ignores the hit; one without a reporter reacts
        // wherever it is.
        if (_checkVisible is not null && !_checkVisible.IsVisible) return;
        // The tolerance for telling the sides apart grows with the car: 15% of its bounds, or 0.15
        // on each axis without a collider.
        var size = (_myCollider?.bounds.size ?? Vector3.One) * 0.15f;
        var other = collision.gameObject;
        var otherRoot = collision.rigidbody?.gameObject ?? other;
        int layer = otherRoot.layer;
        Vector3? contact = collision.contactCount > 0 ? collision.GetContact(0).point : null;
        var side = Utilities.ReturnCollisionDirection(transform, contact, size);
        // Null means that the other object has no rigidbody; Hit then reckons with a speed of 30.
        float? otherVz = collision.rigidbody is { } rb ? rb.velocity.Z : null;
        Hit(otherRoot, layer, side, otherVz);
    }

    /// <summary>The reaction to a hit by <paramref name="other"/> on <paramref name="side"/>, its body moving at <paramref name="otherVelocityZ"/>.</summary>
    public void Hit(GameObject other, int layer, Utilities.HitDirection side, float? otherVelocityZ)
    {
        // Front hits are settled before the mask is looked at. This path returns early, so it
        // leaves the listed components and the driving on, plays no sound and counts no accident.
        // 600 is the same 30 × 20 that the later throw falls back on.
        if (type == DamageType.Thrownoff && _myRigidBody is not null)
        {
            if (layer == Layers.Player || layer == Layers.Opponent) _collidedWithPlayer = true;
            if (side == Utilities.HitDirection.Forward && _collidedWithPlayer)
            {
                Throw(other, otherVelocityZ is float vz ? vz * 20f : 600f);
                StartRoutine(DestroyMe(true), _leaveHandle);
                return;
            }
        }
        if (!Utilities.CheckLayerInLayerMask(layer, Mask)) return;
        foreach (var c in ComponentsToDisableOnHit)
        {
            if (c is Behaviour b) b.enabled = false;
        }
        if (_trafficAI is not null) _trafficAI.enabled = false;
        if (type == DamageType.Crush)
        {
            Crush();
        }
        else
        {
            if (_myRigidBody is null) return;
            float v = otherVelocityZ ?? 30f;
            if (side == Utilities.HitDirection.Back)
            {
                _trafficAI?.Crach(true);
                _lastCollidedObject = other;
            }
            else
            {
                Throw(other, v * 20f);
                StartRoutine(DestroyMe(true), _leaveHandle);
            }
            // Counts knocks from behind and throws that reach this point; a crush is not counted.
            if (IsPlayerCar(other)) GameManager.Instance.TotalAccidentTimes += 1;
        }
        DamageSound?.Play();
    }

    private static bool IsPlayerCar(GameObject other) =>
        other.GetComponent<Car.Player.PlayerCar>() is not null || other.GetComponent<IPlayerCarState>() is not null || other.CompareTag(Tags.Player);

    protected override void OnCollisionExit(Collision collision)
    {
        var root = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (root.layer == Layers.Player) _collidedWithPlayer = false;
    }

    private void Throw(GameObject other, float d)
    {
        if (_myRigidBody is null) return;
        _myRigidBody.constraints = RigidbodyConstraints.None;
        // The sideways push leads away from the other object and grows with the offset: a car at x
        // = 2 hit from x = 0.5 gets 1500 toward +x. The same d drives it up and along z, so a hit
        // at 15 m/s gives 300 for each.
        var force = new Vector3((transform.position.X - other.transform.position.X) * 1000f, d, d);
        // The force goes where the force point stands in the world, whatever its parent.
        var at = (ForcePosition ?? transform).position;
        _myRigidBody.AddForceAtPosition(force, at);
        LastThrow = (force, at);
    }

    /// <summary>Lifts the car out of the road (when going up) and then puts it out of play; kept, so a crash makes nothing.</summary>
    public IEnumerator DestroyMe(bool goingUp)
    {
        var body = _leaves.Take();
        body.Owner = this;
        body.GoingUp = goingUp;
        return body;
    }

    private readonly RoutineBodies<LeaveBody> _leaves = new();
    private readonly RoutineBodies<SquashBody> _squashes = new();

    private sealed class LeaveBody : RoutineBody
    {
        public DamageOnHit Owner = null!;
        public bool GoingUp;

        public override bool MoveNext()
        {
            var o = Owner;
            var t = o.transform;
            // Height alone decides when the rise ends: from y = 0 at 10 units a second it takes
            // about one second. With GoingUp false the first call goes straight to the switching
            // off.
            if (GoingUp && t.position.Y < 10f)
            {
                var p = t.position;
                t.position = new Vector3(p.X, p.Y + 10f * Time.deltaTime, p.Z);
                Current = null;
                return true;
            }
            if (o._myCollider is not null) o._myCollider.enabled = false;
            o._myRigidBody?.Sleep();
            if (o._myAnimation is not null) o._myAnimation.enabled = false;
            return false;
        }
    }

    /// <summary>Eases the car's scale to <see cref="Target"/> over about half a second of game time, ending on it exactly.</summary>
    private sealed class SquashBody : RoutineBody
    {
        public Transform Target = null!;
        public Vector3 To;
        public float Speed;
        private float _w;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                _w = 0f;
            }
            if (_w < 1f)
            {
                var v = Target.localScale;
                // Each frame blends from the present scale, not the first one, so the change runs
                // ahead of the weight. At speed 0.5 the weight needs 2 s to reach 1, yet at 60
                // frames a second only about 2% of the change is left after half a second.
                Target.localScale = v + (To - v) * Mathf.Clamp01(_w);
                _w += Time.deltaTime * Speed;
                Current = null;
                return true;
            }
            Target.localScale = To;
            return false;
        }
    }

    public void Crush()
    {
        StartRoutine(DestroyMe(false), _leaveHandle);
        var s = transform.localScale;
        var squash = _squashes.Take();
        squash.Target = transform;
        // Taken from the present scale: a car at scale one ends 1.1 wide and long and 0.1 high.
        squash.To = new Vector3(s.X * 1.1f, s.Y * 0.1f, s.Z * 1.1f);
        squash.Speed = 0.5f;
        StartRoutine(squash, _squashHandle);
        if (_myCollider is not null) _myCollider.enabled = false;
        if (_trafficAI is not null) _trafficAI.enabled = false;
    }

    /// <summary>
    /// Separate handles, because a crush runs the leaving and the squash side by side.
    /// </summary>
    private readonly Routine _leaveHandle = Routine.Spare(), _squashHandle = Routine.Spare();

    /// <summary>Makes the car whole for its next placement, the parts a hit switched off included.</summary>
    public void Reset()
    {
        // Must come first: a leave or squash still running would lift, flatten or switch off the
        // car again after it is restored.
        StopAllRoutines();
        var p = transform.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
        _myRigidBody?.WakeUp();
        if (_myCollider is not null) _myCollider.enabled = true;
        if (_myAnimation is not null) _myAnimation.enabled = true;
        _lastCollidedObject = null;
        transform.localEulerAngles = Vector3.Zero;
        // Returns to one, not to a remembered scale, so a car's root is expected to stand at scale
        // one.
        transform.localScale = Vector3.One;
        if (_myRigidBody is not null)
        {
            _myRigidBody.constraints = FirstRigidbodyConstraints;
            if (!_myRigidBody.isKinematic)
            {
                _myRigidBody.velocity = Vector3.Zero;
                _myRigidBody.angularVelocity = Vector3.Zero;
            }
        }
        foreach (var c in ComponentsToDisableOnHit)
        {
            if (c is Behaviour b) b.enabled = true;
        }
        if (_trafficAI is not null) _trafficAI.enabled = true;
        LastThrow = null;
    }
}
