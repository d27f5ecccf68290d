/*
 * Checks how CarSoundManager turns the car's speed and its hits into sound, using a bare car
 * object with no road. Vehicle builds the pair, each test calls Init, and the host is then stepped
 * by hand so that delays and gaps fall at known times.
 */
using Karvun.Car.Driving;
using Karvun.Core.Audio;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Tests.Audio;

public sealed class CarSoundTests
{
    /// <summary>
    /// The object stays inactive until the clips are in their slots, so the manager wakes with them
    /// set. The clips last 3 s, longer than the gaps tested.
    /// </summary>
    private static (CarSoundManager Sounds, CarMove Car) Vehicle()
    {
        var go = new GameObject("Car");
        go.SetActive(false);
        var car = go.AddComponent<CarMove>();
        var sounds = go.AddComponent<CarSoundManager>();
        foreach (var (slot, name) in new[] { (sounds.EngineSound, "engine"), (sounds.BrakeSound, "brake"), (sounds.HitObstaclesSound, "hit"), (sounds.CrashWithtrafficsSound, "crash") })
            slot.clips = new[] { AudioFixture.Clip(name, 3f) };
        go.SetActive(true);
        return (sounds, car);
    }

    [Fact]
    public void The_engine_hum_follows_speed_linearly_and_starts_a_second_after_init()
    {
        using var f = new AudioFixture();
        var (sounds, car) = Vehicle();
        f.Host.Step(2);
        sounds.Init();
        f.Host.StepSeconds(0.5f);
        Assert.False(sounds.EngineSound.Source!.isPlaying);
        f.Host.StepSeconds(0.6f);
        var engine = sounds.EngineSound.Source!;
        Assert.True(engine.isPlaying);
        Assert.True(engine.loop);
        Assert.Equal(0.1f, engine.volume, 3);
        Assert.Equal(1f + 1f / 60f, engine.pitch, 3);

        // Dividing by 3.6 turns km/h into m/s. Volume runs from 0.1 at rest to 0.5 at top speed,
        // so half speed gives 0.1 + 0.4 * 0.5 = 0.3.
        car.SetRealVelocity(car.MaxSpeed / 3.6f);
        f.Host.Step(1);
        Assert.Equal(0.5f, engine.volume, 2);
        // 3 plus the frame time, held at the source's pitch ceiling of 3.
        Assert.Equal(3f, engine.pitch, 2);
        car.SetRealVelocity(car.MaxSpeed / 3.6f * 0.5f);
        f.Host.Step(1);
        Assert.Equal(0.3f, engine.volume, 2);
        Assert.Equal(2f + 1f / 60f, engine.pitch, 2);

        sounds.OnCarDisabled();
        Assert.False(engine.isPlaying);
    }

    /// <summary>
    /// Two hits are sent, gap seconds apart: at 0.3 s the second is swallowed, at 0.8 s it sounds.
    /// The traffic layer selects the crash sound even when untagged, while a Traffic tag on the
    /// default layer still gives the obstacle sound.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "Obstacle", Layers.Default, 1, 0)]
    [InlineData(0.8f, "Obstacle", Layers.Default, 2, 0)]
    [InlineData(0.8f, "Traffic", Layers.Default, 2, 0)]
    [InlineData(0.8f, "Untagged", Layers.Traffic, 0, 2)]
    [InlineData(0.8f, "Untagged", Layers.Default, 0, 0)]
    public void Hits_play_one_sound_per_seven_tenths_of_a_second_chosen_by_layer_then_tag(float gap, string tag, int layer, int obstacleHits, int trafficHits)
    {
        using var f = new AudioFixture();
        var (sounds, _) = Vehicle();
        sounds.Init();
        f.Host.Step(1);
        int obstacle = 0, traffic = 0;
        for (int i = 0; i < 2; i++)
        {
            // Both slots are silenced first, or the long clip of the first hit would be counted
            // again for the second.
            sounds.HitObstaclesSound.StopPlaying();
            sounds.CrashWithtrafficsSound.StopPlaying();
            sounds.OnHit(tag, layer);
            if (sounds.HitObstaclesSound.Source!.isPlaying) obstacle++;
            if (sounds.CrashWithtrafficsSound.Source!.isPlaying) traffic++;
            f.Host.StepSeconds(gap);
        }
        Assert.Equal((obstacleHits, trafficHits), (obstacle, traffic));
    }
}
