using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.Services.Device;

/// <summary>
/// Puts a quality setting into effect: the run state's quality (which picks the road's segment
/// source at the next run), the engine's level, the scene's fog and the shader detail cap.
/// </summary>
public static class GraphicsQuality
{
    public static void ApplyToGame(QualityType quality) => Core.App.InitialSettingView.SetQualitySettingsToGame(quality);

    /// <summary>
    /// Stores a new quality in the saved settings and applies it: through the pause menu's settings
    /// card when the scene has one (so its choices follow), else through a settings controller of
    /// its own, as no settings screen needs to be open. Returns false when the settings could not be read.
    /// </summary>
    public static bool SetQuality(QualityType quality)
    {
        var card = EngineObject.FindObjectOfType<RunUI.Hud.PauseSettingsView>(true);
        if (card is not null && card)
        {
            card.Controller.QualityChange(quality);
            if (card.Controller.Data is null) return false;
            ApplyToGame(quality);
            return true;
        }
        var controller = new SettingsController();
        bool stored = false;
        controller.promise.Done(entity =>
        {
            controller.Data = entity;
            controller.QualityChange(quality);
            stored = true;
        });
        if (!stored) return false;
        ApplyToGame(quality);
        return true;
    }

    /// <summary>
    /// Stores and applies <paramref name="quality"/> as chosen on the command line, and marks the
    /// first run's automatic switch done, so the measurement does not undo the choice.
    /// </summary>
    public static bool Pin(QualityType quality)
    {
        if (!SetQuality(quality)) return false;
        Core.Save.FileHelper.WriteToMasterFile(new QualityAutoToggle.Data { Done = true }, QualityAutoToggle.FileName);
        return true;
    }
}
