using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Services.Device;

namespace Karvun.Bench;

/// <summary>
/// What a data folder holds of the quality measurement, read through the game's own save store:
/// the class the first run measured, whether its switch was made, and the level kept for the
/// next window. For checking what the detection picked after a windowed start on a fresh folder.
/// </summary>
internal static class SavedQuality
{
    public static int Run(string dataDir)
    {
        if (!Directory.Exists(dataDir))
        {
            Console.Error.WriteLine($"No data folder at {dataDir}");
            return 2;
        }
        using var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir });
        var measured = new QualityDefineHelper { SaveFileName = "QualityChecker_Data" }.LoadData();
        var toggle = Core.Save.FileHelper.ReadFromMasterFile<QualityAutoToggle.Data>(QualityAutoToggle.FileName);
        Console.WriteLine($"QualityChecker_Data: defined {measured.Defined}, quality {measured.Quality}");
        Console.WriteLine($"{QualityAutoToggle.FileName}: done {toggle.Done}");
        Console.WriteLine($"kept level: {(StoredSettings.HasKey(QualitySettings.StoredKey) ? QualitySettings.names[QualitySettings.GetQualityLevel()] : "none")}");
        return 0;
    }
}
