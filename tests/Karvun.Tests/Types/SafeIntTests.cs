/*
 * Pins safeInt to the behaviour of a plain int in conversion, text, JSON, comparison and
 * IConvertible, and checks its protection against changes to the stored word. JSON cases wrap the
 * value in a Holder and use the shared settings. The tampering test reaches the private fields
 * m_value and m_check by name through reflection, so renaming either one breaks it.
 */
using System.Globalization;
using System.Reflection;
using Karvun.Core.Types;
using Newtonsoft.Json;

using Xunit;

namespace Karvun.Tests.Types;

public class SafeIntTests
{
    private sealed class Holder
    {
        public safeInt Value;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void Round_trips_through_conversion_text_and_json(int v)
    {
        safeInt s = v;
        Assert.Equal(v, (int)s);
        Assert.Equal(v.ToString(CultureInfo.InvariantCulture), s.ToString(CultureInfo.InvariantCulture));
        var json = JsonConvert.SerializeObject(new Holder { Value = v }, JsonGlobalSetting.DefaultSetting);
        Assert.Equal($"{{\"Value\":{v.ToString(CultureInfo.InvariantCulture)}}}", json);
        Assert.Equal(v, (int)JsonConvert.DeserializeObject<Holder>(json, JsonGlobalSetting.DefaultSetting)!.Value);
        Assert.True(s.IntegrityCheck());
    }

    [Fact]
    public void Never_assigned_reads_zero_and_is_written_as_zero()
    {
        // The field gets the zeroed default of the struct without any conversion having run, so
        // the all-zero state must itself read as 0.
        var h = new Holder();
        Assert.Equal(0, (int)h.Value);
        Assert.Equal("{\"Value\":0}", JsonConvert.SerializeObject(h, JsonGlobalSetting.DefaultSetting));
    }

    [Fact]
    public void Editing_the_plain_word_does_not_change_what_is_read_and_recover_restores_it()
    {
        // The struct is boxed once and kept as an object, because SetValue on an unboxed safeInt
        // would change only a temporary box and the edit would be lost.
        object boxed = (safeInt)42;
        var field = typeof(safeInt).GetField("m_value", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var check = typeof(safeInt).GetField("m_check", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // The second word must not hold 42 in plain form.
        Assert.NotEqual(42, (int)check.GetValue(boxed)!);
        field.SetValue(boxed, 9999);
        var s = (safeInt)boxed;
        // The read still gives 42 with 9999 in m_value, so the result doesn't come from that word
        // alone.
        Assert.Equal(42, (int)s);
        Assert.False(s.IntegrityCheck());
        // Recover changes the struct in place, so it has to be called on the local variable and
        // not on a fresh unboxed copy.
        s.Recover();
        Assert.True(s.IntegrityCheck());
    }

    [Fact]
    public void Equality_and_ordering_only_accept_the_plain_integer()
    {
        safeInt s = 7;
        // The casts to object pick the object overloads, which accept only a boxed int: a boxed
        // safeInt or long of the same value is unequal here and makes CompareTo throw below.
        Assert.True(s.Equals((object)7));
        Assert.False(s.Equals((object)(safeInt)7));
        Assert.False(s.Equals((object)7L));
        Assert.True(s.Equals(7));
        Assert.Equal(7, s.GetHashCode());
        Assert.Equal(1, s.CompareTo(null));
        Assert.Equal(-1, s.CompareTo((object)8));
        Assert.Equal(0, s.CompareTo(7));
        Assert.Equal(1, s.CompareTo(-3));
        var ex = Assert.Throws<ArgumentException>(() => s.CompareTo((object)(safeInt)7));
        Assert.Equal("Arg_MustBeInt32", ex.Message);
    }

    /// <summary>
    /// 2147483648 is int.MaxValue + 1 and fails instead of wrapping to a negative number.
    /// Surrounding spaces are allowed, a fraction is not, and a failure leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("  -4 ", true, -4)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void TryParse_follows_the_integer_rules(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, safeInt.TryParse(text, out var r));
        Assert.Equal(expected, (int)r);
    }

    [Fact]
    public void Parse_failures_are_the_standard_ones()
    {
        Assert.Equal(-12, safeInt.Parse(" -12 "));
        Assert.Throws<FormatException>(() => safeInt.Parse("x"));
        // Well-formed digits that exceed the int range raise an overflow, while text that isn't a
        // number raises a format error.
        Assert.Throws<OverflowException>(() => safeInt.Parse("99999999999"));
        Assert.Throws<ArgumentNullException>(() => safeInt.Parse(null!));
    }

    [Fact]
    public void Convertible_conversions_are_those_of_the_plain_integer()
    {
        IConvertible c = (safeInt)300;
        Assert.Equal(TypeCode.Int32, c.GetTypeCode());
        Assert.True(c.ToBoolean(null));
        Assert.Equal(300L, c.ToInt64(null));
        Assert.Equal(300.0, c.ToDouble(null));
        // 300 is above the byte maximum of 255 and must throw; a silent wrap would give 44.
        Assert.Throws<OverflowException>(() => c.ToByte(null));
        // Convert.ChangeType works through IConvertible, so this covers the path that library code
        // takes. 300 fits in a short.
        Assert.Equal((short)300, Convert.ChangeType((safeInt)300, typeof(short), CultureInfo.InvariantCulture));
        var ex = Assert.Throws<InvalidCastException>(() => c.ToDateTime(null));
        Assert.Equal("InvalidCast_From Int32 To DateTime", ex.Message);
        Assert.False(((IConvertible)(safeInt)0).ToBoolean(null));
    }

    [Theory]
    [InlineData("\"12\"", 12)]
    [InlineData("12", 12)]
    [InlineData("-7", -7)]
    public void Json_reads_integers_and_texts_holding_one(string token, int expected) =>
        Assert.Equal(expected, (int)JsonConvert.DeserializeObject<Holder>($"{{\"Value\":{token}}}", JsonGlobalSetting.DefaultSetting)!.Value);

    /// <summary>
    /// A fraction is refused instead of rounded, null doesn't become 0, and 10000000000 is outside
    /// the int range. The failures must surface as JsonException, not as raw format or overflow
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("12.5")]
    [InlineData("null")]
    [InlineData("10000000000")]
    [InlineData("\"abc\"")]
    public void Json_read_fails_for_anything_else(string token) =>
        Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Holder>($"{{\"Value\":{token}}}", JsonGlobalSetting.DefaultSetting));
}
