/*
 * Connects the settings controls to SettingsController and applies the resulting settings to the
 * game. Awake fills the toggles and subscribes to the change events; Start creates the controller
 * and registers this view as its listener. A change by the player goes to the controller, while
 * OnDataChanged takes an entity, moves the controls to match, sets volumes and quality, and stores
 * it in GameSettings.Data. Change events that come before Start are dropped, because the
 * controller is still null. Language is set directly on Localization, without the controller.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.Services.Device;

namespace Karvun.Menus.Settings;

/// <summary>
/// The settings screen: effect and music volume, the control layout, graphics quality and the
/// language. Every change goes through its controller, which saves it; the view then applies it.
/// </summary>
public class SettingsView : BaseView<SettingsEntity>
{
    private static SettingsView? s_instance;

    public UISlider? SoundSlider;
    public UISlider? MusicSlider;
    public ToggleGroupController? AcceleratorToggle;
    public ToggleGroupController? SteeringToggle;
    public ToggleGroupController? QualityToggle;

    /// <summary>
    /// Starts as an empty action, so it can be invoked without a null check.
    /// </summary>
    public Action OnLanguageChanged = static () => { };

    private SettingsController? _settingsController;
    private bool _showing;

    /// <summary>
    /// The engine's lifetime test turns a destroyed view into a plain null, so callers can use the
    /// ?. operator on the result.
    /// </summary>
    public static SettingsView? Instance => s_instance ? s_instance : null;

    public SettingsController? Controller => _settingsController;

    protected override void Awake()
    {
        s_instance = this;
        InitToggles();
        // Fills the toggles again on localization, so that their option names follow the language.
        Localization.OnLocalize += InitToggles;
        if (SoundSlider is not null) EventDelegate.Add(SoundSlider.onChange, SoundValueChange);
        if (MusicSlider is not null) EventDelegate.Add(MusicSlider.onChange, MusicValueChange);
        AcceleratorToggle?.onChange.Add(AccelerationToggleChange);
        SteeringToggle?.onChange.Add(SteeringToggleChange);
        QualityToggle?.onChange.Add(QualityToggleChange);
    }

    protected override void OnDestroy()
    {
        // Removing the last handler from a delegate gives null; the empty method takes its place
        // so that OnLocalize can still be invoked. Without the removal, the static event would
        // keep calling a destroyed view.
        Localization.OnLocalize = (Localization.OnLocalize - InitToggles) ?? Nothing;
        // Clears the reference only if it is still this view's, since a newer view may already
        // have set its own in Awake.
        if (s_instance == this) s_instance = null;
    }

    private static void Nothing()
    {
    }

    protected override void Start()
    {
        _settingsController = new SettingsController();
        _settingsController.AddListener(this);
    }

    private void InitToggles()
    {
        AcceleratorToggle?.Init(SettingsEntity.GetAccelerationTypeNames());
        SteeringToggle?.Init(SettingsEntity.GetSteeringTypeNames());
        QualityToggle?.Init(SettingsEntity.GetQualityTypeNames());
    }

    // Showing the entity moves the sliders, whose change events must not write it back.
    public void SoundValueChange()
    {
        if (!_showing && SoundSlider is not null) _settingsController?.SoundValueChange(SoundSlider.value);
    }

    public void MusicValueChange()
    {
        if (!_showing && MusicSlider is not null) _settingsController?.MusicValueChange(MusicSlider.value);
    }

    public void AccelerationToggleChange()
    {
        if (AcceleratorToggle is not null) _settingsController?.AccelerationToggleChange(AcceleratorToggle.Index);
    }

    public void SteeringToggleChange()
    {
        if (SteeringToggle is not null) _settingsController?.SteeringToggleChange(SteeringToggle.Index);
    }

    public void QualityToggleChange()
    {
        if (QualityToggle is not null) _settingsController?.QualityToggleChange(QualityToggle.Index);
    }

    public void SetQuality(QualityType quality) => _settingsController?.QualityChange(quality);

    public void ChangeLanguageToFarsi() => SetLanguageToGame(Localization.Farsi);

    public void ChangeLanguageToEnglish() => SetLanguageToGame(Localization.English);

    public void SetLanguageToGame(string language) => Localization.language = language;

    public override void OnDataChanged(SettingsEntity data)
    {
        _showing = true;
        try
        {
            if (SoundSlider is not null) SoundSlider.value = data.SoundLevel;
            if (MusicSlider is not null) MusicSlider.value = data.MusicLevel;
            // Enum values serve as toggle positions, so the name lists given to Init must keep the
            // order of their enums.
            if (AcceleratorToggle is not null) AcceleratorToggle.Index = (int)data.AccerationType;
            if (QualityToggle is not null) QualityToggle.Index = (int)data.QulityType;
            if (SteeringToggle is not null) SteeringToggle.Index = (int)data.SteeringType;
        }
        finally
        {
            // Reset even if a control throws; otherwise both sliders would ignore the player from
            // then on.
            _showing = false;
        }
        SetVolumesToGame(data.SoundLevel, data.MusicLevel);
        SetQualitySettingsToGame(data.QulityType);
        GameSettings.Data = data;
    }

    public static void SetVolumesToGame(float sound, float music)
    {
        var mixer = MasterAudioMixer.Instance;
        // With no mixer the volumes are not applied, but the caller still goes on to quality and
        // GameSettings.Data.
        if (mixer is null) return;
        mixer.SetSfxVolume(sound);
        mixer.SetMusicVolume(music);
    }

    /// <summary>Applies the quality to the engine (with the fog and the level's look); the same level again changes nothing but the run state's copy.</summary>
    public static void SetQualitySettingsToGame(QualityType quality) => Core.App.InitialSettingView.SetQualitySettingsToGame(quality);

    internal static void ResetInstance() => s_instance = null;
}
