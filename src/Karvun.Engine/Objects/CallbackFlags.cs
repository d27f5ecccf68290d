/*
 * Finds by reflection which of Update, FixedUpdate and LateUpdate a type overrides. The Behaviour
 * constructor passes its runtime type to For, which keeps the answer in a dictionary under a lock,
 * so later instances skip the reflection.
 */
using System.Reflection;

namespace Karvun.Engine.Objects;

/// <summary>Which per-frame callbacks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum CallbackFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class CallbackFlagsCache
{
    private static readonly Dictionary<Type, CallbackFlags> s_cache = new();

    public static CallbackFlags For(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var f)) return f;
            f = CallbackFlags.None;
            if (Overrides(type, nameof(Behaviour.Update))) f |= CallbackFlags.Update;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) f |= CallbackFlags.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) f |= CallbackFlags.LateUpdate;
            s_cache[type] = f;
            return f;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Type.EmptyTypes selects the parameterless overload, so Update(int) does not count. An
        // override inherited from an intermediate base class does.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
