/*
 * Covers the life of a message box: which one counts as open, which buttons a mode shows, what a
 * press reports, and how the input blocker is released. Each test builds a Scene with a blocker, a
 * sound helper and a common panel, opens boxes through Show, and then presses buttons or hides
 * them. A blocking box holds one request on the shared blocker while open, so the request count
 * reveals a box that releases too little or too much.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class MessageBoxTests
{
    /// <summary>
    /// The fixture is created by the field initializer, before the constructor body uses the
    /// engine. The blocker, sounds and panel are added after the level has loaded, so they belong
    /// to the active scene. Disposing the Scene disposes the fixture.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        private readonly AudioFixture _f = new();
        public readonly UITopCollider Blocker;
        public readonly SfxHelper Sfx;
        public readonly CommonPanel Panel;

        public Scene()
        {
            // The scenes have empty builders: only their names matter here, and the tests supply
            // the objects. MainLevel is the one loaded, which the upgrade test needs because it
            // expects a change to the menu.
            SceneManager.Register(SceneNames.MainMenu, static () => { });
            SceneManager.Register(SceneNames.MainLevel, static () => { });
            SceneManager.LoadSceneNow(SceneNames.MainLevel);
            Blocker = new GameObject("Blocker").AddComponent<UITopCollider>();
            Sfx = new GameObject("Sfx").AddComponent<SfxHelper>();
            Panel = new GameObject("CommonPanel").AddComponent<CommonPanel>();
        }

        public Engine.Hosting.GameHost Host => _f.Host;

        public void Dispose() => _f.Dispose();
    }

    [Fact]
    public void The_first_open_box_is_the_one_a_search_of_the_scene_finds()
    {
        using var s = new Scene();
        Assert.Null(EzMessageBox.FirstOpen);
        var plain = EzMessageBox.Show("Message", "Title", ButtonsModes.OkOnly);
        // The second box doesn't take over: the first stays the answer until it is hidden, and
        // then the guide follows.
        var guide = EzMessageBox.ShowXpGuid();
        Assert.NotSame(plain, guide);
        Assert.Same(EngineObject.FindObjectOfType<EzMessageBox>(), EzMessageBox.FirstOpen);
        plain.Hide();
        Assert.Same(guide, EzMessageBox.FirstOpen);
        Assert.Same(EngineObject.FindObjectOfType<EzMessageBox>(), EzMessageBox.FirstOpen);
        guide.Hide();
        Assert.Null(EzMessageBox.FirstOpen);
        // Opening a box after all were hidden checks that the bookkeeping starts again from empty.
        EzMessageBox.Show("Again", "Title", ButtonsModes.OkOnly);
        Assert.Same(EngineObject.FindObjectOfType<EzMessageBox>(), EzMessageBox.FirstOpen);
        // Assert.Same also passes when both sides are null, so this makes sure that a box was
        // really found.
        Assert.NotNull(EzMessageBox.FirstOpen);
    }

    /// <summary>
    /// In the two-button modes a press on the background gives the same answer as the close button,
    /// No or Cancel depending on the mode. A null sound means that the press must play nothing.
    /// </summary>
    [Theory]
    [InlineData(ButtonsModes.OkOnly, "CenterButton", Buttons.OkButton, SfxEvent.OkButton)]
    [InlineData(ButtonsModes.YesNo, "CenterButton", Buttons.YesButton, SfxEvent.OkButton)]
    [InlineData(ButtonsModes.YesNo, "CloseButton", Buttons.NoButton, null)]
    [InlineData(ButtonsModes.YesNo, "BgButton", Buttons.NoButton, null)]
    [InlineData(ButtonsModes.OkCancel, "CloseButton", Buttons.CancelButton, null)]
    [InlineData(ButtonsModes.OkCancel, "BgButton", Buttons.CancelButton, null)]
    [InlineData(ButtonsModes.LaterShop, "CenterButton", Buttons.YesButton, SfxEvent.OkButton)]
    [InlineData(ButtonsModes.LaterShop, "CloseButton", Buttons.NoButton, null)]
    [InlineData(ButtonsModes.Buy, "BuyButton", Buttons.YesButton, SfxEvent.BuyItems)]
    public void Each_mode_reports_the_button_pressed_plays_the_confirmation_and_releases_the_blocker(ButtonsModes mode, string button, Buttons expected, SfxEvent? sound)
    {
        using var s = new Scene();
        var box = EzMessageBox.Show("Message", "Title", mode);
        var answers = new List<Buttons>();
        box.OnResult = answers.Add;
        Assert.True(s.Blocker.Activated);
        Assert.True(s.Panel.Visible);
        Assert.Same(box, EzMessageBox.Current);

        // The button is looked up as a direct child first, then by name at any depth. The true
        // argument includes inactive objects, so a button that is wrongly hidden fails the next
        // assertion instead of the lookup.
        var pressed = box.transform.Find(button)?.GetComponent<MessageButton>() ?? box.GetComponentsInChildren<MessageButton>(true).First(b => b.gameObject.name == button);
        Assert.True(pressed.gameObject.activeSelf);
        pressed.OnClick();
        // The whole list is compared, so a second report from one press would fail the test.
        Assert.Equal(new[] { expected }, answers);
        Assert.Equal(sound is null ? Array.Empty<SfxEvent>() : new[] { sound.Value }, s.Sfx.Played);
        Assert.False(box.gameObject.activeSelf);
        Assert.False(s.Blocker.Activated);
        Assert.Null(EzMessageBox.Current);
    }

    [Theory]
    [InlineData(ButtonsModes.OkOnly, false, new[] { "CenterButton", "BgButton" })]
    [InlineData(ButtonsModes.OkOnly, true, new[] { "CenterButton", "CloseButton", "BgButton" })]
    [InlineData(ButtonsModes.WithoutButton, false, new[] { "BgButton" })]
    [InlineData(ButtonsModes.Buy, true, new[] { "CloseButton", "BgButton", "BuyButton" })]
    public void A_mode_shows_only_its_buttons_and_the_background_of_a_one_button_box_does_nothing(ButtonsModes mode, bool close, string[] shown)
    {
        using var s = new Scene();
        var box = EzMessageBox.Show("m", "t", mode, close);
        // Inactive buttons are fetched too and then filtered by activeSelf. Both sides are sorted
        // because only the set of visible buttons matters, not their order in the hierarchy.
        var active = box.GetComponentsInChildren<MessageButton>(true).Where(b => b.gameObject.activeSelf).Select(b => b.gameObject.name).OrderBy(n => n);
        Assert.Equal(shown.OrderBy(n => n), active);
        int answers = 0;
        box.OnResult = _ => answers++;
        // The background object is active in these modes, yet pressing it must neither answer nor
        // close the box.
        box.BgButton!.OnClick();
        Assert.Equal(0, answers);
        Assert.True(box.gameObject.activeSelf);
        if (close)
        {
            Buttons? got = null;
            // Replacing the handler leaves the counter above out of it and captures only the close
            // button's answer, which is Cancel even in the OK and Buy modes.
            box.OnResult = b => got = b;
            box.CloseButton!.OnClick();
            Assert.Equal(Buttons.CancelButton, got);
        }
    }

    [Fact]
    public void An_upgrade_answer_in_the_game_scene_reports_twice_sets_the_page_and_loads_the_menu()
    {
        using var s = new Scene();
        var box = EzMessageBox.Show("Need capacity", "Upgrade", ButtonsModes.LaterUpgradeCapacity);
        var answers = new List<Buttons>();
        box.OnResult = answers.Add;
        box.CenterButton!.OnClick();
        // The order matters: the specific upgrade answer comes first and the general OK second, so
        // a handler must expect two calls from one press.
        Assert.Equal(new[] { Buttons.UpgradeCapacityButton, Buttons.OkButton }, answers);
        Assert.Equal(UpgradeType.Capacity, GameManager.Instance.UpgradePanelTargetUpgrade);
        Assert.Equal(MainMenuPanel.Upgrade, GameManager.Instance.OnMainMenuShowPanel);
        // The page to show is set at once, but the scene change is only checked after two seconds
        // have run.
        s.Host.StepSeconds(2f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Boxes_release_their_own_request_however_they_close()
    {
        using var s = new Scene();
        var a = EzMessageBox.Show("a", "", ButtonsModes.OkOnly);
        var b = EzMessageBox.Show("b", "", ButtonsModes.OkOnly);
        Assert.Equal(2, s.Blocker.Requests);
        // The box is destroyed without Hide, and its request must still be given back. The step
        // lets the engine carry out the destruction.
        EngineObject.Destroy(a.gameObject);
        s.Host.Step(1);
        Assert.Equal(1, s.Blocker.Requests);
        b.Hide();
        // The second Hide must not cancel again, or it could take away a request held by someone
        // else.
        b.Hide();
        Assert.Equal(0, s.Blocker.Requests);
        // Making a hidden box active takes a new request, which Answer then releases like any
        // other close.
        b.gameObject.SetActive(true);
        Assert.Equal(1, s.Blocker.Requests);
        b.Answer(Buttons.OkButton);
        Assert.Equal(0, s.Blocker.Requests);
    }

    [Fact]
    public void Tutorial_boxes_each_release_what_they_took_and_lock_their_button_for_two_seconds()
    {
        using var s = new Scene();
        var blocking = EzTutorialMessageBox.Show("first", false, MessageBoxPlace.TopLeft, true);
        var open = EzTutorialMessageBox.Show("second", false, MessageBoxPlace.Default, false);
        // Only the first box was opened with its last argument true, so two open boxes give one
        // request.
        Assert.Equal(1, s.Blocker.Requests);
        // Hiding the box that took no request must leave the other box's request in place.
        open.Hide();
        Assert.True(s.Blocker.Activated);
        blocking.Hide();
        Assert.False(s.Blocker.Activated);

        var locked = EzTutorialMessageBox.Show("third", false, MessageBoxPlace.Default, true);
        Assert.Equal(0f, locked.CenterButton!.Alpha);
        Buttons? got = null;
        locked.OnResult = b => got = b;
        // A press during the lock is ignored, not stored: got is still null here, and only the
        // press after 2.1 s answers.
        locked.CenterButton.OnClick();
        Assert.Null(got);
        s.Host.StepSeconds(2.1f);
        locked.CenterButton.OnClick();
        Assert.Equal(Buttons.OkButton, got);

        // The second argument true selects the mode without buttons, so this box can't be closed
        // by a press on the centre button and HideAll closes it instead.
        var silent = EzTutorialMessageBox.Show("fourth", true, MessageBoxPlace.Default, true);
        Assert.Equal(ButtonsModes.WithoutButton, silent.Mode);
        Assert.False(silent.CenterButton!.gameObject.activeSelf);
        EzTutorialMessageBox.HideAll();
        s.Host.Step(1);
        // Zero also shows that the third box gave back its request when it was answered.
        Assert.Equal(0, s.Blocker.Requests);
    }
}
