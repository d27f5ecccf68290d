/*
 * Exercises the settings screen against the real settings store, audio mixer and quality settings,
 * without a loaded scene. Screen builds the view with its sliders and toggles, and the tests then
 * step the host before using it. Changes go through the controls or the view's own methods and are
 * read back from static state such as GameSettings.Data, AudioMixer.main and QualitySettings. The
 * restart test quits one host and relaunches from it, which shows what was really saved.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.Menus.Settings;
using Karvun.Services.Device;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class SettingsViewTests
{
    /// <summary>
    /// Builds the mixer first and keeps the settings object inactive until its five controls are
    /// assigned, so the view does not become active with null references. A test has to call it
    /// again after a relaunch.
    /// </summary>
    private static SettingsView Screen()
    {
        new GameObject("Mixer").AddComponent<MasterAudioMixer>();
        var go = new GameObject("Settings");
        go.SetActive(false);
        var view = go.AddComponent<SettingsView>();
        view.SoundSlider = new GameObject("Sound").AddComponent<UISlider>();
        view.MusicSlider = new GameObject("Music").AddComponent<UISlider>();
        view.AcceleratorToggle = new GameObject("Acceleration").AddComponent<ToggleGroupController>();
        view.SteeringToggle = new GameObject("Steering").AddComponent<ToggleGroupController>();
        view.QualityToggle = new GameObject("Quality").AddComponent<ToggleGroupController>();
        go.SetActive(true);
        return view;
    }

    /// <summary>
    /// Reads the level from the mixer itself, so a test sees the applied volume and not just the
    /// stored setting.
    /// </summary>
    private static float SfxDecibels()
    {
        AudioMixer.main.GetFloat(MasterAudioMixer.SfxVolumeParameter, out var db);
        return db;
    }

    [Fact]
    public void Settings_changed_on_the_screen_are_applied_at_once_saved_and_shown_again_after_a_restart()
    {
        var first = new DataTestHost();
        var view = Screen();
        first.Host.Step(2);
        // Zero is the edge case: the logarithm of 0 has no finite value, so silence is expected as
        // the mixer's lower limit.
        view.SoundSlider!.value = 0f;
        view.MusicSlider!.value = 0.4f;
        // One click is enough to reach Tilt.
        view.SteeringToggle!.OnClick();
        first.Host.Step(1);
        Assert.Equal(AudioMixer.MinDecibels, SfxDecibels());
        Assert.Equal(SteeringType.Tilt, GameSettings.Data.SteeringType);

        // Quitting comes before the relaunch, so the second host starts from what the first one
        // left saved.
        first.Host.RunQuit();
        using var second = first.Relaunch();
        var again = Screen();
        second.Host.Step(2);
        Assert.Equal(0f, again.SoundSlider!.value);
        // Compared to three decimals, because 0.4 has no exact float form and may change slightly
        // on its way through the save.
        Assert.Equal(0.4f, again.MusicSlider!.value, 3);
        Assert.Equal((int)SteeringType.Tilt, again.SteeringToggle!.Index);
        Assert.Equal(AudioMixer.MinDecibels, SfxDecibels());
        Assert.Equal(0.4f, GameSettings.Data.MusicLevel, 3);
    }

    [Fact]
    public void Choosing_good_quality_lowers_the_engine_level_and_shader_detail_once_and_the_same_choice_again_changes_nothing()
    {
        using var host = new DataTestHost();
        var view = Screen();
        host.Host.Step(2);
        // Starts from the higher level, so the step to Good is a real change: the level goes from
        // 1 to 0 and the shader detail from 700 to 300.
        view.SetQuality(QualityType.Perfect);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(700, QualitySettings.globalMaximumLOD);
        // Drops the line logged for Perfect; the counts below then concern only the two calls with
        // Good.
        host.Lines.Clear();

        view.SetQuality(QualityType.Good);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(300, QualitySettings.globalMaximumLOD);
        Assert.Equal(QualityDefineHelper.Quality.Low, GameManager.Instance.GameQuality);
        Assert.Equal((int)QualityType.Good, view.QualityToggle!.Index);
        Assert.Single(host.Lines, l => l.Text == "Quality settings : Low");

        view.SetQuality(QualityType.Good);
        // Still a single line after the second call, which shows that repeating the current choice
        // does not apply the settings again.
        Assert.Single(host.Lines, l => l.Text.StartsWith("Quality settings", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_the_language_relabels_the_toggle_values()
    {
        using var host = new DataTestHost();
        ServiceLinking.Connect();
        // Set before the screen is built, so the toggle's first value is the Farsi text and the
        // later switch has something to change.
        Localization.language = Localization.Farsi;
        var view = Screen();
        host.Host.Step(2);
        string farsi = view.QualityToggle!.CurrentValue;
        view.ChangeLanguageToEnglish();
        Assert.Equal(Localization.English, Localization.language);
        Assert.Equal("GOOD", view.QualityToggle.CurrentValue);
        // Comparing with the earlier text rules out a toggle that read "GOOD" from the start.
        Assert.NotEqual(farsi, view.QualityToggle.CurrentValue);
    }
}
