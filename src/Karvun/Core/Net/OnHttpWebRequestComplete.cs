namespace Karvun.Core.Net;

/// <summary>Receives the outcome of one game-server request, on the main thread.</summary>
public delegate void OnHttpWebRequestComplete(HttpPostResponseData response);
