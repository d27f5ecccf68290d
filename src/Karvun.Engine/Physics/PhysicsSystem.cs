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
internal static class PhysicsSystem
{
    private static World? s_world;
    private static readonly List<Collider> s_colliders = new(512);
    private static readonly List<Rigidbody> s_bodies = new(256);
    private static readonly Dictionary<ulong, Collider> s_shapeOwner = new(512);
    private static readonly List<Collider> s_sorted = new(512);
    private static bool s_ownersDirty;
    private static bool s_filterDirty;
    private static bool s_sortedDirty;
    private static int s_stamp;

    private static readonly Dictionary<long, Pair> s_triggerPairs = new(256);
    private static readonly List<Pair> s_triggerList = new(256);
    private static readonly Dictionary<long, Pair> s_collisionPairs = new(256);
    private static readonly List<Pair> s_collisionList = new(256);

    private static readonly LayerFilter s_filter = new();

    private sealed class Pair
    {
        public long key;
        public Collider a = null!, b = null!;
        public Rigidbody? ownerA, ownerB;
        public int stamp;
        public bool entered;
        public readonly Collision forA = new(), forB = new();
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
        s_collisionPairs.Clear();
        s_collisionList.Clear();
        s_ownersDirty = false;
        s_filterDirty = false;
        s_sortedDirty = false;
        s_stamp = 0;
        Physics.ResetSettings();
    }

    // ---------------------------------------------------------------- registration

    internal static void AddBody(Rigidbody rb)
    {
        if (rb._registered) return;
        rb._registered = true;
        s_bodies.Add(rb);
        s_ownersDirty = true;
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
        c._dirty = true;
        c._layer = c.gameObject.layer;
        s_colliders.Add(c);
        s_sortedDirty = true;
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c._live) return;
        c._live = false;
        s_colliders.Remove(c);
        s_sortedDirty = true;
        DetachShape(c);
        c._owner?._colliders.Remove(c);
        c._owner = null;
        c._dirty = true;
    }

    internal static void FilterChanged() => s_filterDirty = true;

    /// <summary>The nearest live body on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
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
        b.Tag = rb;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Position = Shapes.ToJ(t.position);
        b.Orientation = Shapes.ToJ(t.rotation);
        b.AffectedByGravity = rb.useGravity;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        b.Damping = (0f, 0f);
        rb._body = b;
        ApplyConstraints(rb);
        if (!rb.isKinematic)
        {
            b.Velocity = Shapes.ToJ(rb._velocity);
            b.AngularVelocity = Shapes.ToJ(rb._angularVelocity);
        }
        if (rb._sleepPending) b.SetActivationState(false);
        rb._syncedVersion = t._version;
        rb._massDirty = true;
        rb._materialDirty = true;
        s_ownersDirty = true;
    }

    private static void DestroyJBody(Rigidbody rb)
    {
        var b = rb._body;
        if (b is null) return;
        for (int i = rb._colliders.Count - 1; i >= 0; i--)
        {
            var c = rb._colliders[i];
            DetachShape(c);
            c._owner = null;
            c._dirty = true;
        }
        rb._colliders.Clear();
        rb._body = null;
        rb._velocity = Vector3.Zero;
        rb._angularVelocity = Vector3.Zero;
        s_world?.Remove(b);
        s_ownersDirty = true;
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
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
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        rb._body!.AllowedMotion = m;
    }

    private static void DetachShape(Collider c)
    {
        var shape = c._jShape;
        if (shape is null) return;
        s_shapeOwner.Remove(shape.ShapeId);
        var b = c._jBody;
        if (b is not null && s_world is not null)
        {
            if (c._jStatic) s_world.Remove(b);
            else if (b.Shapes.Contains(shape))
            {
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

    // ---------------------------------------------------------------- step

    /// <summary>Syncs moved transforms, steps the world, and raises trigger and collision callbacks.</summary>
    internal static void Step(float dt)
    {
        if (dt <= 0f) return;
        var world = JWorld;
        PrepareBodies(dt);
        for (int i = 0; i < s_colliders.Count; i++) UpdateCollider(s_colliders[i]);
        s_ownersDirty = false;
        if (s_filterDirty)
        {
            s_filterDirty = false;
            for (int i = 0; i < s_collisionList.Count; i++)
            {
                var p = s_collisionList[i];
                if (!Allowed(p.a, p.b)) RemoveArbiter(p.a, p.b);
            }
        }
        FinishBodies();
        ContinuousGuard(dt);

        world.Gravity = Shapes.ToJ(Physics.gravity);
        world.Step(dt, false);

        SyncBodies();
        s_stamp++;
        FindTriggerPairs();
        FindCollisionPairs();
        Dispatch(s_triggerPairs, s_triggerList, trigger: true);
        Dispatch(s_collisionPairs, s_collisionList, trigger: false);
    }

    private static void PrepareBodies(float dt)
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var go = rb.gameObject;
            if (!go._activeInHierarchy)
            {
                if (rb._body is not null) DestroyJBody(rb);
                continue;
            }
            if (rb._body is null) CreateJBody(rb);
            var b = rb._body!;
            var t = rb.transform;
            if (t._version != rb._syncedVersion)
            {
                b.Position = Shapes.ToJ(t.position);
                b.Orientation = Shapes.ToJ(t.rotation);
                rb._syncedVersion = t._version;
            }
            if (rb._hasPendingPos)
            {
                b.Position = Shapes.ToJ(rb._pendingPos);
                rb._hasPendingPos = false;
            }
            if (rb._hasPendingRot)
            {
                b.Orientation = Shapes.ToJ(rb._pendingRot);
                rb._hasPendingRot = false;
            }
            if (!rb.isKinematic)
            {
                var dv = rb._linearImpulse + rb._forceAccel * dt;
                var dl = rb._angularImpulse + rb._torqueAccel * dt;
                if (dv != Vector3.Zero) b.Velocity = Shapes.ToJ(Shapes.FromJ(b.Velocity) + dv);
                if (dl != Vector3.Zero)
                {
                    var l = Shapes.ToJ(dl);
                    var inv = b.Data.InverseInertiaWorld;
                    var dw = JVector.Transform(l, inv);
                    b.AngularVelocity = Shapes.ToJ(Shapes.FromJ(b.AngularVelocity) + Shapes.FromJ(dw));
                }
                b.Damping = (DampingFactor(rb.drag, dt), DampingFactor(rb.angularDrag, dt));
            }
            rb._linearImpulse = rb._angularImpulse = rb._forceAccel = rb._torqueAccel = Vector3.Zero;
            // Teleports and constraint changes wake the body in Jitter; a sleep asked for since the last step wins.
            if (rb._sleepPending) b.SetActivationState(false);
        }
    }

    /// <summary>Share of velocity lost in one step for a drag per second; exponential, so frame-rate independent.</summary>
    internal static float DampingFactor(float perSecond, float dt) =>
        perSecond <= 0f ? 0f : Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    private static void FinishBodies()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb._body;
            if (b is null) continue;
            if (rb._massDirty)
            {
                rb._massDirty = false;
                try
                {
                    b.SetMassInertia(rb.mass);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
                {
                    Log.Warning($"Mass of {rb.gameObject.name} could not be set from its shapes: {ex.Message}");
                }
            }
            if (rb._materialDirty)
            {
                rb._materialDirty = false;
                PhysicMaterial? m = null;
                for (int j = 0; j < rb._colliders.Count; j++)
                {
                    if (!rb._colliders[j].isTrigger)
                    {
                        m = rb._colliders[j].EffectiveMaterial;
                        break;
                    }
                }
                m ??= PhysicMaterial.Default;
                b.Friction = Math.Max(0f, m.dynamicFriction);
                b.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
            }
            rb._preStepPos = Shapes.FromJ(b.Position);
            rb._preStepRot = Shapes.FromJ(b.Orientation);
            rb._preStepVel = Shapes.FromJ(b.Velocity);
        }
    }

    private static void UpdateCollider(Collider c)
    {
        var go = c.gameObject;
        if (go.layer != c._layer)
        {
            c._layer = go.layer;
            RemoveArbitersOf(c);
        }
        var t = c.transform;
        if (!c._dirty && !s_ownersDirty && t._version == c._seenVersion) return;
        c._seenVersion = t._version;
        c.RefreshPose();
        var owner = FindOwner(c);
        if (owner is not null && !owner._registered) owner = null;
        if (!ReferenceEquals(owner, c._owner))
        {
            DetachShape(c);
            c._owner?._colliders.Remove(c);
            c._owner = owner;
            owner?._colliders.Add(c);
            if (owner is not null) owner._materialDirty = true;
        }
        if (c.isTrigger)
        {
            DetachShape(c);
            c._dirty = false;
            return;
        }
        if (owner is not null)
        {
            var body = owner._body;
            if (body is null)
            {
                DetachShape(c);
                c._dirty = false;
                return;
            }
            var bp = Shapes.FromJ(body.Position);
            var inv = Quaternion.Inverse(Shapes.FromJ(body.Orientation));
            var relPos = Vector3.Transform(c._worldPos - bp, inv);
            var relRot = Quaternion.Normalize(inv * c._worldRot);
            if (c._jShape is not null && !c._jStatic && ReferenceEquals(c._jBody, body) && !c._dirty &&
                Near(relPos, c._relPos) && Near(relRot, c._relRot) && c._dims == c._shapeDims)
            {
                return;
            }
            DetachShape(c);
            var inner = c.CreateJitterShape(c._dims);
            var shape = new TransformedShape(inner, Shapes.ToJ(relPos), JMatrix.CreateFromQuaternion(Shapes.ToJ(relRot)));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            s_shapeOwner[shape.ShapeId] = c;
            c._jShape = shape;
            c._jBody = body;
            c._jStatic = false;
            c._relPos = relPos;
            c._relRot = relRot;
            c._shapeDims = c._dims;
            owner._massDirty = true;
            owner._materialDirty = true;
        }
        else if (c._jShape is not null && c._jStatic && !c._dirty && c._dims == c._shapeDims)
        {
            c._jBody!.Position = Shapes.ToJ(c._worldPos);
            c._jBody.Orientation = Shapes.ToJ(c._worldRot);
        }
        else
        {
            DetachShape(c);
            var b = JWorld.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Tag = c;
            b.Position = Shapes.ToJ(c._worldPos);
            b.Orientation = Shapes.ToJ(c._worldRot);
            var shape = c.CreateJitterShape(c._dims);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            var m = c.EffectiveMaterial;
            b.Friction = Math.Max(0f, m.dynamicFriction);
            b.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
            s_shapeOwner[shape.ShapeId] = c;
            c._jShape = shape;
            c._jBody = b;
            c._jStatic = true;
            c._shapeDims = c._dims;
        }
        c._dirty = false;
    }

    /// <summary>
    /// Continuous detection: a fast body whose step would carry a solid collider past something is
    /// moved up to just inside the first thing in its way, so that the step resolves that contact
    /// instead of passing through.
    /// </summary>
    private static void ContinuousGuard(float dt)
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb._body;
            if (b is null || rb.isKinematic || rb.collisionDetectionMode == CollisionDetectionMode.Discrete || !rb.detectCollisions) continue;
            var disp = Shapes.FromJ(b.Velocity) * dt;
            float len = disp.Length();
            if (len < 1e-6f) continue;
            var dir = disp / len;
            float best = float.PositiveInfinity; // distance along dir to the first touch
            float bestSkin = 0f;
            var cols = rb._colliders;
            for (int j = 0; j < cols.Count; j++)
            {
                var c = cols[j];
                if (c.isTrigger || c._jShape is null) continue;
                c.RefreshPose();
                float minExtent = c.Kind == ShapeKind.Box ? MathF.Min(c._dims.X, MathF.Min(c._dims.Y, c._dims.Z)) : c._dims.X;
                if (len <= minExtent) continue;
                // Swept a little further than the step, so that a touch right at its end is caught too.
                float skin = MathF.Min(0.02f, minExtent * 0.5f);
                var sweep = dir * (len + skin);
                var lo = Vector3.Min(c._aabbMin, c._aabbMin + sweep) - new Vector3(skin);
                var hi = Vector3.Max(c._aabbMax, c._aabbMax + sweep) + new Vector3(skin);
                for (int k = 0; k < s_colliders.Count; k++)
                {
                    var o = s_colliders[k];
                    if (o.isTrigger || o._jShape is null || ReferenceEquals(o._owner, rb)) continue;
                    o.RefreshPose();
                    if (o._aabbMin.X > hi.X || o._aabbMax.X < lo.X || o._aabbMin.Y > hi.Y || o._aabbMax.Y < lo.Y ||
                        o._aabbMin.Z > hi.Z || o._aabbMax.Z < lo.Z) continue;
                    if (!Allowed(c, o)) continue;
                    // Shapes touching already (a car on its road) are the step's own business.
                    if (Shapes.Sweep(c, sweep, o, out float f) && f > 1e-5f)
                    {
                        float dist = f * (len + skin);
                        if (dist < best)
                        {
                            best = dist;
                            bestSkin = skin;
                        }
                    }
                }
            }
            if (float.IsPositiveInfinity(best)) continue;
            // Moved to just inside the first obstacle: the step then finds the contact and stops the body there.
            b.Position = Shapes.ToJ(Shapes.FromJ(b.Position) + dir * (best + bestSkin));
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private static void SyncBodies()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb._body;
            if (b is null) continue;
            var cons = rb.constraints;
            if (cons != RigidbodyConstraints.None)
            {
                var p = Shapes.FromJ(b.Position);
                var q = rb._preStepPos;
                bool fix = false;
                if ((cons & RigidbodyConstraints.FreezePositionX) != 0 && p.X != q.X) { p.X = q.X; fix = true; }
                if ((cons & RigidbodyConstraints.FreezePositionY) != 0 && p.Y != q.Y) { p.Y = q.Y; fix = true; }
                if ((cons & RigidbodyConstraints.FreezePositionZ) != 0 && p.Z != q.Z) { p.Z = q.Z; fix = true; }
                if (fix) b.Position = Shapes.ToJ(p);
                if ((cons & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation &&
                    Shapes.FromJ(b.Orientation) != rb._preStepRot)
                {
                    b.Orientation = Shapes.ToJ(rb._preStepRot);
                }
            }
            var t = rb.transform;
            var pos = Shapes.FromJ(b.Position);
            var rot = Shapes.FromJ(b.Orientation);
            if (pos != t.position) t.position = pos;
            if (rot != t.rotation) t.rotation = rot;
            rb._syncedVersion = t._version;
            var cols = rb._colliders;
            for (int j = 0; j < cols.Count; j++) cols[j]._seenVersion = cols[j].transform._version;
            rb._sleepPending = false;
            rb._wakePending = false;
        }
    }

    // ---------------------------------------------------------------- contacts

    private static bool Allowed(Collider a, Collider b)
    {
        if (!Physics.LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a._owner is { detectCollisions: false } || b._owner is { detectCollisions: false }) return false;
        return true;
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            if (!s_shapeOwner.TryGetValue(sa.ShapeId, out var ca) || !s_shapeOwner.TryGetValue(sb.ShapeId, out var cb)) return false;
            return Allowed(ca, cb);
        }
    }

    private static void RemoveArbitersOf(Collider c)
    {
        for (int i = 0; i < s_collisionList.Count; i++)
        {
            var p = s_collisionList[i];
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) RemoveArbiter(p.a, p.b);
        }
    }

    private static void RemoveArbiter(Collider a, Collider b)
    {
        if (s_world is null || a._jShape is null || b._jShape is null) return;
        ulong ia = a._jShape.ShapeId, ib = b._jShape.ShapeId;
        if (s_world.GetArbiter(Math.Min(ia, ib), Math.Max(ia, ib), out var arb)) s_world.Remove(arb);
    }

    private static Pair Stamp(Dictionary<long, Pair> map, List<Pair> list, Collider x, Collider y)
    {
        Collider a = x, b = y;
        if (b._instanceId < a._instanceId) (a, b) = (b, a);
        long key = ((long)a._instanceId << 32) | (uint)b._instanceId;
        if (!map.TryGetValue(key, out var p))
        {
            p = new Pair();
            p.key = key;
            p.a = a;
            p.b = b;
            p.entered = false;
            map[key] = p;
            list.Add(p);
        }
        p.ownerA = a._owner;
        p.ownerB = b._owner;
        p.stamp = s_stamp;
        return p;
    }

    private static void FindTriggerPairs()
    {
        // The sweep list keeps last step's order, so the insertion sort below is near linear.
        if (s_sorted.Count != s_colliders.Count || s_sortedDirty)
        {
            s_sorted.Clear();
            s_sorted.AddRange(s_colliders);
            s_sortedDirty = false;
        }
        int n = s_sorted.Count;
        for (int i = 0; i < n; i++) s_sorted[i].RefreshPose();
        for (int i = 1; i < n; i++)
        {
            var x = s_sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(x, s_sorted[j]))
            {
                s_sorted[j + 1] = s_sorted[j];
                j--;
            }
            s_sorted[j + 1] = x;
        }
        for (int i = 0; i < n; i++)
        {
            var a = s_sorted[i];
            float maxZ = a._aabbMax.Z;
            for (int j = i + 1; j < n; j++)
            {
                var b = s_sorted[j];
                if (b._aabbMin.Z > maxZ) break;
                if (!a.isTrigger && !b.isTrigger) continue;
                var oa = a._owner;
                var ob = b._owner;
                if (oa is null && ob is null) continue;
                if (ReferenceEquals(oa, ob)) continue;
                if (!Shapes.AabbOverlap(a, b)) continue;
                if (!Allowed(a, b)) continue;
                if (!Shapes.Overlap(a, b)) continue;
                Stamp(s_triggerPairs, s_triggerList, a, b);
            }
        }
    }

    private static bool Before(Collider x, Collider y) =>
        x._aabbMin.Z < y._aabbMin.Z || (x._aabbMin.Z == y._aabbMin.Z && x._instanceId < y._instanceId);

    private static void FindCollisionPairs()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var body = rb._body;
            if (body is null) continue;
            foreach (var arb in body.Contacts)
            {
                // Each arbiter once: from its first body, or from ours when the first is static.
                if (!ReferenceEquals(arb.Body1, body) && !(ReferenceEquals(arb.Body2, body) && arb.Body1.Tag is not Rigidbody)) continue;
                ref ContactData cd = ref arb.Handle.Data;
                // Contacts that broke while the step moved the bodies keep their solver bit: still touching.
                if ((cd.UsageMask & 0xFF) == 0) continue;
                if (!s_shapeOwner.TryGetValue(cd.Key.Key1, out var c1) || !s_shapeOwner.TryGetValue(cd.Key.Key2, out var c2)) continue;
                // c1 must be the collider on Body1.
                if (!ReferenceEquals(c1._jBody, arb.Body1)) (c1, c2) = (c2, c1);
                var p = Stamp(s_collisionPairs, s_collisionList, c1, c2);
                bool firstIsA = ReferenceEquals(p.a, c1);
                FillCollision(ref cd, arb.Body1, firstIsA ? p.forA : p.forB, c1, c2, flip: true);
                FillCollision(ref cd, arb.Body1, firstIsA ? p.forB : p.forA, c2, c1, flip: false);
                var m1 = c1.EffectiveMaterial;
                var m2 = c2.EffectiveMaterial;
                cd.Friction = Math.Max(0f, PhysicMaterial.Combine(m1.dynamicFriction, m1.frictionCombine, m2.dynamicFriction, m2.frictionCombine));
                cd.Restitution = Math.Clamp(PhysicMaterial.Combine(m1.bounciness, m1.bounceCombine, m2.bounciness, m2.bounceCombine), 0f, 1f);
            }
        }
    }

    /// <summary>
    /// Fills the collision seen by <paramref name="self"/>. Jitter's normal points from body 1 toward
    /// body 2; the collision's normals point from the other side toward this one.
    /// </summary>
    private static void FillCollision(ref ContactData cd, JBody body1, Collision col, Collider self, Collider other, bool flip)
    {
        col.collider = other;
        col.rigidbody = other._owner;
        var vSelf = self._owner is { } so ? so._preStepVel : Vector3.Zero;
        var vOther = other._owner is { } oo ? oo._preStepVel : Vector3.Zero;
        col.relativeVelocity = vOther - vSelf;
        var origin = Shapes.FromJ(body1.Position);
        int n = 0;
        var impulse = Vector3.Zero;
        uint mask = cd.UsageMask & 0xF;
        if (mask == 0) mask = (cd.UsageMask >> 4) & 0xF;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, k);
            var normal = Shapes.FromJ(ct.Normal);
            if (flip) normal = -normal;
            impulse += normal * ct.Impulse;
            col._points[n++] = new ContactPoint
            {
                point = origin + Shapes.FromJ(ct.RelativePosition1),
                normal = normal,
                thisCollider = self,
                otherCollider = other,
            };
        }
        col._count = n;
        col.impulse = impulse;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // ---------------------------------------------------------------- dispatch

    private static void Dispatch(Dictionary<long, Pair> map, List<Pair> list, bool trigger)
    {
        int w = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var p = list[i];
            if (p.stamp != s_stamp)
            {
                map.Remove(p.key);
                if (p.entered)
                {
                    p.forA._count = 0;
                    p.forB._count = 0;
                    Raise(p, trigger ? Kind.TriggerExit : Kind.CollisionExit);
                }
                // Not pooled: a collision a callback kept keeps reading as it last was.
                continue;
            }
            list[w++] = p;
        }
        list.RemoveRange(w, count - w);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.entered)
            {
                p.entered = true;
                Raise(p, trigger ? Kind.TriggerEnter : Kind.CollisionEnter);
            }
            else
            {
                Raise(p, trigger ? Kind.TriggerStay : Kind.CollisionStay);
            }
        }
    }

    private enum Kind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    private static void Raise(Pair p, Kind kind)
    {
        RaiseSide(p.a, p.ownerA, p.b, p.forA, kind);
        RaiseSide(p.b, p.ownerB, p.a, p.forB, kind);
    }

    /// <summary>Every behaviour on the collider's object and on its body's object, once each; disabled ones too.</summary>
    private static void RaiseSide(Collider self, Rigidbody? owner, Collider other, Collision col, Kind kind)
    {
        var go = self.gameObject;
        RaiseOn(go, other, col, kind);
        if (owner is not null && !owner._destroyed)
        {
            var bgo = owner.gameObject;
            if (!ReferenceEquals(bgo, go)) RaiseOn(bgo, other, col, kind);
        }
    }

    private static void RaiseOn(GameObject go, Collider other, Collision col, Kind kind)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._marked || b._destroyed || !b._awoken) continue;
            if (!go._activeInHierarchy) return;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Kind.TriggerStay: b.OnTriggerStay(other); break;
                    case Kind.TriggerExit: b.OnTriggerExit(other); break;
                    case Kind.CollisionEnter: b.OnCollisionEnter(col); break;
                    case Kind.CollisionStay: b.OnCollisionStay(col); break;
                    default: b.OnCollisionExit(col); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"On{kind} of {go.name} ({b.GetType().Name})");
            }
        }
    }
}
