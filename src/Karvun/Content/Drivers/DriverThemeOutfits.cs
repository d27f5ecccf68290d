using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;
using Karvun.Menus.Drivers;
using Karvun.Services.Device;

namespace Karvun.Content.Drivers;

/// <summary>The clothes each seasonal theme puts on the drivers; the normal theme dresses nobody.</summary>
public static class DriverThemeOutfits
{
    /// <summary>Every driver's outfit under the theme, or none for the normal theme.</summary>
    public static DriverOutfit[]? For(GameThemeManager.Theme theme)
    {
        if (theme != GameThemeManager.Theme.Moharam) return null;
        var list = new List<DriverOutfit>();
        foreach (var d in DriverTemplates.Drivers)
        {
            // Mourning black, each driver with a material of his own so a tint never spreads.
            var o = new DriverOutfit { Id = d.Id };
            o.Items[CustomizeItem.Shirt] = (null, new Material("Theme Shirt") { color = new Color(0.06f, 0.06f, 0.07f) });
            o.Items[CustomizeItem.Pants] = (null, new Material("Theme Pants") { color = new Color(0.1f, 0.1f, 0.11f) });
            o.Items[CustomizeItem.Scarf] = (null, new Material("Theme Scarf") { color = new Color(0.16f, 0.05f, 0.05f) });
            list.Add(o);
        }
        return list.ToArray();
    }
}
