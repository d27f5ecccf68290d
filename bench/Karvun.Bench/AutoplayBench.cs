using System.Diagnostics;
using System.Globalization;
using Karvun.Core.App;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>
/// The whole game under the autoplay driver: a headless endless run with traffic and events for 10
/// simulated minutes, or, windowed (under Xvfb), the frames drawn per second at 1280x720 with the
/// render counters of those frames. Also the start-up: the first frame and the menu after it.
/// </summary>
internal static class AutoplayBench
{
    private const float RunMinutes = 10f;

    /// <summary>What a windowed run drew: frames per second, the counters' median and p99, and the samples per pixel its window was made with.</summary>
    internal readonly record struct WindowedLoad(double Fps, int DrawsMedian, int DrawsP99, int TrianglesMedian, int BatchesMedian, double InterfaceScreens, int Samples);

    internal static WindowedLoad LastWindowed { get; private set; }

    /// <summary>
    /// Draws as fast as the machine lets it instead of at the window's 60: what a frame costs shows
    /// even when it is under the cap (a change that helps is seen, not hidden by the wait).
    /// </summary>
    internal static bool Uncapped { get; set; }

    /// <summary>Frames timed in a windowed run (fewer for a quick comparison on a slow renderer).</summary>
    internal static int WindowedFrames { get; set; } = 900;

    /// <summary>Books each steady frame's allocations to the callbacks and passes that made them, and prints them.</summary>
    public static bool Ledger;

    private static readonly Dictionary<string, long> s_ledger = new();
    // With the ledger, the runtime's allocation samples by type too.
    private static AllocProbe? s_probe;

    private static string ModeName(bool windowed, int trafficScale) => windowed ? "windowed" : trafficScale == 1 ? "headless" : $"headless, traffic pool x{trafficScale}";

    public static IEnumerable<(string figure, string value)> Run(string dataDir, bool windowed, int quality = 2, int trafficScale = 1)
    {
        var rows = new List<(string, string)>();
        // The level is kept from the last run and picks the window's multisampling as it opens.
        using (new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir }))
        {
            QualitySettings.SetQualityLevel(quality);
            StoredSettings.Save();
        }
        var clock = Stopwatch.StartNew();
        var options = new HostOptions { Headless = !windowed, LogToConsole = false, DataDir = dataDir, Width = 1280, Height = 720, SettingsOpened = Core.Save.FileHelper.PreloadStored };
        Content.Traffic.TrafficSceneObjects.PoolScale = trafficScale;
        try
        {
            // As the game starts: content parsed and glyphs rasterized while the window opens.
            GameStartup.PreloadContent();
            if (windowed) GameStartup.PrepareFonts();
            using var host = new GameHost(options);
            // The game applies its saved setting: the level is given as the player's choice, so the run draws at it.
            string level = quality.ToString(CultureInfo.InvariantCulture);
            GameStartup.Configure(CommandLine.Parse(windowed ? ["--autoplay", "--quality", level] : ["--autoplay", "--headless", "--quality", level]));
            if (windowed && Uncapped) Raylib_cs.Raylib.SetTargetFPS(0);
            // The window's buffer as made; a level switched later on changes the GL state only.
            int samples = QualitySettings.windowSamples;
            float dt = windowed ? 1f / 60f : options.FrameTime;
            host.Frame(0f);
            double firstFrame = clock.Elapsed.TotalMilliseconds;
            double menuAt = double.NaN;
            // The splash and the menu on the wall clock, as a player waits for them (the splash's
            // own 3 s included); then the loading screen into the run.
            double last = firstFrame;
            while (clock.Elapsed.TotalSeconds < 180 && !(SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted))
            {
                double now = clock.Elapsed.TotalMilliseconds;
                host.Frame(double.IsNaN(menuAt) ? (float)Math.Min((now - last) / 1000.0, 0.1) : dt);
                last = now;
                if (double.IsNaN(menuAt) && SceneManager.ActiveSceneName == SceneNames.MainMenu) menuAt = clock.Elapsed.TotalMilliseconds - firstFrame;
                if (SceneManager.ActiveSceneName == SceneNames.MainMenu) BenchProfile.PastFirstPlay();
            }
            host.Step(120);

            int frames = windowed ? WindowedFrames : (int)(RunMinutes * 60f / options.FrameTime);
            var ticks = new long[frames];
            var draws = new int[frames];
            var triangles = new int[frames];
            var batches = new int[frames];
            var interfacePixels = new long[frames];
            long steadyBytes = 0;
            int steadyFrames = 0, allocatingFrames = 0, collectingFrames = 0;
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            double mainStart = ThreadClock.Milliseconds();
            var wall = Stopwatch.StartNew();
            int runSince = 0;
            bool loaded = false;
            float lastKm = 0f;
            void OnLoaded(string _) => loaded = true;
            SceneManager.sceneLoaded += OnLoaded;
            for (int i = 0; i < frames; i++)
            {
                // Steady driving: five seconds into a run, so each run's start (pools filled, first
                // segments built) and the scene loads between runs are left out.
                bool inRun = Driving();
                // A scene load (a new run) starts the count again, even one made within a frame.
                // A new run starts its distance again: its pools fill and its first segments build.
                float runKm = Core.State.GameManager.Instance.DistanceTraveled;
                runSince = inRun && !loaded && runKm >= lastKm ? runSince + 1 : 0;
                loaded = false;
                lastKm = runKm;
                bool driving = runSince > 300;
                // As the allocation probe counts it: a frame that opens, shows or answers a box, or
                // ends the run, holds the game still and is not steady driving.
                var gm = Core.State.GameManager.Instance;
                bool stillBefore = gm.Paused || Core.UI.EzMessageBox.Current is not null;
                Karvun.Engine.Objects.AllocationLedger.Bytes = Ledger && driving && !stillBefore ? s_ledger : null;
                if (Ledger) (s_probe ??= new AllocProbe()).On = driving && !stillBefore;
                long ledgerBefore = Karvun.Engine.Objects.AllocationLedger.OwnBytes;
                int collections = GC.CollectionCount(0);
                long a = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                host.Frame(dt);
                ticks[i] = Stopwatch.GetTimestamp() - t;
                draws[i] = RenderStatistics.drawCalls;
                triangles[i] = RenderStatistics.triangles;
                batches[i] = RenderStatistics.batches;
                interfacePixels[i] = RenderStatistics.interfacePixels;
                gm = Core.State.GameManager.Instance;
                if (driving && Driving() && !stillBefore && !gm.Paused && !gm.GameEnded && Core.UI.EzMessageBox.Current is null)
                {
                    // What the ledger made for itself (a callback met for the first time) is not the game's.
                    long made = GC.GetAllocatedBytesForCurrentThread() - a - (Karvun.Engine.Objects.AllocationLedger.OwnBytes - ledgerBefore);
                    steadyBytes += made;
                    steadyFrames++;
                    if (made > 0) allocatingFrames++;
                    if (GC.CollectionCount(0) != collections) collectingFrames++;
                }
            }
            wall.Stop();
            Karvun.Engine.Objects.AllocationLedger.Bytes = null;
            if (Ledger && s_probe is not null)
            {
                s_probe.On = false;
                foreach (var kv in s_probe.Types.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
                s_probe.Types.Clear();
            }
            if (Ledger)
            {
                Console.WriteLine($"bytes per steady frame by callback and pass ({ModeName(windowed, trafficScale)}):");
                foreach (var kv in s_ledger.OrderByDescending(k => k.Value).Take(30)) Console.WriteLine($"{kv.Value / (double)Math.Max(1, steadyFrames),9:F2} {kv.Key}");
                s_ledger.Clear();
            }
            double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
            double mainPerFrame = (ThreadClock.Milliseconds() - mainStart) / frames;
            SceneManager.sceneLoaded -= OnLoaded;
            Array.Sort(ticks);
            Array.Sort(draws);
            Array.Sort(triangles);
            Array.Sort(batches);
            Array.Sort(interfacePixels);
            double Ms(long tk) => tk * 1000.0 / Stopwatch.Frequency;
            var km = Core.State.GameManager.Instance.DistanceTraveled;
            string mode = windowed ? $"windowed 1280x720{(Uncapped ? " uncapped" : "")}, quality {QualitySettings.names[quality]} (window made with {samples}x multisampling, level {QualitySettings.names[QualitySettings.GetQualityLevel()]} at the end)" : trafficScale == 1 ? "headless" : $"headless, traffic pool x{trafficScale}";
            rows.Add(($"start-up ({mode}): first frame after the host starts (ms)", F(firstFrame, "F0")));
            rows.Add(($"start-up ({mode}): the menu after the first frame (ms)", F(menuAt, "F0")));
            if (windowed)
            {
                LastWindowed = new WindowedLoad(frames / wall.Elapsed.TotalSeconds, draws[frames / 2], draws[frames * 99 / 100], triangles[frames / 2], batches[frames / 2],
                    interfacePixels[frames / 2] / (1280.0 * 720.0), samples);
                rows.Add(($"autoplay endless run, {mode}: frames drawn per second", F(LastWindowed.Fps, "F1")));
                // The processor time of every thread (the software renderer's too) over the frames:
                // steadier than the frame rate when other programs share the processors.
                rows.Add(($"autoplay endless run, {mode}: processor time per frame, all threads (ms)", F(cpuPerFrame, "F1")));
                // The drawing thread's share: above 16.7 ms no number of cores holds 60 frames per second.
                rows.Add(($"autoplay endless run, {mode}: processor time per frame, the drawing thread (ms)", F(mainPerFrame, "F1")));
                rows.Add(($"autoplay endless run, {mode}: draw calls per frame, median / p99", $"{LastWindowed.DrawsMedian} / {LastWindowed.DrawsP99}"));
                rows.Add(($"autoplay endless run, {mode}: triangles per frame, median", LastWindowed.TrianglesMedian.ToString(CultureInfo.InvariantCulture)));
                rows.Add(($"autoplay endless run, {mode}: batches per frame, median", LastWindowed.BatchesMedian.ToString(CultureInfo.InvariantCulture)));
                rows.Add(($"autoplay endless run, {mode}: interface pixels per frame, median (screens of 1280x720)", F(LastWindowed.InterfaceScreens, "F2")));
                return rows;
            }
            rows.Add(($"autoplay endless run, {mode}, {RunMinutes} simulated min: frames simulated per second", F(frames / wall.Elapsed.TotalSeconds, "F0")));
            rows.Add(($"autoplay endless run, {mode}: simulation time per frame, median / p99 (ms)", F(Ms(ticks[frames / 2]), "F3") + " / " + F(Ms(ticks[(int)(frames * 0.99)]), "F3")));
            rows.Add(($"autoplay endless run, {mode}: bytes allocated per frame in steady driving", F(steadyBytes / (double)Math.Max(1, steadyFrames), "F1")));
            // The bytes come from a few frames (a box sold, a record saved): how many, and whether
            // the collector ever had to run while driving.
            rows.Add(($"autoplay endless run, {mode}: steady frames that allocate anything / that met a collection", $"{F(allocatingFrames / (double)Math.Max(1, steadyFrames), "P2")} / {collectingFrames}"));
            rows.Add(($"autoplay endless run, {mode}: share of frames in steady driving", F(steadyFrames / (double)frames, "P0")));
            rows.Add(($"autoplay endless run, {mode}: distance of the run going on at the end (km)", F(km, "F2")));
            LastHeadlessMedianMs = Ms(ticks[frames / 2]);
            return rows;
        }
        finally
        {
            Content.Traffic.TrafficSceneObjects.PoolScale = 1;
        }
    }

    internal static double LastHeadlessMedianMs { get; private set; }

    private static bool Driving() =>
        SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted && !SceneManager.IsLoading;

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
