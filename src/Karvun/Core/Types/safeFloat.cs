/*
 * Keeps a float as two words, and answers reads from the masked one. The constructor fills both,
 * and the implicit conversions let the type stand in for a float in ordinary arithmetic.
 * Comparison, equality, hashing and numeric conversion go through Value, which unmasks on each
 * read. IntegrityCheck tells whether the two words still agree, and Recover rewrites the plain
 * word from the masked one. A default instance has both words at 0 and reads as 0, since the mask
 * keeps 0 at 0.
 */
using System.Globalization;

namespace Karvun.Core.Types;

/// <summary>
/// A 32-bit float kept twice: plain and masked (the float's bit pattern through the same mask as
/// <see cref="safeInt"/>, so every float, NaN payloads included, comes back bit for bit).
/// Saved and sent as a plain JSON number.
/// </summary>
#pragma warning disable IDE1006, CA1036 // the game's own name; comparison is with the plain number only
public struct safeFloat : IComparable, IComparable<float>, IEquatable<float>, IFormattable, IConvertible
#pragma warning restore IDE1006, CA1036
{
    public const float MinValue = float.MinValue;
    public const float Epsilon = float.Epsilon;
    public const float MaxValue = float.MaxValue;
    public const float PositiveInfinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float NaN = float.NaN;

    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    private float m_value;
    private int m_check;

    public safeFloat(float value)
    {
        // Both words must come from the same value: changing m_value alone leaves reads returning
        // the old number, and IntegrityCheck then reports a mismatch.
        m_value = value;
        m_check = ToCheck(value);
    }

    private readonly float Value => BitConverter.Int32BitsToSingle(ValueMask.Unmask(m_check));

    public static implicit operator safeFloat(float value) => new(value);
    public static implicit operator float(safeFloat value) => value.Value;

    public static bool IsInfinity(float f) => float.IsInfinity(f);
    public static bool IsPositiveInfinity(float f) => float.IsPositiveInfinity(f);
    public static bool IsNegativeInfinity(float f) => float.IsNegativeInfinity(f);
    public static bool IsNaN(float f) => float.IsNaN(f);

    /// <summary>
    /// Masks the bit pattern, not the number converted to an integer, so fractions survive: 1.5f
    /// goes in as 0x3FC00000, where a cast would give 1.
    /// </summary>
    public static int ToCheck(float value) => ValueMask.Mask(BitConverter.SingleToInt32Bits(value));
    /// <summary>
    /// Masks the plain word afresh instead of returning m_check, so the result differs from m_check
    /// once m_value alone has changed.
    /// </summary>
    public readonly int GetValueCheck() => ToCheck(m_value);
    /// <summary>
    /// Comparing bits lets an untouched NaN pass, which == on floats would reject, and tells 0 from
    /// -0.
    /// </summary>
    public readonly bool IntegrityCheck() => BitConverter.SingleToInt32Bits(m_value) == BitConverter.SingleToInt32Bits(Value);
    public void Recover() => m_value = Value;

    public override string ToString() => ToString(null, null);
    public string ToString(IFormatProvider? provider) => ToString(null, provider);
    public string ToString(string? format) => ToString(format, null);

    public string ToString(string? format, IFormatProvider? provider)
    {
        // Restores the plain word before printing it, which is why the ToString overloads are not
        // readonly. On a temporary copy the text is still right, but the repair is lost with the
        // copy.
        Recover();
        return m_value.ToString(format, provider ?? CultureInfo.CurrentCulture);
    }

    public static float Parse(string s) => float.Parse(s, FloatStyle, CultureInfo.CurrentCulture);
    public static float Parse(string s, IFormatProvider? provider) => float.Parse(s, FloatStyle, provider);
    public static float Parse(string s, NumberStyles style) => float.Parse(s, style, CultureInfo.CurrentCulture);
    public static float Parse(string s, NumberStyles style, NumberFormatInfo info) => float.Parse(s, style, info);
    public static float Parse(string s, NumberStyles style, IFormatProvider? provider) => float.Parse(s, style, provider);

    public static bool TryParse(string? s, out safeFloat result) =>
        TryParse(s, FloatStyle, NumberFormatInfo.CurrentInfo, out result);

    /// <summary>
    /// The cast selects the IFormatProvider overload; without it the call would bind to this same
    /// method and recurse without end.
    /// </summary>
    public static bool TryParse(string? s, NumberStyles style, NumberFormatInfo info, out safeFloat result) =>
        TryParse(s, style, (IFormatProvider)info, out result);

    /// <summary>A number, else the culture's infinity or NaN symbol (blanks trimmed); anything else gives false and 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out safeFloat result)
    {
        result = 0f;
        if (s is null) return false;
        if (float.TryParse(s, style, provider, out float v))
        {
            result = v;
            return true;
        }
        // Reached only when the number parse refuses the text. A null provider gives the current
        // culture's symbols, and the match is exact, case included.
        var info = NumberFormatInfo.GetInstance(provider);
        var t = s.Trim();
        if (t == info.PositiveInfinitySymbol) { result = float.PositiveInfinity; return true; }
        if (t == info.NegativeInfinitySymbol) { result = float.NegativeInfinity; return true; }
        if (t == info.NaNSymbol) { result = float.NaN; return true; }
        return false;
    }

    /// <summary>
    /// Null sorts first, as is usual in .NET. Only a boxed float is accepted; a boxed int, double
    /// or safeFloat throws.
    /// </summary>
    public readonly int CompareTo(object? obj)
    {
        if (obj is null) return 1;
        if (obj is float f) return CompareTo(f);
        throw new ArgumentException("Arg_MustBeSingle");
    }

    /// <summary>Float ordering in which NaN equals NaN and lies below every number.</summary>
    public readonly int CompareTo(float value)
    {
        // All three tests below are false when either side is NaN. So NaN against 1 reaches the
        // IsNaN line and gives -1, while 1 against NaN falls through to the final 1.
        float v = Value;
        if (v < value) return -1;
        if (v > value) return 1;
        if (v == value) return 0;
        if (float.IsNaN(v)) return float.IsNaN(value) ? 0 : -1;
        return 1;
    }

    public override readonly bool Equals(object? obj) => obj is float f && Equals(f);
    public readonly bool Equals(float obj) => Value == obj || (float.IsNaN(Value) && float.IsNaN(obj));

    public override readonly int GetHashCode()
    {
        // 0 and -0 are equal but differ in their bits, so both are given hash 0 to keep equal
        // values in the same bucket.
        float v = Value;
        return v == 0f ? 0 : BitConverter.SingleToInt32Bits(v);
    }

    public readonly TypeCode GetTypeCode() => TypeCode.Single;

    public readonly bool ToBoolean(IFormatProvider? provider) => Convert.ToBoolean(Value);
    public readonly char ToChar(IFormatProvider? provider) => throw new InvalidCastException("InvalidCast From Single To Char");
    /// <summary>
    /// The integer conversions from here on round to nearest with halves going to even, so 2.5
    /// gives 2 and 3.5 gives 4. They throw OverflowException for NaN or a result out of range. The
    /// provider is ignored.
    /// </summary>
    public readonly sbyte ToSByte(IFormatProvider? provider) => Convert.ToSByte(Value);
    public readonly byte ToByte(IFormatProvider? provider) => Convert.ToByte(Value);
    public readonly short ToInt16(IFormatProvider? provider) => Convert.ToInt16(Value);
    public readonly ushort ToUInt16(IFormatProvider? provider) => Convert.ToUInt16(Value);
    public readonly int ToInt32(IFormatProvider? provider) => Convert.ToInt32(Value);
    public readonly uint ToUInt32(IFormatProvider? provider) => Convert.ToUInt32(Value);
    public readonly long ToInt64(IFormatProvider? provider) => Convert.ToInt64(Value);
    public readonly ulong ToUInt64(IFormatProvider? provider) => Convert.ToUInt64(Value);
    public readonly float ToSingle(IFormatProvider? provider) => Value;
    public readonly double ToDouble(IFormatProvider? provider) => Value;
    public readonly decimal ToDecimal(IFormatProvider? provider) => Convert.ToDecimal(Value);
    public readonly DateTime ToDateTime(IFormatProvider? provider) => throw new InvalidCastException("InvalidCast From Single To DateTime");

    /// <summary>
    /// Convert.ChangeType knows no route from float to safeFloat, so that target is answered here
    /// with a boxed copy of this value.
    /// </summary>
    public readonly object ToType(Type conversionType, IFormatProvider? provider) =>
        conversionType == typeof(safeFloat) ? this : Convert.ChangeType(Value, conversionType, provider);
}
