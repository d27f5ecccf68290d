namespace Karvun.Core.Net;

/// <summary>The reply of "Users/ipLocationFinder".</summary>
public sealed class IpLocationFinderResponse
{
    public IpLocation? data;
}
