using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun;

public static class Program
{
    /// <summary>The exit code of a start without a display to open the window on.</summary>
    public const int NoDisplayExitCode = 4;

    public static int Main(string[] args)
    {
        CommandLine.MessageBoxKinds = Content.UI.MessageBoxDemo.Kinds;
        CommandLine.PanelNames = Scenes.MainMenuScene.PanelNames;
        CommandLine cli;
        try
        {
            cli = CommandLine.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (cli.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        try
        {
            // What the last launch left for this one: the list of code to compile ahead, the painted interface sheet.
            GameHost.StartLaunch(cli.Host.DataDir);
            // The databases parse while the window opens.
            GameStartup.PreloadContent();
            if (!cli.Host.Headless) GameStartup.PrepareFonts();
            // The save store's read and the rest of the start go on while the window opens.
            var loadFirstScene = GameStartup.StartAlongsideWindow(cli, cli.Host);
            using var host = new GameHost(cli.Host);
            loadFirstScene();
            return host.Run();
        }
        catch (NoDisplayException)
        {
            // The host has said why, on the console and in the log.
            return NoDisplayExitCode;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Karvun stopped");
            return 1;
        }
    }
}
