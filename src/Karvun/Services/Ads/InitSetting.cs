namespace Quillmar.Advertisment;

/// <summary>What the mediation needs to fetch its configuration.</summary>
public sealed class InitSetting
{
    /// <summary>Full address of the configuration service.</summary>
    public string confURL = "";

    /// <summary>The store the build is made for.</summary>
    public string market = "";

    public string version = "";

    /// <summary>Whether a failed start is tried again on the next use.</summary>
    public bool RetryInit = true;

    public bool IsValid => !string.IsNullOrEmpty(confURL) && !string.IsNullOrEmpty(market) && !string.IsNullOrEmpty(version);
}
