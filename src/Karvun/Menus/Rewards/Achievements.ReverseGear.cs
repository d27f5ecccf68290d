using Karvun.Core.Data;

namespace Karvun.Menus.Rewards;

public sealed partial class Achievements
{
    /// <summary>Grants the reverse-gear achievement the first time the player reverses.</summary>
    public void CheckReverseGear()
    {
        var profile = UserManager.Instance.userProfile;
        if (profile.UsedReverseGear) return;
        profile.UsedReverseGear = true;
        UserManager.Instance.SaveToFile();
        AchievementGot(NotificationType.Use_Reverse_Gear);
    }
}
