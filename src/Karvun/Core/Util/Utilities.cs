using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Core.Util;

/// <summary>
/// Static helpers shared by road objects, the car, the HUD, the result panels and the garage: scene
/// tests, lanes, frame routines, texts and a few number helpers. It holds no state.
/// </summary>
public static partial class Utilities
{
    public enum HitDirection
    {
        None = 0,
        Forward = 1,
        Back = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>True when bit <paramref name="layer"/> (modulo 32) is set in <paramref name="mask"/>.</summary>
    public static bool CheckLayerInLayerMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    public static bool CheckTagInTagArray(string tag, string[]? tags) => tags is not null && Array.IndexOf(tags, tag) >= 0;

    /// <summary>The index of the lane nearest to <paramref name="target"/>, the first on ties; 0 for no lanes.</summary>
    public static int GetNearestLineIndex(float target, IReadOnlyList<float>? lines)
    {
        if (lines is null || lines.Count == 0) return 0;
        int best = 0;
        float bestD = MathF.Abs(target - lines[0]);
        for (int i = 1; i < lines.Count; i++)
        {
            float d = MathF.Abs(target - lines[i]);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The side of an object hit at <paramref name="localPoint"/> (in the object's space), x preferred within 0.2.</summary>
    public static HitDirection ReturnCollisionDirection(Vector3 localPoint, Vector3 checkSize)
    {
        float a = MathF.Abs(localPoint.X) / checkSize.X;
        float b = MathF.Abs(localPoint.Z) / checkSize.Z;
        float c = MathF.Max(a, b) - 0.2f;
        if (a >= c) return localPoint.X > checkSize.X ? HitDirection.Right : HitDirection.Left;
        if (b >= c) return localPoint.Z > checkSize.Z ? HitDirection.Forward : HitDirection.Back;
        return HitDirection.None;
    }

    /// <summary>The side of <paramref name="transform"/> hit at the world point, or None without a contact point.</summary>
    public static HitDirection ReturnCollisionDirection(Transform transform, Vector3? worldContact, Vector3 checkSize) =>
        worldContact is Vector3 p ? ReturnCollisionDirection(transform.InverseTransformPoint(p), checkSize) : HitDirection.None;

    /// <summary>Faces the object away from the road's middle: 0 degrees about y on the right of it, 180 on the left, unchanged on it.</summary>
    public static void SymmetryTransform(Transform obj, Transform target)
    {
        float x = target.position.X;
        if (x == 0f) return;
        var e = obj.localEulerAngles;
        obj.localEulerAngles = new Vector3(e.X, x > 0f ? 0f : 180f, e.Z);
    }

    public static void ChangeLayerRecursively(Transform transform, int layer)
    {
        transform.gameObject.layer = layer;
        for (int i = 0; i < transform.childCount; i++) ChangeLayerRecursively(transform.GetChild(i), layer);
    }

    /// <summary>Destroys the children of each child of <paramref name="transform"/>; the children themselves stay.</summary>
    public static void ClearTransformChilds(Transform transform)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            for (int j = 0; j < child.childCount; j++) EngineObject.Destroy(child.GetChild(j).gameObject);
        }
    }
}
