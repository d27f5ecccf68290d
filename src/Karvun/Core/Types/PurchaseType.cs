namespace Karvun.Core.Types;

/// <summary>How an offer is paid: coins or gems, or watching rewarded videos.</summary>
public enum PurchaseType
{
    GameMoney = 0,
    WatchAd = 2,
}
