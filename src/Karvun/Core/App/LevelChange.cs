using Karvun.Engine.Scenes;

namespace Karvun.Core.App;

/// <summary>
/// Scene loading, with or without the loading window. <see cref="OnLevelChanging"/> is raised just
/// before every scene the loader asks for, never for the loading screen itself.
/// </summary>
public static class LevelChange
{
    /// <summary>Raised just before a requested scene is asked of the engine (the save store writes here).</summary>
    public static Action OnLevelChanging = static () => { };

    /// <summary>The scene most recently requested.</summary>
    public static string LoadingLevelName = "";

    private static AsyncOperation? s_current;

    /// <summary>An asynchronous load exists and has not finished.</summary>
    public static bool IsLoadingLevel => s_current is not null && !s_current.isDone;

    /// <summary>The active scene's name.</summary>
    public static string LoadedLevelName => SceneManager.ActiveSceneName;

    /// <summary>The current asynchronous load, or null.</summary>
    public static AsyncOperation? CurrentOperation => s_current;

    /// <summary>
    /// Loads a scene in place of the current one, at the end of this frame. With the loading window,
    /// the target follows the loading screen as an asynchronous load, so the two keep their order.
    /// </summary>
    public static void LoadLevel(string levelName, bool showLoadingWindow, bool LoadParallel)
    {
        if (!LoadParallel && IsLoadingLevel) return;
        if (showLoadingWindow) ShowLoadingWindow(false, null);
        LoadingLevelName = levelName;
        Guard(OnLevelChanging);
        if (showLoadingWindow) s_current = SceneManager.LoadSceneAsync(levelName);
        else SceneManager.LoadScene(levelName);
    }

    /// <summary>Starts an asynchronous load; null when another is running and parallel loads are not allowed.</summary>
    public static AsyncOperation? LoadLevelAsync(string levelName, bool showLoadingWindow, bool LoadParallel, bool showText = false, string[]? textsToShow = null)
    {
        if (!LoadParallel && IsLoadingLevel) return null;
        if (showLoadingWindow) ShowLoadingWindow(showText, textsToShow);
        LoadingLevelName = levelName;
        Guard(OnLevelChanging);
        s_current = SceneManager.LoadSceneAsync(levelName);
        return s_current;
    }

    /// <summary>Loads with the loading window and hints from <paramref name="text"/>; parallel loads allowed.</summary>
    public static AsyncOperation? LoadLevelAsyncWithHint(string levelName, string[]? text) =>
        LoadLevelAsync(levelName, true, true, true, text);

    /// <summary>Stores the hint settings for the loading screen and brings it in asynchronously.</summary>
    public static void ShowLoadingWindow(bool showText, string[]? textsToShow)
    {
        LoadingPanel.ShowText = showText;
        LoadingPanel.TextsToShow = textsToShow;
        SceneManager.LoadSceneAsync(SceneNames.Loading);
    }

    internal static void ResetStatics()
    {
        OnLevelChanging = static () => { };
        LoadingLevelName = "";
        s_current = null;
    }

    private static void Guard(Action handler)
    {
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Engine.Platform.Log.Exception(ex, "OnLevelChanging listener");
            }
        }
    }
}
