/*
 * Routes each kind of resource to where it is stored: coins and gems in UserResource, experience
 * in the UserManager profile. Levels are not stored but worked out from the experience by
 * ExperienceCalculator. To announce a level-up, call the GiveXp overload with out parameters and
 * pass its two levels to CheckForLevelIncreased, since giving experience shows nothing by itself.
 */
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Platform;

namespace Karvun.Core.Data;

/// <summary>Giving and counting coins, gems and experience, and the level-up check.</summary>
public static class ItemMaster
{
    /// <summary>
    /// A type without a case is ignored without a log entry.
    /// </summary>
    public static void GiveItem(ResourceType type, int count)
    {
        switch (type)
        {
            case ResourceType.Coin: GiveCoin(count); break;
            case ResourceType.Gem: GiveGem(count); break;
            case ResourceType.Xp: GiveXp(count); break;
        }
    }

    public static void GiveCoin(int count) => UserResource.Instance.CoinCount = UserResource.Instance.CoinCount + count;

    public static void GiveGem(int count)
    {
        UserResource.Instance.GemCount = UserResource.Instance.GemCount + count;
        Log.Info("Gem gived : " + count);
    }

    public static void GiveXp(int count)
    {
        var m = UserManager.Instance;
        m.userProfile.XP += count;
        m.SaveToFile(false);
    }

    /// <summary>
    /// Both levels are computed before the experience is stored. With 40 held and 20 given, 40 is
    /// level 1 and 60 is level 2, so CheckForLevelIncreased shows the message.
    /// </summary>
    public static void GiveXp(int count, out int oldLevel, out int newLevel)
    {
        int xp = UserManager.Instance.userProfile.XP;
        oldLevel = (int)ExperienceCalculator.GetCurrentLevel(xp);
        newLevel = (int)ExperienceCalculator.GetCurrentLevel(xp + count);
        GiveXp(count);
    }

    public static void CheckForLevelIncreased(int oldLevel, int newLevel)
    {
        if (newLevel > oldLevel) EzLevelupMessageBox.Show(oldLevel, newLevel);
    }

    /// <summary>
    /// Returns -1 for a type it does not count, which differs from holding none.
    /// </summary>
    public static int GetItemCount(ResourceType type) => type switch
    {
        ResourceType.Coin => UserResource.Instance.CoinCount,
        ResourceType.Gem => UserResource.Instance.GemCount,
        ResourceType.Xp => UserManager.Instance.userProfile.XP,
        _ => -1,
    };

    public static float GetCurrentLevel() => ExperienceCalculator.GetCurrentLevel(UserManager.Instance.userProfile.XP);

    /// <summary>
    /// Only coins and gems have an icon; experience throws, so check the type before calling.
    /// </summary>
    public static string GetIcon(ResourceType type) => type switch
    {
        ResourceType.Coin => "DollorSign_Icon",
        ResourceType.Gem => "Gem_Icon",
        _ => throw new NotImplementedException($"No icon for {type}"),
    };

    public static string GetResourceName(ResourceType type) => type switch
    {
        ResourceType.Coin => ServiceLinksText.Get("COIN"),
        ResourceType.Gem => ServiceLinksText.Get("GEM"),
        ResourceType.Xp => ServiceLinksText.Get("XP"),
        _ => "",
    };

    public static string GetNotEnoughMessage(ResourceType type)
    {
        var first = type switch
        {
            ResourceType.Coin => ServiceLinksText.Get("NOTENOUGHCOIN"),
            ResourceType.Gem => ServiceLinksText.Get("NOTENOUGHGEM"),
            _ => "",
        };
        return first + ". " + ServiceLinksText.Get("DOYOUWANNABUY");
    }
}
