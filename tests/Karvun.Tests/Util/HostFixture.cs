/*
 * Gives each derived test a headless host over its own new folder, and resets the static state
 * before and after the test so that nothing set in one is carried into the next.
 */
using Karvun.Core.App;
using Karvun.Engine.Hosting;

namespace Karvun.Tests.Util;

/// <summary>A bare headless host with a temporary data folder.</summary>
public abstract class HostFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-util-" + Guid.NewGuid().ToString("N"));
    internal readonly GameHost Host;

    protected HostFixture()
    {
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        AppStatics.Reset();
    }

    public virtual void Dispose()
    {
        AppStatics.Reset();
        Host.Dispose();
        try
        {
            // A file still in use must not fail the test.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
