/*
 * Keeps a swatch's colour index and shows lock and mark through sprite alpha alone; a click moves
 * the mark here and hands the index to the buy window.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A paint swatch: its lock while not owned, its mark while worn; a click previews it.</summary>
public class ColorButton : Behaviour
{
    public UISprite? LockSprite;
    public UISprite? SelectSprite;

    public int ColorIndex { get; private set; }

    public bool Locked { get; private set; }

    public void SetColor(int colorIndex, bool locked, bool selected)
    {
        ColorIndex = colorIndex;
        Locked = locked;
        if (LockSprite is not null) LockSprite.alpha = locked ? 1f : 0f;
        if (SelectSprite is not null) SelectSprite.alpha = selected ? 1f : 0f;
    }

    /// <summary>
    /// The sprite's alpha is the only record of the mark, so without a sprite this is false.
    /// </summary>
    public bool Marked => SelectSprite is not null && SelectSprite.alpha > 0f;

    public void SelectColor()
    {
        // Clears each swatch found, this one included, so its own mark must be set afterwards.
        foreach (var b in FindObjectsOfType<ColorButton>())
        {
            if (b.SelectSprite is not null) b.SelectSprite.alpha = 0f;
        }
        if (SelectSprite is not null) SelectSprite.alpha = 1f;
        var window = FindObjectOfType<UpgradeBuyWindow>();
        window?.ChangeSelectedColor(ColorIndex);
    }
}
