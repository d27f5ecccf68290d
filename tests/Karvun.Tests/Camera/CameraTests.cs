/*
 * Checks the game camera: where the follow and top views stand, the timed blend between them, how
 * the field of view reacts to speed, the camera shakes, and the slide of the point the camera
 * follows. The rig tests build a fake car, a target under it and a CameraFixed through Rig, then
 * step the host and read the transforms. The controller tests call UpdateFOV directly, and the
 * slide tests move time by hand with Advance. xUnit creates a new instance for every test, so each
 * one has its own host.
 */
using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Core.State;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Tests.CarLook;
using Karvun.Tests.Save;
using Xunit;
using Cam = Karvun.Engine.Rendering.Camera;

namespace Karvun.Tests.Camera;

public sealed class CameraTests : IDisposable
{
    private readonly DataTestHost _host = new();
    private FakeCarMotion _car = null!;
    private Transform _target = null!;

    public void Dispose()
    {
        // One test raises this flag on the shared GameManager. It is lowered after every test,
        // while the host still exists, so that later rigs start in the follow view.
        GameManager.Instance.IsSpecialLevel = false;
        _host.Dispose();
    }

    /// <summary>
    /// Builds the car and its target before the camera. The target is parented without keeping its
    /// world position, so it sits exactly at the car. The single step lets the camera place itself;
    /// anything that decides the starting view, such as IsSpecialLevel, must be set before this
    /// call.
    /// </summary>
    private CameraFixed Rig(Vector3 carAt)
    {
        var car = new GameObject("Car") { tag = Tags.Player };
        car.transform.position = carAt;
        _car = car.AddComponent<FakeCarMotion>();
        var target = new GameObject("CameraTarget");
        target.transform.SetParent(car.transform, false);
        target.AddComponent<CameraTargetReposition>();
        _target = target.transform;
        var go = new GameObject("GameCamera");
        go.AddComponent<Cam>();
        var fixedCam = go.AddComponent<CameraFixed>();
        _host.Host.Step(1);
        return fixedCam;
    }

    private static float Pitch(Transform t) => Rotations.Wrap360(Rotations.ToEuler(t.localRotation).X);

    [Fact]
    public void The_follow_view_is_placed_at_once_at_the_offset_with_its_rest_pitch_and_base_field_of_view()
    {
        var cam = Rig(new Vector3(3f, 0f, 50f));
        Assert.IsType<FixedCameraController>(cam.Controller);
        Assert.False(cam.IsInTransition);
        // Exact equality holds because the first placement is not eased: the camera is at target
        // plus offset after one step.
        Assert.Equal(_target.position + cam.Offset, cam.transform.position);
        Assert.Equal(19.76f, Pitch(cam.transform), 2);
        Assert.Equal(50f, cam.cam!.fieldOfView, 3);
    }

    [Fact]
    public void Toggling_blends_position_rotation_and_field_of_view_over_half_a_second_to_the_top_view()
    {
        var cam = Rig(new Vector3(4f, 0f, 20f));
        var start = cam.transform.position;
        cam.ToggleCamera(CameraFixed.CameraType.Top);
        Assert.True(cam.IsInTransition);
        // This is half of the 0.5 s blend. Pitch runs from 19.76 to 24.8, with its middle near
        // 22.3, and the field of view from 50 to 60, with its middle at 55; the ranges bracket
        // those middles without fixing the easing shape.
        _host.Host.StepSeconds(0.25f);
        Assert.True(cam.IsInTransition);
        float midPitch = Pitch(cam.transform);
        Assert.InRange(midPitch, 20.5f, 24f);
        Assert.InRange(cam.cam!.fieldOfView, 52f, 58f);

        // 0.25 + 0.3 s is just past the 0.5 s blend, so the top controller must have taken over by
        // now.
        _host.Host.StepSeconds(0.3f);
        Assert.False(cam.IsInTransition);
        Assert.IsType<TopCamera>(cam.Controller);
        Assert.Equal(CameraFixed.CameraType.Top, cam.ViewType);
        Assert.Equal(24.8f, Pitch(cam.transform), 2);
        Assert.Equal(24.8f, cam.originalRotation.X, 2);

        // Following settles on a fixed height of 6.5 and a quarter of the car's x.
        _host.Host.StepSeconds(2f);
        // With the car at x 4 and z 20, the view rests at x 4 / 4 = 1 and z 20 - 7 = 13.
        Assert.True(Vector3.Distance(new Vector3(1f, 6.5f, 13f), cam.transform.position) < 1e-3f, cam.transform.position.ToString());
        Assert.Equal(60f, cam.cam.fieldOfView, 3);
        Assert.NotEqual(start, cam.transform.position);

        // Without an argument the call switches to the other view, here from top back to follow.
        cam.ToggleCamera();
        _host.Host.StepSeconds(0.6f);
        Assert.IsType<FixedCameraController>(cam.Controller);
    }

    [Fact]
    public void A_special_stage_starts_in_the_top_view_without_a_blend()
    {
        GameManager.Instance.IsSpecialLevel = true;
        var cam = Rig(new Vector3(-8f, 0f, 100f));
        Assert.IsType<TopCamera>(cam.Controller);
        Assert.False(cam.IsInTransition);
        // The same rule as in the blended case: x is -8 / 4 = -2 and z is 100 - 7 = 93, reached
        // after one step because nothing is blended.
        Assert.True(Vector3.Distance(new Vector3(-2f, 6.5f, 93f), cam.transform.position) < 1e-3f, cam.transform.position.ToString());
    }

    /// <summary>
    /// Each row sets both speeds so that reading the wrong one shows. In the top view a real 150
    /// with a shown 90 stays at 60, while a shown 150 gives 62. In the follow view 150 adds 2
    /// degrees but 400 adds only 4, not the 12 that a straight line would give.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 0f, 50f)]
    [InlineData(false, 150f, 0f, 52f)]
    [InlineData(false, 400f, 0f, 54f)]
    [InlineData(true, 150f, 90f, 60f)]
    [InlineData(true, 0f, 150f, 62f)]
    public void Field_of_view_widens_above_100_with_the_real_speed_in_the_follow_view_and_the_shown_speed_in_the_top_view(bool top, float real, float shown, float fov)
    {
        CameraController c = top ? new TopCamera() : new FixedCameraController(Vector3.Zero, 50f);
        var cam = new GameObject("C").AddComponent<Cam>();
        var car = new GameObject("Car").AddComponent<FakeCarMotion>();
        car.RealVelocity = real;
        car.FakeSpeedInKm = shown;
        c.UpdateFOV(cam, car);
        Assert.Equal(fov, cam.fieldOfView, 3);
    }

    [Fact]
    public void A_zoomed_field_of_view_eases_back_by_two_degrees_per_second()
    {
        var c = new FixedCameraController(Vector3.Zero, 44f);
        var cam = new GameObject("C").AddComponent<Cam>();
        // A frame has to pass first so that Time.deltaTime holds the frame length that both
        // UpdateFOV and the expected value use. No car is passed, so the easing must work without
        // one.
        _host.Host.Step(1);
        float before = c.BaseFOV;
        c.UpdateFOV(cam, null);
        Assert.Equal(before + 2f * Engine.Timing.Time.deltaTime, c.BaseFOV, 4);
    }

    [Fact]
    public void Gameplay_shakes_use_three_tenths_of_the_scale_the_interface_the_whole_and_an_inactive_camera_refuses()
    {
        _host.Lines.Clear();
        // No shake camera exists yet, so these two calls only have to return without throwing.
        EzShakeCamera.ShakeCamera(5f);
        EzShakeCamera.ShakeUICamera(5f);

        var game = new GameObject("GameCamera");
        game.AddComponent<Cam>();
        var gameShake = game.AddComponent<EzShakeCamera>();
        var ui = new GameObject("UICamera");
        // The depth is set before the shake component is added; that component then becomes
        // UICameraShake, and the one on the plain camera becomes CameraShake.
        ui.AddComponent<Cam>().uiDepth = 10;
        var uiShake = ui.AddComponent<EzShakeCamera>();
        Assert.Same(gameShake, EzShakeCamera.CameraShake);
        Assert.Same(uiShake, EzShakeCamera.UICameraShake);

        float gameMax = 0f, uiMax = 0f;
        EzShakeCamera.ShakeCamera(1f);
        EzShakeCamera.ShakeUICamera(1f);
        // A shake swings to both sides, so a single frame could catch it near zero. The peak of
        // the absolute x over 20 frames is compared instead, and the two ranges meet only at 0.6.
        for (int i = 0; i < 20; i++)
        {
            gameMax = MathF.Max(gameMax, MathF.Abs(game.transform.localPosition.X));
            uiMax = MathF.Max(uiMax, MathF.Abs(ui.transform.localPosition.X));
            _host.Host.Step(1);
        }
        Assert.InRange(gameMax, 0.01f, 0.6f);
        Assert.InRange(uiMax, 0.6f, 2f);
        // Once the shake is over the camera must be back at exactly zero, leaving no drift behind.
        _host.Host.StepSeconds(1.1f);
        Assert.False(gameShake.IsShaking);
        Assert.Equal(Vector3.Zero, game.transform.localPosition);

        game.SetActive(false);
        gameShake.Shake(1f);
        Assert.False(gameShake.IsShaking);
        Assert.True(_host.Logged("GameCamera is inactive"));
    }
}

/// <summary>
/// The host is never stepped here, so Advance is the only clock and the times add up exactly.
/// </summary>
public sealed class CameraTargetSlideTests : IDisposable
{
    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_target_slides_to_the_views_offset_after_its_delay_and_back_when_the_throttle_is_released()
    {
        var go = new GameObject("CameraTarget");
        var slide = go.AddComponent<CameraTargetReposition>();
        slide.ChangeTweener(new CameraZoomoutTarget
        {
            Offset = new Vector3(0f, 1f, -2f),
            Duration = 0.5f,
            Delay = 0.2f,
            Curve = Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f),
        });
        slide.Reposition(true);
        // This uses up the delay exactly, so the target has not moved yet.
        slide.Advance(0.2f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        // 0.25 s of the 0.5 s slide on a linear curve is one half, so (0, 1, -2) gives (0, 0.5,
        // -1).
        slide.Advance(0.25f);
        Assert.Equal(new Vector3(0f, 0.5f, -1f), go.transform.localPosition);
        // Far more time than is left: the slide must stop at the offset and not run past it.
        slide.Advance(1f);
        Assert.Equal(new Vector3(0f, 1f, -2f), go.transform.localPosition);

        slide.RepositionReverse();
        // One call spans both the delay and the whole duration, so the time left after the delay
        // must go into the slide.
        slide.Advance(0.2f + 0.5f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }
}
