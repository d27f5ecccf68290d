using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>The best scores, saved as "Score.data".</summary>
public sealed class UserData
{
    public safeFloat ClassicTotalScore;
    public safeFloat ClassicTotalScoreDistance;
    public safeFloat StoryTotalScoreStars;
}
