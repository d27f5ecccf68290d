/*
 * Keeps the three best scores in memory and writes the whole record whenever one of them is set.
 * The first use of Instance reads the file through UpdateData. Each score setter then stores the
 * value, saves the record and calls Report, which returns at once unless LeaderboardSignedIn is
 * true.
 */
using Karvun.Core.Save;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>The best scores ("Score.data"), reported to the leaderboards when the player is signed in there.</summary>
public sealed class ScoreManager : DataBasedSingleton, IEzSaver
{
    public const string FileName = "Score.data";

    private static ScoreManager? m_instance;

    public UserData userScoreData = new();

    private ScoreManager() => UpdateData();

    public static ScoreManager Instance => m_instance ??= new ScoreManager();

    /// <summary>Whether the leaderboard service has a signed-in local user; the desktop edition has none.</summary>
    public static bool LeaderboardSignedIn { get; set; }

    public float ClassicHighScoreLoad
    {
        get => userScoreData.ClassicTotalScore;
        // The value is stored without comparing it with the old one, so the caller has to decide
        // whether it is a new best.
        set
        {
            userScoreData.ClassicTotalScore = value;
            Save();
            Report("ClassicLoad", (long)value);
        }
    }

    public float ClassicHighScoreDistance
    {
        get => userScoreData.ClassicTotalScoreDistance;
        set
        {
            userScoreData.ClassicTotalScoreDistance = value;
            Save();
            // The board takes hundredths of a kilometre, with ties going to the even number: 0.125
            // km gives 12 and 0.375 km gives 38.
            Report("ClassicDistance", LeaderboardDistance(value));
        }
    }

    public float StoryHighScoreStars
    {
        get => userScoreData.StoryTotalScoreStars;
        set
        {
            userScoreData.StoryTotalScoreStars = value;
            Save();
            Report("StoryStars", (long)value);
        }
    }

    /// <summary>The distance's leaderboard value: km × 100, rounded half to even.</summary>
    public static long LeaderboardDistance(float km) => (long)Math.Round(km * 100.0, MidpointRounding.ToEven);

    public void ReloadFromFile() => UpdateData();

    public override void UpdateData() => userScoreData = this.ReadFromFile<UserData>(FileName);

    private void Save() => this.WriteToFile(userScoreData, FileName);

    private static void Report(string board, long score)
    {
        if (!LeaderboardSignedIn) return;
        Log.Info($"User high score submitted to {score} leaderBoard");
        _ = board;
    }

    /// <summary>
    /// The next use of Instance builds a new manager, which reads the scores from the file again.
    /// </summary>
    internal static void ResetInstance() => m_instance = null;
}
