namespace Karvun.Core.App;

/// <summary>The game's outside addresses: its store page and its social pages (settings; https only).</summary>
public static class AppLinks
{
    public static string StorePage = "https://myket.ir/app/com.karvun.game";
    public static string Instagram = "https://www.instagram.com/karvun.game";
    public static string Facebook = "https://www.facebook.com/karvun.game";
    public static string Telegram = "https://t.me/karvun_game";
}
