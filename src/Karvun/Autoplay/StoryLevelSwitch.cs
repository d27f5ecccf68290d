using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Scenes;

namespace Karvun.Autoplay;

/// <summary>
/// The `--level N` switch, for testing: when the menu first opens, story level N becomes the run's
/// level (and `--car` its car), and the run starts straight away.
/// </summary>
public sealed class StoryLevelSwitch : Behaviour
{
    public const float MenuWaitSeconds = 0.5f;

    private int _level;
    private string? _car;
    private bool _startsRun;
    private bool _used;
    private float _playAt = -1f;

    public static StoryLevelSwitch Install(int level, string? car, bool startsRun)
    {
        var go = new GameObject("Story Level Switch");
        DontDestroyOnLoad(go);
        var s = go.AddComponent<StoryLevelSwitch>();
        s._level = level;
        s._car = car;
        s._startsRun = startsRun;
        return s;
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        if (scene != SceneNames.MainMenu || _used) return;
        _used = true;
        if (!Select(_level, _car)) return;
        if (_startsRun) _playAt = Time.unscaledTime + MenuWaitSeconds;
    }

    /// <summary>The localisation key of season <paramref name="season"/>'s title (1-based), as its season page names it.</summary>
    public static string SeasonTitleKey(int season) => $"SEASON_TITLE_{season}";

    /// <summary>Makes story level <paramref name="level"/> (1-based) the run's level; false, logged, when there is none.</summary>
    public static bool Select(int level, string? car)
    {
        var db = LevelDatabase.Instance;
        if (db is null || level < 1 || level > db.StoryLevels.Length)
        {
            Log.Error("Story", $"There is no story level {level} (1 to {db?.StoryLevels.Length ?? 0})");
            return false;
        }
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Career;
        gm.CurrentLevelProgress = db.StoryLevels[level - 1];
        gm.CareerModeLevelIndex = level - 1;
        gm.CurrentLevelNumber = level;
        gm.CurrentSeasonNumber = (level - 1) / 10 + 1;
        gm.CurrentSeasonTitle = Localization.Get(SeasonTitleKey(gm.CurrentSeasonNumber), true);
        // The season's heavy truck comes from its page in the level selector.
        if (Menus.Navigation.LevelDataView.Instance is { } view && view.Seasons is { } pages && gm.CurrentSeasonNumber <= pages.Length)
            view.CurrentSeason = pages[gm.CurrentSeasonNumber - 1];
        if (!string.IsNullOrEmpty(car) && !ApplyCar(car)) Log.Error("Story", $"There is no car '{car}'; the saved car drives");
        Log.Info($"Story level {level} selected");
        return true;
    }

    private static bool ApplyCar(string car)
    {
        if (CarDatabase.Instance?.GetByCarName(car) is not { } record) return false;
        GameManager.Instance.CurrentCarStatus = new CarDataController().GetCarStatus(record.Id) ?? new CarStatus { CarName = record.Id, Available = true };
        return true;
    }

    protected override void Update()
    {
        if (_playAt < 0f || Time.unscaledTime < _playAt) return;
        _playAt = -1f;
        // The level selector has shown its own level since; the level asked for runs all the same.
        Select(_level, null);
        // The garage pushes its browsed car when it opens; the car asked for drives all the same.
        if (!string.IsNullOrEmpty(_car)) ApplyCar(_car);
        // Straight into the game scene, past the menu's own path (which would pick the endless mode).
        LoadingPanel.CurrentLoadingOperation = LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, false);
    }
}
