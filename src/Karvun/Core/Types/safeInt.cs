/*
 * Keeps an integer as a plain word and a masked word, with the masked one deciding what readers
 * see. Construction, including the implicit conversion from int, writes both; Value unmasks
 * m_check for comparison, equality, hashing and conversion. The plain word feeds GetValueCheck and
 * IntegrityCheck, and Recover brings it back in line before ToString prints it. A default instance
 * is a valid 0, because 0 masks to 0.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Karvun.Core.Types;

/// <summary>
/// A 32-bit integer kept twice: plain and masked. Readers recover the value from the masked word,
/// so a memory editor that finds and changes the plain number changes nothing the game reads.
/// Saved and sent as a plain JSON number.
/// </summary>
#pragma warning disable IDE1006, CA1036 // the game's own name; comparison is with the plain number only
public struct safeInt : IComparable, IComparable<int>, IEquatable<int>, IFormattable, IConvertible
#pragma warning restore IDE1006, CA1036
{
    public const int MaxValue = int.MaxValue;
    public const int MinValue = int.MinValue;

    private int m_value;
    private int m_check;

    public safeInt(int value)
    {
        m_value = value;
        // For 1 the multiplication gives 0x9E3779B1, and folding the upper half into the lower
        // gives 0x9E37E786. Value undoes the fold first and the multiplication second, and gets 1
        // back.
        m_check = ValueMask.Mask(value);
    }

    private readonly int Value => ValueMask.Unmask(m_check);

    public static implicit operator safeInt(int value) => new(value);
    public static implicit operator int(safeInt value) => value.Value;

    public static int ToCheck(int value) => ValueMask.Mask(value);
    /// <summary>
    /// Derived from the plain word, so it matches m_check only while the two words agree.
    /// </summary>
    public readonly int GetValueCheck() => ValueMask.Mask(m_value);
    public readonly bool IntegrityCheck() => m_value == Value;
    public void Recover() => m_value = Value;

    public override string ToString() => ToString(null, null);
    public string ToString(string? format) => ToString(format, null);
    public string ToString(IFormatProvider? provider) => ToString(null, provider);

    public string ToString(string? format, IFormatProvider? provider)
    {
        // This writes to the struct, so the repair lasts only when the call is made on a variable
        // and not on a copy; the printed text is the unmasked value either way.
        Recover();
        return m_value.ToString(format, provider ?? CultureInfo.CurrentCulture);
    }

    public static int Parse(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.CurrentCulture);
    public static int Parse(string s, NumberStyles style) => int.Parse(s, style, CultureInfo.CurrentCulture);
    public static int Parse(string s, IFormatProvider? provider) => int.Parse(s, NumberStyles.Integer, provider);
    public static int Parse(string s, NumberStyles style, IFormatProvider? provider) => int.Parse(s, style, provider);

    /// <summary>
    /// NumberStyles.Integer takes surrounding blanks and a leading sign but no group separators or
    /// decimals, so " -5 " parses and "1,000" does not.
    /// </summary>
    public static bool TryParse(string? s, out safeInt result) =>
        TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out result);

    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out safeInt result)
    {
        bool ok = int.TryParse(s, style, provider, out int v);
        // A null, malformed or out-of-range text gives false and a properly masked 0.
        result = ok ? v : 0;
        return ok;
    }

    /// <summary>
    /// Accepts a boxed int only, and null sorts before every value; a boxed safeInt throws.
    /// </summary>
    public readonly int CompareTo(object? obj)
    {
        if (obj is null) return 1;
        if (obj is int i) return CompareTo(i);
        throw new ArgumentException("Arg_MustBeInt32");
    }

    public readonly int CompareTo(int value)
    {
        int v = Value;
        // Compares instead of subtracting, since int.MinValue minus 1 would wrap to a positive
        // number and reverse the order.
        return v < value ? -1 : v > value ? 1 : 0;
    }

    /// <summary>Equal only to a boxed plain integer of the same value, never to another boxed safeInt.</summary>
    public override readonly bool Equals(object? obj) => obj is int i && Value == i;
    public readonly bool Equals(int obj) => Value == obj;
    /// <summary>
    /// The same hash as the plain int, in keeping with Equals accepting a boxed int.
    /// </summary>
    public override readonly int GetHashCode() => Value;

    public readonly TypeCode GetTypeCode() => TypeCode.Int32;

    public readonly bool ToBoolean(IFormatProvider? provider) => Value != 0;
    public readonly char ToChar(IFormatProvider? provider) => Convert.ToChar(Value);
    /// <summary>
    /// The narrowing and unsigned conversions throw OverflowException when the value does not fit,
    /// for example 300 to byte or -1 to uint, instead of wrapping.
    /// </summary>
    public readonly sbyte ToSByte(IFormatProvider? provider) => Convert.ToSByte(Value);
    public readonly byte ToByte(IFormatProvider? provider) => Convert.ToByte(Value);
    public readonly short ToInt16(IFormatProvider? provider) => Convert.ToInt16(Value);
    public readonly ushort ToUInt16(IFormatProvider? provider) => Convert.ToUInt16(Value);
    public readonly int ToInt32(IFormatProvider? provider) => Value;
    public readonly uint ToUInt32(IFormatProvider? provider) => Convert.ToUInt32(Value);
    public readonly long ToInt64(IFormatProvider? provider) => Value;
    public readonly ulong ToUInt64(IFormatProvider? provider) => Convert.ToUInt64(Value);
    /// <summary>
    /// A float holds integers exactly only up to 16777216 in magnitude; 16777217 comes out as
    /// 16777216.
    /// </summary>
    public readonly float ToSingle(IFormatProvider? provider) => Value;
    public readonly double ToDouble(IFormatProvider? provider) => Value;
    public readonly decimal ToDecimal(IFormatProvider? provider) => Value;
    public readonly DateTime ToDateTime(IFormatProvider? provider) => throw new InvalidCastException("InvalidCast_From Int32 To DateTime");

    /// <summary>
    /// Asking for safeInt returns a boxed copy with both words; Convert.ChangeType could not
    /// produce that type from an int.
    /// </summary>
    public readonly object ToType(Type conversionType, IFormatProvider? provider) =>
        conversionType == typeof(safeInt) ? this : Convert.ChangeType(Value, conversionType, provider);
}
