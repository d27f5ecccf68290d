using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.App;

/// <summary>Opens the game's social pages in the browser, for the free-coin menu.</summary>
public sealed class FreeProfits : Behaviour
{
    public void LikeInsta() => Application.OpenURL(AppLinks.Instagram);

    public void LikeFacebook() => Application.OpenURL(AppLinks.Facebook);

    public void FollowTelegram() => Application.OpenURL(AppLinks.Telegram);
}
