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

// The step: bodies and colliders synced from transforms, the Jitter step, constraints and transforms after it.
internal static partial class PhysicsSystem
{
    // ---------------------------------------------------------------- step

    /// <summary>Syncs moved transforms, steps the world, and raises trigger and collision callbacks.</summary>
    internal static void Step(float dt)
    {
        if (dt <= 0f) return;
        var world = JWorld;
        if (!t_narrowPhaseReady) ReadyNarrowPhase();
        RefreshParking();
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

    // The physics library keeps a penetration solver per thread and makes it, with about 36 KB of
    // tables, on the thread's first deep contact: minutes into a drive. One query of two
    // overlapping cubes at the first step makes it there instead. The cubes are support functions
    // of our own, not the library's shapes, whose ids would shift those of every shape after them.
    [ThreadStatic] private static bool t_narrowPhaseReady;

    internal static bool NarrowPhaseReady => t_narrowPhaseReady;

    private readonly struct UnitCube : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(direction.X >= 0f ? 0.5f : -0.5f, direction.Y >= 0f ? 0.5f : -0.5f, direction.Z >= 0f ? 0.5f : -0.5f);

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal static void ReadyNarrowPhase()
    {
        var cube = new UnitCube();
        var turn = JQuaternion.Identity;
        var at = JVector.Zero;
        var beside = new JVector(0.1f, 0.05f, 0f);
        NarrowPhase.MprEpa(cube, cube, turn, turn, at, beside, out _, out _, out _, out _, 0.04f);
        NarrowPhase.Collision(cube, cube, turn, turn, at, beside, out _, out _, out _, out _);
        t_narrowPhaseReady = true;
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
            // A parked copy is out of play: whatever moved it there, or still drives it, it rests
            // where it was put, and the solver skips it.
            if (rb._parked) Rest(b, rb.isKinematic);
            else if (b.AffectedByGravity != rb.useGravity) b.AffectedByGravity = rb.useGravity;
        }
    }

    private static void Rest(JBody b, bool kinematic)
    {
        if (!kinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.AffectedByGravity = false;
        }
        if (b.IsActive) b.SetActivationState(false);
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
            // The shape's place on its body follows the transforms, not the body's own pose: a
            // kinematic move pending for this step has already put the body ahead of its transform,
            // and measuring from there would leave the shape that far behind and build it again
            // at every step the transform is moved as well.
            var ot = owner.transform;
            var inv = Quaternion.Inverse(ot.rotation);
            var relPos = Vector3.Transform(c._worldPos - ot.position, inv);
            var relRot = Quaternion.Normalize(inv * c._worldRot);
            // On the body's own object the shape's place on it changes only with the collider's
            // settings (which mark it dirty) and the object's scale; worked out from world
            // positions it would seem to move by rounding, kilometres down the road, at every step.
            var scale = ReferenceEquals(t, ot) ? t.lossyScale : Vector3.Zero;
            bool samePlace = ReferenceEquals(t, ot)
                ? scale == c._relScale
                : Near(relPos, c._relPos) && Near(relRot, c._relRot);
            if (c._jShape is not null && !c._jStatic && ReferenceEquals(c._jBody, body) && !c._dirty &&
                samePlace && c._dims == c._shapeDims)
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
            c._relScale = scale;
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
            ReadyTables(b);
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
        RefreshParking();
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
                // Start from the body's pose, which may be ahead of its transform (a position write).
                c.RefreshPose();
                var bodyRot = Shapes.FromJ(b.Orientation);
                c._worldPos = Shapes.FromJ(b.Position) + Vector3.Transform(c._relPos, bodyRot);
                c._worldRot = Quaternion.Normalize(bodyRot * c._relRot);
                Shapes.ComputeAabb(c, out c._aabbMin, out c._aabbMax);
                c.InvalidatePose();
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
                    if (o.isTrigger || o._jShape is null || o._parked || ReferenceEquals(o._owner, rb)) continue;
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

    // A tenth of a millimetre: far down the road a child's offset, worked out from world
    // positions, moves by float rounding alone at each step its body moves.
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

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
            if (rb._parked)
            {
                // The step that parks a body may still move it once: it is put back where it was put.
                if (pos != t.position) b.Position = Shapes.ToJ(t.position);
                if (rot != t.rotation) b.Orientation = Shapes.ToJ(t.rotation);
                if (!rb.isKinematic) b.Velocity = b.AngularVelocity = JVector.Zero;
            }
            else
            {
                if (pos != t.position) t.position = pos;
                if (rot != t.rotation) t.rotation = rot;
            }
            rb._syncedVersion = t._version;
            var cols = rb._colliders;
            for (int j = 0; j < cols.Count; j++) cols[j]._seenVersion = cols[j].transform._version;
            rb._sleepPending = false;
            rb._wakePending = false;
        }
    }
}
