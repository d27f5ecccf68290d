using System.Globalization;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>
/// One picture of the autoplay run at a fixed moment: the random source seeded and every frame
/// 1/60 s (the wall clock too), so two builds can be compared frame for frame (windowed, under Xvfb). Prints the
/// render counters of that frame.
/// </summary>
internal static class PictureBench
{
    public static int Run(string file, int framesIntoRun)
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-bench-picture-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new HostOptions { Headless = false, LogToConsole = false, DataDir = dir, Width = 1280, Height = 720 };
        using (var host = new GameHost(options))
        {
            GameStartup.Configure(CommandLine.Parse(["--autoplay"]));
            EngineRandom.InitState(7);
            // What waits on the wall clock (the splash) follows the frames too, so the run's
            // timeline does not hang on how fast this machine draws.
            Clock.WallSecondsSource = static () => Karvun.Engine.Timing.Time.unscaledTimeAsDouble;
            for (int i = 0; i < 20_000 && !(SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted); i++)
            {
                if (SceneManager.ActiveSceneName == "MainMenu") BenchProfile.PastFirstPlay();
                host.Frame(1f / 60f);
            }
            host.Step(framesIntoRun - 1);
            RenderSystem.RequestScreenshot(file);
            host.Frame(1f / 60f);
            Console.WriteLine($"draw calls {RenderStatistics.drawCalls}, triangles {RenderStatistics.triangles}, batches {RenderStatistics.batches}, " +
                              $"renderers drawn {RenderStatistics.renderersDrawn}, culled {RenderStatistics.renderersCulled}");
        }
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
