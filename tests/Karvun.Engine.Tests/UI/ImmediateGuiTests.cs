/*
 * Checks immediate-mode buttons, which clients draw from a callback during a frame pass, against
 * input scripted through a UiFixture. A Client is registered with ImmediateGui, pointer events are
 * fed to the fixture's input, and the host is stepped so that the pass runs and the client notes
 * which buttons answered. Swallowed input, the input source and the client registration are
 * reached through static members, so a test sets them up before it steps.
 */
using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Maths;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public sealed class ImmediateGuiTests
{
    /// <summary>
    /// Records a click as "depth:index", so one string tells both which client and which of its
    /// buttons answered; "-5:0" is the first button of the client at depth -5.
    /// </summary>
    private sealed class Client : IImmediateGui
    {
        public readonly List<string> Clicked = new();
        public readonly List<Rect> Buttons = new();
        public int Frames;
        public int guiDepth { get; set; }

        public void OnImmediateGui()
        {
            Frames++;
            for (int i = 0; i < Buttons.Count; i++)
            {
                if (ImmediateGui.Button(Buttons[i])) Clicked.Add($"{guiDepth}:{i}");
            }
        }
    }

    /// <summary>A point of the pass (top-left origin) as the pointer's window position (bottom-left origin).</summary>
    private static Vector2 At(float x, float y) => new(x, 720 - y);

    /// <summary>
    /// Steps once after the press and once after the release, so the pass sees the two states on
    /// separate frames. At(50, 50) arrives here as the window point (50, 670).
    /// </summary>
    private static void Click(UiFixture ui, Vector2 press, Vector2 release)
    {
        ui.Input.Pointer(press, true);
        ui.Host.Step(1);
        ui.Input.Pointer(release, false);
        ui.Host.Step(1);
    }

    [Fact]
    public void A_button_answers_a_press_and_release_over_it_even_while_the_game_input_is_swallowed()
    {
        using var ui = new UiFixture();
        var widgetClicks = 0;
        // Centred at (-540, 310) and 200 by 100, the sprite spans -640..-440 and 260..360. That is
        // the top-left corner of the 1280x720 screen, the same area as the immediate button, so a
        // click leaking through would raise widgetClicks.
        var button = ui.Add<UISprite>(null, "Under", new Vector2(-540, 310), 200, 100);
        button.gameObject.AddComponent<UIBoxCollider>();
        var b = button.gameObject.AddComponent<UIButton>();
        b.onClick.Add(new EventDelegate(() => widgetClicks++));
        var c = new Client();
        c.Buttons.Add(new Rect(0, 0, 200, 100));
        ImmediateGui.Register(c);
        Karvun.Engine.Input.Input.Swallowed = true;

        // Three gestures: inside to inside, inside to outside, outside to inside. Just the first
        // may count, which is why a single "0:0" is expected.
        Click(ui, At(50, 50), At(60, 40));
        Click(ui, At(50, 50), At(500, 500));
        Click(ui, At(500, 500), At(50, 50));

        Assert.Equal(new[] { "0:0" }, c.Clicked);
        Assert.Equal(0, widgetClicks);
        Assert.False(Karvun.Engine.Input.Input.GetMouseButton(0));
        // Three clicks of two steps make six frames, and the callback must run at least once in
        // each.
        Assert.True(c.Frames >= 6);

        ImmediateGui.Unregister(c);
        Karvun.Engine.Input.Input.Swallowed = false;
        // With the client unregistered, the same gesture leaves its list at the one earlier click.
        Click(ui, At(50, 50), At(50, 50));
        Assert.Single(c.Clicked);
    }

    [Fact]
    public void One_click_goes_to_one_button_of_the_topmost_client()
    {
        using var ui = new UiFixture();
        var top = new Client { guiDepth = -5 };
        var bottom = new Client { guiDepth = 10 };
        top.Buttons.Add(new Rect(0, 0, 300, 300));
        bottom.Buttons.Add(new Rect(0, 0, 300, 300));
        bottom.Buttons.Add(new Rect(100, 100, 50, 50));
        ImmediateGui.Register(top);
        ImmediateGui.Register(bottom);

        // The point (120, 120) lies in all three rectangles. The lower depth wins, so -5 takes the
        // click and neither button at depth 10 sees it.
        Click(ui, At(120, 120), At(120, 120));

        Assert.Equal(new[] { "-5:0" }, top.Clicked);
        Assert.Empty(bottom.Clicked);
        Assert.Equal(new Rect(0, 0, 1280, 720).ToString(), ImmediateGui.safeArea.ToString());
    }

    [Fact]
    public void A_bot_driving_with_keys_at_a_window_leaves_the_pointer_to_the_person_there()
    {
        using var ui = new UiFixture();
        var window = ui.Input;
        var bot = new ScriptedInput();
        Karvun.Engine.Input.Input.Source = new ScriptOverDevices(window, bot);
        var c = new Client();
        c.Buttons.Add(new Rect(100, 100, 200, 100));
        ImmediateGui.Register(c);
        bot.Press(KeyCode.UpArrow);
        window.Press(KeyCode.Space);

        // A click whose press and release both fall between two frames, as a scripted click under X does.
        window.Click(At(150, 150));
        // Two steps give a press and release that arrived together time to be played out as a full
        // click.
        ui.Host.Step(2);
        Assert.Equal(new[] { "0:0" }, c.Clicked);
        Assert.True(Karvun.Engine.Input.Input.GetKey(KeyCode.UpArrow));
        Assert.True(Karvun.Engine.Input.Input.GetKey(KeyCode.Space));

        // The bot's own taps and its release still come through; the person's key stays held.
        bot.Release(KeyCode.UpArrow);
        bot.Tap(KeyCode.Escape);
        ui.Host.Step(1);
        Assert.False(Karvun.Engine.Input.Input.GetKey(KeyCode.UpArrow));
        Assert.True(Karvun.Engine.Input.Input.backKeyDown);
        Assert.True(Karvun.Engine.Input.Input.GetKey(KeyCode.Space));
        Assert.Equal(At(150, 150), new Vector2(Karvun.Engine.Input.Input.mousePosition.X, Karvun.Engine.Input.Input.mousePosition.Y));
    }
}
