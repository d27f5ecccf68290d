using Karvun.Core.Data;

namespace Karvun.Bench;

/// <summary>The benches measure the game past its first play: the autoplay's runs are endless runs, not the lessons.</summary>
internal static class BenchProfile
{
    public static void PastFirstPlay()
    {
        var p = UserManager.Instance.userProfile;
        p.PrimaryLearned = p.TutorialLevelLearned = p.GarageLearned = p.BuyCarLearned = true;
        p.Level1Learned = p.UpgradeLearned = p.BasicLearnsCompleted = true;
    }
}
