using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.Services.Device;

/// <summary>
/// Puts a quality setting into effect: the run state's quality (which picks the road's segment
/// source at the next run), the engine's level, the scene's fog and the shader detail cap.
/// </summary>
public static class GraphicsQuality
{
    public static void ApplyToGame(QualityType quality)
    {
        GameManager.Instance.GameQuality = QualityDefineHelper.FromQualityType(quality);
        int level = (int)quality;
        if (QualitySettings.GetQualityLevel() == level) return;
        QualitySettings.SetQualityLevel(level, false);
        EngineObject.FindObjectOfType<RemoveFogForLowQuality>()?.UpdateQuality();
        Log.Info("Quality settings : " + QualitySettings.names[QualitySettings.GetQualityLevel()]);
        QualitySettings.globalMaximumLOD = quality == QualityType.Good ? 300 : 700;
    }

    /// <summary>
    /// Stores a new quality in the saved settings through a settings controller of its own (no
    /// settings screen needs to be open) and applies it. Returns false when the settings could not be read.
    /// </summary>
    public static bool SetQuality(QualityType quality)
    {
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
}
