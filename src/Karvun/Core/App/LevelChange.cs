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
    private static PreparedLoad? s_prepared;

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
        DropPrepared();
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
        DropPrepared();
        if (showLoadingWindow) ShowLoadingWindow(showText, textsToShow);
        LoadingLevelName = levelName;
        Guard(OnLevelChanging);
        s_current = SceneManager.LoadSceneAsync(levelName);
        return s_current;
    }

    /// <summary>
    /// Builds the loading window and <paramref name="levelName"/> behind the current scene, which
    /// stays until <see cref="PreparedLoad.Go"/>: the frames a load spends building pass while the
    /// scene shows, and the two come in one frame after the other once let go. Nothing is raised
    /// or recorded until then. A load requested in between replaces it.
    /// </summary>
    public static PreparedLoad PrepareLevelAsync(string levelName)
    {
        DropPrepared();
        var loading = SceneManager.LoadSceneAsync(SceneNames.Loading);
        var target = SceneManager.LoadSceneAsync(levelName);
        loading.allowSceneActivation = false;
        target.allowSceneActivation = false;
        s_prepared = new PreparedLoad(levelName, loading, target);
        return s_prepared;
    }

    /// <summary>A load built ahead with its loading window, waiting to be let go.</summary>
    public sealed class PreparedLoad
    {
        private readonly AsyncOperation _loading;
        private readonly AsyncOperation _target;

        internal PreparedLoad(string levelName, AsyncOperation loading, AsyncOperation target)
        {
            LevelName = levelName;
            _loading = loading;
            _target = target;
        }

        public string LevelName { get; }

        /// <summary>True once let go or dropped; it then does nothing more.</summary>
        public bool Settled { get; private set; }

        private bool _released;

        /// <summary>
        /// Lets the loading window and the target in, as <see cref="LoadLevelAsync"/> would have
        /// asked for them now. Once dropped (another load came first, or the scene went), the load
        /// is asked for afresh; once let go, nothing more happens. Returns the target's load.
        /// </summary>
        public AsyncOperation? Go(bool showText = false, string[]? textsToShow = null)
        {
            if (_released) return _target;
            if (Settled) return LoadLevelAsync(LevelName, true, true, showText, textsToShow);
            Settled = true;
            _released = true;
            if (ReferenceEquals(s_prepared, this)) s_prepared = null;
            LoadingPanel.ShowText = showText;
            LoadingPanel.TextsToShow = textsToShow;
            LoadingLevelName = LevelName;
            Guard(OnLevelChanging);
            s_current = _target;
            _loading.allowSceneActivation = true;
            _target.allowSceneActivation = true;
            return _target;
        }

        /// <summary>Takes the two loads out of the queue unless they were let go.</summary>
        public void Drop()
        {
            if (Settled) return;
            Settled = true;
            if (ReferenceEquals(s_prepared, this)) s_prepared = null;
            SceneManager.CancelLoad(_loading);
            SceneManager.CancelLoad(_target);
        }
    }

    private static void DropPrepared() => s_prepared?.Drop();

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
        s_prepared = null;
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
