namespace Quillmar.Advertisment;

/// <summary>One provider the configuration offers.</summary>
public sealed class AdsServiceData
{
    /// <summary>The provider's name, compared without regard to case.</summary>
    public string name = "";

    /// <summary>Higher first.</summary>
    public int priority;

    public bool enable;

    public BannerConfig banner = new();
}
