/*
 * Describes one colour on offer and its price; the texture is optional, and GetTexture loads it
 * when asked or gives null if none is set.
 */
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;

namespace Karvun.Core.Data;

/// <summary>One paint or colour offer.</summary>
public sealed class ColorUpgrade
{
    public Color Color = Color.white;
    public DynamicTexture? Texture;
    public safeInt Cost;
    public ResourceType priceUnit;

    public Texture? GetTexture() => Texture?.Load();

    public void SetTexture(DynamicTexture texture) => Texture = texture;
}
