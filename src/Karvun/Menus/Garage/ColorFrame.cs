using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A paint swatch's face: the colour at full opacity, over its texture when the face is a texture widget.</summary>
public class ColorFrame : Behaviour
{
    public UIWidget? Bg;
    public Texture? DefaultTexture;

    public void Set(Color colour, Texture? texture)
    {
        if (Bg is null) return;
        Bg.color = new Color(colour.r, colour.g, colour.b, 1f);
        if (Bg is UITexture t) t.mainTexture = texture ?? DefaultTexture;
    }
}
