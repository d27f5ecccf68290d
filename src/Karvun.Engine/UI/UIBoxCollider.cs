using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// The hit area that makes an object receive pointer events. By default it follows the widget on
/// the same object (its rectangle, pivot and size, every time it is tested); otherwise it uses
/// <see cref="center"/> and <see cref="size"/> in local units. Disabling it switches the hit area off
/// while the widget stays visible.
/// </summary>
public sealed class UIBoxCollider : Behaviour
{
    /// <summary>Follow the widget on this object.</summary>
    public bool followWidget = true;

    public Vector2 center;
    public Vector2 size = new(100, 100);

    /// <summary>Local rectangle: left, bottom, right, top.</summary>
    public Vector4 localRect
    {
        get
        {
            if (followWidget && GetComponent<UIWidget>() is { } w) return w.drawingDimensions;
            return new Vector4(center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);
        }
    }

    /// <summary>Adds a collider to the object unless it has one; returns the collider.</summary>
    public static UIBoxCollider Ensure(GameObject go) => go.GetComponent<UIBoxCollider>() ?? go.AddComponent<UIBoxCollider>();
}
