/*
 * Checks that CommandLine.Parse puts each option where it belongs and refuses bad input with an
 * exact message. Good input comes back as one object, with host settings under Host and the rest
 * beside them; bad input throws a FormatException whose text names the option and the value. The
 * usage tests keep the help in step with the option table and the message box kinds. Those kinds
 * are static and can be replaced, so the test that changes them must put them back.
 */
using Karvun.Engine.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_lands_where_the_host_and_game_read_it()
    {
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seconds", "2.5", "--data-dir", "/tmp/k", "--lang", "en", "--autoplay",
        });
        Assert.True(c.Host.Headless);
        Assert.Equal(600, c.Host.Frames);
        Assert.Equal(2.5f, c.Host.Seconds);
        Assert.Equal("/tmp/k", c.Host.DataDir);
        Assert.Equal("en", c.Language);
        Assert.True(c.Autoplay);
        Assert.False(c.Help);
        Assert.False(c.Stats);
        Assert.True(CommandLine.Parse(new[] { "--stats", "--autoplay" }).Stats);
        Assert.Contains("--stats", CommandLine.Usage, StringComparison.Ordinal);

        // A repeatable windowed run at a chosen quality.
        var repeat = CommandLine.Parse(new[] { "--quality", "0", "--frame-time", "0.05", "--seed", "7", "--screenshot", "q.png" });
        // Quality 0 is a real choice, so it must stay distinct from the null that means the option
        // was not given.
        Assert.Equal(0, repeat.Quality);
        Assert.Equal(0.05f, repeat.Host.FrameTime);
        // Giving --frame-time also switches the host to a fixed frame time; without it the flag
        // stays false, as checked below.
        Assert.True(repeat.Host.FixedFrameTime);
        Assert.Equal(7, repeat.Seed);
        Assert.False(repeat.Host.Headless);

        var windowed = CommandLine.Parse(new[] { "--screenshot", "shot.png", "--lang", "fa" });
        Assert.False(windowed.Host.Headless);
        Assert.Equal("shot.png", windowed.Host.ScreenshotPath);
        Assert.Equal("fa", windowed.Language);

        var none = CommandLine.Parse(Array.Empty<string>());
        Assert.False(none.Host.Headless);
        // Options left out stay null instead of taking a default here, so the caller can tell that
        // nothing was chosen.
        Assert.Null(none.Host.Frames);
        Assert.Null(none.Language);
        Assert.Null(none.Quality);
        Assert.Null(none.Seed);
        Assert.False(none.Host.FixedFrameTime);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
        Assert.True(CommandLine.Parse(new[] { "-h" }).Help);
    }

    /// <summary>
    /// Messages are compared whole, so a change of wording must be made here too. A value that
    /// starts with two dashes is taken for a forgotten value, but -5 is read as a number and
    /// refused for its sign. NaN and Infinity are valid floats to .NET's parser, so they need a
    /// check of their own. A screenshot with --headless is refused even though each option is fine
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a positive whole number, not '0'")]
    [InlineData("--frames -5", "--frames needs a positive whole number, not '-5'")]
    [InlineData("--frames 2.5", "--frames needs a positive whole number, not '2.5'")]
    [InlineData("--frames 99999999999", "--frames needs a positive whole number, not '99999999999'")]
    [InlineData("--seconds abc", "--seconds needs a positive number, not 'abc'")]
    [InlineData("--seconds NaN", "--seconds needs a positive number, not 'NaN'")]
    [InlineData("--seconds Infinity", "--seconds needs a positive number, not 'Infinity'")]
    [InlineData("--seconds 0", "--seconds needs a positive number, not '0'")]
    [InlineData("--lang de", "--lang is en or fa, not 'de'")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--screenshot --headless", "--screenshot needs a value, not the option '--headless'")]
    [InlineData("--data-dir --frames 3", "--data-dir needs a value, not the option '--frames'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; leave out --headless")]
    [InlineData("--quality 3", "--quality is 0, 1 or 2, not '3'")]
    [InlineData("--quality high", "--quality is 0, 1 or 2, not 'high'")]
    [InlineData("--frame-time 0", "--frame-time needs a positive number, not '0'")]
    [InlineData("--seed -1", "--seed needs a positive whole number, not '-1'")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--frames=600", "Unknown option '--frames=600'")]
    [InlineData("play", "Unknown option 'play'")]
    public void Bad_input_is_refused_with_a_message_that_says_what_is_wrong(string args, string message)
    {
        // Throws accepts the exact type only, so the OverflowException that int.Parse gives for
        // 99999999999 would fail the test.
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// The theory above splits its text on spaces and can't carry a blank value, so these arguments
    /// are passed as arrays. A value of spaces counts as missing, just like an empty one.
    /// </summary>
    [Fact]
    public void An_empty_value_is_refused()
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--data-dir", "" }));
        Assert.Equal("--data-dir needs a value", ex.Message);
        ex = Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--screenshot", "  " }));
        Assert.Equal("--screenshot needs a value", ex.Message);
    }

    [Fact]
    public void The_usage_text_names_every_option()
    {
        // This loop catches an option in the table that the help leaves out. The fixed list below
        // also catches one that has vanished from both.
        foreach (var o in CommandLine.Options)
        {
            Assert.Contains(o.Name, CommandLine.Usage, StringComparison.Ordinal);
        }
        foreach (var o in new[] { "--headless", "--frames", "--seconds", "--screenshot", "--data-dir", "--lang", "--autoplay", "--ui-demo", "--message-box", "--help" })
        {
            Assert.Contains(o, CommandLine.Usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_message_box_kind_outside_the_games_list_is_refused_and_the_help_lists_every_kind()
    {
        // Takes a copy of the static list, which the finally block restores even when an assertion
        // fails; otherwise later tests would see the made-up kinds.
        var kept = CommandLine.MessageBoxKinds.ToArray();
        try
        {
            CommandLine.MessageBoxKinds = new[] { "ok", "yesno", "buy" };
            Assert.Equal("yesno", CommandLine.Parse(new[] { "--message-box", "yesno" }).MessageBox);
            var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--message-box", "bogus" }));
            // The message is built from the current list, with commas and an "or" before the last
            // kind.
            Assert.Equal("--message-box is ok, yesno or buy, not 'bogus'", ex.Message);
            // Kinds are matched by exact case, so OK is refused although ok is in the list.
            Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { "--message-box", "OK" }));
            // The usage text follows the replaced list, so it can't be a text fixed before the
            // kinds were set.
            Assert.Contains("KIND is one of: ok, yesno, buy", CommandLine.Usage, StringComparison.Ordinal);
        }
        finally
        {
            CommandLine.MessageBoxKinds = kept;
        }
    }
}
