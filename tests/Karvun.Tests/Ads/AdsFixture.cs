/*
 * Gives the ad tests a headless host in its own temporary folder, and collects the log lines that
 * tests search with Logged. The static ad state is reset before the host starts and again in
 * Dispose, so one test's ads do not reach the next.
 */
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Services.Ads;

namespace Karvun.Tests.Ads;

/// <summary>A headless host with the ads at launch state and the log kept; frames are 1/60 s of every clock.</summary>
public abstract class AdsFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-ads-" + Guid.NewGuid().ToString("N"));
    internal readonly GameHost Host;
    internal readonly List<(LogLevel Level, string Text)> Lines = new();

    protected AdsFixture()
    {
        AdsStatics.Reset();
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        Log.LineWritten += OnLine;
    }

    internal bool Logged(string part)
    {
        // Shares its lock with OnLine, so the list cannot grow during the search.
        lock (Lines) return Lines.Exists(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public virtual void Dispose()
    {
        // The log event is static; a handler left on it would keep this fixture alive and
        // recording.
        Log.LineWritten -= OnLine;
        Engine.Timing.Time.timeScale = 1f;
        AdsStatics.Reset();
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
