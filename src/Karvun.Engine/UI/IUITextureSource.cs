namespace Karvun.Engine.UI;

/// <summary>
/// A texture the interface can draw: implemented by engine textures that live on the GPU. Render
/// targets report their image upside down (the GPU's frame), and the interface flips them.
/// </summary>
internal interface IUITextureSource
{
    /// <summary>The GPU texture id, or 0 when there is none (headless, or not uploaded).</summary>
    uint NativeTextureId { get; }

    bool FlippedVertically { get; }
}
