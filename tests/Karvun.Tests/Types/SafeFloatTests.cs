/*
 * Pins safeFloat to the behaviour of a plain float in JSON, parsing, ordering, hashing and
 * conversion, together with the places where its object overloads are stricter. JSON tests go
 * through a Holder and the shared settings, and the rest work on values made by the implicit
 * conversion from float. NaN, the infinities and negative zero appear throughout, because ordinary
 * comparison hides mistakes with them.
 */
using System.Globalization;
using Karvun.Core.Types;
using Newtonsoft.Json;

using Xunit;

namespace Karvun.Tests.Types;

public class SafeFloatTests
{
    /// <summary>
    /// Holds the same number in both forms, so one serialization shows whether the two are written
    /// alike.
    /// </summary>
    private sealed class Holder
    {
        public safeFloat Value;
        public float Plain;
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0f, "0.0")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Is_written_like_a_plain_float_and_reads_back(float v, string expected)
    {
        var json = JsonConvert.SerializeObject(new Holder { Value = v, Plain = v }, JsonGlobalSetting.DefaultSetting);
        Assert.Equal($"{{\"Value\":{expected},\"Plain\":{expected}}}", json);
        var back = JsonConvert.DeserializeObject<Holder>(json, JsonGlobalSetting.DefaultSetting)!;
        // Equals is used because the == operator is false for two plain NaN floats, which would
        // fail the NaN row.
        Assert.True(back.Value.Equals(v));
    }

    [Fact]
    public void Every_bit_pattern_comes_back_exactly()
    {
        // Two NaNs with different payloads, the smallest subnormal, negative zero and 1. They are
        // compared as integers because float comparison can't tell NaN payloads or the two zeros
        // apart.
        foreach (int bits in new[] { 0x7FC00001, unchecked((int)0xFFC12345), 1, unchecked((int)0x80000000), 0x3F800000 })
        {
            float f = BitConverter.Int32BitsToSingle(bits);
            safeFloat s = f;
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(s));
            Assert.True(s.IntegrityCheck());
        }
    }

    [Theory]
    [InlineData("NaN", true, float.NaN)]
    [InlineData("  NaN  ", true, float.NaN)]
    [InlineData("Infinity", true, float.PositiveInfinity)]
    [InlineData("-Infinity", true, float.NegativeInfinity)]
    [InlineData("1,234.5", true, 1234.5f)]
    [InlineData("1e3", true, 1000f)]
    [InlineData("", false, 0f)]
    [InlineData("pear", false, 0f)]
    [InlineData(null, false, 0f)]
    public void TryParse_takes_numbers_and_the_special_symbols(string? text, bool ok, float expected)
    {
        Assert.Equal(ok, safeFloat.TryParse(text, out var r));
        // A failed parse must also leave 0 in the out value. Equals again lets the NaN rows match.
        Assert.True(r.Equals(expected));
    }

    [Fact]
    public void Ordering_puts_nan_below_every_number_and_equal_to_itself()
    {
        safeFloat nan = float.NaN;
        Assert.Equal(0, nan.CompareTo(float.NaN));
        Assert.Equal(-1, nan.CompareTo(float.NegativeInfinity));
        Assert.Equal(1, ((safeFloat)float.NegativeInfinity).CompareTo(float.NaN));
        Assert.Equal(-1, ((safeFloat)1f).CompareTo(2f));
        // Null sorts below even NaN, which itself sorts below negative infinity.
        Assert.Equal(1, nan.CompareTo(null));
        // 1.0 is a boxed double, and the object overload refuses it instead of converting it.
        Assert.Equal("Arg_MustBeSingle", Assert.Throws<ArgumentException>(() => nan.CompareTo((object)1.0)).Message);
        Assert.True(nan.Equals(float.NaN));
        Assert.True(nan.Equals((object)float.NaN));
        // The object overload recognises a boxed float but not a boxed safeFloat, even when both
        // hold 1.
        Assert.False(((safeFloat)1f).Equals((object)(safeFloat)1f));
    }

    [Fact]
    public void Hash_is_zero_for_both_zeros_and_the_bits_otherwise()
    {
        Assert.Equal(0, ((safeFloat)0f).GetHashCode());
        // Negative zero has the bits 0x80000000 yet equals positive zero, so hashing the raw bits
        // would give equal values different hashes.
        Assert.Equal(0, ((safeFloat)(-0f)).GetHashCode());
        Assert.Equal(0x3F800000, ((safeFloat)1f).GetHashCode());
    }

    [Fact]
    public void Convertible_conversions()
    {
        IConvertible c = (safeFloat)2.6f;
        Assert.Equal(TypeCode.Single, c.GetTypeCode());
        Assert.Equal(2.6f, c.ToSingle(null));
        // The conversion rounds to the nearest integer; a cast would cut 2.6 down to 2.
        Assert.Equal(3, c.ToInt32(null));
        Assert.Equal("InvalidCast From Single To Char", Assert.Throws<InvalidCastException>(() => c.ToChar(null)).Message);
        Assert.Equal("InvalidCast From Single To DateTime", Assert.Throws<InvalidCastException>(() => c.ToDateTime(null)).Message);
        Assert.Equal("2.6", ((safeFloat)2.6f).ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Json_reads_whole_numbers_and_numeric_texts() =>
        Assert.Equal(4f, (float)JsonConvert.DeserializeObject<Holder>("{\"Value\":\"4\"}", JsonGlobalSetting.DefaultSetting)!.Value);
}
