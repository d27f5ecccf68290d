using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Menus.Rewards;

/// <summary>The rate button: opens the store's comment page for the game; once used it is gone for good.</summary>
public sealed class RateUsButton : Behaviour
{
    protected override void Start()
    {
        // An unrated player meets it on about half of the menu visits.
        if (UserManager.Instance.userProfile.RatedGame || RandomHelper.Probability(0.5f)) Destroy(gameObject);
    }

    public void OnClick()
    {
        RateApp();
        UserManager.Instance.userProfile.RatedGame = true;
        UserManager.Instance.SaveToFile();
        Core.Save.FileHelper.WriteToDisk();
        Destroy(gameObject);
    }

    /// <summary>The store's comment page of the game, or its web page when that cannot be opened.</summary>
    public static void RateApp()
    {
        if (!Application.OpenURL(AppLinks.StoreCommentPage)) Application.OpenURL(AppLinks.StorePage + Application.identifier);
    }
}
