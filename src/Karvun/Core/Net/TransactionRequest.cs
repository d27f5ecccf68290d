using Karvun.Core.Types;

namespace Karvun.Core.Net;

/// <summary>Asks for the grants the server holds for a player ("users/transactions").</summary>
public sealed class TransactionRequest : BaseRequest<TransactionRequest.TransactionItem[]>
{
    public const string RequestPath = "users/transactions";

    public TransactionRequest(OnResponseDelegate? callback) : base(RequestPath, callback)
    {
    }

    public TransactionRequest SetData(long userId)
    {
        SetData(new[] { new KeyValuePair<string, object?>("userId", userId) });
        return this;
    }

    /// <summary>One grant: what (<see cref="deep_key"/>), how much, and whether it adds to or sets the amount.</summary>
    public sealed class TransactionItem
    {
        public int id;
        public string deep_key = "";
        public safeInt value;
        public bool additive;
        public bool done;
    }
}
