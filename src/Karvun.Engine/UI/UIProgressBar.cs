using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Shows a value from 0 to 1 with a foreground over a background: a filled sprite foreground
/// changes its fill amount, any other widget is resized inside the rectangle it had at first.
/// The fill runs left to right, right to left, bottom to top or top to bottom; an optional thumb
/// sits at the end of the fill. <see cref="onChange"/> runs when the value changes.
/// </summary>
public class UIProgressBar : Behaviour
{
    public enum FillDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public static UIProgressBar? current { get; private set; }

    public UIWidget? foregroundWidget;
    public UIWidget? backgroundWidget;
    public Objects.Transform? thumb;
    public FillDirection fillDirection = FillDirection.LeftToRight;

    /// <summary>Snap the value to this many steps (0 or 1: continuous).</summary>
    public int numberOfSteps;

    public List<EventDelegate> onChange = new();

    private float _value = 1f;
    private bool _hasRect;
    private Vector4 _fullRect;

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            if (v == _value)
            {
                ForceUpdate();
                return;
            }
            _value = v;
            ForceUpdate();
            var previous = current;
            current = this;
            try
            {
                EventDelegate.Execute(onChange);
            }
            finally
            {
                current = previous;
            }
        }
    }

    /// <summary>True for the right-to-left and top-to-bottom directions.</summary>
    public bool isInverted => fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom;

    public bool isHorizontal => fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;

    protected internal override void Start() => ForceUpdate();

    /// <summary>Applies the value to the foreground and the thumb now.</summary>
    public void ForceUpdate()
    {
        var fg = foregroundWidget;
        if (fg is null || !fg) return;
        if (fg is UISprite { type: UISprite.Type.Filled } s)
        {
            s.fillDirection = isHorizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            s.invert = isInverted;
            s.fillAmount = _value;
        }
        else
        {
            if (!_hasRect)
            {
                _hasRect = true;
                var p = fg.transform.localPosition;
                var d = fg.drawingDimensions;
                _fullRect = new Vector4(p.X + d.X, p.Y + d.Y, p.X + d.Z, p.Y + d.W);
            }
            var r = FillRect(_fullRect);
            var po = fg.pivotOffset;
            fg.SetDimensions((int)MathF.Round(r.Z - r.X), (int)MathF.Round(r.W - r.Y));
            var z = fg.transform.localPosition.Z;
            fg.transform.localPosition = new Vector3(r.X + po.X * fg.width, r.Y + po.Y * fg.height, z);
        }
        if (thumb is not null && thumb)
        {
            var bg = backgroundWidget ?? fg;
            var d = bg.drawingDimensions;
            var c = FillRect(d);
            var endLocal = isHorizontal
                ? new Vector3(isInverted ? c.X : c.Z, (d.Y + d.W) * 0.5f, 0)
                : new Vector3((d.X + d.Z) * 0.5f, isInverted ? c.Y : c.W, 0);
            var world = bg.transform.TransformPoint(endLocal);
            thumb.position = new Vector3(world.X, world.Y, thumb.position.Z);
        }
    }

    private Vector4 FillRect(Vector4 full)
    {
        float w = full.Z - full.X, h = full.W - full.Y;
        return fillDirection switch
        {
            FillDirection.LeftToRight => new Vector4(full.X, full.Y, full.X + w * _value, full.W),
            FillDirection.RightToLeft => new Vector4(full.Z - w * _value, full.Y, full.Z, full.W),
            FillDirection.BottomToTop => new Vector4(full.X, full.Y, full.Z, full.Y + h * _value),
            _ => new Vector4(full.X, full.W - h * _value, full.Z, full.W),
        };
    }
}
