using Karvun.Engine.Platform;

namespace Karvun.Services.Build;

/// <summary>
/// What build tooling records about an Android build. The signing key store and its passwords
/// are not kept here: the person who builds supplies them to the build, never to the program.
/// </summary>
public sealed class AndroidBuildData
{
    public enum MarketName
    {
        SELFPUBLISH = 0,
        CAFEBAZAAR = 1,
        GOOGLEPLAY = 2,
        MYKET = 3,
    }

    public enum BuildFormat
    {
        APK = 0,
        AppBundle = 1,
        ExpansionFile = 2,
    }

    public MarketName marketName;
    public string bundleVersion = "";
    public int bundleVersionCode;
    public bool useExpansionFile;
    public BuildFormat buildFormat;

    /// <summary>The store a market setting names ("myket", "cafebazaar"...), self-published when it names none.</summary>
    public static MarketName ParseMarket(string? name) =>
        Enum.TryParse<MarketName>(name?.Trim(), true, out var m) && Enum.IsDefined(m) && !int.TryParse(name, out _) ? m : MarketName.SELFPUBLISH;
}

public sealed class IOSBuildData
{
    public enum MarketName
    {
        SELFPUBLISH = 0,
        APPSTORE = 1,
        SIBAPP = 2,
    }

    public MarketName marketName;
    public string bundleVersion = "";
    public string bundleVersionCode = "";
}

/// <summary>The desktop build's record: its version, from the application itself.</summary>
public sealed class StandaloneBuildData
{
    public string bundleVersion = "";
    public bool HeadLessServer;

    public static StandaloneBuildData Current() => new() { bundleVersion = Application.version };
}
