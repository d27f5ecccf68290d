using System.Diagnostics;
using System.Globalization;
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>
/// The whole game under the autoplay driver: a headless endless run with traffic and events for 10
/// simulated minutes, or, with --windowed (under Xvfb), the frames drawn per second at 1280x720.
/// </summary>
internal static class AutoplayBench
{
    private const float RunMinutes = 10f;

    public static IEnumerable<(string figure, string value)> Run(string dataDir, bool windowed)
    {
        var options = new HostOptions { Headless = !windowed, LogToConsole = false, DataDir = dataDir, Width = 1280, Height = 720 };
        using var host = new GameHost(options);
        GameStartup.Configure(CommandLine.Parse(["--autoplay", "--headless"]));
        // Into the run: splash, menu and the loading screen pass first.
        for (int i = 0; i < 20_000 && !(SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted); i++)
            host.Frame(windowed ? 1f / 60f : options.FrameTime);
        host.Step(120);

        int frames = windowed ? 600 : (int)(RunMinutes * 60f / options.FrameTime);
        var ticks = new long[frames];
        long steadyBytes = 0;
        int steadyFrames = 0;
        var wall = Stopwatch.StartNew();
        int runSince = 0;
        for (int i = 0; i < frames; i++)
        {
            // Steady driving: five seconds into a run, so each run's start (pools filled, first
            // segments built) and the scene loads between runs are left out.
            bool inRun = Driving();
            runSince = inRun ? runSince + 1 : 0;
            bool driving = runSince > 300;
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.Frame(windowed ? 1f / 60f : options.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t;
            if (driving && Driving())
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - a;
                steadyFrames++;
            }
        }
        wall.Stop();
        Array.Sort(ticks);
        double Ms(long tk) => tk * 1000.0 / Stopwatch.Frequency;
        var km = Core.State.GameManager.Instance.DistanceTraveled;
        if (windowed)
        {
            yield return ("autoplay endless run, windowed 1280x720: frames drawn per second", F(frames / wall.Elapsed.TotalSeconds, "F1"));
            yield break;
        }
        yield return ($"autoplay endless run, {RunMinutes} simulated min: frames simulated per second", F(frames / wall.Elapsed.TotalSeconds, "F0"));
        yield return ("autoplay endless run: simulation time per frame, median (ms)", F(Ms(ticks[frames / 2]), "F3"));
        yield return ("autoplay endless run: simulation time per frame, p99 (ms)", F(Ms(ticks[(int)(frames * 0.99)]), "F3"));
        yield return ("autoplay endless run: bytes allocated per frame in steady driving", F(steadyBytes / (double)Math.Max(1, steadyFrames), "F1"));
        yield return ("autoplay endless run: share of frames in steady driving", F(steadyFrames / (double)frames, "P0"));
        yield return ("autoplay endless run: distance of the run going on at the end (km)", F(km, "F2"));
    }

    private static bool Driving() =>
        SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted && !SceneManager.IsLoading;

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
