using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>An image on the GPU (or only its size and pixels, in headless runs).</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public int width { get; protected set; }
    public int height { get; protected set; }

    /// <summary>Smooth (bilinear, mipmapped where it helps) or blocky sampling.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>
    /// The GPU texture for drawing, made on demand; false in headless runs and for textures that
    /// only carry a name and size (those draw as white). Rows run bottom to top.
    /// </summary>
    internal virtual bool TryGetGpu(out Rl.Texture2D texture)
    {
        texture = default;
        return false;
    }

    /// <summary>Frees the GPU copy (the CPU data stays).</summary>
    internal virtual void ReleaseGpu()
    {
    }
}
