/*
 * Sets up a headless host, the fake server and a log capture for each test. The field initialisers
 * start the server before the constructor body runs, so BaseUrl already holds its port.
 */
using Karvun.Core.Net;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun.Tests.Net;

/// <summary>A headless host, a fake server configured as the game server, and the log lines.</summary>
public abstract class NetTestBase : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-net-" + Guid.NewGuid().ToString("N"));
    internal readonly GameHost Host;
    internal readonly FakeGameServer Server = new();
    internal readonly List<(LogLevel Level, string Text, float At)> Lines = new();

    protected NetTestBase()
    {
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        Log.LineWritten += OnLine;
        HttpWebRequestSender.BaseUrl = Server.BaseUrl;
    }

    private void OnLine(LogLevel level, string text)
    {
        // Takes the lock that LinesContaining and the tests hold while reading, so a line logged
        // from another thread cannot disturb them.
        lock (Lines) Lines.Add((level, text, Engine.Timing.Time.unscaledTime));
    }

    internal int LinesContaining(string s)
    {
        lock (Lines) return Lines.Count(l => l.Text.Contains(s, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        // The log event and the sender's settings are static and would otherwise carry over into
        // the next test.
        Log.LineWritten -= OnLine;
        HttpWebRequestSender.ResetSettings();
        Server.Dispose();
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
