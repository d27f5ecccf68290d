using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.World.Placers;

/// <summary>The chance rule of placers that use only the first point of their root.</summary>
internal static class SinglePoint
{
    /// <summary>With probability p percent, the root's first point; otherwise none.</summary>
    public static Transform? Draw(Transform? root, int percent)
    {
        if (root is null || root.childCount == 0) return null;
        float r = EngineRandom.value;
        return r > 1f - percent / 100f ? root.GetChild(0) : null;
    }
}
