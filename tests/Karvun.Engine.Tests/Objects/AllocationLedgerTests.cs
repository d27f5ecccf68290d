/*
 * Checks that the allocation ledger keeps its own cost apart from what it measures: bytes spent on
 * first meeting a key go to OwnBytes, and bytes made inside an open span go to that span and not
 * to the pass around it. The ledger is static, so the test hands it a dictionary and stops it in a
 * finally block.
 */
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Engine.Tests.Objects;

public sealed class AllocationLedgerTests
{
    /// <summary>
    /// These empty types serve just as keys. Each is used once, since a key is new only the first
    /// time.
    /// </summary>
    private sealed class FirstMet;

    private sealed class MetInASpan;

    private sealed class Warm;

    [Fact]
    public void A_key_met_for_the_first_time_is_the_ledgers_own_and_booked_to_no_span_or_pass()
    {
        // Roomy from the start, so the dictionary does not grow, and so allocate, during the
        // measurement.
        var bytes = new Dictionary<string, long>(256);
        AllocationLedger.Bytes = bytes;
        try
        {
            // A first pass through the ledger's own code, which the runtime may allocate for once.
            var warm = AllocationLedger.Mark();
            var warmScope = AllocationLedger.Open();
            AllocationLedger.Key(typeof(Warm), "routine");
            AllocationLedger.Close("warm", warmScope);
            AllocationLedger.Pass("warm pass", warm);

            long own = AllocationLedger.OwnBytes;
            var mark = AllocationLedger.Mark();
            AllocationLedger.Key(typeof(FirstMet), "routine");
            var scope = AllocationLedger.Open();
            AllocationLedger.Key(typeof(MetInASpan), "routine");
            AllocationLedger.Close("span", scope);
            AllocationLedger.Pass("pass", mark);
            Assert.False(bytes.ContainsKey("span"));
            Assert.False(bytes.ContainsKey("pass"), "pass " + bytes.GetValueOrDefault("pass"));
            Assert.True(AllocationLedger.OwnBytes > own);

            // What a span does make is still booked to it, and to it alone.
            mark = AllocationLedger.Mark();
            scope = AllocationLedger.Open();
            var made = new byte[100];
            AllocationLedger.Close("maker", scope);
            AllocationLedger.Pass("around", mark);
            // The array takes more than its 100 bytes of data, as the object also carries at least
            // a pointer-sized header.
            Assert.True(bytes["maker"] >= 100 + IntPtr.Size);
            Assert.False(bytes.ContainsKey("around"));
            GC.KeepAlive(made);
        }
        finally
        {
            AllocationLedger.Stop();
        }
    }
}
