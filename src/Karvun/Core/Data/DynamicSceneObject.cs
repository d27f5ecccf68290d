/*
 * Lets a template path be used where a Template is expected: the implicit conversion calls Load at
 * each use, and a null record converts to null.
 */
using Karvun.Engine.Scenes;

namespace Karvun.Core.Data;

/// <summary>A template named by its resource path.</summary>
public sealed class DynamicSceneObject : DynamicResource<Template>
{
    public DynamicSceneObject()
    {
    }

    public DynamicSceneObject(string address) => Address = address;

    public static implicit operator Template?(DynamicSceneObject? d) => d?.Load();

    public override bool Equals(object? obj) => base.Equals(obj);
    public override int GetHashCode() => base.GetHashCode();
}
