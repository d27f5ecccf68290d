using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;

namespace Karvun.Engine.UI;

/// <summary>
/// A widget showing a whole texture (or the part in <see cref="uvRect"/>), tinted by its colour.
/// The texture can be swapped at any time. A <see cref="RenderTexture"/> that a camera draws into
/// (a camera of the "3DUI" layer with it as its target) shows 3D models inside the interface.
/// Textures without a GPU copy (headless) draw nothing.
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
        if (mainTexture is null || !mainTexture.TryGetGpu(out var tex) || tex.Id == 0) return;
        var d = drawingDimensions;
        // Engine textures keep their rows bottom to top, so v runs up with the widget.
        float vb = uvRect.y, vt = uvRect.y + uvRect.height;
        var col = UIDrawer.ToRl(new Color(color.r, color.g, color.b, 1f), ctx.Alpha);
        UIDrawer.Quad(ctx, tex.Id, d.X, d.Y, d.Z, d.W, uvRect.x, vb, uvRect.x + uvRect.width, vt, col);
    }
}
