using Karvun.Core.Data;

namespace Karvun.Menus.Rewards;

public sealed partial class Achievements
{
    /// <summary>Grants the first-deal achievement once: the first time the player gets anything from a deal.</summary>
    public void CheckFirstDeal()
    {
        var profile = UserManager.Instance.userProfile;
        if (profile.HaveFirstDeal) return;
        profile.HaveFirstDeal = true;
        UserManager.Instance.SaveToFile();
        AchievementGot(NotificationType.First_Deal);
    }
}
