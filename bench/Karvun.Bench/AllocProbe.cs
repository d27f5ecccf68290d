using System.Diagnostics.Tracing;
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;
namespace Karvun.Bench;

/// <summary>
/// Which types steady driving allocates: the runtime's allocation samples (one per about 100 KB)
/// counted by type over a long headless autoplay run, leaving out each run's first five seconds
/// and the frames the game stands paused, the run ends or a message box opens, is up or is answered.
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
        int steadyFrames = 0, boxFrames = 0, lateFrames = 0, allocatingFrames = 0, collectingFrames = 0;
        long lateBytes = 0;
        long boxBytes = 0;
        SceneManager.sceneLoaded += _ => loaded = true;
        var gm = () => Core.State.GameManager.Instance;
        // The ledger books each frame apart; only the frames that count are added to the totals.
        var frame = new Dictionary<string, long>(256);
        for (int i = 0; i < 60000; i++)
        {
            bool d = SceneManager.ActiveSceneName == "MainLevel" && gm().GameStarted && !gm().GameEnded && !SceneManager.IsLoading;
            float km = gm().DistanceTraveled;
            since = d && !loaded && km >= lastKm ? since + 1 : 0;
            loaded = false;
            lastKm = km;
            bool driving = since > 300;
            // A frame that opens, shows or answers a message box holds the game still: it is not driving.
            bool stillBefore = gm().Paused || Core.UI.EzMessageBox.Current is not null;
            frame.Clear();
            Karvun.Engine.Objects.AllocationLedger.Bytes = driving ? frame : null;
            long ledgerBefore = Karvun.Engine.Objects.AllocationLedger.OwnBytes;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            probe.On = driving && !stillBefore;
            host.Frame();
            // What the ledger made for itself (a callback met for the first time) is not the game's.
            long made = GC.GetAllocatedBytesForCurrentThread() - before - (Karvun.Engine.Objects.AllocationLedger.OwnBytes - ledgerBefore);
            probe.On = false;
            Karvun.Engine.Objects.AllocationLedger.Bytes = null;
            if (!driving) continue;
            // So is the frame that ends the run (the results come up).
            if (stillBefore || gm().Paused || gm().GameEnded || Core.UI.EzMessageBox.Current is not null)
            {
                boxFrames++;
                boxBytes += made;
                continue;
            }
            steadyBytes += made;
            steadyFrames++;
            if (made > 0) allocatingFrames++;
            if (GC.CollectionCount(0) != collections) collectingFrames++;
            // First uses (a pool's growth, a path met for the first time) gather in the first half.
            if (i >= 30000) { lateBytes += made; lateFrames++; }
            Keep(frame);
        }
        probe.On = false;
        Karvun.Engine.Objects.AllocationLedger.Stop();
        // The samples come about once per 100 KB: the exact figure of the same frames goes with them.
        Console.WriteLine($"steady driving: {steadyFrames} frames, {steadyBytes / (double)Math.Max(1, steadyFrames):F1} bytes per frame; allocation samples by type:");
        Console.WriteLine($"(frames that allocate anything: {allocatingFrames} of them, {allocatingFrames / (double)Math.Max(1, steadyFrames):P2}; frames that met a collection: {collectingFrames})");
        Console.WriteLine($"(of these the second half of the run: {lateFrames} frames, {lateBytes / (double)Math.Max(1, lateFrames):F1} bytes per frame)");
        Console.WriteLine($"(left out: {boxFrames} frames of the same stretches paused, ending the run or with a message box opening or up, {boxBytes / (double)Math.Max(1, boxFrames):F1} bytes per frame)");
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
