using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class MeshHolderTests
{
    private static MeshFilter Holder(string name, Mesh mesh)
    {
        var f = new GameObject(name).AddComponent<MeshFilter>();
        f.sharedMesh = mesh;
        return f;
    }

    [Fact]
    public void A_mesh_counts_the_live_filters_that_hold_it_through_changes_destroys_and_scene_loads()
    {
        using var t = new RenderTestHost();
        var shared = MeshBuilder.Box(1f, 1f, 1f);
        var other = MeshBuilder.Box(2f, 2f, 2f);
        var a = Holder("A", shared);
        var b = Holder("B", shared);
        b.sharedMesh = shared;
        Assert.Equal(2, shared._holders);

        a.sharedMesh = other;
        Assert.Equal((1, 1), (shared._holders, other._holders));
        a.mesh = null;
        Assert.Equal(0, other._holders);

        // Destroyed once or twice, a holder lets go once.
        EngineObject.Destroy(b.gameObject);
        EngineObject.Destroy(b.gameObject);
        t.Host.Step(1);
        Assert.Equal(0, shared._holders);
        // A destroyed filter given a mesh holds nothing.
        b.sharedMesh = other;
        Assert.Equal(0, other._holders);

        // The copies of a scene let go of their meshes when the next scene loads.
        SceneManager.Register("HolderTestA", () => Holder("C", shared));
        SceneManager.Register("HolderTestB", static () => { });
        SceneManager.LoadSceneNow("HolderTestA");
        Assert.Equal(1, shared._holders);
        SceneManager.LoadSceneNow("HolderTestB");
        Assert.Equal(0, shared._holders);
    }
}
