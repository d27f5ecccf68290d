using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>Shakes an object for 0.3 s of real time, also while the game is paused.</summary>
public class EzShakeObject : Behaviour
{
    public float ShakeScale = 1f;
    public Vector3 originalPosition;

    public void Shake()
    {
        originalPosition = transform.localPosition;
        var body = _shakes.Take();
        body.Owner = this;
        _shakeHandles.Start(this, body);
    }

    // A heart shakes at every life lost: the shake is kept and started again.
    private readonly RoutineBodies<ShakeBody> _shakes = new();
    private readonly RoutineHandles _shakeHandles = new();

    /// <summary>Jitters about the position held at the start while the weight runs down in real time, then puts it back.</summary>
    private sealed class ShakeBody : RoutineBody
    {
        public EzShakeObject Owner = null!;
        private float _w;

        public override bool MoveNext()
        {
            var o = Owner;
            var t = o.transform;
            if (Step == 0)
            {
                Step = 1;
                _w = 0.3f;
            }
            else
            {
                _w -= Time.unscaledDeltaTime;
                o.originalPosition.Z = t.localPosition.Z;
            }
            if (_w <= 0f)
            {
                t.localPosition = o.originalPosition;
                return false;
            }
            float a = EngineRandom.Range(-1f, 1f), b = EngineRandom.Range(-1f, 1f);
            t.localPosition = new Vector3(o.originalPosition.X + a * _w * o.ShakeScale * 2f, o.originalPosition.Y + b * _w * o.ShakeScale * 2f, o.originalPosition.Z);
            Current = null;
            return true;
        }
    }
}
