namespace Karvun.Services.Expansion;

/// <summary>
/// The expansion-file service of phone builds. A desktop build ships its data whole, so there is
/// never an expansion file to fetch: not ready, not valid, nothing to name or clean up.
/// </summary>
public sealed class GoogleExpansionWrapper
{
    public const string BridgeClass = "com.quillmar.androidhelpers.ExpansionBridge";

    private static GoogleExpansionWrapper? s_instance;

    public static GoogleExpansionWrapper Instance => s_instance ??= new GoogleExpansionWrapper();

    public bool IsReady() => false;

    public bool IsValid() => false;

    public string GetExpansionURL() => "";

    public string GetExpansionName() => "";

    public string GetExpansionSize() => "";

    public void CleanUp() { }

    public void StartFetchURLs(string PublicKey) => throw new NotImplementedException();

    public string GetExpansionFileNameOffline() => throw new NotImplementedException();

    public string GetAbsoloutePath(string ExpansionName) => throw new NotImplementedException();
}
