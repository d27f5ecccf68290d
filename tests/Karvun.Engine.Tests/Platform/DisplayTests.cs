/*
 * Checks on Linux that Display.Problem names a missing or unreachable display and returns null
 * when the window may be tried, with the environment and the probe both supplied by the test as
 * delegates.
 */
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Engine.Tests.Platform;

public class DisplayTests
{
    [Theory]
    [InlineData(null, null, null, "There is no display to open the window on (DISPLAY is not set).")]
    [InlineData("", "  ", null, "There is no display to open the window on (DISPLAY is not set).")]
    [InlineData(":99", null, false, "The display ':99' cannot be opened.")]
    [InlineData(":0", null, true, null)]
    // Without the X11 library the window library has the last word.
    [InlineData(":0", null, null, null)]
    [InlineData(null, "wayland-0", null, null)]
    public void A_missing_or_unreachable_display_is_named_before_the_window_opens(string? display, string? wayland, bool? opens, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? probed = null;
        var answer = Display.Problem(k => env.GetValueOrDefault(k), name =>
        {
            probed = name;
            return opens;
        });
        Assert.Equal(problem, answer);
        // A blank DISPLAY counts as not set, so the probe is checked only for a real name, which
        // it must receive unchanged.
        if (!string.IsNullOrWhiteSpace(display)) Assert.Equal(display, probed);
    }
}
