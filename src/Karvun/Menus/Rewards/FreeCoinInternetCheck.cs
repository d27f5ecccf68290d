using Karvun.Engine.Timing;
using Karvun.Services.Device;

namespace Karvun.Menus.Rewards;

/// <summary>
/// The free-coin button's internet check: its answer is kept for <see cref="CacheSeconds"/> of the
/// game's unscaled time, so a button that looks every second fetches the check page at most every 30 s.
/// </summary>
public static class FreeCoinInternetCheck
{
    public const double CacheSeconds = 30;

    /// <summary>Where an uncached answer comes from; tests put a scripted one in place.</summary>
    public static Action<Action<bool>> Source { get; set; } = static done => CheckInternetConnection.Check(done);

    /// <summary>The seconds the cache ages by; tests put their own in place.</summary>
    public static Func<double> Seconds { get; set; } = static () => Time.unscaledTime;

    private static bool? s_answer;
    private static double s_askedAt;
    private static bool s_asking;
    private static readonly List<Action<bool>> s_waiting = [];

    /// <summary>Answers at once from a fresh enough answer; otherwise asks, with every caller meanwhile waiting for that one answer.</summary>
    public static void Check(Action<bool> done)
    {
        if (s_answer is { } known && Seconds() - s_askedAt < CacheSeconds)
        {
            done(known);
            return;
        }
        s_waiting.Add(done);
        if (s_asking) return;
        s_asking = true;
        s_askedAt = Seconds();
        Source(OnAnswer);
    }

    private static void OnAnswer(bool connected)
    {
        s_asking = false;
        s_answer = connected;
        var waiting = s_waiting.ToArray();
        s_waiting.Clear();
        foreach (var w in waiting) w(connected);
    }

    public static void ResetStatics()
    {
        Source = static done => CheckInternetConnection.Check(done);
        Seconds = static () => Time.unscaledTime;
        s_answer = null;
        s_askedAt = 0;
        s_asking = false;
        s_waiting.Clear();
    }
}
