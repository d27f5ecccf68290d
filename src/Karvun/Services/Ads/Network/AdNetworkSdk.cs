namespace Quillmar.Advertisment;

/// <summary>The SDK in use: the desktop's own sponsor break unless a test puts another in.</summary>
public static class AdNetworkSdk
{
    private static IAdNetworkSdk? s_current;

    public static IAdNetworkSdk Current
    {
        get => s_current ??= new SponsorBreakSdk();
        set => s_current = value;
    }

    public static void ResetStatics() => s_current = null;
}
