using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A position tween whose positions are offsets from where the object first stood.</summary>
public class TweenPositionAdditive : TweenPosition
{
    public bool Initialized;

    protected override void OnEnable()
    {
        if (!Initialized)
        {
            var here = transform.localPosition;
            from += here;
            to += here;
            Initialized = true;
        }
        base.OnEnable();
    }
}
