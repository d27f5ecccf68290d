using Karvun.Core.App;
using Karvun.Core.UI;
using Quillmar.Advertisment;

namespace Karvun.Menus.Shop;

/// <summary>What a purchase by video tells the player when no video could be watched.</summary>
public static class VideoPurchaseAnswer
{
    /// <summary>
    /// Shows the box for an unavailable video (titled "NO_ADD", its text under
    /// <paramref name="unavailableKey"/>) or for no internet; other answers show nothing.
    /// </summary>
    public static void TellWhyNot(VideoAdResult result, string unavailableKey)
    {
        switch (result)
        {
            case VideoAdResult.Unavailable:
                EzMessageBox.Show(Localization.Get(unavailableKey), Localization.Get("NO_ADD"), ButtonsModes.OkOnly);
                break;
            case VideoAdResult.NoInternet:
                EzMessageBox.Show(Localization.Get("NO_INTERNET_CONNECTION"), "", ButtonsModes.OkOnly);
                break;
        }
    }
}
