using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Tutorials;

/// <summary>The world objects the gameplay steps point the helper arrow at.</summary>
public static class WorldTargets
{
    // The lessons look every frame: one list serves every look.
    private static readonly List<GameObject> s_found = new(16);

    /// <summary>The nearest (smallest z) visible fruit box still on the road, or null.</summary>
    public static GameObject? NearestFreeBox()
    {
        GameObject? best = null;
        Utilities.FindVisibleObjectsWithTag(Tags.Goods, s_found);
        foreach (var go in s_found)
        {
            var box = go.GetComponent<FruitBox>() ?? go.GetComponentInParent<FruitBox>();
            if (box is null || box.CurrentPositionMode != FruitBox.PositionMode.Normal) continue;
            if (best is null || go.transform.position.Z < best.transform.position.Z) best = go;
        }
        s_found.Clear();
        return best;
    }

    /// <summary>The nearest (smallest z) visible object with <paramref name="tag"/>, or null.</summary>
    public static GameObject? NearestVisible(string tag)
    {
        GameObject? best = null;
        Utilities.FindVisibleObjectsWithTag(tag, s_found);
        foreach (var go in s_found)
            if (best is null || go.transform.position.Z < best.transform.position.Z) best = go;
        s_found.Clear();
        return best;
    }

    /// <summary>Whether the object's renderer (its own, else one in its children) is drawn now.</summary>
    public static bool RendererVisible(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>() ?? go.GetComponentInChildren<MeshRenderer>();
        return r is not null && r.isVisible;
    }

    /// <summary>The player car's load manager (in the car's children).</summary>
    public static CarLoadManager? Cargo(Component? car) => car is null || !car ? null : car.GetComponentInChildren<CarLoadManager>(true);
}
