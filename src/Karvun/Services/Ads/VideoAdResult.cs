namespace Quillmar.Advertisment;

/// <summary>How a shown ad ended.</summary>
public enum VideoAdResult
{
    Completed = 0,
    Unavailable = 1,
    Skipped = 2,
    NoInternet = 3,
    Error = 4,
    NotVerified = 5,
}
