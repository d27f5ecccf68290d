using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Scenes;

/// <summary>The plain camera of the start-up and stand-in scenes: it clears the screen to one colour behind the interface.</summary>
internal static class SceneCamera
{
    internal static Camera Add(Color background)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        return cam;
    }
}
