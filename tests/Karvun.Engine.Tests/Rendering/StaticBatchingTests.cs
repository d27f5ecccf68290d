/*
 * Checks three ways of drawing less: merging a model's static parts, sharing one merged mesh
 * between copies of a model, and not drawing past the distance where fog hides everything. The
 * batching tests build small hierarchies of boxes, call StaticBatching.Combine on the root, then
 * look at which renderers are left and what their meshes and materials hold. The fog test sets the
 * static RenderSettings and compares SceneDrawer's cut-off distance with the fog formulas. Each
 * test makes a RenderTestHost before any engine object.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class StaticBatchingTests
{
    private sealed class Spin : Behaviour
    {
    }

    /// <summary>
    /// Places the part in its parent's space, so a part under a turned parent turns with it. The
    /// box has three different side lengths, so that a wrong rotation in the merge would change the
    /// bounds.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Material mat, Vector3 at, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (rot is { } q) go.transform.localRotation = q;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 0.5f, 2f);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Starts from the first box and not from an empty one, which would pull the origin into the
    /// result. An empty sequence throws at the final Value.
    /// </summary>
    private static Bounds Union(IEnumerable<Bounds> all)
    {
        Bounds? u = null;
        foreach (var b in all)
        {
            if (u is null) u = b;
            else
            {
                // Value hands back a copy of the struct, so the copy is grown and then stored
                // back.
                var v = u.Value;
                v.Encapsulate(b);
                u = v;
            }
        }
        return u!.Value;
    }

    [Fact]
    public void A_model_merges_into_one_draw_for_its_colours_keeping_its_bounds_colours_and_moving_parts()
    {
        using var t = new RenderTestHost();
        var red = new Material("Red") { color = new Color(0.8f, 0.1f, 0.1f) };
        var blue = new Material("Blue") { color = new Color(0.1f, 0.2f, 0.9f) };
        var glow = new Material("Glow") { renderMode = MaterialRenderMode.Additive, lit = false };
        var root = new GameObject("Car");
        // With the root moved and turned, a merge that mixed up world space and the body's local
        // space would shift the bounds.
        root.transform.position = new Vector3(5f, 0f, 40f);
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var body = Part(root.transform, "Body", red, new Vector3(0f, 0.5f, 0f));
        // A child of the body with a tilt of its own: its vertices must pass through two parent
        // levels to end up in the body's mesh.
        var cabin = Part(body.transform, "Cabin", blue, new Vector3(0f, 0.6f, -0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        Part(root.transform, "Bumper", red, new Vector3(0f, 0.2f, 1.2f));
        var lamp = Part(root.transform, "Lamp", glow, new Vector3(0f, 0.5f, 1.3f));
        var wheel = Part(root.transform, "Wheel", blue, new Vector3(1f, 0.3f, 1f));
        // The extra behaviour is what sets the wheel apart from the other opaque parts; it must
        // keep its own renderer and material.
        wheel.gameObject.AddComponent<Spin>();
        // The pivot has no renderer, and the bed below it must stay separate although its red
        // material is the same as the body's.
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var bed = Part(pivot.transform, "Bed", red, new Vector3(0f, 1f, -1.5f));
        // Taken before the merge, while the parts still have their renderers. The filter leaves
        // Body, Cabin and Bumper, the three parts expected to merge.
        var before = Union(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial!.renderMode == MaterialRenderMode.Opaque && r != wheel && r != bed).Select(r => r.bounds));

        int removed = StaticBatching.Combine(root);

        // Three parts become one renderer on Body, so two are removed.
        Assert.Equal(2, removed);
        var left = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(new[] { "Body", "Lamp", "Wheel", "Bed" }, left.Select(r => r.name).ToArray());
        // The objects stay; only the merged parts lost their mesh.
        Assert.NotNull(root.transform.Find("Bumper"));
        Assert.Null(cabin.gameObject.GetComponent<MeshFilter>());
        Assert.Same(glow, lamp.sharedMaterial);
        Assert.Same(blue, wheel.sharedMaterial);
        Assert.Same(red, bed.sharedMaterial);

        var merged = body.GetComponent<MeshFilter>()!.sharedMesh!;
        var after = body.bounds;
        Assert.True(Vector3.Distance(before.center, after.center) < 1e-3f, $"{before.center} vs {after.center}");
        Assert.True(Vector3.Distance(before.size, after.size) < 1e-3f, $"{before.size} vs {after.size}");
        // Colours moved into the vertices of a white material of the same lighting.
        Assert.True(body.sharedMaterial!.lit);
        Assert.Equal(Color.white, body.sharedMaterial.color);
        var colours = merged.colors.Distinct().ToList();
        Assert.Equal(2, colours.Count);
        Assert.Contains(red.color, colours);
        Assert.Contains(blue.color, colours);
    }

    [Fact]
    public void Kept_materials_and_one_material_groups_merge_without_vertex_colours()
    {
        using var t = new RenderTestHost();
        var paint = new Material("Car Paint") { color = new Color(0.3f, 0.6f, 0.2f) };
        var trim = new Material("Trim") { color = new Color(0.1f, 0.1f, 0.1f) };
        var textured = new Material("Sign") { mainTexture = new Texture2D(2, 2) };
        var root = new GameObject("Car");
        var body = Part(root.transform, "Body", paint, Vector3.Zero);
        Part(root.transform, "Cabin", paint, Vector3.UnitY);
        var bumper = Part(root.transform, "Bumper", trim, Vector3.UnitZ);
        Part(root.transform, "Bumper2", trim, -Vector3.UnitZ);
        var sign = Part(root.transform, "Sign", textured, Vector3.UnitX);
        Part(root.transform, "Sign2", textured, -Vector3.UnitX);

        // The predicate picks out only "Car Paint". Trim is not kept by it, but both its parts use
        // the same material, so no colour has to move into the vertices.
        StaticBatching.Combine(root, keepMaterial: m => m.name.EndsWith(" Paint", StringComparison.Ordinal));

        // Six parts in three pairs, one pair per material, leave one renderer each.
        Assert.Equal(3, root.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.Same(paint, body.sharedMaterial);
        Assert.Same(trim, bumper.sharedMaterial);
        Assert.Same(textured, sign.sharedMaterial);
        Assert.Empty(body.GetComponent<MeshFilter>()!.sharedMesh!.colors);
        // The count of a box's vertices does not depend on its size, so a unit box serves to count
        // the two merged bumpers.
        Assert.Equal(2 * MeshBuilder.Box(1f, 1f, 1f).vertexCount, bumper.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }
}

public sealed class StaticBatchingShareTests
{
    /// <summary>
    /// Parts alternate between the two materials: with extra 0, parts 0 and 2 get a and part 1 gets
    /// b. Extra parts are added at the end, so a longer model begins just like a short one.
    /// </summary>
    private static GameObject Model(Material a, Material b, int extra = 0)
    {
        var root = new GameObject("Model");
        for (int i = 0; i < 3 + extra; i++)
        {
            var go = new GameObject("Part " + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(i, 0f, 0f);
            go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 1f, 1f);
            go.AddComponent<MeshRenderer>().sharedMaterial = i % 2 == 0 ? a : b;
        }
        return root;
    }

    [Fact]
    public void Copies_built_under_one_key_share_the_merged_mesh_and_a_different_build_merges_on_its_own()
    {
        using var t = new RenderTestHost();
        var a = new Material("A") { color = Color.red };
        var b = new Material("B") { color = Color.blue };
        var first = Model(a, b);
        var second = Model(a, b);
        Assert.Equal(2, StaticBatching.Combine(first, shareKey: "model"));
        // The second copy reports the same two removed renderers as the first, though it takes the
        // mesh already merged under the key.
        Assert.Equal(2, StaticBatching.Combine(second, shareKey: "model"));
        var m1 = first.GetComponentInChildren<MeshFilter>()!.sharedMesh;
        var m2 = second.GetComponentInChildren<MeshFilter>()!.sharedMesh;
        Assert.Same(m1, m2);
        Assert.Single(second.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(first.GetComponentInChildren<MeshRenderer>()!.bounds.size, second.GetComponentInChildren<MeshRenderer>()!.bounds.size);

        // Parts that do not line up with the first model's are merged for this model alone.
        var longer = Model(a, b, extra: 2);
        // The key matches but five parts do not match three. The result is not kept as a second
        // shared entry, since SharedCount is still 1 below.
        StaticBatching.Combine(longer, shareKey: "model");
        var m3 = longer.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(m1, m3);
        Assert.Equal(5 * MeshBuilder.Box(1f, 1f, 1f).vertexCount, m3.vertexCount);

        // A scene load lets go of what was kept with the scene's models: a model of the next
        // scene under the same key merges anew.
        Assert.Equal(1, StaticBatching.SharedCount);
        // The scene builds nothing, as only the load itself matters here.
        Karvun.Engine.Scenes.SceneManager.Register("Next", () => { });
        Karvun.Engine.Scenes.SceneManager.LoadSceneNow("Next");
        Assert.Equal(0, StaticBatching.SharedCount);
        var next = Model(a, b);
        Assert.Equal(2, StaticBatching.Combine(next, shareKey: "model"));
        Assert.NotSame(m1, next.GetComponentInChildren<MeshFilter>()!.sharedMesh);
    }
}

public sealed class FogCullingTests
{
    /// <summary>
    /// Half a colour step is 0.5/255, or 1/510, and ln 510 is about 6.234. Exponential fog reaches
    /// that at 6.234 / 0.02 = 311.72, squared fog at sqrt(6.234) / 0.02 = 124.84. Linear fog is
    /// full at its end distance. Zero density or an empty span gives no cut-off, hence infinity.
    /// </summary>
    public static TheoryData<FogMode, float, float, float, float> Fogs => new()
    {
        // mode, density, start, end, distance past which nothing shows through
        { FogMode.Linear, 0.01f, 20f, 230f, 230f },
        { FogMode.Linear, 0.01f, 50f, 50f, float.PositiveInfinity },   // no span: the shader does not fade
        { FogMode.Exponential, 0.02f, 0f, 0f, 311.72f },
        { FogMode.ExponentialSquared, 0.02f, 0f, 0f, 124.84f },
        { FogMode.Exponential, 0f, 0f, 0f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Fogs))]
    public void Drawing_stops_where_the_fog_leaves_less_than_half_a_colour_step(FogMode mode, float density, float start, float end, float expected)
    {
        using var t = new RenderTestHost();
        RenderSettings.fog = true;
        RenderSettings.fogMode = mode;
        RenderSettings.fogDensity = density;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
        float far = SceneDrawer.FogFarDistance();
        // Infinity is checked apart, because the fog formulas below would give no useful number
        // for it.
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(far));
        else
        {
            Assert.Equal(expected, far, 1);
            // What the shader mixes in at that distance is the fog colour to within half a step.
            float f = mode switch
            {
                FogMode.Linear => (far - start) / (end - start),
                FogMode.Exponential => 1f - MathF.Exp(-density * far),
                _ => 1f - MathF.Exp(-(density * far) * (density * far)),
            };
            Assert.True(1f - f <= 0.5f / 255f + 1e-5f, $"{1f - f}");
        }
        RenderSettings.fog = false;
        // With fog off the distance is infinite whatever mode and density are still set.
        Assert.True(float.IsPositiveInfinity(SceneDrawer.FogFarDistance()));
        // The distance is to the box's nearest point, so a long box reaching back in is kept.
        var box = new Bounds(new Vector3(0f, 0f, 300f), new Vector3(2f, 2f, 200f));
        // The box is 200 long around z = 300, so it spans 200 to 400 and its nearest point is 200
        // away, not 300.
        Assert.Equal(200f * 200f, SceneDrawer.DistanceSquaredTo(box, Vector3.Zero), 1);
    }
}
