using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;

namespace Karvun.Core.Data;

/// <summary>Hidden, kept across scene loads: runs the asynchronous loads of the dynamic resources.</summary>
public sealed class DynamicResourceAgent : Behaviour
{
    /// <summary>Hands the path back a frame later, the way an asynchronous request completes.</summary>
    public Routine? LoadAsync(string path, Action<string> onLoaded) => StartRoutine(Deliver(path, onLoaded));

    /// <summary>A picture kept as bytes; the engine decodes pictures when it draws them, so the texture asset is handed on.</summary>
    public Routine? LoadAsyncTexture(string path, Action<Texture?> onLoaded) =>
        StartRoutine(Deliver(path, p => onLoaded(Resources.Load<Texture>(p))));

    public void UnloadAssets() => Resources.UnloadUnusedAssets();

    public void StopLoading(Routine? handle) => StopRoutine(handle);

    private static IEnumerator Deliver(string path, Action<string> onLoaded)
    {
        yield return null;
        onLoaded(path);
    }
}
