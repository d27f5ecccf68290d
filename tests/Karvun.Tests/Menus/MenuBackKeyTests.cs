/*
 * Checks where the back key leads from each listed panel, when it is ignored, and how long leaving
 * the garage takes. A press counts only when the input blocker is free and half a second of game
 * time has passed since the last one, so the tests arrange both before pressing. The garage test
 * calls Back directly and measures its timing.
 */
using Karvun.Core.UI;
using Karvun.Engine.Input;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class MenuBackKeyTests
{
    /// <summary>
    /// Each row holds a name for ByName and the type name of the panel expected after Escape. The
    /// panels are opened straight from home, so a row such as achievements to GaragePanel shows
    /// that the way back is fixed and not a history.
    /// </summary>
    public static TheoryData<string, string> Ways => new()
    {
        { "settings", "HomePanel" },
        { "credits", "SettingsPanel" },
        { "awards", "HomePanel" },
        { "achievements", "GaragePanel" },
        { "gamemode", "GaragePanel" },
        { "levelselector", "GameModePanel" },
        { "cars", "GaragePanel" },
        { "upgrade", "GaragePanel" },
        { "driver", "GaragePanel" },
        { "customize", "CharacterPanel" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Escape_runs_the_open_panels_fixed_way_back(string open, string expected)
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
        f.Panels.Home.Close(false);
        f.Panels.Hub.ShowPanel(f.Panels.ByName(open));
        // The blocker must be free as well, because Escape does nothing while it holds.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu == f.Panels.ByName(open) && !UITopCollider.Instance!.Activated, 2f));
        // The back key runs at most once every half second of game time.
        f.Seconds(0.5f);
        f.Press(KeyCode.Escape);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu?.GetType().Name == expected, 3f),
            $"back from {open} reached {MenuControlBase.CurrentFocusedMenu?.GetType().Name}");
    }

    [Fact]
    public void Escape_is_ignored_while_the_blocker_holds_and_on_the_home_screen_asks_before_quitting()
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
        f.Seconds(0.6f);
        UITopCollider.Instance!.Request();
        f.Press(KeyCode.Escape);
        Assert.Null(f.Panels.Home.ExitQuestion);
        // Pairs the request made above; left open, it would swallow the next Escape too.
        UITopCollider.Instance.CancelRequest();

        f.Seconds(0.6f);
        f.Press(KeyCode.Escape);
        var box = f.Panels.Home.ExitQuestion;
        Assert.NotNull(box);
        // Answers through the box's callback, so the button and its click are not part of this
        // check.
        box!.OnResult!(Buttons.NoButton);
        Assert.False(Karvun.Engine.Platform.Application.QuitRequested);
    }

    [Fact]
    public void Leaving_the_garage_blocks_input_for_its_leave_time_plus_a_second_swings_the_camera_out_and_then_opens_home()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "garage");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel && !UITopCollider.Instance!.Activated, 6f));
        f.Panels.Garage.Back();
        Assert.True(UITopCollider.Instance!.Activated);
        Assert.True(Karvun.Menus.Garage.SetCameraPosition.Instance!.Running);
        // Together the two waits bracket the moment: no panel has focus 1.1 seconds after Back,
        // and home must have it within the next 0.4 seconds.
        f.Seconds(1.1f);
        Assert.Null(MenuControlBase.CurrentFocusedMenu);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 0.4f));
        Assert.False(UITopCollider.Instance.Activated);
    }
}
