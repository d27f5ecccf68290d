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
        var ints = Enumerable.Range(0, 2000).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        var floats = Enumerable.Range(0, 2000).Select(_ => EngineRandom.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        Assert.All(Enumerable.Range(0, 500).Select(_ => EngineRandom.insideUnitSphere), v => Assert.True(v.LengthSquared() <= 1f));

        EngineRandom.InitState(1234);
        Assert.Equal(ints.Take(50), Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)));
    }
}
