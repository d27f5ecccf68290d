using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Karvun.Core.Net;

/// <summary>Asks the server for its current time ("users/serverTime", no fields).</summary>
public sealed class TimeRequest : BaseRequest<TimeRequest.TimeData>
{
    public const string RequestPath = "users/serverTime";

    public TimeRequest(OnResponseDelegate? callback) : base(RequestPath, callback)
    {
    }

    /// <summary>The server's reply: its current time, sent as Unix seconds.</summary>
    public sealed class TimeData
    {
        [JsonConverter(typeof(UnixDateTimeConverter))]
        public DateTime time;
    }
}
