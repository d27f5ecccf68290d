namespace Karvun.Core.Net;

/// <summary>One game-server request as the sender runs it.</summary>
public sealed class HttpPostRequestData
{
    public string URL = "";
    public byte[] PostData = Array.Empty<byte>();
    public OnHttpWebRequestComplete? OnComplete;
    public bool Silent;

    /// <summary>Per-attempt time-out in milliseconds.</summary>
    public int TimeOut = HttpWebRequestSender.DefaultTimeOut;
}
