using Karvun.Engine.Rendering;

namespace Karvun.Core.Data;

/// <summary>A second picture record that behaves exactly like <see cref="DynamicTexture"/>.</summary>
public sealed class DynamicTextureWithoutGUI : DynamicTexture
{
    public static implicit operator Texture?(DynamicTextureWithoutGUI? d) => d?.Load();
}
