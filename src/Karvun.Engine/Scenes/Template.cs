using Karvun.Engine.Objects;

namespace Karvun.Engine.Scenes;

/// <summary>
/// A named factory of a hierarchy: the game's content code registers one per template object.
/// Its <see cref="name"/> is readable without building it (car and driver ids are template names).
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Builds a fresh hierarchy (named after the template) inside the caller's build batch.</summary>
    internal GameObject Build()
    {
        var go = _build();
        go.name = name;
        return go;
    }

    public override string ToString() => $"Template {name}";
}
