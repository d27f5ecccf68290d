using System.Numerics;

namespace Karvun.Engine.UI;

/// <summary>A progress bar the player sets by pressing or dragging on it (its object's hit area, sized by the background).</summary>
public class UISlider : UIProgressBar, IUIEventHandler
{
    protected internal override void Awake() => UIBoxCollider.Ensure(gameObject);

    public void OnPress(bool isPressed)
    {
        if (isPressed && enabled) SetFromScreen(UICamera.lastEventPosition);
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled) SetFromScreen(UICamera.lastEventPosition);
    }

    /// <summary>Sets the value from a window point (pixels, origin bottom-left).</summary>
    public void SetFromScreen(Vector2 screen)
    {
        var w = backgroundWidget ?? foregroundWidget ?? GetComponent<UIWidget>();
        if (w is null) return;
        var local = w.transform.InverseTransformPoint(UICamera.ScreenToWorld(screen));
        var d = w.drawingDimensions;
        float f = isHorizontal
            ? (local.X - d.X) / Math.Max(1e-3f, d.Z - d.X)
            : (local.Y - d.Y) / Math.Max(1e-3f, d.W - d.Y);
        value = isInverted ? 1f - f : f;
    }
}
