namespace Quillmar.Advertisment;

/// <summary>What a download of the ad sender brings back.</summary>
public enum DownloadingThingType
{
    Texture = 0,
    Text = 1,
    File = 2,
}
