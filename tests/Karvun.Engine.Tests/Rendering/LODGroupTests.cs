/*
 * Checks how LODGroup turns a model's height in a camera's view into a level, and which renderers
 * are then drawn. Each test opens a RenderTestHost, hangs renderers made by Part under a root
 * object, and hands them to the group as LOD entries. The group must know its size, set by hand or
 * by RecalculateBounds, before a level can be asked for. Cameras from CameraAt stand on the z
 * axis, so their distance to the model is a plain difference of z.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class LODGroupTests
{
    /// <summary>
    /// With false passed to SetParent, the part keeps its local values and so takes on the root's
    /// position and scale, which the scale and reference point tests rely on.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(name);
        return r;
    }

    /// <summary>
    /// The 60 degree field of view fixes the visible height at 2 * tan(30) = 1.1547 m per metre of
    /// distance; the expected levels and heights rest on it.
    /// </summary>
    private static Camera CameraAt(float z)
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0f, 0f, z);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    // A 2 m model: the view spans 1.1547 m per metre of distance at 60 degrees, so level 0 (0.3)
    // holds to 5.77 m and level 1 (0.05) to 34.6 m.
    [Theory]
    [InlineData(1f, 1f, 0)]
    [InlineData(5.5f, 1f, 0)]
    [InlineData(6f, 1f, 1)]
    [InlineData(34f, 1f, 1)]
    [InlineData(35f, 1f, -1)]
    [InlineData(11f, 2f, 0)]
    [InlineData(12f, 2f, 1)]
    [InlineData(70f, 2f, -1)]
    public void The_level_drawn_follows_the_models_height_in_the_view_and_its_scale(float distance, float scale, int level)
    {
        using var t = new RenderTestHost();
        var root = new GameObject("Model");
        root.transform.localScale = new Vector3(scale);
        var near = Part(root.transform, "Near", new Vector3(2f));
        var far = Part(root.transform, "Far", new Vector3(2f));
        var group = root.AddComponent<LODGroup>();
        group.SetLODs([new LOD(0.3f, [near]), new LOD(0.05f, [far])]);
        group.size = 2f;
        var cam = CameraAt(-distance);
        // Height is size * scale / (1.1547 * distance): at 6 m a scale of 1 gives 0.289, under
        // 0.3, so level 1; at 35 m it gives 0.0495, under 0.05, so -1, where neither part is
        // drawn.
        Assert.Equal(level, group.LevelFor(cam));
        Assert.Equal(level == 0, group.Draws(near, cam));
        Assert.Equal(level == 1, group.Draws(far, cam));
    }

    [Fact]
    public void A_renderer_of_several_levels_is_drawn_at_each_and_a_group_switched_off_or_gone_draws_all()
    {
        using var t = new RenderTestHost();
        var root = new GameObject("Segment");
        var body = Part(root.transform, "Body", new Vector3(4f, 1f, 4f));
        var detail = Part(root.transform, "Detail", new Vector3(4f, 0.2f, 4f));
        var group = root.AddComponent<LODGroup>();
        // The last level's threshold of 0 is met at any distance, so body is never culled: from
        // 400 m the height is about 0.009, which still selects level 1.
        group.SetLODs([new LOD(0.5f, [body, detail]), new LOD(0f, [body])]);
        group.RecalculateBounds();
        // The size is the largest extent of the renderers' bounds, here the 4 m width and depth
        // rather than the height of 1 m.
        Assert.Equal(4f, group.size, 3);
        var near = CameraAt(-3f);
        var far = CameraAt(-400f);
        Assert.True(group.Draws(body, near) && group.Draws(detail, near));
        Assert.True(group.Draws(body, far));
        Assert.False(group.Draws(detail, far));
        group.enabled = false;
        Assert.True(group.Draws(detail, far));
        group.enabled = true;
        // Levels set again replace the old ones: the detail is in none now and is left alone.
        group.SetLODs([new LOD(0.5f, [body])]);
        Assert.Null(detail._lodGroup);
        Assert.Same(group, body._lodGroup);
        EngineObject.DestroyImmediate(group);
        Assert.Null(body._lodGroup);
    }

    [Fact]
    public void The_reference_point_is_the_middle_of_the_levels_renderers()
    {
        using var t = new RenderTestHost();
        var root = new GameObject("Crate");
        root.transform.position = new Vector3(0f, 0f, 100f);
        root.transform.localScale = new Vector3(2f);
        var part = Part(root.transform, "Box", new Vector3(1f));
        // The offset is local, so the root's scale of 2 doubles it: the box stands at 100 + 2 * 10
        // = 120.
        part.transform.localPosition = new Vector3(0f, 0f, 10f);
        var group = root.AddComponent<LODGroup>();
        group.SetLODs([new LOD(0.1f, [part])]);
        group.RecalculateBounds();
        // The size stays in the root's local units; RelativeHeight applies the scale, which makes
        // the box 2 m tall in the view.
        Assert.Equal(1f, group.size, 3);
        Assert.Equal(new Vector3(0f, 0f, 10f), group.localReferencePoint);
        // 2 m seen from 120 m away (the box stands at 120): 2 / (1.1547 * 120).
        Assert.Equal(2f / (2f * 120f * MathF.Tan(MathF.PI / 6f)), group.RelativeHeight(CameraAt(0f)), 4);
        Assert.Throws<ArgumentException>(() => group.SetLODs(new LOD[LODGroup.MaxLevels + 1]));
    }
}
