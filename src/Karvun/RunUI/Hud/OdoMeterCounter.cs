using System.Collections;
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
        if (isActiveAndEnabled) StartRoutine(Roll(delta * -DigitHeight));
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

    private IEnumerator Roll(float dy)
    {
        WrapStrip();
        var target = transform.localPosition + new Vector3(0f, dy - Overshoot, 0f);
        yield return MoveTo(target);
        yield return MoveTo(target + new Vector3(0f, Overshoot, 0f));
    }

    private IEnumerator MoveTo(Vector3 target)
    {
        while (Vector3.Distance(transform.localPosition, target) > 0.1f)
        {
            var p = transform.localPosition;
            transform.localPosition = p + (target - p) * Math.Clamp(10f * Time.deltaTime, 0f, 1f);
            yield return null;
        }
        transform.localPosition = target;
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
