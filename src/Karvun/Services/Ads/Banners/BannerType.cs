/*
 * Tells a provider which native banner is being requested or shown.
 */
namespace Quillmar.Advertisment;

public enum BannerType
{
    SelectTabe = 0,
    Ranking = 1,
    Resign = 2,
    Clan = 3,
    AfterGame = 4,
}
