namespace Karvun.Engine.Rendering;

/// <summary>An image on the GPU (or only its size, in headless runs).</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public int width { get; protected set; }
    public int height { get; protected set; }
}
