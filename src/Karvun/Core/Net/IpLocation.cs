namespace Karvun.Core.Net;

/// <summary>Where the server places the player: a two-letter country code.</summary>
public sealed class IpLocation
{
    public string countryCode = "";
}
