namespace Karvun.Engine.Scenes;

/// <summary>A scene load in flight: its progress runs 0..0.9 while building, and 1 once active.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>0..1; stops at 0.9 while <see cref="allowSceneActivation"/> is false.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>When false, the load waits at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene is active.</summary>
    public event Action<AsyncOperation>? completed;

    internal int _framesLeft;

    internal void RaiseCompleted() => Objects.Guard.Invoke(completed, this, "Scene load completion");
}
