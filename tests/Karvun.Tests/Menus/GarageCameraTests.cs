/*
 * Exercises the garage's orbit camera, the target it circles and the pinch zoom on bare objects,
 * without the menu scene. Camera input changes the target values at once, while the shown values
 * follow as the host steps frames, so the tests read the first directly after a call and the
 * second after stepping. A DataTestHost must exist before the objects are created, and its frames
 * drive the movement.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Menus.Garage;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class GarageCameraTests
{
    /// <summary>
    /// The camera only needs a transform to orbit; TargetReposition sits on that same object, so
    /// moving the target carries the orbit centre with it.
    /// </summary>
    private static (GarageCamera Camera, TargetReposition Target) Rig()
    {
        var target = new GameObject("OrbitTarget");
        var cam = new GameObject("Camera").AddComponent<GarageCamera>();
        cam.Target = target.transform;
        return (cam, target.AddComponent<TargetReposition>());
    }

    /// <summary>
    /// The cases fit a starting radius of 6: adding 1 gives 7 inside the limits, while adding 10 or
    /// -10 stops at 8 or 3.3.
    /// </summary>
    [Theory]
    [InlineData(10f, 8f)]
    [InlineData(-10f, 3.3f)]
    [InlineData(1f, 7f)]
    public void Zoom_input_stays_within_the_limits_and_reports_the_clamped_radius(float delta, float expected)
    {
        using var host = new DataTestHost();
        var (cam, _) = Rig();
        var reported = new List<float>();
        cam.OnZoomValueChanged.AddListener(reported.Add);
        cam.Zoom(delta);
        Assert.Equal(expected, cam.TargetRadius, 3);
        // The listener must hear one value per call, and the clamped one: a delta of 10 reports 8.
        Assert.Equal([expected], reported);
        host.Host.StepSeconds(6f);
        Assert.Equal(expected, cam.Radius, 2);
    }

    [Fact]
    public void Orbit_input_clamps_the_polar_angle_and_the_azimuth_only_when_limited()
    {
        using var host = new DataTestHost();
        var (cam, _) = Rig();
        cam.Orbit(400f, 100f);
        Assert.Equal(75f, cam.TargetPhie);
        // With LimitTeta off the azimuth may run past a full turn, while the polar angle already
        // stops at its upper limit of 75.
        Assert.Equal(544.5f, cam.TargetTeta, 3);
        cam.LimitTeta = true;
        // The azimuth input is 0 here, so 90 comes from clamping the 544.5 left by the first call.
        // The polar angle would be 75 - 100 = -25 and stops at 50.
        cam.Orbit(0f, -100f);
        Assert.Equal(50f, cam.TargetPhie);
        Assert.Equal(90f, cam.TargetTeta);
    }

    [Fact]
    public void A_scripted_move_takes_the_short_way_round_ends_after_one_over_its_rate_and_a_drag_stops_it()
    {
        using var host = new DataTestHost();
        var (cam, _) = Rig();
        host.Host.Step(1);
        cam.Teta = 350f;
        bool done = false;
        cam.MoveToSpetialPolarPosition(new CameraPolarPos(60f, 10f, 5f, 2f), () => done = true);
        float least = 350f, most = 350f;
        // A rate of 2 means 1 / 2 = 0.5 seconds, or 30 frames at 60 a second. After 29 frames the
        // move must still run, and two more must finish it.
        for (int i = 0; i < 29; i++)
        {
            host.Host.Frame();
            least = MathF.Min(least, cam.Teta);
            most = MathF.Max(most, cam.Teta);
        }
        Assert.False(done);
        host.Host.Step(2);
        Assert.True(done);
        // From 350 to 10 degrees the short way is 20 degrees forward, so the angle ends at 370 and
        // is not wrapped back to 10. Sweeping back through 340 degrees would break the lower bound
        // below.
        Assert.Equal(370f, cam.Teta, 2);
        Assert.True(least >= 349.9f && most <= 370.01f, $"turned through {least}..{most}");
        Assert.Equal(5f, cam.Radius, 3);

        cam.MoveToSpetialPolarPosition(new CameraPolarPos(60f, 200f, 7f, 0.5f));
        // A rate of 0.5 lasts two seconds, so ten frames leave the move well under way when the
        // drag comes.
        host.Host.Step(10);
        Assert.True(cam.Moving);
        cam.Orbit(1f, 0f);
        Assert.False(cam.Moving);
    }

    [Fact]
    public void A_reposition_reports_arrival_within_two_metres_glides_on_to_the_point_and_a_new_one_drops_the_old_finish_action()
    {
        using var host = new DataTestHost();
        var (cam, target) = Rig();
        host.Host.Step(1);
        int first = 0, second = 0;
        float reportedAt = -1f;
        target.Reposition(10f, 0f, 0f, 2f, () =>
        {
            first++;
            reportedAt = Vector3.Distance(target.transform.position, new Vector3(10f, 0f, 0f));
        });
        // Reposition locks the camera at once, and the lock ends with the reported arrival, not
        // with the later end of the glide.
        Assert.True(cam.Locked);
        host.Host.StepSeconds(3f);
        Assert.Equal(1, first);
        Assert.InRange(reportedAt, 0f, 2f);
        Assert.False(cam.Locked);
        host.Host.StepSeconds(4f);
        Assert.InRange(Vector3.Distance(target.transform.position, new Vector3(10f, 0f, 0f)), 0f, 0.01f);

        // This action raises the same counter as the first move. The later check for 1 therefore
        // fails if the replaced move still runs its action.
        target.Reposition(-10f, 0f, 0f, 2f, () => first++);
        host.Host.Step(5);
        target.Reposition(0f, 5f, 0f, 2f, () => second++);
        host.Host.StepSeconds(4f);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }

    [Theory]
    [InlineData(2.5f, 2f, PinchZoom.ZoomDirection.None)]
    [InlineData(2.5f, 2f, PinchZoom.ZoomDirection.ZoomOut)]
    [InlineData(0.2f, 0.5f, PinchZoom.ZoomDirection.ZoomIn)]
    public void A_pinch_scale_beyond_its_range_eases_back_and_always_ends_inside_it(float scale, float limit, PinchZoom.ZoomDirection lastGesture)
    {
        using var host = new DataTestHost();
        var zoom = new GameObject("Picture").AddComponent<PinchZoom>();
        zoom.transform.localScale = new Vector3(scale, scale, scale);
        // CheckZoom takes the last gesture as a signed number: positive for zooming in, negative
        // for zooming out, 0 for none.
        zoom.CheckZoom(lastGesture switch { PinchZoom.ZoomDirection.ZoomIn => 1f, PinchZoom.ZoomDirection.ZoomOut => -1f, _ => 0f });
        var seen = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            host.Host.Frame();
            seen.Add(zoom.transform.localScale.X);
        }
        Assert.Equal(limit, zoom.transform.localScale.X, 4);
        Assert.False(zoom.Reverting);
        // Smooth: no frame jumps more than the easing step allows from where it started.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => MathF.Abs(p.Second - p.First) <= MathF.Abs(scale - limit) * 0.05f + 0.11f));
    }
}
