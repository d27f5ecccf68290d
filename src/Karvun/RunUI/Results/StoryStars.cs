using System.Globalization;

namespace Karvun.RunUI.Results;

/// <summary>
/// The story level's rating rules, kept apart from the screens so they read (and test) as rules:
/// which stars a passed run earns and why, what the new stars pay, and how a time reads.
/// </summary>
public static class StoryStars
{
    public const int MaxStars = 3;

    public const string FirstReason = "STAGE_STAR_1_REASON";
    public const string FullHealthReason = "STAGE_STAR_2_REASON";
    public const string NoContinueReason = "STAGE_STAR_3_REASON";

    /// <summary>
    /// The reason keys of a passed run's stars, by star position: the first star always, one for
    /// ending with full health, one for not taking the continue offer (in the next free position).
    /// </summary>
    public static string[] Rate(int health, int maxHealth, bool continued)
    {
        var reasons = new List<string>(MaxStars) { FirstReason };
        if (health >= maxHealth) reasons.Add(FullHealthReason);
        if (!continued) reasons.Add(NoContinueReason);
        return reasons.ToArray();
    }

    /// <summary>What the stars above the level's previous best pay at <paramref name="eachStar"/> a star; never below 0.</summary>
    public static int PaidFor(int eachStar, int stars, int previousStars) => Math.Max(0, eachStar * (stars - previousStars));

    /// <summary>
    /// Star positions (0-based) that brought new experience: the highest <c>stars − previous</c>
    /// given stars. The last of them is the one that plays the experience flight.
    /// </summary>
    public static int[] NewStarPositions(int stars, int previousStars)
    {
        int n = Math.Clamp(stars - previousStars, 0, stars);
        var p = new int[n];
        for (int i = 0; i < n; i++) p[i] = stars - n + i;
        return p;
    }

    /// <summary>
    /// A time as the result writes it: below a minute whole seconds (truncated toward zero, so a
    /// run out of time shows its zero or negative remainder), else minutes with the remaining whole
    /// seconds as a fraction, one decimal, none when it is whole.
    /// </summary>
    public static (string value, string unitKey) FormatTime(float seconds)
    {
        if (seconds < 60f) return (((int)seconds).ToString(CultureInfo.InvariantCulture), "SECONDS");
        int minutes = (int)(seconds / 60f);
        int rest = (int)(seconds - minutes * 60f);
        float value = minutes + rest / 60f;
        string text = rest == 0 ? minutes.ToString(CultureInfo.InvariantCulture) : value.ToString("0.0", CultureInfo.InvariantCulture);
        return (text, "MINUTES");
    }
}
