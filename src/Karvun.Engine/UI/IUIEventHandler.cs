using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Pointer notifications the UI camera sends to the enabled behaviours on the object of the
/// collider under the pointer. Every member has an empty default, so a component implements only
/// what it needs. They run in the UI pass, before Update. Drag deltas are in interface units
/// (virtual pixels of the 720-high root).
/// </summary>
public interface IUIEventHandler
{
    /// <summary>The pointer entered (true) or left (false) the object's collider.</summary>
    void OnHover(bool isOver) { }

    /// <summary>The pointer went down (true) on the object, or came up (false) after pressing it.</summary>
    void OnPress(bool isPressed) { }

    /// <summary>Pressed and released on the same object without a drag.</summary>
    void OnClick() { }

    /// <summary>A second click on the same object within <see cref="UICamera.doubleClickTime"/> seconds.</summary>
    void OnDoubleClick() { }

    void OnDragStart() { }

    /// <summary>The pressed object was dragged by <paramref name="delta"/> this frame.</summary>
    void OnDrag(Vector2 delta) { }

    /// <summary>While a press is held, the pointer moved onto this object (the pressed one is <paramref name="dragged"/>).</summary>
    void OnDragOver(GameObject dragged) { }

    /// <summary>While a press is held, the pointer moved off this object.</summary>
    void OnDragOut(GameObject dragged) { }

    void OnDragEnd() { }

    /// <summary>A drag that started on <paramref name="dragged"/> was released over this object.</summary>
    void OnDrop(GameObject dragged) { }

    /// <summary>The mouse wheel turned over the object (positive: away from the user).</summary>
    void OnScroll(float delta) { }

    /// <summary>The object became (true) or stopped being (false) the selected one, by a press.</summary>
    void OnSelect(bool selected) { }
}
