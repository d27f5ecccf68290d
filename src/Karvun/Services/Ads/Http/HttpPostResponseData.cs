namespace Quillmar.Advertisment;

/// <summary>How an ad-library request ended: an HTTP-like status and the reply or error text.</summary>
public sealed class HttpPostResponseData
{
    public int StatusCode;

    /// <summary>The reply text for 200, otherwise the transport's error text, or null.</summary>
    public string? Response;

    public OnHttpWebRequestComplete? OnComplete;

    /// <summary><paramref name="encrypted"/> is accepted and ignored.</summary>
    public HttpPostResponseData(int statusCode, string? response, OnHttpWebRequestComplete? OnCompleteMethod, bool encrypted)
    {
        _ = encrypted;
        StatusCode = statusCode;
        Response = response;
        OnComplete = OnCompleteMethod;
    }
}
