namespace Karvun.Core.Net;

/// <summary>
/// The outcome handed to a request's callback: 200 with the reply text, 400 with the error text,
/// or 408 with no text when the last attempt timed out.
/// </summary>
public sealed class HttpPostResponseData
{
    public HttpPostResponseData(int statusCode, string? response, OnHttpWebRequestComplete? onComplete)
    {
        StatusCode = statusCode;
        Response = response;
        OnComplete = onComplete;
    }

    public int StatusCode { get; }
    public string? Response { get; }
    public OnHttpWebRequestComplete? OnComplete { get; }
}
