using Karvun.Core.App;
using Karvun.Core.Net;
using Karvun.Engine.Hosting;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Tests.Net;

namespace Karvun.Tests.App;

/// <summary>The whole game started headless, with the scenes it loads and the log it writes.</summary>
public abstract class StartupFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-app-" + Guid.NewGuid().ToString("N"));
    internal readonly GameHost Host;
    internal readonly List<(string Scene, float At)> Loaded = new();
    internal readonly List<(LogLevel Level, string Text)> Lines = new();
    internal FakeGameServer? Server;

    protected StartupFixture(bool withServer, params string[] args)
    {
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        Log.LineWritten += OnLine;
        SceneManager.sceneLoaded += s => Loaded.Add((s, Time.unscaledTime));
        GameStartup.Configure(CommandLine.Parse(args));
        if (withServer)
        {
            Server = new FakeGameServer();
            HttpWebRequestSender.BaseUrl = Server.BaseUrl;
        }
    }

    internal string[] SceneOrder => Loaded.Select(l => l.Scene).ToArray();

    internal float LoadedAt(string scene) => Loaded.First(l => l.Scene == scene).At;

    internal bool HasLine(string part)
    {
        lock (Lines) return Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Runs frames until "MainMenu" is active (bounded).</summary>
    internal void RunToMenu(float maxSeconds = 20f)
    {
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.MainMenu || Time.unscaledTime > maxSeconds);
    }

    /// <summary>Presses the menu's Play path (home, garage, endless card) until the run start begins (bounded).</summary>
    internal void StartRunFromMenu(int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !Karvun.Menus.Navigation.MenuPlayPath.Advance(); i++) Host.Frame();
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= OnLine;
        AppStatics.Reset();
        // A start with --autoplay leaves the result panel returning on its own; later tests must not inherit it.
        Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        Server?.Dispose();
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
