using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;

namespace Karvun.Engine.UI;

/// <summary>
/// A widget showing a whole texture (or the part in <see cref="uvRect"/>), tinted by its colour.
/// The texture can be swapped at any time; a <see cref="UIRenderTarget"/> shows what a camera drew
/// into it. Textures that are not on the GPU draw nothing.
/// </summary>
public class UITexture : UIWidget
{
    public Texture? mainTexture;

    /// <summary>The part of the texture shown, in 0..1 from the bottom-left.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    /// <summary>Sets the size to the texture's size in pixels.</summary>
    public void MakePixelPerfect()
    {
        if (mainTexture is null) return;
        SetDimensions(mainTexture.width, mainTexture.height);
    }

    internal override void Draw(in UIDrawContext ctx)
    {
        if (mainTexture is not IUITextureSource src) return;
        uint id = src.NativeTextureId;
        if (id == 0) return;
        var d = drawingDimensions;
        float vb = 1f - uvRect.y, vt = 1f - (uvRect.y + uvRect.height);
        if (src.FlippedVertically) (vb, vt) = (1f - vb, 1f - vt);
        var col = UIDrawer.ToRl(new Color(color.r, color.g, color.b, 1f), ctx.Alpha);
        UIDrawer.Quad(ctx, id, d.X, d.Y, d.Z, d.W, uvRect.x, vb, uvRect.x + uvRect.width, vt, col);
    }
}
