/*
 * Outcomes passed to the callback of ShowInterstitialBanner, with fixed numeric values.
 */
namespace Quillmar.Advertisment;

public enum BannerAdResult
{
    Opened = 0,
    Closed = 1,
    Clicked = 2,
    Error = 3,
}
