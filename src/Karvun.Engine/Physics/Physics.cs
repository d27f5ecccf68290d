/*
 * Keeps the global physics settings and answers ray and overlap queries by walking the live
 * colliders of PhysicsSystem. Every query settles whether triggers count, refreshes the parking
 * flags, passes each collider through Selected, refreshes its pose and only then runs the exact
 * test in Shapes. Ray queries either keep the closest hit or collect and sort them all; overlap
 * queries reject by bounds first. The layer matrix is separate from the query masks: it decides
 * which colliders may meet in the simulation, and queries never consult it.
 */
using System.Numerics;
using Jitter2.Collision;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>
/// World settings, the symmetric layer collision matrix, and queries. Queries see triggers unless
/// told not to, and only the mask selects layers ("Ignore Raycast" is an ordinary layer here).
/// </summary>
public static class Physics
{
    /// <summary>
    /// As an int, -1 has all 32 bits set, so it selects layers 0 to 31.
    /// </summary>
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;
    /// <summary>
    /// This is a mask with one bit set, not a layer number; its complement selects every other
    /// layer.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>
    /// Bit b of row a is set when layers a and b meet. SetPair writes both rows, so a reader may
    /// look at either one.
    /// </summary>
    private static readonly uint[] s_collides = new uint[32];

    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means; true by default.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Static field initialisers run before this body, so the matrix array exists by the time it is
    /// filled.
    /// </summary>
    static Physics() => ResetSettings();

    internal static void ResetSettings()
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        // All bits set means that every layer meets every layer, itself included; the exceptions
        // below must come after this fill or it would undo them.
        for (int i = 0; i < 32; i++) s_collides[i] = uint.MaxValue;
        // Traffic crashes on any collision, so road surfaces never touch traffic or the heavy vehicles
        // that drive like it. Water and PlayerTruck keep meeting everything: invulnerability is code.
        SetPair(Layers.Road, Layers.Traffic, false);
        SetPair(Layers.Road, Layers.HeavyVehicle, false);
    }

    /// <summary>
    /// Changes the bit in both rows to keep the matrix symmetric. With a equal to b it writes the
    /// same bit twice, which does no harm. The layers must already be in range, as nothing is
    /// checked here.
    /// </summary>
    private static void SetPair(int a, int b, bool collide)
    {
        if (collide)
        {
            s_collides[a] |= 1u << b;
            s_collides[b] |= 1u << a;
        }
        else
        {
            s_collides[a] &= ~(1u << b);
            s_collides[b] &= ~(1u << a);
        }
    }

    /// <summary>Makes the two layers pass through each other (or meet again); symmetric. Existing contacts end at the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both layers are checked before anything is written, so a bad argument leaves the matrix
        // as it was.
        CheckLayer(layer1);
        CheckLayer(layer2);
        SetPair(layer1, layer2, !ignore);
        // PhysicsSystem has to hear of the change, because pairs already in contact were let
        // through under the old matrix.
        PhysicsSystem.FilterChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        // One row is enough, since the matrix is symmetric.
        return (s_collides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that meet <paramref name="layer"/>, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        // The bits are kept as they are: a layer that meets everything returns -1, the same value
        // as AllLayers.
        return unchecked((int)s_collides[layer]);
    }

    /// <summary>
    /// PhysicsSystem asks this for candidate pairs, so it skips the range check. Both layers must
    /// be 0 to 31: C# uses only the low five bits of the shift count, so a b of 32 would silently
    /// read as layer 0.
    /// </summary>
    internal static bool LayersCollide(int a, int b) => (s_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0..31");
    }

    // ---------------------------------------------------------------- rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The closest hit along the ray; a collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A miss or a refused ray leaves the caller with a default hit.
        hitInfo = default;
        if (!ValidRay(direction, maxDistance)) return false;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        bool found = false;
        float best = maxDistance;
        // Selected reads the _parked flags, so they are brought up to date before the loop.
        PhysicsSystem.RefreshParking();
        var cols = PhysicsSystem.LiveColliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!Selected(c, layerMask, triggers)) continue;
            // The transform may have moved since the last step; this costs little when neither it
            // nor the shape has changed.
            c.RefreshPose();
            // The best distance so far is passed as the limit, so later colliders only have to
            // beat it. The first hit is accepted even at exactly maxDistance; after that only a
            // strictly closer one wins, so on a tie the earlier collider in the live list stays.
            if (Shapes.RayCast(c, origin, direction, best, out var h) && (!found || h.distance < best))
            {
                hitInfo = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A refused ray adds nothing to the list, so the result is then an empty array, never
        // null.
        var list = new List<RaycastHit>();
        CollectHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's array; returns the count stored (nearest first).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = s_hitScratch;
        list.Clear();
        CollectHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        // All hits are collected and sorted before the cut, so a short array gets the nearest
        // ones: five hits into an array of three store the nearest three and return 3. Slots past
        // the returned count keep their old contents.
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }

    /// <summary>
    /// Shared by all RaycastNonAlloc calls and emptied before and after use. It keeps its capacity,
    /// so it allocates only when a ray hits more colliders than any before it.
    /// </summary>
    private static readonly List<RaycastHit> s_hitScratch = new(32);

    /// <summary>
    /// Appends every hit within maxDistance and then sorts the whole list, so callers pass it in
    /// empty. Unlike Raycast, the limit stays at maxDistance, because farther hits count too.
    /// </summary>
    private static void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction q, List<RaycastHit> into)
    {
        if (!ValidRay(direction, maxDistance)) return;
        bool triggers = HitsTriggers(q);
        PhysicsSystem.RefreshParking();
        var cols = PhysicsSystem.LiveColliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!Selected(c, layerMask, triggers)) continue;
            c.RefreshPose();
            if (Shapes.RayCast(c, origin, direction, maxDistance, out var h)) into.Add(h);
        }
        // Nearest first; an insertion sort, as hit lists are short and a comparer would allocate.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            // Only strictly farther hits move up, so equal distances keep the order of the live
            // list. Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
            while (j >= 0 && into[j].distance > x.distance)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = x;
        }
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Colliders that intersect a box turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        // Negative half extents are folded positive, as otherwise the minimum and maximum bounds
        // below would swap.
        var he = Vector3.Abs(halfExtents);
        var s = SupportPrimitives.CreateBox(Shapes.ToJ(he));
        var q = Quaternion.Normalize(orientation);
        // The turned box needs wider axis-aligned bounds than its own half extents; these serve
        // the cheap rejection in Overlap.
        var ext = Shapes.BoxExtent(q, he);
        Overlap(ref s, q, center, center - ext, center + ext, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Colliders that intersect a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        // A negative radius counts as its absolute value, which keeps the bounds the right way
        // round.
        float r = MathF.Abs(radius);
        var s = SupportPrimitives.CreateSphere(r);
        Overlap(ref s, Quaternion.Identity, position, position - new Vector3(r), position + new Vector3(r), layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>True when any collider of the mask intersects the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>
    /// Runs the full overlap and looks at its length, so it allocates like OverlapSphere and does
    /// not stop at the first match.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>
    /// Shared by the box and sphere queries. The bounds min and max must enclose the shape at its
    /// pose, since a collider outside them is dropped without an exact test. Matches are added in
    /// live list order, not by distance.
    /// </summary>
    private static void Overlap<T>(ref T shape, Quaternion rot, Vector3 pos, Vector3 min, Vector3 max, int layerMask,
        QueryTriggerInteraction q, List<Collider> into) where T : struct, ISupportMappable
    {
        bool triggers = HitsTriggers(q);
        var jr = Shapes.ToJ(rot);
        PhysicsSystem.RefreshParking();
        var cols = PhysicsSystem.LiveColliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!Selected(c, layerMask, triggers)) continue;
            c.RefreshPose();
            // Bounds that merely touch are not rejected: a collider starting at X 2 still reaches
            // the exact test against a maximum of 2.
            if (c._aabbMin.X > max.X || c._aabbMax.X < min.X || c._aabbMin.Y > max.Y || c._aabbMax.Y < min.Y ||
                c._aabbMin.Z > max.Z || c._aabbMax.Z < min.Z) continue;
            if (Shapes.Against(ref shape, jr, pos, c)) into.Add(c);
        }
    }

    /// <summary>
    /// Filters by parking, triggers and mask before any pose work is done, so skipped colliders
    /// cost little.
    /// </summary>
    private static bool Selected(Collider c, int layerMask, bool triggers)
    {
        if (c._parked || (!triggers && c.isTrigger)) return false;
        // Compared with zero rather than tested as positive, because the bit of layer 31 makes the
        // int negative.
        return (layerMask & (1 << c.gameObject.layer)) != 0;
    }

    /// <summary>
    /// UseGlobal, and any value not named here, falls back on queriesHitTriggers as it stands when
    /// the query starts.
    /// </summary>
    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// Refuses directions no longer than about 1e-10, distances of zero or less, and NaN. An
    /// infinite maxDistance passes, as it is the default. Adding the components tests all three at
    /// once, and also catches infinities of opposite sign, whose sum is NaN.
    /// </summary>
    private static bool ValidRay(Vector3 direction, float maxDistance) =>
        direction.LengthSquared() > 1e-20f && maxDistance > 0f && !float.IsNaN(maxDistance) && !float.IsNaN(direction.X + direction.Y + direction.Z);
}
