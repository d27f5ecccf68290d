using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// A texture fed whole frames of RGBA bytes (rows top down, as decoders write them), for moving
/// pictures: each new frame replaces the GPU copy in place instead of making a new texture.
/// </summary>
public sealed class VideoTexture : Texture
{
    private byte[] _frame;
    private Rl.Texture2D _gpu;
    private bool _hasGpu;
    private int _version;
    private int _gpuVersion = -1;

    public VideoTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A video frame needs a size");
        this.width = width;
        this.height = height;
        _frame = new byte[width * height * 4];
        GpuTextures.Track(this);
    }

    /// <summary>Frames taken so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Bytes of one frame.</summary>
    public int FrameBytes => _frame.Length;

    /// <summary>Takes one frame of exactly <see cref="FrameBytes"/> bytes.</summary>
    public void SetFrame(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _frame.Length) throw new ArgumentException($"A frame of {width}x{height} needs {_frame.Length} bytes, not {rgba.Length}", nameof(rgba));
        rgba.CopyTo(_frame);
        _version++;
        FramesShown++;
    }

    /// <summary>The colour of one pixel of the last frame (x from the left, y from the top).</summary>
    public (byte r, byte g, byte b, byte a) PixelAt(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (_frame[i], _frame[i + 1], _frame[i + 2], _frame[i + 3]);
    }

    internal override unsafe bool TryGetGpu(out Rl.Texture2D texture)
    {
        if (!RenderSystem.WindowOpen)
        {
            texture = default;
            return false;
        }
        fixed (byte* p = _frame)
        {
            if (!_hasGpu)
            {
                uint id = Rl.Rlgl.LoadTexture(p, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                _gpu = new Rl.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                Rl.Raylib.SetTextureFilter(_gpu, Rl.TextureFilter.Bilinear);
                Rl.Raylib.SetTextureWrap(_gpu, Rl.TextureWrap.Clamp);
                _hasGpu = true;
            }
            else if (_gpuVersion != _version)
            {
                Rl.Raylib.UpdateTexture(_gpu, p);
            }
        }
        _gpuVersion = _version;
        texture = _gpu;
        return true;
    }

    /// <summary>Frees the GPU copy now (the player is done with it).</summary>
    public void Release() => ReleaseGpu();

    internal override void ReleaseGpu()
    {
        if (!_hasGpu) return;
        _hasGpu = false;
        if (RenderSystem.WindowOpen) Rl.Raylib.UnloadTexture(_gpu);
        _gpu = default;
        _gpuVersion = -1;
    }
}
