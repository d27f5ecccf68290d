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
    internal readonly record struct WindowedLoad(double Fps, int DrawsMedian, int DrawsP99, int TrianglesMedian, int BatchesMedian, double InterfaceScreens, int Samples, RawSceneBench.Fog Fog);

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
        StoreLevel(dataDir, quality);
        var clock = Stopwatch.StartNew();
        var options = RunOptions(dataDir, windowed);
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
            Karvun.Engine.Platform.Application.targetFrameRate = windowed && Uncapped ? 0 : 60;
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
            var fc = RenderSettings.fogColor;
            var fogAtTheEnd = new RawSceneBench.Fog(RenderSettings.fog && RenderSettings.fogMode == FogMode.Linear, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance,
                new System.Numerics.Vector3(fc.r, fc.g, fc.b));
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
                    interfacePixels[frames / 2] / (1280.0 * 720.0), samples, fogAtTheEnd);
                rows.Add(($"autoplay endless run, {mode}: frames drawn per second", F(LastWindowed.Fps, "F1")));
                // The processor time of every thread (the software renderer's too) over the frames:
                // steadier than the frame rate when other programs share the processors.
                rows.Add(($"autoplay endless run, {mode}: processor time per frame, all threads (ms)", F(cpuPerFrame, "F1")));
                // The drawing thread's share: above 16.7 ms no number of cores holds 60 frames per second.
                rows.Add(($"autoplay endless run, {mode}: processor time per frame, the drawing thread (ms)", F(mainPerFrame, "F1")));
                // The frame's wall time as the game loop sees it (the wait for the 60 cap included):
                // a median at 16.7 ms with a long tail is a few slow frames, not a slow frame. The
                // longest is a stall (a new run's scene load) the pacing does not make up.
                rows.Add(($"autoplay endless run, {mode}: frame time, median / p90 / p99 / longest (ms)", $"{F(Ms(ticks[frames / 2]), "F1")} / {F(Ms(ticks[frames * 9 / 10]), "F1")} / {F(Ms(ticks[frames * 99 / 100]), "F1")} / {F(Ms(ticks[^1]), "F1")}"));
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

    /// <summary>Stores the graphics level in the data folder: kept from the last run, it picks the window's multisampling as it opens.</summary>
    private static void StoreLevel(string dataDir, int quality)
    {
        using (new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir }))
        {
            QualitySettings.SetQualityLevel(quality);
            StoredSettings.Save();
        }
    }

    /// <summary>The host of a run, started as the game starts: the save store read while the window opens.</summary>
    private static HostOptions RunOptions(string dataDir, bool windowed) =>
        new() { Headless = !windowed, LogToConsole = false, DataDir = dataDir, Width = 1280, Height = 720, SettingsOpened = Core.Save.FileHelper.PreloadStored };

    /// <summary>
    /// The traffic's cost as one figure: headless autoplay runs in one process, each run's traffic
    /// pool alternately at the normal size and at <paramref name="scale"/> times it. Each pair of
    /// runs gives the ratio of its frame medians, and the figure is the median of those ratios:
    /// the machine's memory and processors, which change over minutes here, weigh on both halves
    /// of a pair alike.
    /// </summary>
    public static IEnumerable<(string figure, string value)> Interleaved(string dataDir, int scale, int pairs)
    {
        StoreLevel(dataDir, 2);
        var options = RunOptions(dataDir, windowed: false);
        Content.Traffic.TrafficSceneObjects.PoolScale = 1;
        var medians = new List<(int scale, double ms, int frames)>();
        try
        {
            GameStartup.PreloadContent();
            using var host = new GameHost(options);
            GameStartup.Configure(CommandLine.Parse(["--autoplay", "--headless", "--quality", "2"]));
            bool loaded = false;
            void OnLoaded(string _) => loaded = true;
            SceneManager.sceneLoaded += OnLoaded;
            var ticks = new List<long>(20_000);
            // The scale the run going on was built with; the next run is built with the other.
            int runScale = 1;
            bool ended = false, warming = true;
            int since = 0;
            // A run is timed for two simulated minutes after its first five seconds, then left for
            // the menu as a player quits, and the autoplay starts the next; one that ends sooner
            // counts if it lasted a minute.
            int runFrames = (int)(2f * 60f / options.FrameTime);
            long guard = ((long)pairs * 2 + 1) * 4 * runFrames;
            for (long f = 0; medians.Count < pairs * 2 && f < guard; f++)
            {
                long t = Stopwatch.GetTimestamp();
                host.Frame(options.FrameTime);
                t = Stopwatch.GetTimestamp() - t;
                if (loaded)
                {
                    // A scene load is a new run, built with the scale in force before it.
                    loaded = false;
                    since = 0;
                    ticks.Clear();
                    ended = false;
                    runScale = Content.Traffic.TrafficSceneObjects.PoolScale;
                    continue;
                }
                if (ended || !Driving()) continue;
                var gm = Core.State.GameManager.Instance;
                if (gm.GameEnded || ticks.Count >= runFrames)
                {
                    ended = true;
                    if (ticks.Count < runFrames / 2) continue;
                    // The first run warms the runtime's compiled code and is not counted.
                    if (warming) warming = false;
                    else medians.Add((runScale, Median(ticks), ticks.Count));
                    Content.Traffic.TrafficSceneObjects.PoolScale = runScale == 1 ? scale : 1;
                    if (!gm.GameEnded) Core.App.LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
                    continue;
                }
                // Each run's first five seconds (pools filled, first segments built) are left out.
                if (++since > 300 && !gm.Paused) ticks.Add(t);
            }
            SceneManager.sceneLoaded -= OnLoaded;
        }
        finally
        {
            Content.Traffic.TrafficSceneObjects.PoolScale = 1;
        }
        var ratios = new List<double>();
        for (int i = 0; i + 1 < medians.Count; i += 2)
        {
            var (a, b) = (medians[i], medians[i + 1]);
            var (normal, big) = a.scale == 1 ? (a, b) : (b, a);
            ratios.Add(big.ms / normal.ms);
        }
        ratios.Sort();
        string each = string.Join(" ", ratios.Select(r => F(r, "F2")));
        var rows = new List<(string, string)>
        {
            ($"autoplay endless runs, headless, traffic pool alternately x1 and x{scale}: median frame of each run, in run order (ms, frames)",
                string.Join(" ", medians.Select(m => $"x{m.scale} {F(m.ms, "F3")} ({m.frames})"))),
            ($"autoplay endless runs: median frame at traffic pool x{scale} over the normal one, median of {ratios.Count} interleaved pairs / each",
                ratios.Count == 0 ? "no pair" : $"{F(ratios[ratios.Count / 2], "F2")} / {each}"),
        };
        return rows;
    }

    private static double Median(List<long> ticks)
    {
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0 / Stopwatch.Frequency;
    }

    private static bool Driving() =>
        SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted && !SceneManager.IsLoading;

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
