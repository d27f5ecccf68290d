/*
 * Starts the game without a server and takes it from the splash through the menu into a run with
 * scripted input. Play carries the launch on into a started run and Click presses widgets with the
 * pointer. Saved reads the settings back from storage while GameSettings.Data shows those in use,
 * so a test can tell a change at work from a change that was kept.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Hud;
using Karvun.Services.Device;
using Karvun.Tests.Net;
using Xunit;

namespace Karvun.Tests.App;

/// <summary>What the game sets up at launch and keeps: the saved settings at work, the theme and the achievements.</summary>
public sealed class LaunchServicesTests : StartupFixture
{
    private readonly ScriptedInput _input = new();

    public LaunchServicesTests() : base(withServer: false) => Input.Source = _input;

    public override void Dispose()
    {
        Input.Source = null;
        base.Dispose();
    }

    private void Play()
    {
        RunToMenu();
        // Set at the menu, before the run is started, so that the run begins with the basic
        // lessons already counted as done.
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        StartRunFromMenu(1800);
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted);
        Host.StepSeconds(1.5f);
        // An endless run opens on its missions box; the player answers it.
        Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
    }

    private void Click(GameObject target)
    {
        var at = UICamera.WorldToScreen(target.transform.position);
        // The pointer first rests on the target with the button up, so that the press after it is
        // a fresh one at that place.
        _input.Pointer(at, false);
        Host.Step(2);
        _input.Pointer(at, true);
        Host.Step(2);
        _input.Pointer(at, false);
        Host.Step(2);
    }

    private static SettingsEntity Saved()
    {
        SettingsEntity? saved = null;
        // The result comes through the Done callback, so this relies on the callback having run by
        // the time Done returns; otherwise the method would hand back null.
        new SettingsModel().LoadData().Done(e => saved = e);
        return saved!;
    }

    [Fact]
    public void Saved_settings_are_at_work_from_launch_and_the_pause_cards_choice_is_used_and_saved()
    {
        // Settings saved by an earlier session.
        var before = Saved();
        before.SoundLevel = 0.3f;
        before.SteeringType = SteeringType.Touch;
        new SettingsModel().SaveData(before);
        // Saving alone does not touch the settings in use: the level stays 1 until the launch
        // reads the stored 0.3.
        Assert.Equal(1f, GameSettings.Data.SoundLevel);

        Play();
        Assert.Equal(0.3f, GameSettings.Data.SoundLevel);
        Assert.Equal(SteeringType.Touch, GameSettings.Data.SteeringType);
        Assert.Equal(SteeringType.Touch, HudLinks.CarInput!.SteeringType);

        var hud = HUDPanel.Instance!;
        Click(hud.HudInput!.PauseButton!);
        Host.StepSeconds(1f);
        Click(hud.PauseMenuManager!.SettingsButton!.gameObject);
        Assert.True(hud.SettingsPanel!.activeSelf, "the settings card did not open");
        Click(hud.SettingsPanel.GetComponentsInChildren<UIButton>(true).First(b => b.name == "Steer0").gameObject);

        // The choice is in use and saved as soon as it is clicked, before the card is left, and
        // the sound level saved earlier must survive that save.
        Assert.Equal(SteeringType.Button, GameSettings.Data.SteeringType);
        Assert.Equal(SteeringType.Button, Saved().SteeringType);
        Assert.Equal(0.3f, Saved().SoundLevel);
        Click(hud.SettingsPanel.GetComponentsInChildren<UIButton>(true).First(b => b.name == "Back").gameObject);
        Assert.Equal(SteeringType.Button, HudLinks.CarInput.SteeringType);
    }

    [Fact]
    public void The_theme_and_the_achievements_live_from_launch_into_the_run_where_a_grant_is_recorded_and_saved()
    {
        RunToMenu();
        var achievements = Achievements.Instance;
        Assert.NotNull(achievements);
        Play();
        // The same object must still be there after the change of scene, not a new one without
        // what was granted before.
        Assert.Same(achievements, Achievements.Instance);
        Assert.Equal(GameThemeManager.Theme.Normal, GameThemeManager.Instance!.CurrentTheme);

        Assert.False(UserManager.Instance.userProfile.UsedReverseGear);
        Karvun.Car.Player.PlayerCarHud.FirstReverseGear();
        Assert.Contains(Achievements.NotificationType.Use_Reverse_Gear, achievements!.Got);
        Assert.True(UserManager.Instance.userProfile.UsedReverseGear);
    }

    [Fact]
    public void The_splash_types_its_caption_into_a_label_on_screen()
    {
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.Splash);
        var typing = EngineObject.FindObjectOfType<Karvun.Core.UI.StringAnimation>()!;
        var caption = typing.label!;
        Assert.True(caption.gameObject.activeInHierarchy);
        Assert.Equal("", caption.text);
        Host.StepSeconds(typing.Delay + 0.12f);
        // Shortly after the delay some but not all six letters are there, and what is shown must
        // be the beginning of the word. Half a second later it is complete.
        Assert.InRange(caption.text.Length, 1, 5);
        Assert.StartsWith(caption.text, "Karvun", StringComparison.Ordinal);
        Host.StepSeconds(0.5f);
        Assert.Equal("Karvun", caption.text);
    }
}
