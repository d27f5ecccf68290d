using System.Globalization;
using Newtonsoft.Json.Linq;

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
        /// <summary>The largest amount one grant may give or set; anything above is a fault of the reply.</summary>
        public const int MaxAmount = 10_000_000;

        public int id;
        public string deep_key = "";

        /// <summary>The amount as the reply wrote it; read through <see cref="Amount"/>.</summary>
        public JToken? value;

        public bool additive;
        public bool done;

        /// <summary>The amount when it is a whole number from 0 to <see cref="MaxAmount"/> (a number or a numeric text); otherwise null.</summary>
        public int? Amount
        {
            get
            {
                long n;
                switch ((value as JValue)?.Value)
                {
                    case long l:
                        n = l;
                        break;
                    case int i:
                        n = i;
                        break;
                    case string text when long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                        n = parsed;
                        break;
                    default:
                        return null;
                }
                return n is >= 0 and <= MaxAmount ? (int)n : null;
            }
        }
    }
}
