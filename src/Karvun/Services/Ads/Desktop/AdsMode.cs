namespace Karvun.Services.Ads;

/// <summary>What the desktop's own ad provider does when asked for an ad.</summary>
public enum AdsMode
{
    /// <summary>Shows the sponsor break overlay: a short countdown that can be watched or closed.</summary>
    Available,

    /// <summary>Has no ad to offer: video offers hide their buttons.</summary>
    Unavailable,

    /// <summary>Answers at once as a fully watched ad, without an overlay (tests, the autoplay).</summary>
    Instant,
}
