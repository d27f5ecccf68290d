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
    /// <summary>With <paramref name="quality"/> (0..2) the run is drawn at that level from its first frame; without it, at the level a fresh start takes.</summary>
    public static int Run(string file, int framesIntoRun, int? quality = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-bench-picture-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new HostOptions { Headless = false, LogToConsole = false, DataDir = dir, Width = 1280, Height = 720 };
        if (quality is { } level)
        {
            // The level is stored first, so the window opens with that level's multisampling as the game's would.
            using (new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dir }))
            {
                QualitySettings.SetQualityLevel(level);
                StoredSettings.Save();
            }
        }
        using (var host = new GameHost(options))
        {
            GameStartup.Configure(CommandLine.Parse(quality is { } q ? ["--autoplay", "--quality", q.ToString(CultureInfo.InvariantCulture)] : ["--autoplay"]));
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
