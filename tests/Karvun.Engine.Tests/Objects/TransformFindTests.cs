/*
 * Checks Transform.Find on a small tree in which a first Body has been destroyed and a second,
 * live one holds the children, using one table of paths and expected results.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Objects;

public sealed class TransformFindTests
{
    [Fact]
    public void A_path_is_followed_a_name_at_a_time_from_the_first_live_child_of_each_name()
    {
        using var t = new TestHost();
        var root = new GameObject("Car").transform;
        Transform Child(Transform parent, string name)
        {
            var c = new GameObject(name).transform;
            c.SetParent(parent, false);
            return c;
        }
        var gone = Child(root, "Body");
        var body = Child(root, "Body");
        var wheel = Child(body, "Wheel");
        var nut = Child(wheel, "Nut");
        // An empty name is a name too: "Body/" ends on this child, while "Body//Nut" goes through
        // it and finds no Nut below.
        var unnamed = Child(body, "");
        var bodyNut = Child(body, "Nut");
        EngineObject.Destroy(gone.gameObject);
        t.Step();

        var cases = new (string Path, Transform? Found)[]
        {
            ("Body", body),
            ("Body/Wheel", wheel),
            ("Body/Wheel/Nut", nut),
            ("Body/Nut", bodyNut),
            ("Body/", unnamed),
            ("Body//Nut", null),
            ("Nut", null),
            ("Body/Wheel/Bolt", null),
            ("Wheel", null),
            ("/Body", null),
            ("", null),
        };
        // Compared by reference, since two objects are named Body and two Nut.
        foreach (var (path, found) in cases) Assert.True(ReferenceEquals(found, root.Find(path)), "path \"" + path + "\"");
    }
}
