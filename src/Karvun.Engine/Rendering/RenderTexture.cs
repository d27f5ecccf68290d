/*
 * Checks and records the size of an off-screen target, and makes its GPU side only when needed.
 * The constructor registers the texture but loads nothing; TryGetTarget loads it on first use
 * while a window is open, and ReleaseGpu drops it, so the next use starts with a new one.
 */
using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into (its <c>targetTexture</c>); GPU-side only.</summary>
public sealed class RenderTexture : Texture
{
    private Rl.RenderTexture2D _rt;
    /// <summary>
    /// The only sign that _rt holds a live handle; _rt must not be read while this is false.
    /// </summary>
    private bool _hasGpu;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture is 1..8192 pixels a side");
        this.width = width;
        this.height = height;
        this.depth = depth;
        GpuTextures.Track(this);
    }

    public int depth { get; }

    /// <summary>Frees the GPU copy; it is made again when next drawn into.</summary>
    public void Release() => ReleaseGpu();

    internal bool TryGetTarget(out Rl.RenderTexture2D target)
    {
        if (!RenderSystem.WindowOpen)
        {
            target = default;
            return false;
        }
        if (!_hasGpu)
        {
            _rt = Rl.Raylib.LoadRenderTexture(width, height);
            Rl.Raylib.SetTextureFilter(_rt.Texture, Rl.TextureFilter.Bilinear);
            _hasGpu = true;
        }
        target = _rt;
        return true;
    }

    internal override bool TryGetGpu(out Rl.Texture2D texture)
    {
        bool ok = TryGetTarget(out var t);
        texture = ok ? t.Texture : default;
        return ok;
    }

    internal override void ReleaseGpu()
    {
        if (!_hasGpu) return;
        _hasGpu = false;
        // With the window closed there is no GL context to unload from, so only the handle is
        // dropped.
        if (RenderSystem.WindowOpen) Rl.Raylib.UnloadRenderTexture(_rt);
        _rt = default;
    }

    internal void ForgetGpu() => _hasGpu = false;
}
