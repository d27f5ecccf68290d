/*
 * Checks how a camera maps points between world, viewport and screen, and which cameras are found
 * and in what order they draw. The screen numbers fit a target of 1280 by 720 with its origin at
 * the bottom left, and the z of a screen point is its depth in front of the camera. Camera.main,
 * Camera.allCameras and the draw order are static, so each test opens its own RenderTestHost
 * before making cameras.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Compares by distance, so tol bounds the error of all three axes together; for screen points
    /// that mixes pixels with depth.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Screen_points_keep_the_axes_right_up_and_forward()
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Near(new Vector3(640, 360, 10), centre);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 640f, "a point at +x lands right of centre");
        Assert.Equal(360f, right.Y, 3);
        Assert.True(up.Y > 360f, "a point at +y lands above centre (origin bottom left)");

        // Turned to look down -z, +x is now on the left.
        cam.transform.rotation = Rotations.Euler(0, 180, 0);
        // The point moves to z = -10 as well, to stay in front of the turned camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, -10)).X < 640f);
    }

    /// <summary>
    /// Camera position, point looked at, orthographic or not, and the point to map. The third pose
    /// looks almost straight down; its 0.1 offsets keep the view from being exactly vertical.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Poses => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 1), false, new Vector3(3, -1, 12) },
        { new Vector3(5, 4, -9), new Vector3(0, 1, 12), false, new Vector3(-2, 0.5f, 20) },
        { new Vector3(0, 30, 0), new Vector3(0.1f, 0, 0.1f), false, new Vector3(4, 0, 6) },
        { new Vector3(1, 2, 3), new Vector3(1, 2, 30), true, new Vector3(3, 4, 10) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_and_the_ray_through_it_meet_the_point(Vector3 camPos, Vector3 lookAt, bool ortho, Vector3 point)
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(camPos, lookAt);
        cam.orthographic = ortho;
        cam.fieldOfView = 50f;
        var s = cam.WorldToScreenPoint(point);
        // The point must lie in front of the camera, or the way back and the ray would not be
        // meaningful.
        Assert.True(s.Z > 0f);
        Near(point, cam.ScreenToWorldPoint(s));
        var v = cam.WorldToViewportPoint(point);
        Near(point, cam.ViewportToWorldPoint(v));

        var ray = cam.ScreenPointToRay(s);
        // The dot product with a unit direction is the distance along the ray to the spot nearest
        // the point, so the next check measures how far the ray misses. The unit length it relies
        // on is checked last.
        float along = Vector3.Dot(point - ray.origin, ray.direction);
        Near(point, ray.GetPoint(along), 2e-3f);
        Assert.Equal(1f, ray.direction.Length(), 4);
    }

    [Fact]
    public void Viewport_rect_and_target_texture_set_the_pixel_area()
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(640, cam.pixelWidth);
        Assert.Equal(360, cam.pixelHeight);
        // The area starts at pixel 640 and is 640 wide, so its centre is 640 + 320 = 960; half of
        // 360 gives 180. Screen points count from the corner of the whole target, not of the rect.
        Near(new Vector3(960, 180, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));

        // The edges are clamped to 0..1: x from -1 to 4 becomes 0 to 1, and y from 0.5 to 5.5
        // becomes 0.5 to 1, which leaves a height of 0.5.
        cam.rect = new Rect(-1f, 0.5f, 5f, 5f);
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f).ToString(), cam.rect.ToString());

        cam.rect = new Rect(0, 0, 1, 1);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(256, cam.pixelWidth);
        Assert.Equal(2f, cam.aspect, 4);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_and_all_cameras_lists_enabled_ones()
    {
        using var t = new RenderTestHost();
        var other = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "Other");
        var first = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "First");
        first.gameObject.tag = Tags.MainCamera;
        var second = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "Second");
        second.gameObject.tag = Tags.MainCamera;
        // A camera kept across scene loads must still be found by the lookups below.
        EngineObject.DontDestroyOnLoad(second.gameObject);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // The untagged camera is listed although it can never be main, and the disabled one is
        // left out.
        Assert.Equal(new[] { other, second }, Camera.allCameras);
        Assert.Equal(2, Camera.allCamerasCount);
        // Only the object is switched off, not the camera's own enabled flag; that alone must take
        // it out of the search.
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_with_creation_order_among_equals()
    {
        using var t = new RenderTestHost();
        var a = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "A");
        var b = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "B");
        var c = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "C");
        var d = RenderTestHost.MakeCamera(Vector3.Zero, Vector3.UnitZ, "D");
        // c keeps its default depth, which sorts between -1 and 100. b and d tie at -1, so b goes
        // first because it was created first.
        a.depth = 100;
        b.depth = -1;
        d.depth = -1;
        t.Host.Step(1);
        Assert.Equal(new[] { b, d, c, a }, RenderSystem.CamerasInDrawOrder);
    }
}
