/*
 * Drives the engine's input state from a script instead of real devices and checks what game code
 * reads frame by frame. A test sets presses, pointer moves or scrolls on the scripted source and
 * the host samples them in its next Step, which is why steps separate script calls from checks.
 * The readings are static, but the host, folder and script are made afresh for each test, since
 * xUnit builds a new instance of the class every time. Two tests stand apart: one checks the
 * mappings for window devices, the other a reader of symbols in a native library.
 */
using System.Numerics;
using Karvun.Engine.Hosting;
using Karvun.Engine.Input;
using Xunit;
using In = Karvun.Engine.Input.Input;

namespace Karvun.Engine.Tests.Input;

public class InputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("karvun-input").FullName;
    private readonly GameHost _host;
    private readonly ScriptedInput _script = new();

    public InputTests()
    {
        // Frames of 0.1 s make touch times easy to count in steps.
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.1f });
        In.Source = _script;
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with the folder before the folder is deleted.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Key_edges_last_one_frame_and_holds_last_until_release()
    {
        _host.Step(1);
        Assert.False(In.GetKey(KeyCode.E));
        _script.Press(KeyCode.E);
        _host.Step(1);
        Assert.True(In.GetKey(KeyCode.E));
        Assert.True(In.GetKeyDown(KeyCode.E));
        Assert.True(In.anyKeyDown);
        _script.Press(KeyCode.Space);
        _host.Step(1);
        Assert.True(In.GetKey(KeyCode.E));
        Assert.False(In.GetKeyDown(KeyCode.E));
        Assert.True(In.GetKeyDown(KeyCode.Space));
        // Releasing one key while another is held is no key going down.
        _script.Release(KeyCode.Space);
        _host.Step(1);
        Assert.True(In.GetKeyUp(KeyCode.Space));
        Assert.False(In.anyKeyDown);
        Assert.True(In.anyKey);
        _host.Step(1);
        Assert.False(In.GetKeyUp(KeyCode.Space));
        _script.ReleaseAll();
        _host.Step(1);
        Assert.True(In.GetKeyUp(KeyCode.E));
        Assert.False(In.GetKey(KeyCode.E));

        _script.Press(KeyCode.Escape);
        _host.Step(1);
        Assert.True(In.backKeyDown);
        _host.Step(1);
        Assert.False(In.backKeyDown);
        // Escape is still held here: back is the down edge of that key, not its held state.
        Assert.True(In.GetKey(KeyCode.Escape));
    }

    /// <summary>
    /// A direction counts once however many of its keys are held, and opposites cancel: D with the
    /// right arrow gives 1, while W with the down arrow gives 0.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.LeftArrow }, -1f, -1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.DownArrow, KeyCode.D }, 1f, 0f)]
    public void Raw_axes_come_from_the_held_keys(KeyCode[] held, float horizontal, float vertical)
    {
        foreach (var k in held) _script.Press(k);
        _host.Step(1);
        Assert.Equal(horizontal, In.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, In.GetAxisRaw("Vertical"));
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(0f, In.GetAxisRaw("NoSuchAxis"));
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phases_deltas_and_time_since_change()
    {
        _host.Step(1);
        Assert.Equal(0, In.touchCount);
        _script.Pointer(new Vector2(100f, 200f), true);
        _host.Step(1);
        var t = In.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, Vector2.Zero), (t.fingerId, t.phase, t.deltaPosition));
        Assert.Equal(new Vector2(100f, 200f), t.position);

        _script.Pointer(new Vector2(130f, 190f), true);
        _host.Step(1);
        t = In.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(30f, -10f)), (t.phase, t.deltaPosition));
        Assert.Equal(new Vector2(30f, -10f), In.mousePositionDelta);

        // The time counts from the last change, which was the move in the step before: three still
        // frames of 0.1 s give 0.3 s.
        _host.Step(3);
        t = In.GetTouch(0);
        Assert.Equal(TouchPhase.Stationary, t.phase);
        Assert.Equal(0.3f, t.deltaTime, 3);

        _script.Pointer(new Vector2(130f, 190f), false);
        _host.Step(1);
        // A lifted touch is still reported for one frame so that game code can see its Ended
        // phase. In the frame after that the count is 0 and index 0 is out of range.
        Assert.Equal(1, In.touchCount);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        Assert.True(In.GetMouseButtonUp(0));
        _host.Step(1);
        Assert.Equal(0, In.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
    }

    [Fact]
    public void Swallowed_input_hides_keys_axes_buttons_touches_scroll_tilt_and_back()
    {
        _script.Press(KeyCode.RightArrow);
        _script.Press(KeyCode.Escape);
        _script.Pointer(new Vector2(5f, 5f), true);
        _script.Button(1, true);
        _script.Scroll(new Vector2(0f, 2f));
        _script.Tilt(0.5f);
        // Swallowing hides the readings but does not stop the devices from being tracked, which is
        // why held keys can come back once it is lifted.
        In.Swallowed = true;
        _host.Step(2);
        // Movement and scroll are made again because each lasts a single frame: the earlier ones
        // would read as zero by now even without swallowing.
        _script.MoveTo(new Vector2(50f, 5f));
        _script.Scroll(new Vector2(0f, 1f));
        _host.Step(1);
        Assert.False(In.GetKey(KeyCode.RightArrow));
        Assert.False(In.GetKeyDown(KeyCode.Escape));
        Assert.False(In.backKeyDown);
        Assert.False(In.anyKey);
        Assert.Equal(0f, In.GetAxisRaw("Horizontal"));
        Assert.False(In.GetMouseButton(0));
        Assert.False(In.GetMouseButton(1));
        Assert.Equal(0, In.touchCount);
        Assert.Equal(Vector2.Zero, In.mouseScrollDelta);
        Assert.Equal(Vector2.Zero, In.mousePositionDelta);
        Assert.Equal(Vector3.Zero, In.acceleration);

        In.Swallowed = false;
        _host.Step(1);
        // Held state returns without a new press, whereas the scroll made while swallowed is lost
        // and not delivered late.
        Assert.True(In.GetKey(KeyCode.RightArrow));
        Assert.Equal(0.5f, In.acceleration.X);
        Assert.True(In.GetMouseButton(1));
        Assert.Equal(Vector2.Zero, In.mouseScrollDelta);
    }

    [Fact]
    public void Scroll_lasts_one_frame()
    {
        _script.Scroll(new Vector2(0f, -1f));
        _host.Step(1);
        Assert.Equal(-1f, In.mouseScrollDelta.Y);
        Assert.Equal(-1f, In.GetAxisRaw("Mouse ScrollWheel"));
        _host.Step(1);
        Assert.Equal(0f, In.mouseScrollDelta.Y);
    }

    [Fact]
    public void Window_devices_map_every_key_once_and_flip_y()
    {
        // Every KeyCode except None needs a window key of its own. A new one that Map turns into
        // Null, or that shares a key with another, fails the two checks below.
        var mapped = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(RaylibInput.Map).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Q, RaylibInput.Map(KeyCode.Q));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInput.Map(KeyCode.Alpha7));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.Map(KeyCode.F12));

        // Window y runs down from the top and engine y up from the bottom, so 10 in a window 720
        // high becomes 720 - 10 = 710.
        Assert.Equal(new Vector2(10f, 710f), RaylibInput.ToEngine(new Vector2(10f, 10f), 720));
        // Tilt goes from -1 at the left edge through 0 in the middle (640 of 1280) and is held at
        // 1 past the right edge. A width of zero gives 0 rather than the result of a division by
        // zero.
        Assert.Equal(-1f, RaylibInput.TiltFromMouse(0f, 1280));
        Assert.Equal(0f, RaylibInput.TiltFromMouse(640f, 1280));
        Assert.Equal(1f, RaylibInput.TiltFromMouse(2000f, 1280));
        Assert.Equal(0f, RaylibInput.TiltFromMouse(10f, 0));

        // Headless runs have no window devices; the scripted source stays.
        Assert.False(In.UseWindowDevices());
        Assert.Same(_script, In.Source);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_down_edge_then_an_up_edge()
    {
        var at = new Vector2(100, 200);
        _host.Step(1);
        // Press and release both fall before the sample, so the down edge shows in this frame and
        // the up edge is put off to the next. Sampling just the final state would miss the click.
        _script.Click(at);
        _host.Step(1);
        Assert.True(In.GetMouseButtonDown(0));
        Assert.True(In.GetMouseButton(0));
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        Assert.Equal(new Vector3(at, 0f), In.mousePosition);
        _host.Step(1);
        Assert.True(In.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        _host.Step(1);
        Assert.False(In.GetMouseButton(0));
        Assert.Equal(0, In.touchCount);

        // Two clicks in two frames in a row: the second waits for the first's release.
        _script.Click(at);
        _host.Step(1);
        _script.Click(at);
        _host.Step(1);
        Assert.True(In.GetMouseButtonUp(0));
        _host.Step(1);
        Assert.True(In.GetMouseButtonDown(0));
        _host.Step(1);
        Assert.True(In.GetMouseButtonUp(0));

        // A press still held at the sample is an ordinary press, not made longer.
        _script.Click(at);
        // The pointer is down when sampled, so the up edge has to come from the real release below
        // and not from the click.
        _script.Pointer(at, true);
        _host.Step(1);
        Assert.True(In.GetMouseButtonDown(0));
        _script.Pointer(at, false);
        _host.Step(1);
        Assert.True(In.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_goes_down_then_up_and_a_tapped_escape_is_back()
    {
        _host.Step(1);
        _script.Tap(KeyCode.Space);
        _script.Tap(KeyCode.Escape);
        _host.Step(1);
        Assert.True(In.GetKeyDown(KeyCode.Space));
        Assert.True(In.backKeyDown);
        _host.Step(1);
        Assert.True(In.GetKeyUp(KeyCode.Space));
        Assert.False(In.backKeyDown);
        _host.Step(1);
        Assert.False(In.anyKey);

        // A tap of a held key is no new press; after its release the tap shows in the next frame.
        _script.Press(KeyCode.E);
        _host.Step(1);
        // E was held, so its release must show first; the down edge of the tap then waits one more
        // frame. Merging the two would hide the new press from game code.
        _script.Release(KeyCode.E);
        _script.Tap(KeyCode.E);
        _host.Step(1);
        Assert.True(In.GetKeyUp(KeyCode.E));
        _host.Step(1);
        Assert.True(In.GetKeyDown(KeyCode.E));
    }

    [Fact]
    public void The_window_libraries_symbol_table_names_the_button_callback_setter()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Where this library file is absent the test ends here and counts as passed.
        if (!File.Exists(lib)) return;
        // A name that is not found is left out of the result, while null is kept for data that
        // cannot be read at all.
        var symbols = ElfSymbols.Read(File.ReadAllBytes(lib), "glfwSetMouseButtonCallback", "IsMouseButtonDown", "NoSuchFunction");
        Assert.NotNull(symbols);
        Assert.True(symbols!["glfwSetMouseButtonCallback"] > 0);
        Assert.True(symbols["IsMouseButtonDown"] > 0);
        Assert.False(symbols.ContainsKey("NoSuchFunction"));

        Assert.Null(ElfSymbols.Read(new byte[100], "IsMouseButtonDown"));
        // The file's header survives the cut but most of what it describes does not, so the reader
        // must notice the missing data and return null.
        var cut = File.ReadAllBytes(lib).AsSpan(0, 4096).ToArray();
        Assert.Null(ElfSymbols.Read(cut, "IsMouseButtonDown"));
    }
}
