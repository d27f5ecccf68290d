/*
 * Builds the form that confirms granted transactions; TransactionGet sends it after writing the
 * grants to disk.
 */
namespace Karvun.Core.Net;

/// <summary>Confirms grants to the server ("users/doneTransaction"); the reply is the JSON string "done".</summary>
public sealed class TransactionDoneRequest : BaseRequest<string>
{
    public const string RequestPath = "users/doneTransaction";

    public TransactionDoneRequest(OnResponseDelegate? callback) : base(RequestPath, callback)
    {
    }

    public TransactionDoneRequest SetData(long userId, int[] transactionIds)
    {
        ArgumentNullException.ThrowIfNull(transactionIds);
        // User 5 with ids 7 and 12 gives "userId=5&transactionIds=7,12&", since FormText leaves
        // commas unescaped; an empty array sends an empty value.
        SetData(new[]
        {
            new KeyValuePair<string, object?>("userId", userId),
            new KeyValuePair<string, object?>("transactionIds", string.Join(",", transactionIds.Select(static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        });
        return this;
    }
}
