/*
 * Checks when a renderer counts as visible and which callbacks follow from a change. Each test
 * places a camera and an object, steps the host so that the visibility pass runs, then reads
 * isVisible and, where callbacks matter, the events in VisibilityLog. The result belongs to the
 * last stepped frame, so a change to a transform, layer, camera or enabled flag is followed by a
 * step before the next assert.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    [Fact]
    public void Renderer_entering_and_leaving_the_frustum_raises_callbacks_once_per_change()
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var box = RenderTestHost.MakeBox(new Vector3(0, 0, -10));
        var log = box.gameObject.AddComponent<VisibilityLog>();
        t.Host.Step(2);
        Assert.False(box.isVisible);
        // A renderer that starts out of view gets no "invisible" callback, as nothing has changed.
        Assert.Empty(log.Events);

        box.transform.position = new Vector3(0, 0, 10);
        // Three frames in view must still give a single event.
        t.Host.Step(3);
        Assert.True(box.isVisible);
        Assert.Equal(new[] { "visible" }, log.Events);

        box.transform.position = new Vector3(0, 0, -10);
        t.Host.Step(1);
        Assert.False(box.isVisible);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
    }

    /// <summary>
    /// The box reaches 0.5 to each side of its centre. At distance 10 a 60 degree view is about
    /// 5.77 high from the axis, and 5.77 * 16/9 = 10.26 wide. So x = 9 is inside, while at y = 9
    /// the lowest edge is 8.5 and outside. At z = 0.05 the box spans -0.45 to 0.55 and crosses the
    /// near plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(0f, 0f, 0.05f, true)]    // box straddles the near plane
    [InlineData(0f, 0f, 1200f, false)]   // beyond the far plane
    [InlineData(30f, 0f, 10f, false)]    // far to the right of a 60 degree view
    [InlineData(9f, 0f, 10f, true)]      // inside the wider horizontal view (16:9)
    [InlineData(0f, 9f, 10f, false)]     // above the vertical view
    public void Visibility_follows_the_frustum(float x, float y, float z, bool expected)
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var box = RenderTestHost.MakeBox(new Vector3(x, y, z));
        t.Host.Step(1);
        Assert.Equal(expected, box.isVisible);
    }

    [Theory]
    [InlineData(90f, 10f, 0f, true)]     // turned right: +x is ahead
    [InlineData(90f, 0f, 10f, false)]    // and +z is now to its left, outside the view
    [InlineData(-90f, -10f, 0f, true)]
    [InlineData(180f, 0f, -10f, true)]
    public void Visibility_turns_with_the_camera(float yaw, float x, float z, bool expected)
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        // Replaces the rotation set by LookAt, so yaw counts from +z: 90 faces +x, -90 faces -x
        // and 180 faces -z.
        cam.transform.rotation = Karvun.Engine.Maths.Rotations.Euler(0f, yaw, 0f);
        var box = RenderTestHost.MakeBox(new Vector3(x, 0, z));
        t.Host.Step(1);
        Assert.Equal(expected, box.isVisible);
    }

    [Fact]
    public void Particle_renderer_switched_off_hides_the_particles_but_they_live_on()
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var go = new GameObject("Sparks");
        go.transform.position = new Vector3(0, 0, 10);
        var ps = go.AddComponent<ParticleSystem>();
        // Particles without speed stay where the emitter is, in front of the camera.
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 30f;
        t.Host.StepSeconds(0.5f);
        var r = ps.particleRenderer;
        Assert.True(r.isVisible);
        r.enabled = false;
        t.Host.StepSeconds(0.5f);
        Assert.False(r.isVisible);
        // At 30 a second, the first half second emits about 15. More than 15 after the second half
        // shows that the system kept emitting while its renderer was off.
        Assert.True(ps.particleCount > 15);
    }

    [Fact]
    public void Disabled_renderer_culled_layer_and_disabled_camera_make_it_invisible()
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var box = RenderTestHost.MakeBox(new Vector3(0, 0, 10));
        var log = box.gameObject.AddComponent<VisibilityLog>();
        t.Host.Step(1);
        Assert.True(box.isVisible);

        box.enabled = false;
        t.Host.Step(1);
        Assert.False(box.isVisible);
        box.enabled = true;
        t.Host.Step(1);
        Assert.True(box.isVisible);

        box.gameObject.layer = Layers.UI3D;
        // Clears just the bit of the box's layer, so the camera draws all the other layers.
        cam.cullingMask = ~(1 << Layers.UI3D);
        t.Host.Step(1);
        Assert.False(box.isVisible);
        // -1 has all bits set, which lets the layer in again.
        cam.cullingMask = -1;
        t.Host.Step(1);
        Assert.True(box.isVisible);

        cam.enabled = false;
        t.Host.Step(1);
        Assert.False(box.isVisible);
        // Renderer, culling mask and camera each hide the box once, and each change gives one
        // event. The box comes back between them, so every cause is tested from a visible state.
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible", "visible", "invisible" }, log.Events);
    }

    [Fact]
    public void Any_camera_is_enough_and_disabled_behaviours_still_hear_it()
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10), "Front");
        var back = RenderTestHost.MakeCamera(new Vector3(0, 0, 20), new Vector3(0, 0, 30), "Back");
        back.enabled = false;
        var box = RenderTestHost.MakeBox(new Vector3(0, 0, 10));
        var quiet = box.gameObject.AddComponent<VisibilityLog>();
        // Disabling the component must not stop the callbacks, unlike deactivating its whole
        // object.
        quiet.enabled = false;
        t.Host.Step(1);
        Assert.True(box.isVisible);

        // Out of the front camera, but in view of the second once it is enabled.
        box.transform.position = new Vector3(0, 0, 35);
        back.enabled = true;
        t.Host.Step(1);
        Assert.True(box.isVisible);
        // The box was visible before and after the move, so no second event comes.
        Assert.Equal(new[] { "visible" }, quiet.Events);
    }

    [Fact]
    public void Deactivating_the_object_hides_it_without_callbacks_to_the_inactive_object()
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var box = RenderTestHost.MakeBox(new Vector3(0, 0, 10));
        var log = box.gameObject.AddComponent<VisibilityLog>();
        t.Host.Step(1);
        box.gameObject.SetActive(false);
        t.Host.Step(1);
        Assert.False(box.isVisible);
        // The object was already inactive when its renderer left the view, so "invisible" is not
        // delivered.
        Assert.Equal(new[] { "visible" }, log.Events);
        box.gameObject.SetActive(true);
        t.Host.Step(1);
        Assert.True(box.isVisible);
        // Coming back raises "visible" a second time with no "invisible" between. A listener that
        // counts pairs would go wrong here.
        Assert.Equal(new[] { "visible", "visible" }, log.Events);
    }

    [Fact]
    public void Destroyed_renderer_leaves_the_visibility_pass()
    {
        using var t = new RenderTestHost();
        RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var a = RenderTestHost.MakeBox(new Vector3(0, 0, 10), "A");
        // Stands beside A and also in view, to show that removing one renderer leaves the other in
        // the pass.
        var b = RenderTestHost.MakeBox(new Vector3(1, 0, 10), "B");
        t.Host.Step(1);
        EngineObject.Destroy(a.gameObject);
        t.Host.Step(2);
        // The flag of a destroyed renderer can still be read and must have dropped to false.
        Assert.False(a.isVisible);
        Assert.True(b.isVisible);
        // Moving B out of view proves that the pass still updates it and that its true was not
        // just left over.
        b.transform.position = new Vector3(0, 0, -10);
        t.Host.Step(1);
        Assert.False(b.isVisible);
    }
}
