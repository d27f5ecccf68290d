/*
 * Checks how objects are built from registered templates and how lookups find them. RegisterTruck
 * gives a template with a Probe and one child; the first test loads it by path, copies it, then
 * copies the copy. The other tests cover an object without a template and the finds by type, name
 * and tag. Each test opens its own TestHost before it makes any object.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Tests.Hosting;
using Karvun.Engine.Tests.Objects;
using Xunit;

namespace Karvun.Engine.Tests.Scenes;

public sealed class TemplateTests
{
    /// <summary>
    /// The root's own name is expected to give way to the last part of the path, GeTruck, so the
    /// builder can call it anything.
    /// </summary>
    private static Template RegisterTruck() => Resources.RegisterTemplate("Cars/GeTruck", () =>
    {
        var root = new GameObject("whatever the builder says");
        root.AddComponent<Probe>();
        var cabin = new GameObject("Cabin");
        cabin.transform.SetParent(root.transform);
        cabin.transform.localPosition = new Vector3(0, 1, 0);
        return root;
    });

    [Fact]
    public void Copies_are_named_after_the_template_with_Clone_and_children_keep_their_names()
    {
        using var t = new TestHost();
        var template = RegisterTruck();
        Assert.Same(template, Resources.Load("Cars/GeTruck"));
        Assert.Null(Resources.Load("Cars/Missing"));
        Assert.Equal("GeTruck", template.name);

        var parent = new GameObject("Spawn");
        parent.transform.position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity, parent.transform);
        Assert.Equal("GeTruck(Clone)", copy.name);
        Assert.Equal("Cabin", copy.transform.GetChild(0).gameObject.name);
        Assert.Same(template, copy.template);
        Assert.Equal("GeTruck", copy.template!.name);
        // The position argument is in world space: the parent at x 10 does not shift the copy.
        // Cabin then stands at (0, 0, 5) + (0, 1, 0) = (0, 1, 5).
        Assert.Equal(new Vector3(0, 0, 5), copy.transform.position);
        Assert.Equal(new Vector3(0, 1, 5), copy.transform.GetChild(0).position);
        Assert.Same(parent.transform, copy.transform.parent);

        // Copying a copy goes through its template; the name is not doubled.
        var again = EngineObject.Instantiate(copy);
        Assert.Equal("GeTruck(Clone)", again.name);
        Assert.NotSame(copy, again);
        // A count of 1 shows that the second copy has a new Probe, woken once, with no count
        // carried over from the first.
        Assert.Equal(1, again.GetComponent<Probe>()!.AwakeCount);
    }

    [Fact]
    public void An_object_not_built_from_a_template_cannot_be_copied()
    {
        using var t = new TestHost();
        var loose = new GameObject("Loose");
        var ex = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(loose));
        Assert.Contains("Loose", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Finds_by_type_name_and_tag_include_kept_objects_and_skip_inactive_unless_asked()
    {
        using var t = new TestHost();
        var kept = new GameObject("Player");
        kept.tag = "Player";
        kept.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(kept);
        var off = new GameObject("Off");
        off.AddComponent<OtherProbe>();
        off.SetActive(false);
        var root = new GameObject("Root");
        var child = new GameObject("Leaf");
        child.transform.SetParent(root.transform);

        Assert.Same(kept, GameObject.FindWithTag("Player"));
        Assert.Same(kept, GameObject.Find("Player"));
        Assert.Same(child, GameObject.Find("Root/Leaf"));
        Assert.Null(GameObject.Find("Off"));
        Assert.Null(EngineObject.FindObjectOfType<OtherProbe>());
        Assert.NotNull(EngineObject.FindObjectOfType<OtherProbe>(includeInactive: true));
        // The two are the Probe on Player and the OtherProbe on Off, so a search by type also
        // returns derived components.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        // A kept object leaves the scene's roots, yet the finds above still reach it.
        Assert.DoesNotContain(kept, SceneManager.GetRootObjects());
    }
}
