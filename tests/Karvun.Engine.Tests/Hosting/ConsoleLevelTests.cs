/*
 * Checks how one host splits its log between console and file: the console streams are swapped for
 * a string writer, one line of each kind is logged while the host is alive, and both outputs are
 * read once it is disposed.
 */
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Engine.Tests.Hosting;

public class ConsoleLevelTests
{
    [Fact]
    public void The_console_shows_warnings_and_errors_while_the_log_file_keeps_every_line()
    {
        var dir = Directory.CreateTempSubdirectory("karvun-console").FullName;
        var (stdout, stderr) = (Console.Out, Console.Error);
        var shown = new StringWriter();
        // Redirected before the host is made, so whatever it prints from then on is captured; the
        // finally block restores both streams even if logging throws.
        Console.SetOut(shown);
        Console.SetError(shown);
        try
        {
            using (new GameHost(new HostOptions { Headless = true, DataDir = dir }))
            {
                Log.Info("an info line");
                Log.InfoWithStack("an info line with its call stack");
                Log.Warning("a warning line");
                Log.Error("an error line");
            }
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        var console = shown.ToString();
        // This text also begins the call-stack line, so the one check rules out both info lines.
        Assert.DoesNotContain("an info line", console);
        Assert.Contains("a warning line", console);
        Assert.Contains("an error line", console);
        var file = File.ReadAllText(Path.Combine(dir, "log.txt"));
        foreach (var line in new[] { "an info line", "an info line with its call stack", "a warning line", "an error line" })
            Assert.Contains(line, file);
        Directory.Delete(dir, true);
    }
}
