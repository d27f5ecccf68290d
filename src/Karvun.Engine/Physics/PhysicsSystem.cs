/*
 * Keeps the registry that ties Collider and Rigidbody components to a Jitter2 world, and builds
 * and tears down the Jitter side of each. Adding a component only registers and flags it; an
 * active rigidbody also gets its Jitter body at once. Most later work is requested through flags,
 * either static ones here or _dirty, _massDirty and _materialDirty on the components. Teardown
 * runs from RemoveBody or RemoveCollider through DetachShape, which needs the collider's owner
 * still set.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Karvun.Engine.Physics;

/// <summary>
/// The physics world, stepped inside each fixed step. Solid colliders live in a Jitter2 world (one
/// Jitter body per <see cref="Rigidbody"/>, one static body per static collider); triggers are ours:
/// overlap tests on the colliders' world poses after each step, with no response. Contacts are
/// tracked per collider pair so that every enter is matched by exactly one exit.
/// </summary>
internal static partial class PhysicsSystem
{
    /// <summary>
    /// Null until JWorld is first read and again after Reset. Teardown code tests this field and
    /// not JWorld, so removing something cannot create a new world.
    /// </summary>
    private static World? s_world;
    private static readonly List<Collider> s_colliders = new(512);
    private static readonly List<Rigidbody> s_bodies = new(256);
    /// <summary>
    /// Keyed by Jitter's ShapeId; DetachShape drops the entry before the shape itself goes.
    /// </summary>
    private static readonly Dictionary<ulong, Collider> s_shapeOwner = new(512);
    private static readonly List<Collider> s_sorted = new(512);
    /// <summary>
    /// Raised when a body is registered or removed, or gains or loses its Jitter body, since
    /// colliders may then belong to a different body.
    /// </summary>
    private static bool s_ownersDirty;
    /// <summary>
    /// Raised through FilterChanged, for example when a body's detectCollisions changes.
    /// </summary>
    private static bool s_filterDirty;
    /// <summary>
    /// Raised when a collider is added or removed, or when its parked mark flips.
    /// </summary>
    private static bool s_sortedDirty;
    private static int s_stamp;
    /// <summary>
    /// The GameObject.s_parkingVersion that RefreshParking last handled; -1 stands for none handled
    /// yet.
    /// </summary>
    private static int s_parkingSeen = -1;

    private static readonly Dictionary<long, Pair> s_triggerPairs = new(2 * StockedTriggerPairs);
    private static readonly List<Pair> s_triggerList = new(2 * StockedTriggerPairs);
    private static readonly Dictionary<long, Pair> s_collisionPairs = new(2 * StockedCollisionPairs);
    private static readonly List<Pair> s_collisionList = new(2 * StockedCollisionPairs);

    private static readonly LayerFilter s_filter = new();

    private sealed class Pair
    {
        public long key;
        public Collider a = null!, b = null!;
        public Rigidbody? ownerA, ownerB;
        public int stamp;
        public bool entered;
        public Collision? forA, forB; // collision pairs only
    }

    internal static World JWorld
    {
        get
        {
            if (s_world is null)
            {
                s_world = new World
                {
                    BroadPhaseFilter = s_filter,
                    Gravity = Shapes.ToJ(Physics.gravity),
                };
                // Runs after s_world is assigned and only once per world, on the read that creates
                // it.
                ReadyTables(s_world);
            }
            return s_world;
        }
    }

    internal static IReadOnlyList<Collider> LiveColliders => s_colliders;

    internal static bool OwnersDirty => s_ownersDirty;

    internal static void Reset()
    {
        s_world?.Dispose();
        s_world = null;
        s_colliders.Clear();
        s_bodies.Clear();
        s_shapeOwner.Clear();
        s_sorted.Clear();
        s_triggerPairs.Clear();
        s_triggerList.Clear();
        // The free pairs are clean (their contacts ended): they serve the next world.
        StockPairs();
        s_collisionPairs.Clear();
        s_collisionList.Clear();
        s_ownersDirty = false;
        s_filterDirty = false;
        s_sortedDirty = false;
        s_stamp = 0;
        s_parkingSeen = -1;
        Physics.ResetSettings();
    }

    // ---------------------------------------------------------------- registration

    internal static void AddBody(Rigidbody rb)
    {
        // The flag makes a second call harmless, so the list holds a body once.
        if (rb._registered) return;
        rb._registered = true;
        rb._parked = rb.gameObject.ParkedInHierarchy;
        s_bodies.Add(rb);
        s_ownersDirty = true;
        // A body on an inactive object is registered without a Jitter body; until it gets one, its
        // velocities live in the Rigidbody's own fields.
        if (rb.gameObject._activeInHierarchy) CreateJBody(rb);
    }

    internal static void RemoveBody(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        s_bodies.Remove(rb);
        DestroyJBody(rb);
        s_ownersDirty = true;
    }

    internal static void AddCollider(Collider c)
    {
        if (c._live) return;
        c._live = true;
        // No shape is built here; the collider is only marked as needing one.
        c._dirty = true;
        c._layer = c.gameObject.layer;
        c._parked = c.gameObject.ParkedInHierarchy;
        s_colliders.Add(c);
        s_sortedDirty = true;
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c._live) return;
        c._live = false;
        s_colliders.Remove(c);
        s_sortedDirty = true;
        // Must come before _owner is cleared: DetachShape reaches the owner through the collider
        // to flag its mass and material as stale.
        DetachShape(c);
        c._owner?._colliders.Remove(c);
        c._owner = null;
        c._dirty = true;
    }

    internal static void FilterChanged() => s_filterDirty = true;

    /// <summary>
    /// Brings each collider's and body's parked mark up to date when some object's parking or
    /// parent has changed since the last look; a changed collider mark rebuilds the trigger sweep's
    /// list, and a body back in play is woken.
    /// </summary>
    internal static void RefreshParking()
    {
        int v = GameObject.s_parkingVersion;
        // When no parking or parent has changed, the whole call costs one comparison.
        if (v == s_parkingSeen) return;
        s_parkingSeen = v;
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            bool p = c.gameObject.ParkedInHierarchy;
            if (p == c._parked) continue;
            c._parked = p;
            s_sortedDirty = true;
        }
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            bool p = rb.gameObject.ParkedInHierarchy;
            if (p == rb._parked) continue;
            rb._parked = p;
            // A body with _sleepPending set was put to sleep by request, so leaving the parked
            // state does not wake it.
            if (!p && !rb._sleepPending) rb.WakeUp();
        }
    }

    /// <summary>The nearest live body on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        // The walk starts at the collider's own object, so the nearest body wins; on one object
        // the first in component order wins. A body marked destroyed is passed over and the search
        // goes on upwards.
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb._destroyed) return rb;
            }
        }
        return null;
    }

    private static void CreateJBody(Rigidbody rb)
    {
        if (rb._body is not null) return;
        var t = rb.transform;
        var b = JWorld.CreateRigidBody();
        ReadyTables(b);
        b.Tag = rb;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Position = Shapes.ToJ(t.position);
        b.Orientation = Shapes.ToJ(t.rotation);
        b.AffectedByGravity = rb.useGravity;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // Jitter's own damping is zeroed; drag and angularDrag stay on the Rigidbody and are not
        // handed over here.
        b.Damping = (0f, 0f);
        // Must be set before ApplyConstraints, which writes through rb._body without a null check.
        rb._body = b;
        ApplyConstraints(rb);
        // Velocities stored while there was no Jitter body take effect now, but only for a dynamic
        // body.
        if (!rb.isKinematic)
        {
            b.Velocity = Shapes.ToJ(rb._velocity);
            b.AngularVelocity = Shapes.ToJ(rb._angularVelocity);
        }
        if (rb._sleepPending) b.SetActivationState(false);
        rb._syncedVersion = t._version;
        // Mass and material are not set here; the flags leave them to be worked out once shapes
        // are attached.
        rb._massDirty = true;
        rb._materialDirty = true;
        s_ownersDirty = true;
    }

    private static void DestroyJBody(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null) return;
        // Shapes come off while the body is still in the world and _owner is still set. Each
        // collider ends up ownerless and dirty, so it can be given a new owner and shape.
        for (int i = rb._colliders.Count - 1; i >= 0; i--)
        {
            var c = rb._colliders[i];
            DetachShape(c);
            c._owner = null;
            c._dirty = true;
        }
        rb._colliders.Clear();
        rb._body = null;
        // With _body null the velocity properties read these fields, and CreateJBody copies them,
        // so a body made again later starts at rest unless a velocity is set in between.
        rb._velocity = Vector3.Zero;
        rb._angularVelocity = Vector3.Zero;
        s_world?.Remove(b);
        s_ownersDirty = true;
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        // Callers check that the Jitter body exists. Turning kinematic stops the body, and turning
        // dynamic again does not restore the earlier speed.
        var b = rb._body!;
        if (rb.isKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
        }
        rb._massDirty = true;
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var c = rb.constraints;
        // Starts from all axes and removes one per set flag, so calling it again after a flag is
        // cleared frees that axis. For example, FreezePositionY | FreezeRotationX is 4 + 16 = 20
        // and removes LinearY and AngularX only.
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        rb._body!.AllowedMotion = m;
    }

    // By index: the list's enumerator would be boxed for every collider a dropped segment takes away.
    private static bool HasShape(Jitter2.Dynamics.RigidBody b, RigidBodyShape shape)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (ReferenceEquals(shapes[i], shape)) return true;
        return false;
    }

    private static void DetachShape(Collider c)
    {
        var shape = c._jShape;
        // No shape means nothing to undo, so repeated calls do nothing.
        if (shape is null) return;
        s_shapeOwner.Remove(shape.ShapeId);
        var b = c._jBody;
        if (b is not null && s_world is not null)
        {
            // A static collider has a Jitter body to itself, which goes as a whole. Otherwise the
            // body is shared with other colliders, so only this shape is removed, and only if the
            // body still lists it.
            if (c._jStatic) s_world.Remove(b);
            else if (HasShape(b, shape))
            {
                // Preserve leaves the body's mass and inertia as they were, now out of step with
                // its shapes; the owner's flags ask for them to be recomputed.
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (c._owner is not null)
                {
                    c._owner._massDirty = true;
                    c._owner._materialDirty = true;
                }
            }
        }
        c._jShape = null;
        c._jBody = null;
        c._jStatic = false;
    }
}
