using System.Reflection;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Tests.Assembly;

public class CollisionUseTests
{
    private static bool Holds(Type t) =>
        t == typeof(Collision) || (t.HasElementType && Holds(t.GetElementType()!)) ||
        (t.IsGenericType && t.GetGenericArguments().Any(Holds));

    /// <summary>
    /// A collision handed to a callback serves a later contact once its own ends, so nothing in the
    /// game keeps one: no field, and no lambda or routine that captures one to read it later (their
    /// captures are fields of the classes the compiler makes).
    /// </summary>
    [Fact]
    public void No_game_type_keeps_a_collision_past_its_callback()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var keepers = typeof(Karvun.World.Scene.CollisionListener).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(all).Where(f => Holds(f.FieldType)).Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.Empty(keepers);
    }
}
