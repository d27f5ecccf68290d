using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.Services.Device;

/// <summary>Shows the picture of the current theme on its object's texture widget, once, when created.</summary>
public sealed class ThemeChangeTexture : Behaviour
{
    public Texture? NormalTexture;
    public Texture? MoharamTexture;

    protected override void Awake()
    {
        var widget = GetComponent<UITexture>();
        if (widget is null) return;
        widget.mainTexture = (GameThemeManager.Instance?.CurrentTheme ?? GameThemeManager.Theme.Normal) switch
        {
            GameThemeManager.Theme.Moharam => MoharamTexture,
            GameThemeManager.Theme.Normal => NormalTexture,
            _ => null,
        };
    }
}
