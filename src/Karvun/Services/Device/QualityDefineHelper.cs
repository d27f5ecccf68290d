namespace Karvun.Services.Device;

/// <summary>Graphics quality classes.</summary>
public static class QualityDefineHelper
{
    public enum Quality
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }
}
