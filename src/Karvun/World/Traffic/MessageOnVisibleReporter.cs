using Karvun.Engine.Objects;
using Karvun.World.Scene;

namespace Karvun.World.Traffic;

/// <summary>The scene's visibility reporter seen as the traffic's visibility.</summary>
internal sealed class MessageOnVisibleReporter : IVisibilityReporter
{
    private readonly MessageOnVisible _source;
    private Action<bool>? _listeners;

    private MessageOnVisibleReporter(MessageOnVisible source)
    {
        _source = source;
        _source.OnVisibleChange += Relay;
    }

    /// <summary>The visibility of <paramref name="go"/>: its own reporter, else the scene's one on it or its children.</summary>
    public static IVisibilityReporter? Find(GameObject go)
    {
        var own = go.GetComponent<IVisibilityReporter>() ?? go.GetComponentInChildren<IVisibilityReporter>(true);
        if (own is not null) return own;
        var scene = go.GetComponent<MessageOnVisible>() ?? go.GetComponentInChildren<MessageOnVisible>(true);
        return scene is null ? null : new MessageOnVisibleReporter(scene);
    }

    public bool IsVisible => _source && _source.IsVisible;

    public event Action<bool>? OnVisibleChange
    {
        add => _listeners += value;
        remove => _listeners -= value;
    }

    private void Relay(bool visible) => _listeners?.Invoke(visible);
}
