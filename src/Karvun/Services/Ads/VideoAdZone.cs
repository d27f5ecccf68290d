namespace Quillmar.Advertisment;

/// <summary>The placement of an ad; the member's name is the zone name handed to the providers.</summary>
public enum VideoAdZone
{
    interstitial = 0,
    freeCoin = 1,
    x2Coin = 2,
    x2Gem = 3,
    saveMe = 4,
    buyCar = 5,
    BuyChar = 6,
}
