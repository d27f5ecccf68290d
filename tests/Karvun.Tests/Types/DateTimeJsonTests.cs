/*
 * Checks the conversion between dates and whole Unix seconds, and how dates and safeFloat values
 * pass through JsonGlobalSetting.DefaultSetting. The timestamp theory calls DateTimeHelper
 * directly, while the other tests serialize a small Stamp object and compare the exact text or the
 * value read back. The culture test replaces the current culture for its duration and puts it back
 * at the end.
 */
using System.Globalization;
using Karvun.Core.Types;
using Newtonsoft.Json;

using Xunit;

namespace Karvun.Tests.Types;

public class DateTimeJsonTests
{
    private sealed class Stamp
    {
        public DateTime When;
        public safeFloat Amount;
    }

    /// <summary>
    /// The fractional rows tell truncation from flooring: 1.9 s gives 1, -0.5 s gives 0 and -1.5 s
    /// gives -1, where flooring would give -1 and -2. The Local and Unspecified rows expect 10 as
    /// well, so the clock reading is counted as it stands, without a time zone shift.
    /// </summary>
    public static TheoryData<DateTime, long> Stamps => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc), 1 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc), -1 },
        { new DateTime(1970, 1, 1, 0, 0, 10, DateTimeKind.Local), 10 },
        { new DateTime(1970, 1, 1, 0, 0, 10, DateTimeKind.Unspecified), 10 },
        { new DateTime(2026, 3, 21, 0, 0, 0, DateTimeKind.Utc), 1774051200 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Timestamp_counts_whole_seconds_toward_zero_whatever_the_kind(DateTime value, long expected) =>
        Assert.Equal(expected, DateTimeHelper.Timestamp(value));

    [Fact]
    public void Dates_are_written_as_timestamps_and_read_from_integers_or_date_texts()
    {
        Assert.Equal("{\"When\":60,\"Amount\":0.0}", JsonConvert.SerializeObject(new Stamp { When = DateTimeHelper.FromTimestamp(60) }, JsonGlobalSetting.DefaultSetting));
        var read = JsonConvert.DeserializeObject<Stamp>("{\"When\":60}", JsonGlobalSetting.DefaultSetting)!.When;
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 0, DateTimeKind.Utc), read);
        // DateTime equality ignores Kind, so the kind needs its own assertion.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(new DateTime(2020, 1, 2), JsonConvert.DeserializeObject<Stamp>("{\"When\":\"2020-01-02\"}", JsonGlobalSetting.DefaultSetting)!.When.Date);
        Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Stamp>("{\"When\":\"not a date\"}", JsonGlobalSetting.DefaultSetting));
    }

    [Fact]
    public void Saved_numbers_do_not_depend_on_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // With the point as group separator, a culture-dependent read of "2.25" would give 225
        // instead of 2.25.
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var json = JsonConvert.SerializeObject(new Stamp { When = DateTimeHelper.FromTimestamp(5), Amount = 1.5f }, JsonGlobalSetting.DefaultSetting);
            Assert.Equal("{\"When\":5,\"Amount\":1.5}", json);
            Assert.Equal(1.5f, (float)JsonConvert.DeserializeObject<Stamp>(json, JsonGlobalSetting.DefaultSetting)!.Amount);
            Assert.Equal(2.25f, (float)JsonConvert.DeserializeObject<Stamp>("{\"Amount\":\"2.25\"}", JsonGlobalSetting.DefaultSetting)!.Amount);
        }
        finally
        {
            // Restored even when an assertion fails, so that the comma culture can't leak into
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }
}
