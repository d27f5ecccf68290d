using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.App;

/// <summary>Shares the game: the localised invitation, the store page and the application id.</summary>
public sealed class ShareAppOnClick : Behaviour
{
    public void OnClick()
    {
        var text = Localization.Get("SHARE_CONTENT") + "  " + AppLinks.StorePage + Application.identifier;
        var title = Localization.Get("SHARE_TITLE");
        AndroidShare.Share(title, text, title);
    }
}
