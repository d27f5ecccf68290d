using System.Diagnostics;
using System.Globalization;
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>
/// Start-up as a player meets it: each launch is a process of its own on a data folder, so the
/// first launch (nothing kept yet) and the later ones (the code profile the previous launch wrote)
/// are timed apart: the first frame from Main, and the menu after it.
/// </summary>
internal static class StartupBench
{
    private const string LaunchFlag = "--startup-launch";

    /// <summary>
    /// Runs <paramref name="launches"/> launches in turn on each of <paramref name="folders"/> fresh
    /// data folders and returns the figures: a first launch is one sample of the window's making
    /// and the code's first compile, which both swing, so its figure is the median over the folders.
    /// </summary>
    public static IEnumerable<(string figure, string value)> Run(bool windowed, int launches, int folders = 3)
    {
        var firsts = new List<double>();
        var firstMenus = new List<double>();
        var laters = new List<double>();
        var laterMenus = new List<double>();
        for (int f = 0; f < folders; f++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "karvun-bench-launch-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + f.ToString(CultureInfo.InvariantCulture));
            try
            {
                for (int i = 0; i < launches; i++)
                {
                    var (first, menu) = LaunchChild(dir, windowed);
                    (i == 0 ? firsts : laters).Add(first);
                    (i == 0 ? firstMenus : laterMenus).Add(menu);
                }
            }
            finally
            {
                try
                {
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                }
            }
        }
        string mode = windowed ? "windowed 1280x720" : "headless";
        var rows = new List<(string, string)>
        {
            ($"launch ({mode}), first of a data folder ({folders} folders): first frame from Main, median / each (ms)", Median(firsts) + " / " + string.Join(" ", firsts.Select(F))),
            ($"launch ({mode}), first of a data folder ({folders} folders): the menu after the first frame, median / each (ms)", Median(firstMenus) + " / " + string.Join(" ", firstMenus.Select(F))),
        };
        if (laters.Count > 0)
        {
            rows.Add(($"launch ({mode}), later launches ({laters.Count}): first frame from Main, median / each (ms)", Median(laters) + " / " + string.Join(" ", laters.Select(F))));
            rows.Add(($"launch ({mode}), later launches ({laters.Count}): the menu after the first frame, median / each (ms)", Median(laterMenus) + " / " + string.Join(" ", laterMenus.Select(F))));
        }
        return rows;
    }

    /// <summary>The child's side: one launch to the menu, its two figures on one line.</summary>
    public static int Launch(string[] args)
    {
        int at = Array.IndexOf(args, LaunchFlag);
        string dir = args[at + 1];
        bool windowed = args.Contains("--windowed");
        var clock = Stopwatch.StartNew();
        // As the game's Main does, in its order.
        GameHost.StartLaunch(dir);
        GameStartup.PreloadContent();
        if (windowed) GameStartup.PrepareFonts();
        // As a player starts it. The first launch of the folder stands for the first run's quality
        // check and stores the level it picks here (Medium); later launches start with no options,
        // as a pinned level would write the settings at every start.
        bool fresh = !File.Exists(Path.Combine(dir, "settings.json"));
        var launchArgs = new List<string>();
        if (!windowed) launchArgs.Add("--headless");
        if (fresh) launchArgs.AddRange(["--quality", "1"]);
        var cli = CommandLine.Parse(launchArgs.ToArray());
        var options = new HostOptions { Headless = !windowed, LogToConsole = false, DataDir = dir, Width = 1280, Height = 720 };
        var loadFirstScene = GameStartup.StartAlongsideWindow(cli, options);
        using var host = new GameHost(options);
        loadFirstScene();
        host.Frame(0f);
        double first = clock.Elapsed.TotalMilliseconds;
        double last = first;
        while (SceneManager.ActiveSceneName != Core.App.SceneNames.MainMenu && clock.Elapsed.TotalSeconds < 60)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            host.Frame((float)Math.Min((now - last) / 1000.0, 0.1));
            last = now;
        }
        double menu = clock.Elapsed.TotalMilliseconds - first;
        host.RunQuit();
        Console.WriteLine($"launch {F(first)} {F(menu)}");
        return 0;
    }

    private static (double first, double menu) LaunchChild(string dir, bool windowed)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path to launch");
        // The child's console noise (the sound layer finding no card under Xvfb) is left out.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host, the bench's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        start.ArgumentList.Add(LaunchFlag);
        start.ArgumentList.Add(dir);
        if (windowed) start.ArgumentList.Add("--windowed");
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the launch did not start");
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        errors.Wait();
        var line = output.Split('\n').LastOrDefault(static l => l.StartsWith("launch ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the launch printed no figures (exit {child.ExitCode}): {output}");
        var parts = line.Trim().Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private static string Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return F(sorted[sorted.Length / 2]);
    }

    private static string F(double v) => v.ToString("F0", CultureInfo.InvariantCulture);
}
