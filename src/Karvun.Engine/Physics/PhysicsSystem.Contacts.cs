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

// Contacts: the layer filter, trigger and collision pairs, and the callbacks.
internal static partial class PhysicsSystem
{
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

    // Pairs that ended, kept for the next contacts. Each world starts with a stock, so that a
    // contact begun allocates nothing even at a new peak of contacts: with traffic times 8 a road
    // holds some 320 trigger contacts at once (lane sensors on kerbs, coins on segments) and 60
    // touching bodies.
    internal const int StockedTriggerPairs = 384, StockedCollisionPairs = 96;
    private static readonly Stack<Pair> s_freeTriggerPairs = new(2 * StockedTriggerPairs);
    private static readonly Stack<Pair> s_freeCollisionPairs = new(2 * StockedCollisionPairs);

    internal static int FreePairs(bool trigger) => (trigger ? s_freeTriggerPairs : s_freeCollisionPairs).Count;

    private static void Forget(Pair p)
    {
        p.a = p.b = null!;
        p.ownerA = p.ownerB = null;
        if (p.forA is not null) p.forA.Forget();
        if (p.forB is not null) p.forB.Forget();
    }

    /// <summary>Tops the free pairs up to the stock, and gives back what an earlier world's peak left above it.</summary>
    private static void StockPairs()
    {
        while (s_freeTriggerPairs.Count > StockedTriggerPairs) s_freeTriggerPairs.Pop();
        while (s_freeCollisionPairs.Count > StockedCollisionPairs) s_freeCollisionPairs.Pop();
        // A pair keeps its last contact's colliders until it serves again: none may hold on to the
        // last world's objects.
        foreach (var p in s_freeTriggerPairs) Forget(p);
        foreach (var p in s_freeCollisionPairs) Forget(p);
        while (s_freeTriggerPairs.Count < StockedTriggerPairs) s_freeTriggerPairs.Push(new Pair());
        while (s_freeCollisionPairs.Count < StockedCollisionPairs) s_freeCollisionPairs.Push(new Pair { forA = new Collision(), forB = new Collision() });
    }

    private static Pair Stamp(Dictionary<long, Pair> map, List<Pair> list, Collider x, Collider y)
    {
        Collider a = x, b = y;
        if (b._instanceId < a._instanceId) (a, b) = (b, a);
        long key = ((long)a._instanceId << 32) | (uint)b._instanceId;
        // A collider that changed bodies starts a new contact: the old pair, left unstamped, exits
        // to the old body's object, and the new one enters for the new body's.
        if (map.TryGetValue(key, out var p) && p.entered &&
            (!ReferenceEquals(p.ownerA, a._owner) || !ReferenceEquals(p.ownerB, b._owner)))
        {
            map.Remove(key);
            p = null;
        }
        if (p is null)
        {
            var free = ReferenceEquals(map, s_triggerPairs) ? s_freeTriggerPairs : s_freeCollisionPairs;
            p = free.Count > 0 ? free.Pop() : new Pair();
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
        // Parked copies stay out of it: a pool's spares all wait at one depth, and in the sweep
        // every one of them would be tested against every other.
        RefreshParking();
        if (s_sortedDirty)
        {
            s_sorted.Clear();
            for (int i = 0; i < s_colliders.Count; i++)
            {
                var c = s_colliders[i];
                if (c._parked) continue;
                c.RefreshPose();
                s_sorted.Add(c);
            }
            s_sorted.Sort(s_sweepOrder);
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

    private static readonly Comparison<Collider> s_sweepOrder = static (x, y) =>
        Before(x, y) ? -1 : Before(y, x) ? 1 : 0;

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
                p.forA ??= new Collision();
                p.forB ??= new Collision();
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
                if (map.TryGetValue(p.key, out var current) && ReferenceEquals(current, p)) map.Remove(p.key);
                if (p.entered)
                {
                    if (p.forA is not null) p.forA._count = 0;
                    if (p.forB is not null) p.forB._count = 0;
                    Raise(p, trigger ? Kind.TriggerExit : Kind.CollisionExit);
                }
                // Used again for a later contact, its two collisions too: a collision is sound
                // only within the callback it is handed to (see Collision). A free pair holds
                // nothing of its last contact: the pairs at the bottom of the stock wait long, and
                // through a collider they would keep a destroyed scene's whole tree in memory.
                Forget(p);
                (trigger ? s_freeTriggerPairs : s_freeCollisionPairs).Push(p);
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

    private static readonly string[] KindNames = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];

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
    private static void RaiseSide(Collider self, Rigidbody? owner, Collider other, Collision? col, Kind kind)
    {
        var go = self.gameObject;
        RaiseOn(go, other, col, kind);
        // Also when the body itself is gone: its object heard the enter, so it hears the exit.
        if (owner is not null)
        {
            var bgo = owner.gameObject;
            if (!ReferenceEquals(bgo, go)) RaiseOn(bgo, other, col, kind);
        }
    }

    private static void RaiseOn(GameObject go, Collider other, Collision? col, Kind kind)
    {
        if (go._destroyed || !go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._marked || b._destroyed || !b._awoken) continue;
            if (!go._activeInHierarchy) return;
            // The bench's booking: the key is made before the span opens, so it books none of its own.
            string? booked = Objects.AllocationLedger.Bytes is null ? null : Objects.AllocationLedger.Key(b.GetType(), KindNames[(int)kind]);
            var scope = booked is not null ? Objects.AllocationLedger.Open() : default;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Kind.TriggerStay: b.OnTriggerStay(other); break;
                    case Kind.TriggerExit: b.OnTriggerExit(other); break;
                    case Kind.CollisionEnter: b.OnCollisionEnter(col!); break;
                    case Kind.CollisionStay: b.OnCollisionStay(col!); break;
                    default: b.OnCollisionExit(col!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"On{kind} of {go.name} ({b.GetType().Name})");
            }
            finally
            {
                if (booked is not null) Objects.AllocationLedger.Close(booked, scope);
            }
        }
    }
}
