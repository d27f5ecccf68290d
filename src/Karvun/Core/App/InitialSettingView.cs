using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.Core.App;

/// <summary>
/// A settings view without controls, in the first scene: it switches the interface to Farsi and
/// applies the saved volumes and quality, and makes the saved entity the game's current settings
/// (the run reads its control types there).
/// </summary>
public sealed class InitialSettingView : BaseView<SettingsEntity>
{
    private SettingsController? _settingsController;

    protected override void Awake() => Localization.language = Localization.Farsi;

    protected override void Start()
    {
        _settingsController = new SettingsController();
        _settingsController.AddListener(this);
    }

    public override void OnDataChanged(SettingsEntity data) => Apply(data);

    /// <summary>Puts <paramref name="settings"/> to work: the mixer's levels, the quality, and the current settings.</summary>
    public static void Apply(SettingsEntity settings)
    {
        SetVolumesToGame(settings.SoundLevel, settings.MusicLevel);
        SetQualitySettingsToGame(settings.QulityType);
        GameSettings.Data = settings;
    }

    public static void SetVolumesToGame(float sound, float music)
    {
        var mixer = MasterAudioMixer.Instance;
        if (mixer is null) return;
        mixer.SetSfxVolume(sound);
        mixer.SetMusicVolume(music);
    }

    public static void SetQualitySettingsToGame(QualityType quality)
    {
        GameManager.Instance.GameQuality = (Services.Device.QualityDefineHelper.Quality)(int)quality;
        if (QualitySettings.GetQualityLevel() == (int)quality) return;
        QualitySettings.SetQualityLevel((int)quality, false);
        Engine.Objects.EngineObject.FindObjectOfType<Services.Device.RemoveFogForLowQuality>()?.UpdateQuality();
        // The haze's reach and the scaled effects follow too (the road's source waits for the next run).
        Engine.Objects.EngineObject.FindObjectOfType<Services.Device.QualityLook>()?.UpdateQuality();
        Log.Info("Quality settings : " + QualitySettings.names[QualitySettings.GetQualityLevel()]);
        QualitySettings.globalMaximumLOD = quality == QualityType.Good ? 300 : 700;
    }
}
