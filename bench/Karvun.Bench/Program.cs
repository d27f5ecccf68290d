/*
 * Chooses a benchmark from the command line and prints its figures, mostly as table rows. Main
 * tests the flags in a fixed order and the first match ends the run; with no mode flag it goes
 * through the whole series, collecting rows and printing them at the end. RunFrames and SaveTime
 * measure the demo scene and the settings store for that series, while Windowed and Headless are
 * modes of their own. Several benches leave their latest result in a static property, such as
 * AutoplayBench.LastHeadlessMedianMs, so it has to be read before the next run of the same bench.
 */
using System.Diagnostics;
using System.Globalization;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>Performance figures of the engine core on a headless demo scene; prints a table and exits 0.</summary>
public static class Program
{
    /// <summary>
    /// At 1/60 s this is about 167 simulated seconds, so the once-a-second spawner fires many times
    /// within the measurement. The percentile indexes in RunFrames are derived from it.
    /// </summary>
    private const int Frames = 10_000;
    // A second and a half: the first spawn (at 1 s) binds its calls before measuring starts.
    private const int WarmUpFrames = 90;
    // Pairs of runs, one at the normal traffic and one at eight times it, for the traffic's cost.
    private const int InterleavedPairs = 4;

    /// <summary>
    /// An earlier test wins when several mode flags are given: --ui together with --startup runs
    /// the interface bench alone. Option values are read from the argument after the flag, and one
    /// that is not a whole number makes int.Parse throw.
    /// </summary>
    public static int Main(string[] args)
    {
        // The exit code carries the result here: 0 when nothing was lost, otherwise 1. The
        // save-store rows are printed either way.
        if (args.Contains("--damaged-stores"))
        {
            var (_, lost, line) = DamagedStoreBench.Run();
            foreach (var (figure, value) in SaveStoreBench.Run()) Console.WriteLine($"| {figure} | {value} |");
            Console.WriteLine(line);
            return lost == 0 ? 0 : 1;
        }
        // IndexOf gives -1 for an absent flag, and the second test makes sure a value follows. If
        // --picture is the last argument, this block is passed over and the later modes are tried.
        int pic = Array.IndexOf(args, "--picture");
        if (pic >= 0 && pic + 1 < args.Length)
        {
            int at = Array.IndexOf(args, "--at");
            int level = Array.IndexOf(args, "--quality");
            // Without --at the picture is taken 600 frames into the run, 10 seconds at 1/60 s.
            // Without --quality the level stays null, which PictureBench treats as a fresh start.
            return PictureBench.Run(args[pic + 1], at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 600,
                level >= 0 && level + 1 < args.Length ? int.Parse(args[level + 1], CultureInfo.InvariantCulture) : null);
        }
        if (args.Contains("--ui")) return UiBench.Run(args.Contains("--windowed"));
        int saved = Array.IndexOf(args, "--saved-quality");
        if (saved >= 0 && saved + 1 < args.Length) return SavedQuality.Run(args[saved + 1]);
        // Contains compares whole arguments, so --startup-launch does not also match --startup
        // below.
        if (args.Contains("--startup-launch")) return StartupBench.Launch(args);
        if (args.Contains("--startup"))
        {
            int launchesAt = Array.IndexOf(args, "--launches");
            // Three launches by default and at least one: --launches 0 gives 1.
            int launches = launchesAt >= 0 && launchesAt + 1 < args.Length ? Math.Max(1, int.Parse(args[launchesAt + 1], CultureInfo.InvariantCulture)) : 3;
            // ToList finishes the launches before the heading is printed, so the table is not
            // broken up by whatever they write.
            var launchRows = StartupBench.Run(args.Contains("--windowed"), launches).ToList();
            Console.WriteLine("| figure | value |");
            Console.WriteLine("|---|---|");
            foreach (var (figure, value) in launchRows) Console.WriteLine($"| {figure} | {value} |");
            return 0;
        }
        // These statics are set before the autoplay modes are tested, so they hold for the
        // windowed and headless modes and for the full series. RawSceneBench reads Uncapped too,
        // which keeps its pacing in line with the game's.
        AutoplayBench.Uncapped = args.Contains("--uncapped");
        AutoplayBench.Ledger = args.Contains("--ledger");
        int framesAt = Array.IndexOf(args, "--frames");
        // At least 60 frames; without the flag AutoplayBench keeps its own value.
        if (framesAt >= 0 && framesAt + 1 < args.Length) AutoplayBench.WindowedFrames = Math.Max(60, int.Parse(args[framesAt + 1], CultureInfo.InvariantCulture));
        if (args.Contains("--autoplay-windowed")) return Windowed(args);
        if (args.Contains("--autoplay-headless")) return Headless();
        if (args.Contains("--alloc")) { AllocProbe.Run(); return 0; }
        var startup = Stopwatch.StartNew();
        // The process id keeps two benches running at once out of each other's folders.
        var dataDir = Path.Combine(Path.GetTempPath(), "karvun-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var rows = new List<(string figure, string value)>();
        try
        {
            using (var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir }))
            {
                DemoScene.Register();
                SceneManager.LoadSceneNow(DemoScene.Name);
                host.Frame();
                rows.Add(("start-up to the first frame (ms, from Main)", Ms(startup.Elapsed.TotalMilliseconds)));
                // Unlike the row above, this one also counts the runtime's own loading before
                // Main.
                rows.Add(("start-up to the first frame (ms, from process start)",
                    Ms((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds)));

                // One frame has already run for the start-up figures, so 89 more complete the 90
                // of warm-up.
                host.Step(WarmUpFrames - 1);
                RunFrames(host, rows);
            }
            rows.Add(("time to write StoredSettings with a 1 MB value (ms, median of 5)", Ms(SaveTime(dataDir))));
            rows.AddRange(SaveStoreBench.Run());
            rows.Add(("damaged-store table (each loaded by the next launch)", DamagedStoreBench.Run().Line));
            // PhysicsBench builds objects but no host, so one is kept open around it. The demo's
            // host has been disposed by now.
            using (new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir }))
            {
                var (ms, stepBytes) = PhysicsBench.Run(500);
                rows.Add(("physics step, 300 bodies (100 dynamic) on a 600 m strip (ms, mean)", ms.ToString("F3", CultureInfo.InvariantCulture)));
                rows.Add(("physics step, bytes allocated per step after warm-up", stepBytes.ToString("F1", CultureInfo.InvariantCulture)));
            }
            var (rulesUs, rulesBytes) = CarBench.RunRules(100_000);
            rows.Add(("car driving rules, one fixed step (µs, mean)", rulesUs.ToString("F3", CultureInfo.InvariantCulture)));
            rows.Add(("car driving rules, bytes allocated per step", rulesBytes.ToString("F1", CultureInfo.InvariantCulture)));
            var (carMs, carBytes) = CarBench.RunComponent(dataDir, 5000);
            rows.Add(("player car on its body, one fixed step with the host frame (ms, mean)", carMs.ToString("F3", CultureInfo.InvariantCulture)));
            rows.Add(("player car on its body, bytes allocated per step", carBytes.ToString("F1", CultureInfo.InvariantCulture)));
            rows.AddRange(EndlessBench.Run(dataDir + "-endless"));
            rows.AddRange(AutoplayBench.Run(dataDir + "-autoplay", false));
            // Kept before the x8 run replaces the property. With medians of 2 ms and then 3 ms the
            // row below shows 1.50.
            double normal = AutoplayBench.LastHeadlessMedianMs;
            rows.AddRange(AutoplayBench.Run(dataDir + "-autoplay-x8", false, trafficScale: 8));
            rows.Add(("autoplay endless run: median frame at traffic pool x8 over the normal one (one run of each)", (AutoplayBench.LastHeadlessMedianMs / normal).ToString("F2", CultureInfo.InvariantCulture)));
            rows.AddRange(AutoplayBench.Interleaved(dataDir + "-autoplay-pairs", 8, InterleavedPairs));
            // The peak belongs to the whole process, so it is taken last and covers all the
            // benches before it, the x8 traffic included.
            rows.Add(("peak memory, working set (MB)", (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture)));
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that clean-up cannot cost the collected figures.
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }

        Console.WriteLine($"Engine core, headless demo scene ({DemoScene.Movers} movers), {Frames} frames at 1/60 s");
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        foreach (var (figure, value) in rows) Console.WriteLine($"| {figure} | {value} |");
        return 0;
    }

    /// <summary>
    /// Times and weighs each frame separately and adds the summary to rows. The host must already
    /// be warmed up, or first-time costs would land in the slowest frames and in the allocation
    /// figures.
    /// </summary>
    private static void RunFrames(GameHost host, List<(string, string)> rows)
    {
        // Both arrays are made before the counters are read, so the bookkeeping does not show up
        // as allocation by the frames.
        var ticks = new long[Frames];
        var bytes = new long[Frames];
        var total = Stopwatch.StartNew();
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        int gcStart = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            // The allocation counter is read outside the two timestamps, so its cost is not part
            // of the frame time.
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a;
        }
        total.Stop();
        // Taken before the sort, the LINQ calls and the row strings, which may allocate
        // themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;

        // Sorted for the percentiles: index 5000 is the median and index 9900 the p99, with 99
        // slower frames above it. The bytes array keeps its frame order, since count and maximum
        // do not need sorting.
        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        int allocating = bytes.Count(b => b > 0);
        rows.Add(("frames simulated per second", (Frames / total.Elapsed.TotalSeconds).ToString("F0", CultureInfo.InvariantCulture)));
        rows.Add(("simulation time per frame, median (ms)", (ticks[Frames / 2] * toMs).ToString("F4", CultureInfo.InvariantCulture)));
        rows.Add(("simulation time per frame, p99 (ms)", (ticks[Frames * 99 / 100] * toMs).ToString("F4", CultureInfo.InvariantCulture)));
        rows.Add(("bytes allocated per frame after the first second (mean; the routine starts)", (allocated / (double)Frames).ToString("F1", CultureInfo.InvariantCulture)));
        rows.Add(("frames that allocated at all (the once-a-second routine and call starts)", $"{allocating} of {Frames}"));
        rows.Add(("most bytes allocated in one frame", bytes.Max().ToString(CultureInfo.InvariantCulture)));
        rows.Add(("gen-0 collections during the run", (GC.CollectionCount(0) - gcStart).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Under Xvfb: the scripted endless run drawn at each quality level, and a raw Raylib-cs scene
    /// drawing the same draw calls and triangles (read from the render counters), side by side.
    /// </summary>
    private static int Windowed(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-bench-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var rows = new List<(string figure, string value)>();
        try
        {
            int only = Array.IndexOf(args, "--quality");
            // One level when --quality names it, otherwise all three in turn.
            int[] levels = only >= 0 && only + 1 < args.Length ? [int.Parse(args[only + 1], CultureInfo.InvariantCulture)] : [0, 1, 2];
            foreach (int quality in levels)
            {
                rows.AddRange(AutoplayBench.Run(dir + "-" + quality.ToString(CultureInfo.InvariantCulture), true, quality));
                // Read straight after the run it describes; its draw and triangle medians set the
                // load of both raw scenes below.
                var load = AutoplayBench.LastWindowed;
                // The raw window is made as the game made its own: multisampled at the highest level only.
                double raw = RawSceneBench.Run(load.DrawsMedian, load.TrianglesMedian, load.Samples > 0);
                rows.Add(($"raw Raylib-cs scene of the same load ({load.DrawsMedian} draws, {load.TrianglesMedian} triangles, quality {quality}): frames per second", raw.ToString("F1", CultureInfo.InvariantCulture)));
                // Has to be added before the second raw run, which overwrites LastMainThreadMs.
                rows.Add(($"raw Raylib-cs scene of the same load (quality {quality}): processor time per frame, the drawing thread (ms)", RawSceneBench.LastMainThreadMs.ToString("F1", CultureInfo.InvariantCulture)));
                // Below 1 the game is slower than the bare scene: 45 against 60 frames per second
                // gives 0.75.
                rows.Add(($"the game's frame rate over the raw scene's (quality {quality})", (load.Fps / raw).ToString("F2", CultureInfo.InvariantCulture)));
                // The same again, carrying the fog, the textures and the interface's fill the game's frame carries.
                double like = RawSceneBench.Run(load.DrawsMedian, load.TrianglesMedian, load.Samples > 0, like: new RawSceneBench.GameLike(load.Fog, load.InterfaceScreens));
                string what = $"raw Raylib-cs scene of the same load with the game's fog, textured tiles and {load.InterfaceScreens:F2} screens of blended interface (quality {quality})";
                rows.Add(($"{what}: frames per second", like.ToString("F1", CultureInfo.InvariantCulture)));
                rows.Add(($"{what}: processor time per frame, the drawing thread (ms)", RawSceneBench.LastMainThreadMs.ToString("F1", CultureInfo.InvariantCulture)));
                rows.Add(($"the game's frame rate over that scene's (quality {quality})", (load.Fps / like).ToString("F2", CultureInfo.InvariantCulture)));
            }
        }
        finally
        {
            // Tries all three level folders even if one level ran, as a missing folder is an
            // IOException and is ignored. A new level needs its suffix here as well as in the
            // default list. The inner try lets the remaining folders be deleted after one fails.
            foreach (var q in new[] { "-0", "-1", "-2" })
            {
                try
                {
                    Directory.Delete(dir + q, true);
                }
                catch (IOException)
                {
                }
            }
        }
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        foreach (var (figure, value) in rows) Console.WriteLine($"| {figure} | {value} |");
        return 0;
    }

    /// <summary>The headless autoplay run at normal traffic and with eight times the traffic pool.</summary>
    private static int Headless()
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvun-bench-headless-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var rows = new List<(string figure, string value)>();
        // This method takes no arguments, so it reads the process's command line. The scale must
        // follow the flag as a whole number, and this flag wins over --pairs-only.
        int scaleAt = Array.IndexOf(Environment.GetCommandLineArgs(), "--traffic-only");
        if (scaleAt >= 0)
        {
            // One run at the given traffic pool scale (for a profiler).
            int scale = int.Parse(Environment.GetCommandLineArgs()[scaleAt + 1], CultureInfo.InvariantCulture);
            foreach (var (figure, value) in AutoplayBench.Run(dir + "-x" + scale, false, trafficScale: scale)) Console.WriteLine($"| {figure} | {value} |");
            return 0;
        }
        if (Environment.GetCommandLineArgs().Contains("--pairs-only"))
        {
            // Only the interleaved pairs (for a quick look at the traffic's cost).
            foreach (var (figure, value) in AutoplayBench.Interleaved(dir + "-pairs", 8, InterleavedPairs)) Console.WriteLine($"| {figure} | {value} |");
            return 0;
        }
        rows.AddRange(AutoplayBench.Run(dir, false));
        double normal = AutoplayBench.LastHeadlessMedianMs;
        rows.AddRange(AutoplayBench.Run(dir + "-x8", false, trafficScale: 8));
        rows.Add(("autoplay endless run: median frame at traffic pool x8 over the normal one (one run of each)", (AutoplayBench.LastHeadlessMedianMs / normal).ToString("F2", CultureInfo.InvariantCulture)));
        rows.AddRange(AutoplayBench.Interleaved(dir + "-pairs", 8, InterleavedPairs));
        rows.Add(("peak memory, working set (MB)", (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture)));
        // These suffixes must match the folder names passed to the runs above.
        foreach (var d in new[] { dir, dir + "-x8", dir + "-pairs" })
        {
            try
            {
                Directory.Delete(d, true);
            }
            catch (IOException)
            {
            }
        }
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        foreach (var (figure, value) in rows) Console.WriteLine($"| {figure} | {value} |");
        return 0;
    }

    /// <summary>
    /// Median time of five saves, so a single slow disk write does not move the result. The host
    /// stays open until the method returns.
    /// </summary>
    private static double SaveTime(string dataDir)
    {
        using var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir });
        var value = new string('s', 1 << 20);
        var times = new double[5];
        for (int i = 0; i < times.Length; i++)
        {
            // The appended index makes each value differ from the one before, so no save repeats
            // the same content. Setting the value happens outside the timed part.
            StoredSettings.SetString("file", value + i.ToString(CultureInfo.InvariantCulture));
            var sw = Stopwatch.StartNew();
            // A failed save throws, because its time would otherwise count as that of a real
            // write.
            if (!StoredSettings.Save()) throw new InvalidOperationException("StoredSettings.Save failed");
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on all machines: 12.34 becomes 12.3.
    /// </summary>
    private static string Ms(double ms) => ms.ToString("F1", CultureInfo.InvariantCulture);
}
