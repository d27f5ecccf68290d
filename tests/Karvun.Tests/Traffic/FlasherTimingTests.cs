/*
 * Compares TrafficFlasherLight with simple reference routines by running both in one world and
 * checking their lights after each frame. Cars builds a traffic car with four lights and a second
 * object with four of its own, and SameEveryFrame steps the world and compares alpha and enabled
 * state. Both sides must be started between the same two frames and use equal timings, because the
 * comparison is exact and a shift of one frame would fail it.
 */
using System.Collections;
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

/// <summary>
/// The indicators and hazard lights, whose routines are kept and started again, blink frame for
/// frame as the plain routines they replace: those run here beside them, on a second set of lights.
/// </summary>
public sealed class FlasherTimingTests
{
    /// <summary>The indicator and hazard routines as first written, on their own four lights.</summary>
    private sealed class PlainLights : Behaviour
    {
        public Renderer L1 = null!, L2 = null!, R1 = null!, R2 = null!;
        /// <summary>
        /// These must equal the timings the traffic lights run with, or the two sets drift apart.
        /// </summary>
        public float FadeInTime = 0.3f, OnTime = 0.25f, OffTime = 0.25f;

        /// <summary>
        /// The duration is checked only between blinks, so a blink once begun fades in and out
        /// completely and the light may outlast the requested time. A duration of zero or less
        /// switches the side on and off again without waiting a frame.
        /// </summary>
        public IEnumerator Flash(bool left, float duration)
        {
            SetSide(left, true);
            while (duration > 0f)
            {
                float start = Time.time;
                yield return Fade(left, true);
                yield return Fade(left, false);
                // The lower bound makes the duration shrink even if the clock stood still, so the
                // loop is sure to end.
                duration -= Math.Max(Time.time - start, 0.0001f);
            }
            SetSide(left, false);
        }

        /// <summary>
        /// Runs without end. The right side fades in a routine of its own while this one waits for
        /// the left; both fades take the same number of frames, so the sides stay together.
        /// Switching the renderers on is left to the caller.
        /// </summary>
        public IEnumerator Hazard()
        {
            while (true)
            {
                StartRoutine(Fade(false, true));
                yield return Fade(true, true);
                yield return new WaitSeconds(OnTime);
                StartRoutine(Fade(false, false));
                yield return Fade(true, false);
                yield return new WaitSeconds(OffTime);
            }
        }

        private IEnumerator Fade(bool left, bool fadeIn)
        {
            var first = left ? L1 : R1;
            var second = left ? L2 : R2;
            float w = 0f;
            // The loop ends only once w has passed 1, so the last colour written is clamped to
            // exactly full or zero alpha. With a fixed step of 0.02 and a fade of 0.3, w grows by
            // 1/15 per frame.
            while (w <= 1f)
            {
                w += Time.fixedDeltaTime / FadeInTime;
                float a = Math.Clamp(w, 0f, 1f);
                // The first light's tint supplies the colour for both, and only its alpha is
                // replaced.
                var c = TrafficFlasherLight.Tint(first).WithAlpha(fadeIn ? a : 1f - a);
                first.sharedMaterial!.SetColor(Material.TintColorProperty, c);
                second.sharedMaterial!.SetColor(Material.TintColorProperty, c);
                yield return null;
            }
        }

        private void SetSide(bool left, bool on)
        {
            (left ? L1 : R1).enabled = on;
            (left ? L2 : R2).enabled = on;
        }
    }

    private static MeshRenderer Light(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Each light gets its own material, since the fades write to sharedMaterial and a common
        // one would tint other lights too.
        var r = go.AddComponent<MeshRenderer>();
        var m = new Material(name);
        m.SetColor(Material.TintColorProperty, new Color(1f, 0.5f, 0f, 0f));
        r.sharedMaterial = m;
        return r;
    }

    private static (TrafficAI ai, TrafficFlasherLight lights, PlainLights plain) Cars()
    {
        var car = TrafficWorld.Car("Lit", new Vector3(3f, 0f, 60f));
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        var lights = car.AddComponent<TrafficFlasherLight>();
        lights.LeftFlasherLight1 = Light("L1", car.transform);
        lights.LeftFlasherLight2 = Light("L2", car.transform);
        lights.RightFlasherLight1 = Light("R1", car.transform);
        lights.RightFlasherLight2 = Light("R2", car.transform);
        var other = new GameObject("Plain");
        var plain = other.AddComponent<PlainLights>();
        plain.L1 = Light("pL1", other.transform);
        plain.L2 = Light("pL2", other.transform);
        plain.R1 = Light("pR1", other.transform);
        plain.R2 = Light("pR2", other.transform);
        // As the car's lights start: switched off.
        plain.L1.enabled = plain.L2.enabled = plain.R1.enabled = plain.R2.enabled = false;
        return (ai, lights, plain);
    }

    /// <summary>
    /// Alpha is read from the first left and the second right light, so both lights of a pair are
    /// covered between the two sides.
    /// </summary>
    private static void SameEveryFrame(TrafficWorld w, TrafficFlasherLight lights, PlainLights plain, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            w.Step(1);
            Assert.Equal(TrafficFlasherLight.Tint(plain.L1).a, TrafficFlasherLight.Tint(lights.LeftFlasherLight1!).a);
            Assert.Equal(TrafficFlasherLight.Tint(plain.R2).a, TrafficFlasherLight.Tint(lights.RightFlasherLight2!).a);
            Assert.Equal(plain.L1.enabled, lights.LeftFlasherLight1!.enabled);
            Assert.Equal(plain.R1.enabled, lights.RightFlasherLight1!.enabled);
        }
    }

    [Fact]
    public void Hazard_lights_blink_frame_for_frame_as_the_plain_routine()
    {
        using var w = new TrafficWorld();
        var (ai, lights, plain) = Cars();
        // One frame passes before the lights are used, and then both sets are started without a
        // frame in between.
        w.Step(1);
        ai.Crach(true);
        lights.UpdateState();
        // The plain hazard routine only changes alpha, so its renderers are switched on here.
        plain.L1.enabled = plain.L2.enabled = plain.R1.enabled = plain.R2.enabled = true;
        plain.StartRoutine(plain.Hazard());
        SameEveryFrame(w, lights, plain, 400);
        Assert.True(lights.IsFlashing);
    }

    [Fact]
    public void Indicators_flashed_one_after_another_blink_as_the_plain_routine_and_end_off()
    {
        using var w = new TrafficWorld();
        var (_, lights, plain) = Cars();
        w.Step(1);
        foreach (var (left, seconds) in new[] { (true, 1.3f), (false, 0.7f), (true, 2f) })
        {
            if (left) lights.FlashLeft(seconds);
            else lights.FlashRight(seconds);
            plain.StartRoutine(plain.Flash(left, seconds));
            // The 90 extra frames cover the last blink, which may run past the requested time: 2
            // seconds give 120 + 90 = 210 frames. Both sides must be dark before the next
            // indicator starts.
            SameEveryFrame(w, lights, plain, (int)(seconds * 60f) + 90);
            Assert.False(lights.LeftFlasherLight1!.enabled);
            Assert.False(lights.RightFlasherLight1!.enabled);
        }
    }
}
