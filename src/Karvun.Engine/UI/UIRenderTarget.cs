using Karvun.Engine.Rendering;
using Raylib_cs;

namespace Karvun.Engine.UI;

/// <summary>
/// An off-screen image that a camera (of the "3DUI" layer, for models shown inside the interface)
/// draws into and a <see cref="UITexture"/> shows. The GPU target is made on first use in a
/// windowed run; headless it only has a size. The renderer draws into it between
/// <see cref="BeginDrawing"/> and <see cref="EndDrawing"/>.
/// </summary>
public sealed class UIRenderTarget : Texture, IUITextureSource
{
    private RenderTexture2D _target;
    private bool _made;
    private int _generation;
    private static int s_generation;

    public UIRenderTarget(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        name = "RenderTarget";
    }

    uint IUITextureSource.NativeTextureId => _made && _generation == s_generation ? _target.Texture.Id : 0;

    bool IUITextureSource.FlippedVertically => true;

    /// <summary>Starts drawing into the target (windowed runs); returns false when there is no window.</summary>
    internal bool BeginDrawing()
    {
        if (!Rendering.RenderSystem.WindowOpen) return false;
        if (!_made || _generation != s_generation)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _made = true;
            _generation = s_generation;
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    internal void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>Forgets every GPU target (their window is gone).</summary>
    internal static void ResetGpu() => s_generation++;
}
