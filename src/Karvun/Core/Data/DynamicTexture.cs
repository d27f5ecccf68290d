/*
 * Lets a picture path be used as a Texture, loaded at each conversion; equality compares addresses
 * only, so a DynamicTextureWithoutGUI with the same path is equal.
 */
using Karvun.Engine.Rendering;

namespace Karvun.Core.Data;

/// <summary>A picture named by its resource path.</summary>
public class DynamicTexture : DynamicResource<Texture>
{
    public DynamicTexture()
    {
    }

    public DynamicTexture(string address) => Address = address;

    public static implicit operator Texture?(DynamicTexture? d) => d?.Load();

    public override bool Equals(object? obj) => base.Equals(obj);
    public override int GetHashCode() => base.GetHashCode();
}
