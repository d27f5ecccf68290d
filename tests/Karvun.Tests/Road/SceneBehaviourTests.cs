/*
 * Builds small object trees in a headless host and checks what the scene components make of them:
 * merged meshes, visibility, enabled states, use counts and followed positions. Each test opens
 * its own DataTestHost before it creates objects, and all but the Attach test then step that host,
 * because the components do their work during steps. Part is the shared builder for the mesh
 * tests. Expected numbers follow from its unit box, which reaches 0.5 m each way from its position
 * and has 24 vertices and 36 indices.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Tests.Save;
using Karvun.World.Scene;
using Xunit;

namespace Karvun.Tests.Road;

public sealed class SceneBehaviourTests
{
    /// <summary>
    /// Parenting without keeping the world position makes the offset purely local, so a part under
    /// a moved parent adds both offsets.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Material mat, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f, 1f, 1f);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    [Fact]
    public void The_combiner_leaves_one_renderer_per_material_on_its_first_part_and_spares_excepted_names()
    {
        using var data = new DataTestHost();
        var a = new Material("A");
        var b = new Material("B");
        var root = new GameObject("Car");
        var firstA = Part(root.transform, "Body", a, new Vector3(0f, 0f, 0f));
        Part(root.transform, "Door", a, new Vector3(2f, 0f, 0f));
        var firstB = Part(root.transform, "Seat", b, new Vector3(0f, 1f, 0f));
        Part(firstB.transform, "Cushion", b, new Vector3(0f, 1f, 0f));
        // Bonnet hangs below Body, as Cushion does below Seat, so the combiner has to gather by
        // material through all depths and not among siblings only.
        Part(firstA.transform, "Bonnet", a, new Vector3(0f, 0f, 3f));
        var wheel = new GameObject("FrontTire");
        wheel.transform.SetParent(root.transform, false);
        // Rim shares material A with the body but sits under FrontTire, a name the combiner
        // spares, so it must stay out of the merge.
        var rim = Part(wheel.transform, "Rim", a, new Vector3(5f, 0f, 0f));
        var combiner = root.AddComponent<MeshCombiner>();
        combiner.obj = root;
        data.Host.Step(1);

        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // Six parts go in; one renderer is left for A, one for B, and the spared rim keeps its
        // own.
        Assert.Equal(3, renderers.Length);
        Assert.NotNull(firstA.GetComponent<MeshRenderer>());
        Assert.NotNull(firstB.GetComponent<MeshRenderer>());
        Assert.NotNull(rim.GetComponent<MeshRenderer>());
        var meshA = firstA.GetComponent<MeshFilter>()!.sharedMesh!;
        // Body, Door and Bonnet give 72 vertices; a merged rim would raise this to 96.
        Assert.Equal(3 * 24, meshA.vertexCount);
        // The door keeps its place: 2 m along x from the body, in the body's space.
        Assert.Contains(meshA.vertices, v => Math.Abs(v.X - 2.5f) < 1e-4f);
        // Bonnet's centre at 3 m plus half a box puts its far face at 3.5 m.
        Assert.Contains(meshA.vertices, v => Math.Abs(v.Z - 3.5f) < 1e-4f);
        Assert.Equal(2 * 24, firstB.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        // The match ignores case and climbs the parents: Rim itself does not contain the word,
        // FrontTire does.
        Assert.True(MeshCombiner.ContainInSelfOrParents("tire", rim.transform));
        Assert.False(MeshCombiner.ContainInSelfOrParents("ring", firstB.transform));
    }

    [Fact]
    public void Attach_merges_captured_meshes_with_offset_indices()
    {
        using var data = new DataTestHost();
        // The two parts have separate roots and separate materials, since Attach merges whatever
        // filters it is given without grouping them.
        var one = Part(new GameObject("R").transform, "One", new Material("M"), Vector3.Zero).GetComponent<MeshFilter>()!;
        var two = Part(new GameObject("S").transform, "Two", new Material("M"), new Vector3(4f, 0f, 0f)).GetComponent<MeshFilter>()!;
        var mesh = MeshCombiner.Attach([one, two]);
        Assert.Equal(48, mesh.vertexCount);
        var tris = mesh.GetTriangles(0);
        Assert.Equal(72, tris.Length);
        // The second box's 36 indices follow the first's, each raised by the 24 vertices already
        // there; unraised, they would draw the first box twice.
        Assert.Equal(one.sharedMesh!.GetTriangles(0).Select(i => i + 24), tris.Skip(36));
        Assert.Contains(mesh.vertices, v => Math.Abs(v.X - 4.5f) < 1e-4f);
        Assert.Throws<ArgumentException>(() => MeshCombiner.Attach([]));
    }

    [Theory]
    [InlineData(210f, false)]
    [InlineData(209.9f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(-1f, false)]
    [InlineData(50f, true)]
    public void An_object_is_visible_from_just_behind_the_camera_to_210_m_ahead(float ahead, bool visible)
    {
        using var data = new DataTestHost();
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cam.AddComponent<Karvun.Engine.Rendering.Camera>();
        cam.transform.position = new Vector3(0f, 5f, 100f);
        var go = new GameObject("Thing");
        // The camera stands at z = 100, so 210 ahead means z = 310. The far edge is exclusive, and
        // the near edge lies between 0.5 and 1 m behind the camera.
        go.transform.position = new Vector3(3f, 0f, 100f + ahead);
        var seen = new List<bool>();
        var m = go.AddComponent<MessageOnVisible>();
        m.OnVisibleChange += v => seen.Add(v);
        data.Host.StepSeconds(2f);
        Assert.Equal(visible, m.IsVisible);
        // The event reports changes only: one true for an object that comes into view, and nothing
        // for one that starts and stays out of it.
        Assert.Equal(visible ? [true] : Array.Empty<bool>(), seen);
    }

    [Fact]
    public void A_controlled_component_runs_only_while_its_object_is_in_the_window()
    {
        using var data = new DataTestHost();
        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cam.AddComponent<Karvun.Engine.Rendering.Camera>();
        var go = new GameObject("Car");
        go.transform.position = new Vector3(0f, 0f, 300f);
        var rotation = go.AddComponent<ObjectRotation>();
        // The object is inactive while the controller is added, so the component reference is set
        // before the controller goes live.
        go.SetActive(false);
        var controller = go.AddComponent<ComponentControllerOnVisible>();
        controller.component = rotation;
        go.SetActive(true);
        // At 300 m the car is beyond the 210 m window, so the controller has to switch the
        // rotation off.
        data.Host.Step(2);
        Assert.False(rotation.enabled);
        go.transform.position = new Vector3(0f, 0f, 40f);
        data.Host.StepSeconds(1f);
        Assert.True(rotation.enabled);
    }

    [Fact]
    public void A_disposable_object_shows_on_its_first_creations_only()
    {
        using var data = new DataTestHost();
        // FileName is set while the object is inactive, so it is known at activation. Both objects
        // use the same name and therefore share one stored count.
        DisposableObject Make()
        {
            var go = new GameObject("Hint");
            go.SetActive(false);
            var d = go.AddComponent<DisposableObject>();
            d.FileName = "TestHint";
            go.SetActive(true);
            return d;
        }
        var first = Make();
        data.Host.Step(1);
        Assert.True(first.IsAlive);
        var second = Make();
        data.Host.Step(1);
        Assert.False(second.IsAlive);
        Assert.Equal(1, first.UseCount);
    }

    [Fact]
    public void A_player_joint_keeps_its_offset_behind_the_car_at_its_own_x_and_y()
    {
        using var data = new DataTestHost();
        var car = new GameObject("Car") { tag = Tags.Player };
        car.transform.position = new Vector3(3f, 0f, 50f);
        var joint = new GameObject("Shadow");
        joint.transform.position = new Vector3(-2f, 1f, 0f);
        joint.AddComponent<PlayerJointPosition>().ZOffset = -5f;
        data.Host.Step(1);
        car.transform.position = new Vector3(3f, 0f, 80f);
        data.Host.Step(1);
        // Only z follows the car: 80 - 5 = 75, while x and y stay as the joint had them.
        Assert.Equal(new Vector3(-2f, 1f, 75f), joint.transform.position);
    }
}
