using Karvun.Core.Types;
using Karvun.Engine.Rendering;

namespace Karvun.Menus.Drivers;

/// <summary>What a seasonal theme makes one driver wear: a texture or a whole material per item.</summary>
public sealed class DriverOutfit
{
    public string Id = "";
    public Dictionary<CustomizeItem, (Texture? Texture, Material? Material)> Items = new();

    public Texture? GetTexture(CustomizeItem item) => Items.TryGetValue(item, out var v) ? v.Texture : null;

    public Material? GetMaterial(CustomizeItem item) => Items.TryGetValue(item, out var v) ? v.Material : null;
}
