using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Moves and resizes the widget on the object from <see cref="from"/> onto <see cref="to"/>:
/// position in the parent's space and width and height. Without <see cref="from"/>, it starts
/// from where the widget stood and its size when the play began.
/// </summary>
public class TweenToWidget : UITweener
{
    public UIWidget? from;
    public UIWidget? to;

    private bool _captured;
    private Vector3 _startPos;
    private int _startW, _startH;

    public override void PlayForward()
    {
        if (from is null && direction == Direction.Forward && tweenFactor <= 0f) _captured = false;
        base.PlayForward();
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        var w = GetComponent<UIWidget>();
        if (w is null || to is null || !to) return;
        if (!_captured)
        {
            _captured = true;
            _startPos = transform.localPosition;
            _startW = w.width;
            _startH = w.height;
        }
        Vector3 p0 = from is not null && from ? InParent(from.transform.position) : _startPos;
        int w0 = from is not null && from ? from.width : _startW;
        int h0 = from is not null && from ? from.height : _startH;
        var p1 = InParent(to.transform.position);
        var p = Vector3.Lerp(p0, p1, factor);
        transform.localPosition = new Vector3(p.X, p.Y, transform.localPosition.Z);
        w.SetDimensions((int)MathF.Round(w0 + (to.width - w0) * factor), (int)MathF.Round(h0 + (to.height - h0) * factor));
    }

    private Vector3 InParent(Vector3 world) => transform.parent?.InverseTransformPoint(world) ?? world;

    /// <summary>Moves the object's widget onto <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenToWidget Begin(GameObject go, float duration, UIWidget target)
    {
        var t = Begin<TweenToWidget>(go, duration);
        t.from = null;
        t.to = target;
        t._captured = false;
        return t;
    }
}
