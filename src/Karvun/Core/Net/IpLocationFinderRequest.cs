namespace Karvun.Core.Net;

/// <summary>Asks which country the player is in ("Users/ipLocationFinder", one empty field).</summary>
public sealed class IpLocationFinderRequest : BaseRequest<IpLocationFinderResponse>
{
    public const string RequestPath = "Users/ipLocationFinder";

    public IpLocationFinderRequest(OnResponseDelegate? callback) : base(RequestPath, callback)
    {
    }

    public IpLocationFinderRequest SetData()
    {
        SetData(new[] { new KeyValuePair<string, object?>("", "") });
        return this;
    }
}
