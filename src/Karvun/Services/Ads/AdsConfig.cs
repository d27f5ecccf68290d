namespace Quillmar.Advertisment;

/// <summary>The ad configuration reply.</summary>
public sealed class AdsConfig
{
    public const float DefaultTimeout = 10f;
    public const float MinTimeout = 1f;
    public const float MaxTimeout = 30f;

    public List<AdsServiceData> ads = new();

    /// <summary>Seconds one availability refresh may take before it is answered with what is known.</summary>
    public float timeout = DefaultTimeout;

    /// <summary>Probability (0..1) of swapping the zone named <see cref="pName"/> for another.</summary>
    public float p;

    public string pName = "";
}
