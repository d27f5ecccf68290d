using System.Diagnostics.Tracing;
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;
namespace Karvun.Bench;

/// <summary>
/// Which types steady driving allocates: the runtime's allocation samples (one per about 100 KB)
/// counted by type over a long headless autoplay run, leaving out each run's first five seconds.
/// </summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var n = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (Types) Types[n] = Types.GetValueOrDefault(n) + 1;
    }
    public static void Run()
    {
        using var probe = new AllocProbe();
        var options = new HostOptions { Headless = true, LogToConsole = false, DataDir = Path.Combine(Path.GetTempPath(), "karvun-bench-alloc-" + Environment.ProcessId), Width = 1280, Height = 720 };
        using var host = new GameHost(options);
        GameStartup.Configure(CommandLine.Parse(["--autoplay", "--headless", "--skip-lessons"]));
        while (!(SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted)) host.Frame();
        host.Step(600);
        int since = 0;
        bool loaded = false;
        float lastKm = 0f;
        long steadyBytes = 0;
        int steadyFrames = 0;
        SceneManager.sceneLoaded += _ => loaded = true;
        for (int i = 0; i < 60000; i++)
        {
            bool d = SceneManager.ActiveSceneName == "MainLevel" && Core.State.GameManager.Instance.GameStarted && !SceneManager.IsLoading;
            float km = Core.State.GameManager.Instance.DistanceTraveled;
            since = d && !loaded && km >= lastKm ? since + 1 : 0;
            loaded = false;
            lastKm = km;
            probe.On = since > 300;
            if (probe.On && Karvun.Engine.Objects.AllocationLedger.Bytes is null) Karvun.Engine.Objects.AllocationLedger.Start();
            else if (!probe.On && Karvun.Engine.Objects.AllocationLedger.Bytes is { } kept) { Keep(kept); Karvun.Engine.Objects.AllocationLedger.Stop(); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            if (probe.On)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
        }
        probe.On = false;
        if (Karvun.Engine.Objects.AllocationLedger.Bytes is { } last) Keep(last);
        Karvun.Engine.Objects.AllocationLedger.Stop();
        // The samples come about once per 100 KB: the exact figure of the same frames goes with them.
        Console.WriteLine($"steady driving: {steadyFrames} frames, {steadyBytes / (double)Math.Max(1, steadyFrames):F1} bytes per frame; allocation samples by type:");
        foreach (var kv in probe.Types.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
        Console.WriteLine("bytes per steady frame by callback and pass (each less what it called):");
        foreach (var kv in s_booked.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"{kv.Value / (double)Math.Max(1, steadyFrames),9:F2} {kv.Key}");
    }

    private static readonly Dictionary<string, long> s_booked = new();

    private static void Keep(Dictionary<string, long> bytes)
    {
        foreach (var kv in bytes) s_booked[kv.Key] = s_booked.GetValueOrDefault(kv.Key) + kv.Value;
    }
}
