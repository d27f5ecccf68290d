using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Services.Ads;

/// <summary>The panel that offers the studio's other game, Sprallen; its button opens the game's store page.</summary>
public sealed class GameOffer : Behaviour
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=com.karvun.sprallen";

    public void Item3() => Application.OpenURL(StorePage);
}
