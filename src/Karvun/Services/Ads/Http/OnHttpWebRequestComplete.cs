namespace Quillmar.Advertisment;

/// <summary>Hears how an ad-library request ended.</summary>
public delegate void OnHttpWebRequestComplete(HttpPostResponseData response);
