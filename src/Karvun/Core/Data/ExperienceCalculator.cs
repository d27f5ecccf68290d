/*
 * Converts total experience into a level, counted from 1, and the experience gained within it.
 */
namespace Karvun.Core.Data;

/// <summary>Experience levels: passing level L takes 50 × L² experience (single precision, as shown to the player).</summary>
public static class ExperienceCalculator
{
    public const float FirstLevelXp = 50f;
    public const float Ratio = 2f;

    public static float GetMaxXpOfLevel(float level) => FirstLevelXp * MathF.Pow(level, Ratio);

    public static float TotalXpOfLevel(float level)
    {
        float total = 0f;
        for (int i = 1; i < level; i++) total += GetMaxXpOfLevel(i);
        return total;
    }

    /// <summary>
    /// The threshold is the total needed to leave the level. For 250: 250 &gt;= 50 gives level 2
    /// and threshold 250, then 250 &gt;= 250 gives level 3 and threshold 700.
    /// </summary>
    public static float GetCurrentLevel(float xp)
    {
        float level = 1f;
        float threshold = FirstLevelXp;
        while (xp >= threshold)
        {
            level += 1f;
            threshold += GetMaxXpOfLevel(level);
        }
        return level;
    }

    public static float GetCurrentXp(float xp) => xp - TotalXpOfLevel(GetCurrentLevel(xp));
}
