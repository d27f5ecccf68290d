/*
 * Checks that the matrices SceneDrawer builds for GL put points where the camera's own viewport
 * mapping puts them, with depth inside -1..1 and with the winding that culling relies on. Ndc
 * takes a world point through view and projection to normalized device coordinates, and both tests
 * judge the result there.
 */
using System.Numerics;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

/// <summary>The matrices handed to GL must show what the camera's own projection says, unmirrored.</summary>
public sealed class DrawMatrixTests
{
    private static Vector3 Ndc(Camera cam, Vector3 world)
    {
        // GL takes column vectors; System.Numerics multiplies row vectors, hence the transpose.
        var pv = SceneDrawer.Projection(cam, cam.aspect) * SceneDrawer.View(cam);
        var clip = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(pv));
        // The divide by W gives the perspective; it needs a point that is not in the camera's own
        // plane, where W would be 0.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 10), false },
        { new Vector3(3, 5, -8), new Vector3(-1, 0, 20), false },
        { new Vector3(0, 40, 0), new Vector3(0.5f, 0, 1), false },
        { new Vector3(2, 2, 2), new Vector3(2, 2, 30), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Gl_projection_agrees_with_the_camera_and_keeps_depth_in_range(Vector3 pos, Vector3 look, bool ortho)
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(pos, look);
        cam.orthographic = ortho;
        // The point looked at lands in the centre, where a mirrored image would look the same; the
        // two points off to the sides are what expose a flip.
        foreach (var p in new[] { look, look + new Vector3(2, 1, 0), look + new Vector3(-3, -1, 4) })
        {
            var ndc = Ndc(cam, p);
            var vp = cam.WorldToViewportPoint(p);
            // Device coordinates run from -1 to 1 and viewport ones from 0 to 1, so 0 maps to 0.5.
            Assert.Equal(vp.X, (ndc.X + 1f) * 0.5f, 3);
            Assert.Equal(vp.Y, (ndc.Y + 1f) * 0.5f, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Front_faces_reach_gl_clockwise_so_culling_gl_front_faces_drops_our_back_faces()
    {
        using var t = new RenderTestHost();
        var cam = RenderTestHost.MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var quad = MeshBuilder.Quad(2, 2);
        var v = quad.vertices;
        var tri = quad.triangles;
        var offset = new Vector3(0, 0, 10);
        var a = Ndc(cam, v[tri[0]] + offset);
        var b = Ndc(cam, v[tri[1]] + offset);
        var c = Ndc(cam, v[tri[2]] + offset);
        // Twice the signed area of the triangle, positive when counter-clockwise with y up. For
        // (0,0), (0,1), (1,0) it is 0 * 0 - 1 * 1 = -1, which is clockwise.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea < 0f, "a face turned to the camera arrives clockwise (GL's back face)");
        // Rules out that the winding above came from a mirrored x axis.
        Assert.True(Ndc(cam, new Vector3(2, 0, 10)).X > 0f, "+x is on the right");
    }
}
