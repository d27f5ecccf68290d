using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Tests.Hosting;

/// <summary>A headless host on a fresh data folder that collects error lines; disposing it cleans up.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(float frameTime = 1f / 60f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "karvun-tests-" + Guid.NewGuid().ToString("N"));
        Trace.Clear();
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = DataDir, FrameTime = frameTime });
        Log.LineWritten += OnLine;
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    /// <summary>Every error line logged since the host was made.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The shared callback trace of <see cref="Objects.Probe"/> and friends.</summary>
    public static List<string> Trace { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Errors.Add(message);
    }
}
