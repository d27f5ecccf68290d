/*
 * Loads the interface showcase scene into a host, runs warm-up frames, then measures a fixed run
 * of frames and prints the results as a Markdown table.
 */
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;

namespace Karvun.Bench;

/// <summary>
/// The interface showcase, run headless (pointer pass and layout) or windowed (with drawing):
/// frames per second and managed bytes allocated per frame once warm.
/// </summary>
public static class UiBench
{
    public static int Run(bool windowed)
    {
        var options = new HostOptions { Headless = !windowed, LogToConsole = false, DataDir = Path.Combine(Path.GetTempPath(), "karvun-bench-ui") };
        using var host = new GameHost(options);
        // The scene is loaded by name, so it is registered first.
        Scenes.UiShowcaseScene.Register();
        SceneManager.LoadSceneNow(Scenes.UiShowcaseScene.Name);
        // At a fixed step of 1/60 s, warm-up covers 2 s of game time and the measured part 10 s,
        // however long they really take.
        const int warm = 120, frames = 600;
        for (int i = 0; i < warm; i++) host.Frame(1f / 60f);
        // Counts this thread's allocations only; 6,000 bytes over 600 frames prints as 10.0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        string mode = windowed ? "windowed, drawn" : "headless";
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| interface showcase frames per second ({mode}) | {frames / sw.Elapsed.TotalSeconds:F0} |");
        Console.WriteLine($"| interface showcase bytes allocated per frame ({mode}) | {bytes / (double)frames:F1} |");
        return 0;
    }
}
