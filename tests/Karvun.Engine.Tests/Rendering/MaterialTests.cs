/*
 * Checks when a renderer shares a material and when it gets a copy of its own, and how a Material
 * stores values by name. Reading material or materials replaces the shared entry with a copy,
 * while sharedMaterial and sharedMaterials hand out what is assigned. The renderer tests need a
 * RenderTestHost open before MakeBox; the property test works on materials alone.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Writing_through_material_changes_only_that_renderer_while_shared_material_changes_all()
    {
        using var t = new RenderTestHost();
        var shared = new Material("Paint") { color = Color.white };
        var a = RenderTestHost.MakeBox(Vector3.Zero, "A");
        var b = RenderTestHost.MakeBox(Vector3.Zero, "B");
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read of material makes the copy and puts it in the renderer's slot, so the
        // colour lands on the copy and a.sharedMaterial no longer returns shared.
        a.material!.color = Color.red;
        Assert.Equal(Color.red, a.material.color);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        // Later reads must return that same copy, or values written through an earlier read would
        // be lost.
        Assert.Same(a.material, a.material);
        Assert.Equal("Paint (Instance)", a.material.name);

        shared.color = Color.blue;
        Assert.Equal(Color.blue, b.sharedMaterial!.color);
        Assert.Equal(Color.red, a.sharedMaterial!.color);

        // A material assigned through the setter is used as it is, with no copy.
        var own = new Material("Own");
        b.material = own;
        Assert.Same(own, b.sharedMaterial);
    }

    [Fact]
    public void Materials_list_copies_each_entry_once()
    {
        using var t = new RenderTestHost();
        var m1 = new Material("One");
        var m2 = new Material("Two");
        var r = RenderTestHost.MakeBox(Vector3.Zero);
        r.sharedMaterials = new[] { m1, m2 };
        var copies = r.materials;
        Assert.NotSame(m1, copies[0]);
        Assert.NotSame(m2, copies[1]);
        // Reading the list again makes no new copies, and the copies now fill the shared list too.
        Assert.Same(copies[0], r.materials[0]);
        Assert.Same(copies[1], r.sharedMaterials[1]);
    }

    [Fact]
    public void Named_properties_and_their_defaults()
    {
        var m = new Material("Car");
        // A name not yet set gives its own default: white for the main colour, half grey for the
        // tint, clear for an unknown name.
        Assert.Equal(Color.white, m.GetColor(Material.ColorProperty));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), m.GetColor(Material.TintColorProperty));
        Assert.Equal(Color.clear, m.GetColor("_Unknown"));
        m.SetColor("_TintColor", new Color(1, 0, 0, 0.25f));
        m.SetFloat("_Glossiness", 0.3f);
        var detail = Texture2D.Solid(Color.green);
        m.SetTexture("_DetailTex", detail);
        // The copy takes the values held at this moment, so the black set on m afterwards does not
        // reach it. The texture is carried over by reference.
        var copy = new Material(m);
        m.SetColor("_TintColor", Color.black);
        Assert.Equal(new Color(1, 0, 0, 0.25f), copy.GetColor("_TintColor"));
        Assert.Equal(0.3f, copy.GetFloat("_Glossiness"));
        Assert.Same(detail, copy.GetTexture("_DetailTex"));
        Assert.True(copy.HasProperty("_DetailTex"));
        Assert.Throws<ArgumentException>(() => m.SetColor("", Color.red));
    }
}
