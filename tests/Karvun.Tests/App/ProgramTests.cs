/*
 * Calls Program.Main in process with bad or help arguments and checks the exit code and the
 * printed text. Both console streams go to one writer, so it does not matter which of them carries
 * a message, and they are restored before the assertions run.
 */
using Karvun.Content.UI;
using Xunit;

namespace Karvun.Tests.App;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(new[] { "--message-box", "bogus" }, 2, "--message-box is ok, yesno,")]
    [InlineData(new[] { "--lang", "de" }, 2, "--lang is en or fa, not 'de'")]
    [InlineData(new[] { "--help" }, 0, "Usage: Karvun")]
    public void The_command_line_is_checked_before_anything_starts_and_the_help_lists_every_box_kind(string[] args, int code, string said)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var shown = new StringWriter();
        Console.SetOut(shown);
        Console.SetError(shown);
        int rc;
        try
        {
            rc = Karvun.Program.Main(args);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal(code, rc);
        var text = shown.ToString();
        Assert.Contains(said, text, StringComparison.Ordinal);
        // Built from MessageBoxDemo.Kinds, so the help has to keep up with that list, also when it
        // follows an error.
        Assert.Contains("KIND is one of: " + string.Join(", ", MessageBoxDemo.Kinds), text, StringComparison.Ordinal);
    }
}
