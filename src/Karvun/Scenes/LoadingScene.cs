/*
 * Builds the object tree of the loading screen when the scene manager runs the builder that
 * Register gives it. Build makes a root with five named children, hands them and the progress text
 * keys to a LoadingPanel on the root, then lets LoadingView put the widgets on them. Register has
 * to run before the scene is asked for.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>The loading screen: a loading label, or a progress bar with progress texts, and hints.</summary>
public static class LoadingScene
{
    /// <summary>Localisation keys of the progress texts.</summary>
    public static readonly string[] ProgressTextKeys = { "LOADING_PROGRESS_0", "LOADING_PROGRESS_1", "LOADING_PROGRESS_2", "LOADING_PROGRESS_3" };

    public static void Register() => SceneManager.Register(SceneNames.Loading, Build);

    private static void Build()
    {
        SceneCamera.Add(Karvun.Engine.Maths.Color.FromHex("1F2F4A"));
        var root = new GameObject("LoadingPanel");
        var hint = Child(root, "HintRoot");
        var bar = Child(root, "ProgressBarRoot");
        var progressLabel = Child(root, "ProgressLabel");
        var loadingLabel = Child(root, "LoadingLabel");
        var camera = Child(root, "Camera3D");
        var panel = root.AddComponent<LoadingPanel>();
        panel.HintRoot = hint;
        panel.ProgressBarRoot = bar;
        panel.ProgressLabelObject = progressLabel;
        panel.LoadingLabelObject = loadingLabel;
        panel.Camera3DObject = camera;
        panel.ProgressTexts = ProgressTextKeys;
        // Runs last because it needs the panel and the children; it moves four of them under its
        // own UI root, while the camera object is not passed and stays under this root.
        LoadingView.Build(panel, hint, bar, progressLabel, loadingLabel);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
