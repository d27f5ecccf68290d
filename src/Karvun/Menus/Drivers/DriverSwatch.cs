using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>A colour swatch of the customise panel: the colour, its lock while not owned, its mark while picked.</summary>
public class DriverSwatch : Behaviour
{
    public UISprite? ColorSprite;
    public UISprite? LockSprite;
    public UISprite? SelectSprite;

    public int ColorIndex { get; private set; }

    public bool Locked { get; private set; }

    public bool Marked => SelectSprite is not null && SelectSprite.alpha > 0f;

    public void Set(Color color, int colorIndex, bool locked, bool selected)
    {
        if (ColorSprite is not null) ColorSprite.color = color with { a = 1f };
        ColorIndex = colorIndex;
        Locked = locked;
        if (LockSprite is not null) LockSprite.alpha = locked ? 1f : 0f;
        if (SelectSprite is not null) SelectSprite.alpha = selected ? 1f : 0f;
    }

    /// <summary>The lock goes once the colour is bought.</summary>
    public void Unlock()
    {
        Locked = false;
        if (LockSprite is not null) LockSprite.alpha = 0f;
    }

    /// <summary>A click marks this swatch alone and asks the driver view to show its colour.</summary>
    public void OnClick()
    {
        if (transform.parent is { } grid)
        {
            for (int i = 0; i < grid.childCount; i++)
            {
                if (grid.GetChild(i).GetComponent<DriverSwatch>() is { SelectSprite: { } s }) s.alpha = 0f;
            }
        }
        if (SelectSprite is not null) SelectSprite.alpha = 1f;
        CharacterView.Instance?.ChangeSelectedColor(this);
    }
}
