namespace Karvun.Core.Net;

/// <summary>Asks for the ad providers of a market ("users/adsAgency").</summary>
public sealed class ManageAdsRequest : BaseRequest<ManageAdsRequest.Data>
{
    public const string RequestPath = "users/adsAgency";

    public ManageAdsRequest(OnResponseDelegate? callback) : base(RequestPath, callback)
    {
    }

    public ManageAdsRequest SetData(string marketName)
    {
        SetData(new[] { new KeyValuePair<string, object?>("storename", marketName) });
        return this;
    }

    public sealed class Data
    {
        public AdData[]? ads;
    }

    public sealed class AdData
    {
        public string? name;
        public int priority;
        public string? enable;

        /// <summary>True when <see cref="enable"/>, trimmed, is "1" or "true" in any letter case.</summary>
        public bool Enabled
        {
            get
            {
                var e = enable?.Trim();
                return !string.IsNullOrEmpty(e) && (e == "1" || string.Equals(e, "true", StringComparison.OrdinalIgnoreCase));
            }
        }
    }
}
