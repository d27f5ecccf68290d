using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.RunUI.Hud;

/// <summary>One digit wheel of the odometer: a strip of the ten digits, 20 units apart, rolled down one digit per kilometre.</summary>
public class OdoMeterCounter : Behaviour
{
    public const float DigitHeight = 20f;
    public const float Overshoot = 4f;

    private int _currentNumber;
    private float _currentNumberf;

    public int CurrentNumber => _currentNumber;

    public float Fraction => _currentNumberf;

    /// <summary>The wheel's rest height for digit <paramref name="d"/>; 0 sits one step below 1.</summary>
    public static float RestY(int d) => d == 0 ? -DigitHeight : (9 - d) * DigitHeight;

    public void Init(int d)
    {
        if (d is >= 0 and <= 9)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, RestY(d), p.Z);
        }
        _currentNumber = d;
        _currentNumberf = 0f;
    }

    /// <summary>Advances the wheel by <paramref name="delta"/> km; true when it turned from 9 to 0.</summary>
    public bool UpdateCounter(float delta)
    {
        _currentNumberf += delta;
        if (isActiveAndEnabled)
        {
            var roll = _rolls.Take();
            roll.Owner = this;
            roll.Dy = delta * -DigitHeight;
            _rollHandles.Start(this, roll);
        }
        if (_currentNumberf < 1f) return false;
        _currentNumberf = 0f;
        if (_currentNumber == 9)
        {
            _currentNumber = 0;
            return true;
        }
        _currentNumber++;
        return false;
    }

    // A roll starts every tenth of a kilometre, often while the last one still runs: the rolls are kept and started again.
    private readonly RoutineBodies<RollBody> _rolls = new();
    private readonly RoutineHandles _rollHandles = new();

    /// <summary>Rolls the strip by <see cref="Dy"/> past its mark by the overshoot, then settles back onto it.</summary>
    private sealed class RollBody : RoutineBody
    {
        public OdoMeterCounter Owner = null!;
        public float Dy;
        private Vector3 _target;

        public override bool MoveNext()
        {
            var t = Owner.transform;
            if (Step == 0)
            {
                Owner.WrapStrip();
                _target = t.localPosition + new Vector3(0f, Dy - Overshoot, 0f);
                Step = 1;
            }
            if (Step == 1)
            {
                if (MoveToward(t, _target)) return true;
                _target += new Vector3(0f, Overshoot, 0f);
                Step = 2;
            }
            return MoveToward(t, _target);
        }

        // One frame's move toward the target; false once there (and set on it).
        private bool MoveToward(Transform t, Vector3 target)
        {
            if (Vector3.Distance(t.localPosition, target) > 0.1f)
            {
                var p = t.localPosition;
                t.localPosition = p + (target - p) * Math.Clamp(10f * Time.deltaTime, 0f, 1f);
                Current = null;
                return true;
            }
            t.localPosition = target;
            return false;
        }
    }

    /// <summary>Where digit <paramref name="d"/> sits on the strip; a second 1 above the 0 lets 0 roll on into 1.</summary>
    public static float LabelY(int d) => d == 0 ? DigitHeight : (d - 9) * DigitHeight;

    // A wheel rolled past 0 onto the upper 1 comes round to the lower one.
    private void WrapStrip()
    {
        var p = transform.localPosition;
        if (p.Y <= -2f * DigitHeight + 0.5f) transform.localPosition = new Vector3(p.X, p.Y + 10f * DigitHeight, p.Z);
    }
}
