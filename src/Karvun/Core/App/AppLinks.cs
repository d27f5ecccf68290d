namespace Karvun.Core.App;

/// <summary>The game's fixed outside addresses, all https; only these are ever opened.</summary>
public static class AppLinks
{
    /// <summary>The store's page of an app, before its package id (the share text and the rate button add it).</summary>
    public static string StorePage = "https://myket.ir/app/";
    public static string StoreCommentPage = "https://myket.ir/app/com.karvun.game?tab=comments";
    public static string Instagram = "https://www.instagram.com/karvun.game";
    public static string Facebook = "https://www.facebook.com/karvun.game";
    public static string Telegram = "https://t.me/karvun_game";
}
