namespace Quillmar.Advertisment;

/// <summary>A shown native banner as the network reports it.</summary>
public sealed class AdNetworkBanner
{
    public AdNetworkBanner(string zoneId) => this.zoneId = zoneId;

    public string zoneId { get; }
}
