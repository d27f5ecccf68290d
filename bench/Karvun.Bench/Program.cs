using Karvun.Engine.Hosting;

namespace Karvun.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var saveRows = SaveStoreBench.Run();
        using var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = Path.Combine(Path.GetTempPath(), "karvun-bench") });
        const int frames = 10000;
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine("| figure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| frames simulated per second | {frames / sw.Elapsed.TotalSeconds:F0} |");
        Console.WriteLine($"| bytes allocated per frame | {bytes / (double)frames:F1} |");
        foreach (var (figure, value) in saveRows) Console.WriteLine($"| {figure} | {value} |");
        return 0;
    }
}
