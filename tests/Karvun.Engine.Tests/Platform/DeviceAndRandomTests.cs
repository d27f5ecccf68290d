/*
 * Checks that the install id outlives a reopening of the settings and differs between hosts, and
 * that EngineRandom repeats its numbers from a seed. EngineRandom is static and its draws advance
 * a shared stream, so the tests seed it before comparing sequences, and the order of draws
 * matters.
 */
using Karvun.Engine.Platform;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

public sealed class DeviceAndRandomTests
{
    [Fact]
    public void The_install_id_is_random_and_survives_a_restart_without_a_save()
    {
        string first;
        string dir;
        using (var t = new TestHost())
        {
            // Reading the id for the first time has to store it as well: the settings are reopened
            // below with no call to Save, and the same id is expected.
            first = Device.deviceUniqueIdentifier;
            Assert.Equal(32, first.Length);
            Assert.Equal(first, Device.deviceUniqueIdentifier);
            dir = t.DataDir;
            // Reopen as a crashed process would find it: nothing else saved.
            StoredSettings.Open(dir);
            Assert.Equal(first, Device.deviceUniqueIdentifier);
            Assert.Equal("Desktop", Device.deviceType);
        }
        using var other = new TestHost();
        Assert.NotEqual(first, Device.deviceUniqueIdentifier);
    }

    /// <summary>
    /// A range whose max is at or below its min gives min: (5, 3) returns 5, with no error and no
    /// swapping of the ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 3, 5)]
    [InlineData(-2, -2, -2)]
    public void An_empty_integer_range_returns_its_minimum(int min, int max, int expected) =>
        Assert.Equal(expected, EngineRandom.Range(min, max));

    [Fact]
    public void Ranges_keep_to_their_ends_and_a_seed_repeats_the_sequence()
    {
        EngineRandom.InitState(1234);
        // The upper end is exclusive for integers, so 3 must not appear, and 2000 draws make it
        // practically certain that 0, 1 and 2 do.
        var ints = Enumerable.Range(0, 2000).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        var floats = Enumerable.Range(0, 2000).Select(_ => EngineRandom.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        Assert.All(Enumerable.Range(0, 500).Select(_ => EngineRandom.insideUnitSphere), v => Assert.True(v.LengthSquared() <= 1f));

        EngineRandom.InitState(1234);
        Assert.Equal(ints.Take(50), Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)));
    }
    [Fact]
    public void A_seeded_session_starts_each_run_from_its_seed_whatever_was_drawn_before()
    {
        // ToArray forces the draws to happen here. A lazy sequence would leave Draw(3) drawing
        // nothing and would take the other numbers only when compared.
        static int[] Draw(int n) => Enumerable.Range(0, n).Select(_ => EngineRandom.Range(0, 1_000_000)).ToArray();

        EngineRandom.SeedRuns(42);
        Draw(3);
        EngineRandom.BeginRun();
        var first = Draw(20);
        EngineRandom.BeginRun();
        var second = Draw(20);

        // The same session with many more draws before each run (more menu frames).
        EngineRandom.SeedRuns(42);
        Draw(500);
        EngineRandom.BeginRun();
        Assert.Equal(first, Draw(20));
        Draw(77);
        EngineRandom.BeginRun();
        // The second run matches too, although 77 extra draws came before it: a run's start
        // depends on the seed and on how many runs preceded it.
        Assert.Equal(second, Draw(20));
        Assert.NotEqual(first, second);

        // The first run draws from the seed itself, as a plain seed would give it.
        EngineRandom.InitState(42);
        Assert.Equal(first, Draw(20));

        // A plain seed is no session: a run start leaves its stream alone.
        EngineRandom.InitState(42);
        Draw(5);
        EngineRandom.BeginRun();
        // Five draws have already moved the stream on, so without a session these twenty do not
        // begin at the seed's start.
        Assert.NotEqual(first, Draw(20));

        // A new host forgets the session.
        EngineRandom.SeedRuns(42);
        using (new TestHost())
        {
            Draw(5);
            EngineRandom.BeginRun();
            Assert.NotEqual(first, Draw(20));
        }
    }
}
