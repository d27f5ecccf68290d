using Karvun.Engine.Platform;

namespace Karvun.Services.Ads;

/// <summary>
/// The ad setting: "available", "unavailable" or "instant", from the command line (--ads) or the
/// environment ("KARVUN_ADS"); available when neither says otherwise.
/// </summary>
public static class AdsSettings
{
    public const string ModeVariable = "KARVUN_ADS";

    private static AdsMode? s_mode;

    public static AdsMode Mode
    {
        get => s_mode ??= FromEnvironment();
        set => s_mode = value;
    }

    /// <summary>The mode a text names, or null.</summary>
    public static AdsMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "available" => AdsMode.Available,
        "unavailable" => AdsMode.Unavailable,
        "instant" => AdsMode.Instant,
        _ => null,
    };

    public static void ResetStatics() => s_mode = null;

    private static AdsMode FromEnvironment()
    {
        var raw = Environment.GetEnvironmentVariable(ModeVariable);
        if (string.IsNullOrWhiteSpace(raw)) return AdsMode.Available;
        if (Parse(raw) is { } m) return m;
        Log.Warning($"{ModeVariable}='{raw}' is not available, unavailable or instant; ads stay available");
        return AdsMode.Available;
    }
}
