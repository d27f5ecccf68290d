using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>One POST of the ad library's sender.</summary>
public sealed class HttpPostRequestData
{
    public string URL;
    public byte[]? PostData;
    public OnHttpWebRequestComplete? OnComplete;

    /// <summary>Leaves out the time-out log line of the last try.</summary>
    public bool Silent;

    /// <summary>Milliseconds each try may take.</summary>
    public int TimeOut;

    /// <summary><paramref name="encrypt"/> is accepted and ignored.</summary>
    public HttpPostRequestData(string url, byte[]? postData, OnHttpWebRequestComplete? OnCompleteMethod, bool silent, bool encrypt, int timeOut)
    {
        _ = encrypt;
        URL = url ?? "";
        PostData = postData;
        OnComplete = OnCompleteMethod;
        Silent = silent;
        TimeOut = timeOut;
        Adlogger.Log(URL);
    }
}
