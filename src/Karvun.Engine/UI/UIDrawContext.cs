using System.Numerics;

namespace Karvun.Engine.UI;

/// <summary>What a widget needs to emit its geometry: the transform from its local units to window pixels (y down) and its final alpha.</summary>
internal readonly struct UIDrawContext
{
    internal readonly Matrix4x4 ToScreen;
    internal readonly float Alpha;

    /// <summary>Window pixels per interface unit.</summary>
    internal readonly float PixelScale;

    internal UIDrawContext(Matrix4x4 toScreen, float alpha, float pixelScale)
    {
        ToScreen = toScreen;
        Alpha = alpha;
        PixelScale = pixelScale;
    }

    internal Vector2 Point(float x, float y)
    {
        var v = Vector2.Transform(new Vector2(x, y), ToScreen);
        return v;
    }
}
