using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;

namespace Karvun.Core.Net;

/// <summary>
/// A typed game-server request: posts its form text to its path and parses the JSON reply into a
/// <typeparamref name="T"/>. The callback gets 200 and the record, 500 and no record when the reply
/// does not parse, or the client's failure status (400, 408) and no record.
/// </summary>
public abstract class BaseRequest<T>
{
    public delegate void OnResponseDelegate(int statusCode, T? data);

    protected OnResponseDelegate? callback;

    /// <summary>The form text; a single space until <see cref="SetData"/> runs.</summary>
    protected string data = " ";

    protected readonly string path;

    protected BaseRequest(string path, OnResponseDelegate? callback)
    {
        this.path = path;
        this.callback = callback;
    }

    /// <summary>The form text that <see cref="Fire"/> sends.</summary>
    public string FormData => data;

    public string Path => path;

    /// <summary>Rebuilds the form text from the fields, in their order: key=value&amp; for each.</summary>
    public BaseRequest<T> SetData(IEnumerable<KeyValuePair<string, object?>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        data = FormText.Build(fields);
        return this;
    }

    public BaseRequest<T> Fire(bool encrypted = false, bool silent = true, int timeout = HttpWebRequestSender.DefaultTimeOut)
    {
        HttpWebRequestSender.Instance.SendPostRequest(path, data, OnResponse, silent, encrypted, timeout);
        return this;
    }

    /// <summary>Forgets the callback: a later reply is dropped.</summary>
    public void Cancel() => callback = null;

    private void OnResponse(HttpPostResponseData response)
    {
        if (response.StatusCode != 200)
        {
            if (response.Response is null) Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Response is null for : {0}", path));
            Call(response.StatusCode, default);
            return;
        }
        T? record;
        try
        {
            record = JsonConvert.DeserializeObject<T>(response.Response ?? "", NetJson.Settings);
        }
        catch (JsonException ex)
        {
            // A parser's message can quote the reply: the reply and the message go to debug only.
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Json Parse Error {0} : {1}", ex.GetType().Name, "(reply of " + path + ")"));
            Log.Debug($"Unparsed reply of {path}: {ex.Message} {response.Response}");
            Call(500, default);
            return;
        }
        Call(200, record);
    }

    private void Call(int status, T? record)
    {
        var cb = callback;
        if (cb is null) return;
        if (cb.Target is EngineObject owner && !owner) return;
        cb(status, record);
    }
}
