namespace Quillmar.Advertisment;

/// <summary>Banner places a provider entry allows; carried for the banner path, read by nothing.</summary>
public sealed class BannerConfig
{
    public bool selectTable;
    public bool ranking;
    public bool resign;
    public bool clan;
    public bool afterGame;
}
